namespace Quorvel.Tests.Game;

/// <summary>
/// The sound cues point the way: the tone from the target's side rising as it nears, a tick by a
/// passenger, a warning from the side of a car about to meet the player's; and a bot that hears
/// nothing but the played sources finishes the first level.
/// </summary>
public class SoundCuesTests : GameTest
{
    SoundCuePlayer Cues => game.Scene.FindComponent<SoundCuePlayer>();

    static readonly Float3 Up = Float3.UnitY, Forward = Float3.UnitZ, Right = Float3.UnitX;

    [Theory]
    [InlineData(0f, 5f, 0f)]      // straight ahead: the centre
    [InlineData(5f, 5f, 0.5f)]    // 45 degrees right: half right
    [InlineData(-5f, 5f, -0.5f)]  // 45 degrees left
    [InlineData(-5f, 0f, -1f)]    // a right angle left: fully left
    [InlineData(-3f, -5f, -1f)]   // behind on the left: still fully left, never the centre
    [InlineData(3f, -5f, 1f)]
    public void A_point_is_panned_to_its_side_of_the_car(float x, float z, float pan)
    {
        // height over the car's ground does not move the pan
        Assert.Equal(pan, SoundCuePlayer.PanToward(Float3.Zero, Up, Forward, Right, new Float3(x, 2f, z)), 3);
    }

    [Fact]
    public void Off_by_default_no_cue_plays_during_a_live_stage()
    {
        Start(CircleLevels.Database(circle.Relay("relay", 2, passengers: 2)));
        Assert.False(PlayOptions.SoundCues);
        PlayUntilLive();
        game.Step(60);
        Assert.False(Cues.ToneSource?.IsPlaying ?? false);
        Assert.DoesNotContain(AudioRegistry.Sources, s => s.IsPlaying && s.clip == AudioController.AudioSettings.sounds.cueToneSound);
    }

    [Fact]
    public void The_tone_sounds_from_the_targets_side_rises_as_it_nears_and_stops_with_the_stage()
    {
        PlayOptions.SoundCues = true;
        Start(CircleLevels.Database(circle.Relay("relay", 2, passengers: 2)));
        PlayUntilLive();
        game.Step();
        var tone = Cues.ToneSource;
        Assert.True(tone.IsPlaying);
        Assert.Same(AudioController.AudioSettings.sounds.cueToneSound, tone.clip);
        Assert.True(tone.loop);

        // the first passenger stands ahead on the circle: driving at it raises the pitch, the tone centred
        Assert.True(game.ArrowTarget(out var target));
        float before = tone.pitch;
        for (int i = 0; i < 10; i++) game.SteerToward(target);
        Assert.True(tone.pitch > before, $"pitch {before} then {tone.pitch} on the way to the target");
        Assert.InRange(tone.panStereo, -0.2f, 0.2f);

        // the target to the car's left: the tone is on the left
        var player = LevelController.Player;
        for (int i = 0; i < 12; i++) game.SteerToward(player.Node.Position + player.Node.Right);
        Assert.True(game.ArrowTarget(out target));
        float expected = SoundCuePlayer.PanToward(player.Node.Position, player.Node.Up, player.Node.Forward, player.Node.Right, target);
        Assert.True(expected < -0.3f, $"the steer did not put the target on the left ({expected})");
        game.Step();
        Assert.True(tone.panStereo < -0.3f, $"pan {tone.panStereo} with the target on the left");

        // a crash stops the stage, and the tone with it
        LevelController.Collision();
        game.Step();
        Assert.False(tone.IsPlaying);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.7f)]
    public void A_car_about_to_meet_the_players_is_warned_of_from_its_side_before_the_crash(float aside)
    {
        PlayOptions.SoundCues = true;
        // stage 1 starts heading back into stage 0's car, which stands at its finish; set off to
        // one side, it still grazes it, and the warning comes from that side
        var level = circle.HeadOn();
        var start = level.stages[1].playerTransform;
        level.stages[1].playerTransform = new StageElementTransform(start.position + Float3.UnitX * aside, start.rotation);
        Start(CircleLevels.Database(level));
        var (_, stats) = HeadlessRun.Attach(game.Scene, true);
        Assert.True(game.Until(() => stats.StagesFinished >= 1, 40f), "stage 0 was not finished");
        game.Scene.FindComponent<Autopilot>().Enabled = false;
        Assert.True(game.Until(() => LevelController.IsSimulating, 15f));

        // no finger: the car drives straight on into the other
        var warning = Cues.WarningSource;
        float warnedAt = -1f, crashAt = -1f;
        for (int frame = 0; frame < 600 && crashAt < 0f; frame++)
        {
            game.Step();
            if (warnedAt < 0f && warning.IsPlaying)
            {
                warnedAt = StageState.StageTime;
                var me = LevelController.Player.Node;
                float toward = SoundCuePlayer.PanToward(me.Position, me.Up, me.Forward, me.Right, LevelController.aiCars[0].Node.Position);
                // the cue was set before this frame's moves
                Assert.InRange(warning.panStereo, toward - 0.01f, toward + 0.01f);
                if (aside > 0f) Assert.True(MathF.Abs(toward) > 0.03f, $"pan {toward}: the fixture puts the other car to one side");
                Assert.Same(AudioController.AudioSettings.sounds.cueWarningSound, warning.clip);
            }
            if (stats.Collisions > 0) crashAt = StageState.StageTime;
        }
        Assert.True(crashAt > 0f, "the car never met the other");
        Assert.True(warnedAt >= 0f, "no warning before the crash");
        float ahead = crashAt - warnedAt;
        Assert.InRange(ahead, 1.2f, SoundCuePlayer.WARNING_SECONDS + 0.1f);
        Assert.Equal(1, Cues.Warnings);
        Assert.False(warning.IsPlaying, "the warning goes on after the stage stopped");
    }

    [Fact]
    public void Passing_close_by_a_passenger_ticks_once_from_its_side()
    {
        PlayOptions.SoundCues = true;
        var level = circle.Relay("relay", 1, passengers: 1);
        // a second colour's passenger beside the road, a little to the right of the first stretch
        var aside = circle.At(0.25f);
        var right = Float3.Transform(Float3.UnitX, aside.rotation);
        level.stages[0].passengerTransforms = new[] { circle.At(1.2f), new StageElementTransform(aside.position + right * 1.2f, aside.rotation) };
        Start(CircleLevels.Database(level));
        PlayUntilLive();
        var tick = Cues.TickSource;
        Assert.Equal(0, Cues.Ticks);
        Assert.True(game.Until(() => Cues.Ticks > 0, 5f), "no tick passing the passenger");
        Assert.True(tick.IsPlaying);
        Assert.Same(AudioController.AudioSettings.sounds.cueTickSound, tick.clip);
        Assert.True(tick.panStereo > 0.2f, $"pan {tick.panStereo} for a passenger on the right");
        int ticks = Cues.Ticks;
        game.StepSeconds(0.5f);
        Assert.Equal(ticks, Cues.Ticks);
    }

    [Fact]
    public void A_bot_that_only_hears_the_played_sounds_finishes_the_first_level_without_a_crash()
    {
        PlayOptions.SoundCues = true;
        // the shipped game as it is, at the car's own speed
        game.Build(new GameSceneSettings { levels = shipped.Value });
        scene = game.Scene;
        var node = new SceneNode("Ears", game.Scene, null);
        var stats = node.AddComponent<PlayStats>();
        var ears = node.AddComponent<EarsPilot>();
        PlayUntilLive();
        Assert.True(game.Until(() => stats.LevelsCompleted >= 1 || stats.Collisions > 0, 300f),
            $"level 1 not over: {stats.StagesFinished} stages finished");
        Assert.Equal(0, stats.Collisions);
        Assert.Equal(1, stats.LevelsCompleted);
        Assert.True(ears.ToneFrames > 0);

    }

    [Fact]
    public void The_bot_by_ear_turns_away_from_a_warned_car_on_its_way()
    {
        PlayOptions.SoundCues = true;
        // the second stage's passenger stands on the circle beyond the first stage's car, which
        // waits at its finish: the tone leads straight at that car
        var first = circle.Stage(0, 0f, new[] { 0.3f }, 0.6f);
        var second = new LevelStage(CircleLevels.Colors[1], circle.At(1.6f, true), circle.At(-0.2f, true), new[] { circle.At(0.3f, true) });
        Start(CircleLevels.Database(circle.Level("behind a car", first, second)));
        var node = new SceneNode("Ears", game.Scene, null);
        var stats = node.AddComponent<PlayStats>();
        var ears = node.AddComponent<EarsPilot>();
        PlayUntilLive();
        Assert.True(game.Until(() => stats.LevelsCompleted >= 1 || stats.Collisions > 0, 120f),
            $"the level not over: {stats.StagesFinished} stages finished");
        Console.WriteLine($"ears: {ears.ToneFrames} tone frames, {ears.DodgeFrames} dodge frames, {Cues.Warnings} warnings, {Cues.Ticks} ticks, {game.Frames} frames");
        Assert.Equal(0, stats.Collisions);
        Assert.True(Cues.Warnings > 0 && ears.DodgeFrames > 0, "never warned, so never tested");
    }
}
