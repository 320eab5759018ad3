/*
 * Drives a particle emitter frame by frame and checks how many particles live, where they are, and
 * how they look. The Emitter helper adds a component with quiet settings, a test's callback
 * overrides some of them, and Step or StepSeconds advances the simulation. Settings are made
 * before the frame in which the emitter first emits. Results are read through ParticleCount,
 * GetParticleWorld and the play state, so positions are compared in world space whatever space the
 * particles are simulated in.
 */
namespace Quorvel.Tests;

public class ParticleEmitterTests : EngineTest
{
    static void Near(Float3 e, Float3 a, float tolerance = 1e-3f) =>
        Assert.True(Float3.Distance(e, a) < tolerance, $"expected {e}, got {a}");

    // an emitter that only does what a test asks of it: no rate, long-lived, stationary particles
    static ParticleEmitter Emitter(SceneNode node, Action<ParticleEmitter> configure = null)
    {
        var e = node.AddComponent<ParticleEmitter>();
        e.rateOverTime = 0f;
        // Ten seconds outlasts the stretches simulated by tests that keep this default, so there
        // the particle count equals the number emitted, up to the capacity.
        e.startLifetimeMin = e.startLifetimeMax = 10f;
        e.startSpeedMin = e.startSpeedMax = 0f;
        e.duration = 5f;
        e.maxParticles = 1000;
        // Runs last, so a test's settings override the quiet defaults above.
        configure?.Invoke(e);
        return e;
    }

    static ParticleEmitter Emitter(Action<ParticleEmitter> configure = null) => Emitter(new SceneNode("fx"), configure);

    static Float3[] WorldPositions(ParticleEmitter e)
    {
        var result = new Float3[e.ParticleCount];
        for (int i = 0; i < result.Length; i++) e.GetParticleWorld(i, out result[i], out _, out _);
        return result;
    }

    // ---- emission --------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 1000, 1)]
    [InlineData(12, 1000, 12)]
    [InlineData(50, 20, 20)]
    public void A_burst_at_time_zero_emits_its_count_on_the_first_frame_up_to_the_capacity(int burst, int capacity, int expected)
    {
        var e = Emitter(p => { p.bursts = new[] { new ParticleBurst(0f, burst) }; p.maxParticles = capacity; });
        // Nothing is emitted when the component is added or configured; the burst at time zero
        // waits for the first frame.
        Assert.Equal(0, e.ParticleCount);
        Step();
        Assert.Equal(expected, e.ParticleCount);
        // Ten more frames stay well inside the five-second cycle, so a rising count would mean
        // that the burst had fired twice.
        Step(10);
        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_at_their_time_in_every_cycle_of_a_looping_emitter()
    {
        var e = Emitter(p =>
        {
            p.duration = 0.5f;
            p.bursts = new[] { new ParticleBurst(0f, 3), new ParticleBurst(0.25f, 2) };
        });
        Step();
        Assert.Equal(3, e.ParticleCount);
        StepSeconds(0.3f);
        Assert.Equal(5, e.ParticleCount);
        // at 1.12 s: both bursts of the cycle from 0.5, the first of the cycle from 1.0
        StepSeconds(0.8f);
        // Five from the first cycle, five from the second and three from the third make 13.
        Assert.Equal(13, e.ParticleCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_looping_cycle_without_a_usable_duration_runs_at_the_shortest_length_and_the_frame_ends(float duration)
    {
        var e = Emitter(p => { p.duration = duration; p.bursts = new[] { new ParticleBurst(0f, 1) }; });
        StepSeconds(1f);
        // With one particle per cycle the count is the number of cycles in a second, so about 100
        // means a shortest cycle near 0.01 s. NaN needs its own case because every ordered
        // comparison with it is false, so a plain lower-limit test would let it through.
        Assert.InRange(e.ParticleCount, 99, 101);
    }

    [Theory]
    [InlineData(0f, Dt)]
    [InlineData(1f, Dt)]
    [InlineData(7f, Dt)]
    [InlineData(10f, Dt)]
    [InlineData(45f, Dt)]
    [InlineData(60f, Dt)]
    [InlineData(250f, Dt)]
    [InlineData(10f, 1f / 30f)]
    [InlineData(250f, 1f / 144f)]
    public void The_rate_over_time_emits_its_count_over_one_second(float rate, float dt)
    {
        // A frame's share is rarely a whole number: 10 per second at 1/30 s is a third of a
        // particle, and 250 at 1/144 s is about 1.74. The fraction must carry over to the next
        // frame; dropping it would give 0 and 144 instead of 10 and 250.
        var e = Emitter(p => p.rateOverTime = rate);
        StepSeconds(1f, dt);
        Assert.Equal((int)rate, e.ParticleCount);
    }

    [Fact]
    public void A_start_delay_holds_the_first_cycle_back_and_a_cycle_that_does_not_loop_stops_emitting_at_its_end()
    {
        var e = Emitter(p =>
        {
            p.startDelay = 0.5f;
            p.duration = 1f;
            p.looping = false;
            p.bursts = new[] { new ParticleBurst(0f, 4) };
        });
        StepSeconds(0.45f);
        Assert.Equal(0, e.ParticleCount);
        // The delay counts as playing, although nothing has been emitted yet.
        Assert.True(e.IsPlaying);
        StepSeconds(0.1f);
        Assert.Equal(4, e.ParticleCount);
        // About 1.65 s have passed by now, beyond the end of the cycle at 0.5 + 1 = 1.5 s. The
        // emitter stops playing but remains alive through its ten-second particles.
        StepSeconds(1.1f);
        Assert.False(e.IsPlaying);
        Assert.True(e.IsAlive);
        Assert.Equal(4, e.ParticleCount);
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_a_finished_emitter_is_then_no_longer_alive()
    {
        var e = Emitter(p =>
        {
            p.startLifetimeMin = 0.4f;
            p.startLifetimeMax = 0.6f;
            p.duration = 0.2f;
            p.looping = false;
            p.bursts = new[] { new ParticleBurst(0f, 25) };
        });
        Step();
        // The particles are born in the Step above and are 0.38 s old here, just short of the
        // shortest lifetime of 0.4 s.
        StepSeconds(0.38f);
        Assert.Equal(25, e.ParticleCount);
        // At about 0.48 s the random lifetimes between 0.4 and 0.6 s have run out for some
        // particles and not for others. The last advance takes the age to about 0.62 s, past the
        // longest.
        StepSeconds(0.1f);
        Assert.InRange(e.ParticleCount, 1, 24);
        StepSeconds(0.14f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void The_capacity_is_never_exceeded_and_follows_a_change_of_max_particles()
    {
        var e = Emitter(p => { p.rateOverTime = 1000f; p.maxParticles = 25; });
        for (int i = 0; i < 120; i++)
        {
            Step();
            Assert.InRange(e.ParticleCount, 0, 25);
        }
        Assert.Equal(25, e.ParticleCount);
        // Emit on a full emitter adds nothing and does not throw.
        e.Emit(100);
        Assert.Equal(25, e.ParticleCount);

        e.maxParticles = 10;
        // The new limit is applied by the next frame, which also removes the live particles above
        // it: 25 become 10.
        Step();
        Assert.Equal(10, e.Capacity);
        Assert.Equal(10, e.ParticleCount);
        // a capacity of zero simply draws nothing
        e.maxParticles = 0;
        Step();
        e.Emit(5);
        Assert.Equal(0, e.ParticleCount);
    }

    // ---- stop and clear --------------------------------------------------------------------

    public enum Ending { Stop, StopAndClear, Clear }

    [Theory]
    [InlineData(Ending.Stop)]
    [InlineData(Ending.StopAndClear)]
    [InlineData(Ending.Clear)]
    public void Stop_lets_particles_die_while_stop_with_clear_and_clear_empty_at_once(Ending ending)
    {
        var e = Emitter(p => { p.rateOverTime = 60f; p.startLifetimeMin = p.startLifetimeMax = 0.5f; });
        StepSeconds(0.25f);
        int before = e.ParticleCount;
        // 60 per second over 0.25 s is 15; float rounding may hold the last one back for a frame.
        Assert.InRange(before, 14, 15);

        switch (ending)
        {
            case Ending.Stop: e.Stop(); break;
            case Ending.StopAndClear: e.Stop(true); break;
            default: e.Clear(); break;
        }
        bool stillPlaying = ending == Ending.Clear;
        Assert.Equal(stillPlaying, e.IsPlaying);
        Assert.Equal(ending == Ending.Stop ? before : 0, e.ParticleCount);
        // After Stop the particles keep the emitter alive, after Clear its playing does, and after
        // a stop with clear neither remains.
        Assert.Equal(ending != Ending.StopAndClear, e.IsAlive);

        // a stopped emitter adds nothing and its particles are gone after their lifetime;
        // a cleared one goes on emitting at its rate
        StepSeconds(0.34f);
        // The particles were between 0 and 0.25 s old at the stop, so now they are about 0.34 to
        // 0.59 s old and those past 0.5 s have gone. Another 0.2 s ends the youngest too.
        if (ending == Ending.Stop) Assert.InRange(e.ParticleCount, 1, before - 1);
        StepSeconds(0.2f);
        // More than one lifetime has passed since the clear, so births and deaths balance at 60 *
        // 0.5 = 30 particles.
        if (stillPlaying) Assert.InRange(e.ParticleCount, 29, 31);
        else Assert.Equal(0, e.ParticleCount);
        Assert.Equal(stillPlaying, e.IsAlive);
    }

    [Fact]
    public void Play_after_stop_starts_a_fresh_cycle_and_keeps_the_live_particles()
    {
        var e = Emitter(p => p.bursts = new[] { new ParticleBurst(0f, 3) });
        Step(30);
        e.Stop();
        Step(5);
        Assert.Equal(3, e.ParticleCount);
        e.Play();
        Assert.True(e.IsPlaying);
        // Playback time goes back to zero, which makes the burst at time zero due again; its three
        // join the three still alive.
        Assert.Equal(0f, e.PlaybackTime);
        Step();
        Assert.Equal(6, e.ParticleCount);
    }

    // ---- pools -----------------------------------------------------------------------------

    [Fact]
    public void A_pooled_burst_restarts_cleanly_every_time_it_is_handed_out_again()
    {
        // the effect sits on a child, as the game's templates have it
        var template = new Template("Burst", root =>
        {
            var fx = new SceneNode("fx", root);
            Emitter(fx, p =>
            {
                p.simulationSpace = ParticleSimulationSpace.World;
                p.looping = false;
                p.duration = 1f;
                p.startLifetimeMin = p.startLifetimeMax = 3f;
                p.bursts = new[] { new ParticleBurst(0f, 8) };
                p.shape = ParticleShape.Sphere;
                p.shapeRadius = 1f;
            });
        });
        var pool = new Pool(new PoolSettings("bursts", template, 1, false, null));
        pool.Initialize();
        var level = new SceneNode("level");
        // A frame passes before the first hand-out, so the emitter gets a chance to run while
        // still in the pool. The zero count checked after the first hand-out shows that nothing
        // was left from it.
        Step();

        var seen = new List<ParticleEmitter>();
        var poses = new[] { new Float3(10, 0, 0), new Float3(0, -20, 5), new Float3(-3, 4, 30) };
        for (int round = 0; round < poses.Length; round++)
        {
            // handed out, then placed, like a pick-up burst
            var obj = pool.GetPooledObject();
            obj.SetParent(level, false);
            // The pose is set after the object is handed out. It counts because the burst is
            // emitted in the next frame; particles born at hand-out would sit at the previous
            // place.
            obj.LocalPosition = poses[round];
            obj.LocalScale = new Float3(0.05f);
            var e = obj.GetComponentInChildren<ParticleEmitter>();
            seen.Add(e);
            Assert.True(e.IsPlaying);
            Assert.Equal(0, e.ParticleCount);

            Step();
            Assert.Equal(8, e.ParticleCount);
            // The sphere of radius 1 is shrunk by the scale of 0.05, so particles may lie at most
            // 0.05 from the pose.
            Assert.All(WorldPositions(e), p => Assert.True(Float3.Distance(p, poses[round]) <= 0.05f + 1e-4f, $"{p} is not at {poses[round]}"));

            // given back at 1 s (the cycle is over by then, the particles still live), or at once
            StepSeconds(round == 1 ? 0f : 1.2f);
            // Deactivating the object is all it takes to give it back; the next round gets it
            // again from the pool.
            obj.SetActive(false);
            Assert.Equal(0, e.ParticleCount);
            Assert.False(e.IsAlive);
        }
        // The same emitter came back in every round, so the checks above really tested a restart
        // and not fresh copies.
        Assert.All(seen, e => Assert.Same(seen[0], e));
    }

    [Fact]
    public void Switching_the_component_off_clears_and_switching_it_on_without_play_on_enable_stays_quiet()
    {
        var e = Emitter(p => p.bursts = new[] { new ParticleBurst(0f, 5) });
        Step();
        Assert.Equal(5, e.ParticleCount);
        e.Enabled = false;
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);

        // The flag must be cleared before the component is enabled, since enabling is the moment
        // at which it would start playing.
        e.playOnEnable = false;
        e.Enabled = true;
        Step(3);
        Assert.False(e.IsAlive);
        e.Play();
        Step();
        Assert.Equal(5, e.ParticleCount);
    }

    // ---- simulation space ------------------------------------------------------------------

    public enum Mover { Car, CarTurn, Level, LevelTurn }

    // level root -> car -> exhaust; particles follow the node their space names, or nothing
    [Theory]
    [InlineData(ParticleSimulationSpace.Local, Mover.Car, "exhaust")]
    [InlineData(ParticleSimulationSpace.Local, Mover.CarTurn, "exhaust")]
    [InlineData(ParticleSimulationSpace.Local, Mover.LevelTurn, "exhaust")]
    [InlineData(ParticleSimulationSpace.World, Mover.Car, null)]
    [InlineData(ParticleSimulationSpace.World, Mover.CarTurn, null)]
    [InlineData(ParticleSimulationSpace.World, Mover.LevelTurn, null)]
    [InlineData(ParticleSimulationSpace.Custom, Mover.Car, null)]
    [InlineData(ParticleSimulationSpace.Custom, Mover.CarTurn, null)]
    [InlineData(ParticleSimulationSpace.Custom, Mover.Level, "level")]
    [InlineData(ParticleSimulationSpace.Custom, Mover.LevelTurn, "level")]
    public void Live_particles_keep_their_place_in_the_simulation_space(ParticleSimulationSpace space, Mover mover, string follows)
    {
        // The level is tilted so that its axes differ from the world's, and mixing up the two
        // spaces changes the positions.
        var level = new SceneNode("level") { LocalRotation = Mathx.FromEuler(10, 20, 0) };
        var car = new SceneNode("car", level) { LocalPosition = new Float3(0, 5, 0) };
        var exhaust = new SceneNode("exhaust", car) { LocalPosition = new Float3(0, 0.2f, -0.6f), LocalRotation = Mathx.FromEuler(-90, 0, 0) };
        var e = Emitter(exhaust, p =>
        {
            p.simulationSpace = space;
            // The custom node is set in every case, so the World and Local rows also show that it
            // is ignored there.
            p.customSimulationSpace = level;
            p.shape = ParticleShape.Sphere;
            p.shapeRadius = 0.5f;
            p.bursts = new[] { new ParticleBurst(0f, 6) };
        });
        Step();
        var before = WorldPositions(e);
        Assert.Equal(6, before.Length);
        var frame = follows == null ? null : scene.FindNode(follows);
        // Positions are kept in the coordinates of the node that should carry them. A null frame
        // stands for the world, where the position itself is kept.
        var inFrame = before.Select(p => frame?.InverseTransformPoint(p) ?? p).ToArray();

        switch (mover)
        {
            case Mover.Car: car.LocalPosition += new Float3(3, 0, 1); break;
            // Multiplying from the left turns the node about its parent's axes on top of the
            // rotation it already has. The exhaust sits away from the car's origin, so it is swung
            // to a new place as well.
            case Mover.CarTurn: car.LocalRotation = Mathx.FromEuler(0, 120, 0) * car.LocalRotation; break;
            case Mover.Level: level.LocalPosition += new Float3(0, -2, 4); break;
            default: level.LocalRotation = Mathx.FromEuler(0, 0, 75) * level.LocalRotation; break;
        }
        Step();

        var after = WorldPositions(e);
        Assert.Equal(before.Length, after.Length);
        // Particles have no speed here, so any movement comes from the space. The expected place
        // is the stored position taken through the frame's new transform, or the old world
        // position when nothing is followed.
        for (int i = 0; i < after.Length; i++) Near(frame?.TransformPoint(inFrame[i]) ?? before[i], after[i]);

        // new particles are still born at the emitter, wherever it is now
        e.Clear();
        e.Emit(4);
        Assert.Equal(4, e.ParticleCount);
        // Emit takes effect at once, with no frame in between, and must use the emitter's present
        // position rather than the one of the first burst.
        Assert.All(WorldPositions(e), p => Assert.True(Float3.Distance(p, exhaust.Position) <= 0.5f + 1e-4f));
    }

    [Fact]
    public void A_custom_space_without_its_node_keeps_particles_in_the_world()
    {
        var mover = new SceneNode("mover");
        var e = Emitter(new SceneNode("fx", mover), p =>
        {
            // The custom node is left unset, so moving the emitter's parent must leave the
            // particles where they are, as in world space.
            p.simulationSpace = ParticleSimulationSpace.Custom;
            p.bursts = new[] { new ParticleBurst(0f, 3) };
        });
        Step();
        var before = WorldPositions(e);
        Assert.Equal(3, before.Length);
        mover.LocalPosition = new Float3(4, 4, 4);
        Step();
        var after = WorldPositions(e);
        Assert.Equal(3, after.Length);
        for (int i = 0; i < after.Length; i++) Near(before[i], after[i]);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World)]
    [InlineData(ParticleSimulationSpace.Local)]
    public void Gravity_is_a_world_acceleration_in_every_space(ParticleSimulationSpace space)
    {
        // The parent is turned so that local down is not world down. Gravity applied along the
        // local axes would move the particle in X or Z.
        var turned = new SceneNode("turned") { LocalRotation = Mathx.FromEuler(90, 0, 30) };
        var e = Emitter(new SceneNode("fx", turned), p =>
        {
            p.simulationSpace = space;
            p.shape = ParticleShape.Point;
            p.gravity = new Float3(0, -2f, 0);
            p.bursts = new[] { new ParticleBurst(0f, 1) };
        });
        // This frame gives birth to the particle; the 60 frames after it are the ones it falls
        // through.
        Step();
        Step(60);
        e.GetParticleWorld(0, out var p, out _, out _);
        // The exact fall at an acceleration of 2 is t * t. Updating velocity before position gives
        // 2 * Dt * Dt * (1 + 2 + ... + 60), which equals t * (t + Dt), the upper limit below.
        float t = 60 * Dt;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
        // explicit Euler steps: between the exact fall and one frame more of it
        Assert.InRange(-p.Y, 0.5f * 2f * t * t, 0.5f * 2f * t * (t + Dt) + 1e-3f);
    }

    // ---- scale -----------------------------------------------------------------------------

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 0.05f)]
    [InlineData(2f, 0.05f)]
    [InlineData(1f, 3f)]
    public void The_node_world_scale_scales_size_shape_and_speed(float parentScale, float localScale)
    {
        var parent = new SceneNode("parent") { LocalScale = new Float3(parentScale), LocalPosition = new Float3(1, 2, 3) };
        var node = new SceneNode("fx", parent) { LocalScale = new Float3(localScale) };
        // Scales multiply down the tree. For 2 and 0.05 the factor is 0.1, so a size of 0.5 shows
        // as 0.05 and a radius of 2 as 0.2.
        float s = parentScale * localScale;
        var sized = Emitter(node, p =>
        {
            p.startSizeMin = p.startSizeMax = 0.5f;
            p.shape = ParticleShape.Sphere;
            p.shapeRadius = 2f;
            p.bursts = new[] { new ParticleBurst(0f, 20) };
        });
        // Speed is measured on a second emitter of point shape, where all particles start at one
        // spot and the distance travelled depends on speed alone.
        var moving = Emitter(new SceneNode("moving", parent) { LocalScale = new Float3(localScale) }, p =>
        {
            p.simulationSpace = ParticleSimulationSpace.World;
            p.shape = ParticleShape.Point;
            p.startSpeedMin = p.startSpeedMax = 2f;
            p.bursts = new[] { new ParticleBurst(0f, 5) };
        });
        Step();
        for (int i = 0; i < sized.ParticleCount; i++)
        {
            sized.GetParticleWorld(i, out var position, out float size, out _);
            Assert.Equal(0.5f * s, size, 5);
            Assert.True(Float3.Distance(position, node.Position) <= 2f * s + 1e-4f);
        }
        Step(30);
        for (int i = 0; i < moving.ParticleCount; i++)
        {
            moving.GetParticleWorld(i, out var position, out _, out _);
            // The node has no offset from its parent, so the parent's position is the starting
            // point. The distance is scaled speed times the 30 frames after birth.
            Assert.Equal(2f * s * 30 * Dt, Float3.Distance(position, parent.Position), 3);
        }
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_over_the_lifetime()
    {
        var e = Emitter(p =>
        {
            p.startLifetimeMin = p.startLifetimeMax = 1f;
            p.startSizeMin = p.startSizeMax = 2f;
            p.startColor = new ColorRgba(1f, 0.5f, 0.5f, 1f);
            p.colorOverLifetimeStart = new ColorRgba(1, 1, 1, 1);
            p.colorOverLifetimeEnd = new ColorRgba(0, 1, 1, 0);
            p.sizeOverLifetimeStart = 1f;
            p.sizeOverLifetimeEnd = 0.5f;
            p.bursts = new[] { new ParticleBurst(0f, 1) };
        });
        Step();
        e.GetParticleWorld(0, out _, out float size, out var color);
        // At birth the age is zero, so size and colour are the start values times the start of the
        // curves.
        Assert.Equal(2f, size, 4);
        Assert.Equal(new ColorRgba(1f, 0.5f, 0.5f, 1f), color);
        Step(30);
        e.GetParticleWorld(0, out _, out size, out color);
        // 30 frames bring the particle to half its one-second life, where the size factor is 0.75
        // and 2 * 0.75 = 1.5. The colour curve multiplies the start colour: red 1 * 0.5, green 0.5
        // * 1, alpha 1 * 0.5.
        Assert.Equal(1.5f, size, 3);
        Assert.Equal(0.5f, color.r, 3);
        Assert.Equal(0.5f, color.g, 3);
        Assert.Equal(0.5f, color.a, 3);
    }

    // ---- time ------------------------------------------------------------------------------

    [Fact]
    public void A_time_scale_of_zero_freezes_a_scaled_emitter_but_not_an_unscaled_one()
    {
        ParticleEmitter Make(bool unscaled) => Emitter(p =>
        {
            p.useUnscaledTime = unscaled;
            p.rateOverTime = 30f;
            p.startSpeedMin = p.startSpeedMax = 1f;
            p.startLifetimeMin = p.startLifetimeMax = 0.4f;
        });
        var scaled = Make(false);
        var unscaled = Make(true);
        // Longer than the lifetime of 0.4 s, so both emitters have reached a steady count before
        // time is frozen.
        StepSeconds(0.5f);
        var frozen = WorldPositions(scaled);
        Assert.NotEmpty(frozen);

        Time.TimeScale = 0f;
        // These frames still advance unscaled time, while the scaled delta stays zero.
        StepSeconds(1f);
        Assert.Equal(frozen, WorldPositions(scaled));
        Assert.Equal(0f, Time.DeltaTime);
        // the unscaled one went on: its first particles died, others were born
        Assert.InRange(unscaled.ParticleCount, 10, 13);

        Time.TimeScale = 1f;
        StepSeconds(0.5f);
        // every particle that had moved away from the origin has died since (a new-born one sits at the origin)
        Assert.DoesNotContain(WorldPositions(scaled), p => p != Float3.Zero && frozen.Contains(p));
    }

    [Fact]
    public void Steady_play_of_a_looping_emitter_allocates_nothing()
    {
        var level = new SceneNode("level");
        var car = new SceneNode("car", level);
        var e = Emitter(new SceneNode("exhaust", car), p =>
        {
            p.simulationSpace = ParticleSimulationSpace.Custom;
            p.customSimulationSpace = level;
            p.rateOverTime = 90f;
            p.duration = 0.7f;
            // Two bursts in a cycle of 0.7 s make the measured frames cross many cycle ends, where
            // the bursts have to be armed again.
            p.bursts = new[] { new ParticleBurst(0f, 6), new ParticleBurst(0.35f, 4) };
            p.startLifetimeMin = 0.3f;
            p.startLifetimeMax = 0.9f;
            p.startSpeedMin = 0.5f;
            p.startSpeedMax = 1.5f;
            p.gravity = new Float3(0, 0.4f, 0);
            p.shapeRadius = 0.1f;
            p.maxParticles = 120;
        });
        // The custom space turns every frame, so converting between the emitter and its space is
        // part of what is measured.
        var turner = level.AddComponent<Turner>();
        // Warm-up: one-time costs such as compiling methods on first use and growing buffers
        // should fall here, outside the measured run.
        Step(120);

        Float3 sum = default;
        long allocated = Allocations.LeastOf(3, () =>
        {
            for (int f = 0; f < 600; f++)
            {
                Step();
                for (int i = 0; i < e.ParticleCount; i++)
                {
                    e.GetParticleWorld(i, out var p, out _, out _);
                    // Adding the positions up makes reading them part of the measured work, and
                    // the final check on the sum would catch a NaN or infinity in X.
                    sum += p;
                }
            }
        });
        Assert.Equal(0, allocated);
        Assert.True(e.IsPlaying);
        // The expected level is about 90 * 0.6 = 54 from the rate and 10 / 0.7 * 0.6, some 9, from
        // the bursts, so the limit of 120 is not what holds the count.
        Assert.InRange(e.ParticleCount, 20, 120);
        Assert.True(float.IsFinite(sum.X));
    }

    sealed class Turner : Component
    {
        public override void Update() => Node.LocalRotation = Mathx.FromEuler(0, Time.GameTime * 40f, 0);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        ParticleEmitter Make(int seed, float x)
        {
            var node = new SceneNode("fx") { LocalPosition = new Float3(x, 0, 0) };
            // The node stays inactive while it is being set up, so the emitter cannot start, and
            // take its seed, before the generator has been seeded.
            node.SetActive(false);
            var e = Emitter(node, p =>
            {
                p.shape = ParticleShape.Cone;
                p.shapeRadius = 0.3f;
                p.coneAngle = 40f;
                p.rateOverTime = 40f;
                p.startLifetimeMin = 0.5f;
                p.startLifetimeMax = 2f;
                p.startSpeedMin = 0.5f;
                p.startSpeedMax = 3f;
                p.startSizeMin = 0.1f;
                p.startSizeMax = 0.4f;
                p.bursts = new[] { new ParticleBurst(0f, 15) };
            });
            // each emitter takes its seed when it starts playing
            Rng.Seed(seed);
            node.SetActive(true);
            return e;
        }
        // The scene must be running already, so that SetActive in Make starts the emitter at once,
        // before the next Make seeds the generator again.
        Step();
        var a = Make(7, 0f);
        var b = Make(7, 0f);
        var c = Make(8, 0f);
        Step(45);

        static List<(Float3, float, ColorRgba)> All(ParticleEmitter e)
        {
            var list = new List<(Float3, float, ColorRgba)>();
            for (int i = 0; i < e.ParticleCount; i++)
            {
                e.GetParticleWorld(i, out var p, out float s, out var col);
                list.Add((p, s, col));
            }
            return list;
        }
        // More than the 15 of the burst, so particles from the rate take part in the comparison
        // too.
        Assert.True(a.ParticleCount > 15);
        // Lists of tuples compare item by item, so positions, sizes and colours must match exactly
        // and in the same order.
        Assert.Equal(All(a), All(b));
        Assert.NotEqual(All(a), All(c));
    }

    [Theory]
    [InlineData(ParticleShape.Point, 0f)]
    [InlineData(ParticleShape.Sphere, 1.5f)]
    [InlineData(ParticleShape.Cone, 0f)]
    [InlineData(ParticleShape.Cone, 0.8f)]
    public void Shapes_emit_where_and_where_to_they_say(ParticleShape shape, float radius)
    {
        // turned so that local +Y is world +X: a cone must open along +X
        var node = new SceneNode("fx") { LocalRotation = Mathx.FromEuler(0, 0, -90) };
        var e = Emitter(node, p =>
        {
            p.shape = shape;
            p.shapeRadius = radius;
            p.coneAngle = 30f;
            p.simulationSpace = ParticleSimulationSpace.World;
            p.startSpeedMin = p.startSpeedMax = 1f;
            p.bursts = new[] { new ParticleBurst(0f, 200) };
        });
        Step();
        var born = WorldPositions(e);
        Step(60);
        var later = WorldPositions(e);
        Float3 mean = default;
        for (int i = 0; i < born.Length; i++)
        {
            // With a radius of zero this requires the particle to be born at the emitter itself.
            Assert.True(born[i].Length() <= radius + 1e-4f);
            // The direction is taken from the distance covered in 60 frames, long enough for
            // rounding in the positions not to matter.
            Float3 dir = Float3.Normalize(later[i] - born[i]);
            if (shape == ParticleShape.Cone)
            {
                // The X part of a unit vector is the cosine of its angle to world +X, the cone's
                // axis here. The cone angle is thus measured from the axis to the side, not across
                // the whole opening.
                float angle = MathF.Acos(Mathx.Clamp(dir.X, -1f, 1f)) * Mathx.Rad2Deg;
                Assert.True(angle <= 30.01f, $"leans {angle} degrees");
                // A cone with a radius emits from a flat disc across its axis, so the birth places
                // have no extent along X.
                if (radius > 0f) Assert.Equal(0f, born[i].X, 4);
            }
            // A sphere emits straight outwards. Particles born almost at the centre are left out,
            // because their outward direction is lost in rounding.
            if (shape == ParticleShape.Sphere && born[i].Length() > 1e-3f)
                Assert.True(Float3.Dot(dir, Float3.Normalize(born[i])) > 0.999f);
            mean += dir;
        }
        // The mean of 200 evenly scattered unit vectors has a length of roughly 1 / sqrt(200),
        // about 0.07, well under 0.2. Directions spread evenly over a 30 degree cone average (1 +
        // cos 30) / 2, about 0.93, along the axis.
        mean /= born.Length;
        // all directions average out to nothing; a cone's to its axis
        if (shape == ParticleShape.Cone) Assert.True(mean.X > 0.85f, $"mean {mean}");
        else Assert.True(mean.Length() < 0.2f, $"mean {mean}");
    }
}
