/*
 * Exercises the tween scheduler from outside: a test starts tweens, moves the clock with Step,
 * then checks what the callbacks wrote into local variables. Many tests also read the slot
 * bookkeeping of a phase through Phase, such as its slot array, count and kill queue. A started
 * tween occupies a slot in one of three phases, and a kill or completion takes effect while that
 * phase steps, so assertions usually follow a Step. The constructor starts a default scheduler;
 * tests that need other capacities or another creation order call StaticReset and then
 * StartScheduler themselves.
 */
namespace Quorvel.Tests.Kit;

public class TweenSchedulerTests : KitTest
{
    // binary-exact frame length, so summed deltas hit durations exactly
    const float DT = 0.125f;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one. The growth and
    /// single-instance tests depend on the default capacities it gives.
    /// </summary>
    public TweenSchedulerTests() => StartScheduler();

    [Fact]
    public void DelayedCall_runs_at_the_step_where_summed_deltas_reach_the_delay()
    {
        int calls = 0;
        Tween.DelayedCall(0.5f, () => calls++);

        // Three steps sum to 0.375, short of 0.5; the fourth lands exactly on it. The last four
        // steps would expose a call that repeats.
        Step(3, DT);
        Assert.Equal(0, calls);
        Step(1, DT);
        Assert.Equal(1, calls);
        Step(4, DT);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void DelayedCall_under_time_scale_zero_runs_only_in_unscaled_mode(bool unscaled, int expectedCalls)
    {
        int calls = 0;
        Tween.DelayedCall(0.5f, () => calls++, unscaled);
        Time.TimeScale = 0f;

        // Twenty steps are 2.5 s of unscaled time, far past the delay, but add nothing to scaled
        // time.
        Step(20, DT);
        Assert.Equal(expectedCalls, calls);

        // scaled time picks up where it stopped once the game runs again
        Time.TimeScale = 1f;
        // Four steps give the scaled call its full 0.5 s. The unscaled one has already run, so
        // both rows end at one call.
        Step(4, DT);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_frozen_scaled_tween_is_neither_advanced_nor_invoked()
    {
        int invokes = 0;
        // The setter counts calls rather than storing the value, so even a write of an unchanged 0
        // would fail the test.
        var tween = Tween.DoFloat(0, 1, 1, _ => invokes++);
        Time.TimeScale = 0f;
        Step(5, DT);
        Assert.Equal(0, invokes);
        Assert.Equal(0f, tween.state);
    }

    [Fact]
    public void Zero_delay_runs_at_the_next_step_or_in_the_current_one_from_inside_a_step()
    {
        // Minus one stands for "has not run", since the frame counter reads 1 during the first
        // step.
        int outsideFrame = -1, insideFrame = -1, stepOfOuter = -1;
        Tween.DelayedCall(0f, () => outsideFrame = Tween.FrameFramesCount);
        Assert.Equal(-1, outsideFrame);

        // 0.25 s is due in the second step. The inner call is added while that step is running and
        // has to finish in it, so both record frame 2.
        Tween.DelayedCall(0.25f, () =>
        {
            stepOfOuter = Tween.FrameFramesCount;
            Tween.DelayedCall(0f, () => insideFrame = Tween.FrameFramesCount);
        });

        Step(1, DT);
        Assert.Equal(1, outsideFrame);
        Step(1, DT);
        Assert.Equal(2, stepOfOuter);
        Assert.Equal(stepOfOuter, insideFrame);
    }

    [Fact]
    public void Zero_delay_completes_even_on_a_zero_length_frame()
    {
        int calls = 0;
        Tween.DelayedCall(0f, () => calls++);
        // The delta is 0 here, so completion can't depend on time having moved forward.
        Step(1, 0f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void NextFrame_counts_steps_of_its_phase()
    {
        var frames = new List<int>();
        Step(2, DT);
        // Two steps go by first so that the counter isn't zero, which shows that offsets count
        // from the moment of the call: 2 + 1 and 2 + 3.
        int start = Tween.FrameFramesCount;

        Tween.NextFrame(() => frames.Add(Tween.FrameFramesCount));
        Tween.NextFrame(() => frames.Add(Tween.FrameFramesCount), 3);
        Step(5, DT);

        Assert.Equal(new[] { start + 1, start + 3 }, frames);
    }

    [Fact]
    public void NextFrame_with_offset_zero_from_inside_a_step_runs_in_that_step()
    {
        int outer = -1, inner = -1;
        Tween.NextFrame(() =>
        {
            outer = Tween.FrameFramesCount;
            Tween.NextFrame(() => inner = Tween.FrameFramesCount, 0);
        });
        Step(1, DT);
        Assert.Equal(outer, inner);
        // Without this check the test would also pass if neither callback ran, as both variables
        // would still be -1.
        Assert.NotEqual(-1, inner);
    }

    [Theory]
    [InlineData(TweenType.FixedStep)]
    [InlineData(TweenType.LateFrame)]
    public void NextFrame_in_other_phases_uses_that_phase_and_its_counter(TweenType phase)
    {
        // The constructor's scheduler has to go first, because a second one would not become the
        // instance. Its late phase starts with no slots, so four are requested here.
        StaticReset();
        StartScheduler(lateCount: 4);
        int ranAt = -1;
        var tween = Tween.NextFrame(() => ranAt = Phase(phase).framesCount, 2, false, phase);
        Assert.Equal(phase, tween.tweenType);
        Assert.Same(tween, Phase(phase).tweens[0]);

        // At 0.02 s a frame holds one physics step, so the fixed counter advances by one per frame
        // just like the late one, and both rows expect 2.
        Step(3, 0.02f);
        Assert.Equal(2, ranAt);
    }

    /// <summary>
    /// Call this before StartScheduler, not after: it clears the static state and replaces the
    /// scene, so the next scheduler starts from nothing.
    /// </summary>
    void StaticReset()
    {
        StaticState.ResetAll();
        scene = new Scene();
    }

    [Fact]
    public void NextFrame_with_a_phase_outside_the_three_schedules_nothing()
    {
        // An unknown phase is answered with null instead of an exception, so a caller can't chain
        // on the result without checking it.
        Assert.Null(Tween.NextFrame(() => { }, 1, false, (TweenType)3));
        Assert.Equal(0, Phase(TweenType.Frame).tweensCount);
    }

    [Fact]
    public void Completion_callbacks_run_in_order_after_the_end_value()
    {
        float last = -1f;
        var order = new List<string>();
        // Each callback reads the value at the time it runs, so "first 2" proves that the end
        // value was written before the first completion.
        Tween.DoFloat(0f, 2f, 0.25f, v => last = v)
            .OnComplete(() => order.Add("first " + last))
            .OnComplete(() => order.Add("second " + last));

        Step(2, DT);
        Assert.Equal(new[] { "first 2", "second 2" }, order);
    }

    [Fact]
    public void Complete_on_a_paused_tween_finishes_it_once_at_the_next_step()
    {
        var node = new SceneNode("n") { LocalScale = Float3.Zero };
        int calls = 0;
        var tween = node.DOScale(3f, 10f).OnComplete(() => calls++);
        tween.Pause();
        Step(2, DT);
        Assert.Equal(Float3.Zero, node.LocalScale);

        // Complete lifts the pause at once but leaves the scale alone; the end value and the
        // callback wait for the next step, although the tween lasts 10 s.
        tween.Complete();
        Assert.False(tween.isPaused);
        Assert.Equal(Float3.Zero, node.LocalScale);

        Step(1, DT);
        Assert.Equal(new Float3(3f), node.LocalScale);
        Assert.Equal(1, calls);

        // More steps show that the callback isn't repeated. An activeId of -1 marks a handle that
        // no longer holds a slot.
        Step(3, DT);
        Assert.Equal(1, calls);
        Assert.Equal(-1, tween.activeId);
    }

    [Fact]
    public void Kill_twice_and_from_its_own_callback_queues_the_tween_once()
    {
        // Declared before it is assigned because the lambda reads the variable, which is only
        // needed once a step runs the callback.
        TweenCase tween = null;
        tween = Tween.DelayedCall(0.125f, () => tween.Kill());
        var other = Tween.DelayedCall(5f, null);
        other.Kill();
        other.Kill();
        Assert.Single(Phase(TweenType.Frame).killingTweens);

        // In this step the tween finishes and also kills itself, two reasons for removal that must
        // free its slot and lower the count just once.
        Step(1, DT);
        Assert.Empty(Phase(TweenType.Frame).killingTweens);
        Assert.Equal(-1, tween.activeId);
        Assert.Equal(-1, other.activeId);
        Assert.True(tween.isCompleted);
        Assert.Equal(0, Phase(TweenType.Frame).tweensCount);
        Assert.False(Phase(TweenType.Frame).hasActiveTweens);

        // killing a removed handle does nothing
        tween.Kill();
        Assert.Empty(Phase(TweenType.Frame).killingTweens);
    }

    [Fact]
    public void A_tween_killed_by_another_callback_in_the_same_step_is_skipped()
    {
        int victimInvokes = 0;
        TweenCase victim = null;
        // The killer is started first, so it has the lower slot and steps first. Both tweens are
        // due in this step, and the victim would write its value if it were still stepped.
        Tween.DelayedCall(0.125f, () => victim.Kill());
        victim = Tween.DoFloat(0, 1, 0.125f, _ => victimInvokes++);

        Step(1, DT);
        Assert.Equal(0, victimInvokes);
        Assert.Equal(0, Phase(TweenType.Frame).tweensCount);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tween_without_end_value_or_callback()
    {
        var node = new SceneNode("target");
        int calls = 0;
        var tween = node.DOMove(new Float3(8, 0, 0), 0.25f).OnComplete(() => calls++);
        node.Destroy();

        // Three steps run past the 0.25 s duration, so a tween that ignored the loss of its target
        // would have moved the node and called back. isKilling stays true after removal.
        Step(3, DT);
        Assert.Equal(0, calls);
        Assert.False(tween.isActive);
        Assert.True(tween.isKilling);
        Assert.Equal(-1, tween.activeId);
        Assert.Equal(Float3.Zero, node.LocalPosition);
    }

    [Fact]
    public void A_kill_outside_a_step_is_removed_at_the_end_of_that_phase_next_step()
    {
        var tween = Tween.DelayedCall(5f, null);
        // Kill only marks and queues the tween. It keeps slot 0 and its id until the phase reaches
        // the end of its next step, so the array doesn't change while it is being walked.
        tween.Kill();
        Assert.Equal(0, tween.activeId);
        Assert.Same(tween, Phase(TweenType.Frame).tweens[0]);
        Step(1, DT);
        Assert.Null(Phase(TweenType.Frame).tweens[0]);
    }

    [Fact]
    public void Killing_a_never_started_handle_does_not_empty_another_tween_slot()
    {
        var running = Tween.DelayedCall(5f, null);
        // This handle was never given a slot. The running tween sits in slot 0, where a removal
        // using an unassigned index of 0 would hit it.
        var loose = new TweenCaseDefault();
        loose.Kill();
        Step(1, DT);
        Assert.Same(running, Phase(TweenType.Frame).tweens[0]);
        Assert.Equal(1, Phase(TweenType.Frame).tweensCount);
    }

    [Fact]
    public void Starting_a_running_handle_again_does_not_take_a_second_slot()
    {
        int calls = 0;
        var tween = Tween.DelayedCall(0.25f, () => calls++);
        // DelayedCall has already started the tween. A second slot would advance it twice per step
        // and leave a finished tween behind in the array.
        tween.StartTween();
        Assert.Equal(1, Phase(TweenType.Frame).tweensCount);

        Step(4, DT);
        Assert.Equal(1, calls);
        Assert.Equal(0, Phase(TweenType.Frame).tweensCount);
        Assert.All(Phase(TweenType.Frame).tweens, t => Assert.Null(t));
    }

    [Theory]
    [InlineData(TweenType.Frame)]
    [InlineData(TweenType.FixedStep)]
    [InlineData(TweenType.LateFrame)]
    public void Starting_a_waiting_next_frame_call_again_keeps_its_frame(TweenType phase)
    {
        int ranAt = -1;
        var tween = Tween.NextFrame(() => ranAt = Phase(phase).framesCount, 3, false, phase);
        Step(2, 0.02f);
        // The counter is at 2 and the target frame is 3. Working the target out again would give 2
        // + 3 = 5, which the next three steps would reach and record.
        tween.StartTween();
        Step(3, 0.02f);
        Assert.Equal(3, ranAt);
    }

    [Fact]
    public void A_removed_handle_stays_inert_when_started_again()
    {
        int calls = 0;
        var tween = Tween.DelayedCall(0.125f, () => calls++);
        Step(2, DT);
        Assert.Equal(-1, tween.activeId);

        // The tween finished in the first step and gave up its slot. Starting it again must
        // neither take a new slot nor repeat the callback.
        tween.StartTween();
        Step(4, DT);
        Assert.Equal(1, calls);
        Assert.Equal(0, Phase(TweenType.Frame).tweensCount);
        Assert.False(tween.isActive);
    }

    [Fact]
    public void A_handle_killed_before_it_was_started_never_runs()
    {
        int calls = 0;
        var tween = new TweenCaseDefault().SetTime(0.125f).OnComplete(() => calls++);
        tween.Kill();
        // The step between kill and start gives a queued kill time to be handled, so the later
        // start can't rely on a pending removal to stop it.
        Step(1, DT);
        tween.StartTween();
        Step(4, DT);
        Assert.Equal(0, calls);
        Assert.Equal(0, Phase(TweenType.Frame).tweensCount);
    }

    /// <summary>
    /// The names select an arm of the switch in the test below. Any name without its own arm runs
    /// as DOAction, so a new entry needs a new arm too.
    /// </summary>
    public static TheoryData<string> SelfKillers => new() { "DoFloat", "DoColor", "DOAction" };

    [Theory]
    [MemberData(nameof(SelfKillers))]
    public void A_tween_killed_by_its_own_step_callback_in_its_last_step_runs_no_completion(string kind)
    {
        int completions = 0;
        TweenCase tween = null;
        // the per-step callback cancels the tween once it sees the end coming
        void Step01(float progress)
        {
            // Progress is 0.5 after the first step and 1 after the second, so the kill comes
            // inside the last step, after the value is written but before completion would be
            // handled.
            if (progress >= 1f) tween.Kill();
        }
        // Each kind feeds its own value into Step01 as progress; the colour tween uses alpha for
        // that.
        tween = kind switch
        {
            "DoFloat" => Tween.DoFloat(0f, 1f, 0.25f, v => Step01(v)),
            "DoColor" => Tween.DoColor(ColorRgba.Clear, ColorRgba.White, 0.25f, c => Step01(c.a)),
            _ => this.DOAction<float>((a, b, t) => Step01(t), 0f, 1f, 0.25f),
        };
        tween.OnComplete(() => completions++);

        Step(4, DT);
        Assert.Equal(0, completions);
        Assert.Equal(0, Phase(TweenType.Frame).tweensCount);
    }

    [Fact]
    public void A_wait_without_a_condition_leaves_its_slot()
    {
        int done = 0;
        // With nothing to poll, the tween has to be removed, but as a kill and not as a
        // completion, so done stays 0.
        Tween.DoWaitForCondition(null).OnComplete(() => done++);
        Step(2, DT);
        Assert.Equal(0, Phase(TweenType.Frame).tweensCount);
        Assert.Equal(0, done);
    }

    [Fact]
    public void A_started_tween_keeps_its_phase_so_it_can_still_be_removed()
    {
        var tween = Tween.DelayedCall(5f, null);
        // The phase and the slot number together locate a running tween. If the phase changed now,
        // the kill would look in the late phase and the frame slot would stay occupied.
        tween.SetType(TweenType.LateFrame);
        Assert.Equal(TweenType.Frame, tween.tweenType);
        tween.Kill();
        Step(1, DT);
        Assert.Equal(0, Phase(TweenType.Frame).tweensCount);
    }

    [Fact]
    public void Random_starts_kills_and_completions_never_leave_a_dead_tween_in_a_slot()
    {
        // The fixed seed makes a failing sequence repeatable. Callbacks draw from the same
        // generator, so a change in callback order also changes later choices.
        var random = new Random(11);
        var handles = new List<TweenCase>();
        var phases = new[] { TweenType.Frame, TweenType.FixedStep, TweenType.LateFrame };

        // Checks the slot rules after a step: a held tween knows its own index and phase, the
        // count equals the occupied slots, and the active flag agrees with the count.
        void CheckSlots()
        {
            foreach (var type in phases)
            {
                var p = Phase(type);
                int held = 0;
                for (int i = 0; i < p.tweens.Length; i++)
                {
                    var t = p.tweens[i];
                    if (t == null) continue;
                    held++;
                    Assert.Equal(i, t.activeId);
                    Assert.Equal(type, t.tweenType);
                }
                Assert.Equal(p.tweensCount, held);
                Assert.Equal(p.tweensCount > 0, p.hasActiveTweens);
            }
        }

        for (int frame = 0; frame < 400; frame++)
        {
            int starts = random.Next(0, 6);
            // New tweens are started only in the first 300 frames; the last 100 let the phases
            // drain while random kills and completions go on.
            for (int k = 0; k < starts && frame < 300; k++)
            {
                var type = phases[random.Next(3)];
                // About a quarter of the durations are zero, to mix instant completions with ones
                // that take up to 0.3 s.
                float duration = random.Next(4) == 0 ? 0f : (float)random.NextDouble() * 0.3f;
                TweenCase started = null;
                started = random.Next(4) switch
                {
                    0 => Tween.DelayedCall(duration, () => Tween.DelayedCall(0.05f, null, false, type), false, type),
                    1 => Tween.NextFrame(() => { }, random.Next(3), false, type),
                    2 => Tween.DoFloat(0, 1, duration, v => { if (v > 0.5f && random.Next(3) == 0) started.Kill(); }, false, type),
                    _ => Tween.DelayedCall(duration, null, false, type),
                };
                // Handles stay in the list after they finish, so the random Kill and Complete
                // below also hit removed tweens. Nested delayed calls aren't listed, only counted
                // in their phase.
                handles.Add(started);
            }
            if (handles.Count > 0 && random.Next(3) == 0) handles[random.Next(handles.Count)].Kill();
            if (handles.Count > 0 && random.Next(5) == 0) handles[random.Next(handles.Count)].Complete();

            Step(1, 1f / 60f);
            CheckSlots();
        }

        // Sixty frames are one second, longer than the longest chain of 0.3 s plus the nested 0.05
        // s.
        Step(60, 1f / 60f);
        foreach (var type in phases) Assert.Equal(0, Phase(type).tweensCount);
        Assert.All(handles, h => Assert.Equal(-1, h.activeId));
        CheckSlots();
    }

    /// <summary>
    /// Each row holds a phase, its default capacity, its size after one growth and the word used
    /// for it in the warning. The late phase has no slots, so its first tween already triggers
    /// growth.
    /// </summary>
    public static TheoryData<TweenType, int, int, string> Growth => new()
    {
        { TweenType.Frame, 300, 350, "update" },
        { TweenType.FixedStep, 30, 80, "fixed" },
        { TweenType.LateFrame, 0, 50, "late" },
    };

    [Theory]
    [MemberData(nameof(Growth))]
    public void A_full_phase_grows_by_fifty_with_a_warning(TweenType phase, int capacity, int grownSize, string word)
    {
        // Filling the phase exactly to capacity must neither resize it nor log; only the tween
        // after that does.
        for (int i = 0; i < capacity; i++) Tween.DelayedCall(100f, null, false, phase);
        Assert.Equal(capacity, Phase(phase).tweens.Length);
        Assert.Empty(log.Entries);

        Tween.DelayedCall(100f, null, false, phase);
        Assert.Equal(grownSize, Phase(phase).tweens.Length);
        Assert.Equal(capacity + 1, Phase(phase).tweensCount);
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.level);
        Assert.Equal("[Tween]: The amount of the tweens (" + word + ") was adjusted. Current size - " + grownSize + ". Change the default amount to prevent performance leak!", warning.message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Removing_slots_two_and_five_of_six_closes_the_gaps_in_order(bool reorganiseByAdd)
    {
        var tweens = new TweenCase[6];
        for (int i = 0; i < 6; i++) tweens[i] = Tween.DelayedCall(100f, null);
        // Slot 2 leaves a gap in the middle and slot 5 is the end, so both kinds of removal happen
        // in one step.
        tweens[2].Kill();
        tweens[5].Kill();
        Step(1, DT);
        var p = Phase(TweenType.Frame);
        // Removal leaves the gap open and only flags it. Closing it is put off until the next add
        // or the next step, the two triggers that the rows try.
        Assert.True(p.requiresActiveReorganization);
        Assert.Equal(4, p.tweensCount);

        if (reorganiseByAdd) Tween.DelayedCall(100f, null);
        else Step(1, DT);

        // Survivors keep their order while moving down: slot 3 goes to 2 and slot 4 to 3, and
        // their ids must follow, since later kills find them by id.
        var expected = new[] { tweens[0], tweens[1], tweens[3], tweens[4] };
        for (int i = 0; i < 4; i++)
        {
            Assert.Same(expected[i], p.tweens[i]);
            Assert.Equal(i, expected[i].activeId);
        }
        Assert.False(p.requiresActiveReorganization);
        Assert.Equal(-1, p.reorganizeFromID);
        if (reorganiseByAdd)
        {
            // The gaps are closed before the new tween is placed, so it takes slot 4 and not the
            // old hole at 2. Without an add, slot 3 is the highest.
            Assert.Equal(4, p.maxActiveLookupID);
            Assert.Equal(4, p.tweens[4].activeId);
        }
        else
        {
            Assert.Equal(3, p.maxActiveLookupID);
            Assert.Null(p.tweens[4]);
        }
        Assert.Null(p.tweens[5]);
    }

    [Fact]
    public void Removing_only_the_last_slot_just_lowers_the_highest_slot()
    {
        var a = Tween.DelayedCall(100f, null);
        var b = Tween.DelayedCall(100f, null);
        // The last slot leaves no hole below it, so the highest index drops from 1 to 0 and
        // nothing moves.
        b.Kill();
        Step(2, DT);
        var p = Phase(TweenType.Frame);
        Assert.Equal(0, p.maxActiveLookupID);
        Assert.Same(a, p.tweens[0]);
    }

    [Fact]
    public void Tweens_step_in_their_own_phase_with_its_delta()
    {
        float fixedValue = 0f, lateValue = 0f;
        Tween.DoFloat(0f, 1f, 0.1f, v => fixedValue = v, false, TweenType.FixedStep);
        Tween.DoFloat(0f, 1f, 0.1f, v => lateValue = v, false, TweenType.LateFrame);

        // one 0.04 s frame runs two physics steps of 0.02 s
        Step(1, 0.04f);
        // Two physics steps of 0.02 s and one late step of 0.04 s both cover 0.4 of the 0.1 s
        // duration. These lengths aren't binary-exact, hence the rounding to four decimals.
        Assert.Equal(0.4f, fixedValue, 4);
        Assert.Equal(0.4f, lateValue, 4);
        Assert.Equal(2, Tween.FixedStepFramesCount);
        Assert.Equal(1, Tween.LateFrameFramesCount);
    }

    /// <summary>
    /// Records how much game time has passed between going live and the first Update that notices
    /// it; -1 means not noticed yet.
    /// </summary>
    sealed class LiveProbe : Component
    {
        public bool live;
        public float startTime;
        public float firstStageTime = -1f;

        public override void Update()
        {
            if (live && firstStageTime < 0f) firstStageTime = Time.GameTime - startTime;
        }
    }

    [Fact]
    public void The_frame_phase_steps_before_game_components_so_a_next_frame_start_is_seen_at_stage_time_zero()
    {
        // the game's components are built before the initialiser runs
        StaticReset();
        // The probe exists before the scheduler, so an update in plain creation order would put it
        // first and it would notice the start a frame late, at 0.125.
        var probe = new SceneNode("controller").AddComponent<LiveProbe>();
        StartScheduler();
        Tween.DelayedCall(0.25f, () => Tween.NextFrame(() =>
        {
            probe.live = true;
            probe.startTime = Time.GameTime;
        }));
        // The delay ends in step 2 and the next-frame call runs in step 3; the probe's Update
        // later in that same frame measures 0.
        Step(6, DT);
        Assert.True(probe.live);
        Assert.Equal(0f, probe.firstStageTime);
    }

    [Fact]
    public void LateFrame_step_runs_after_every_component_update()
    {
        var probe = new SceneNode("probe").AddComponent<UpdateProbe>();
        // A single step is enough on purpose: had the late phase run before Update, the call would
        // still be waiting and the flag false.
        Step(1, DT);
        Assert.True(probe.lateRanAfterUpdate);
    }

    /// <summary>
    /// Schedules one late call with offset 0 from its first Update, which runs in the same frame
    /// only if the late phase is still to come.
    /// </summary>
    sealed class UpdateProbe : Component
    {
        public bool lateRanAfterUpdate;
        bool scheduled;

        public override void Update()
        {
            if (scheduled) return;
            scheduled = true;
            Tween.NextFrame(() => lateRanAfterUpdate = true, 0, false, TweenType.LateFrame);
        }
    }

    [Fact]
    public void RemoveAll_ends_every_tween_without_end_values_or_callbacks()
    {
        var node = new SceneNode("n");
        int calls = 0;
        node.DOMove(new Float3(5, 0, 0), 0.25f).OnComplete(() => calls++);
        Tween.DelayedCall(0.125f, () => calls++, false, TweenType.FixedStep);
        Tween.RemoveAll();
        // Half a second is past both durations, so a tween that survived would have moved the node
        // or raised the count.
        Step(4, DT);
        Assert.Equal(0, calls);
        Assert.Equal(Float3.Zero, node.Position);
        Assert.Equal(0, Phase(TweenType.Frame).tweensCount);
        Assert.Equal(0, Phase(TweenType.FixedStep).tweensCount);
    }

    [Theory]
    [InlineData(TweenType.Frame)]
    [InlineData(TweenType.FixedStep)]
    [InlineData(TweenType.LateFrame)]
    public void Phase_wide_calls_touch_only_their_own_phase(TweenType target)
    {
        var phases = new[] { TweenType.Frame, TweenType.FixedStep, TweenType.LateFrame };
        var tweens = phases.ToDictionary(t => t, t => Tween.DelayedCall(100f, null, false, t));

        Tween.Pause(target);
        foreach (var t in phases) Assert.Equal(t == target, tweens[t].isPaused);
        // Pausing all and then resuming one phase gives the opposite pattern to the check above,
        // so Resume is also shown to keep to its phase.
        Tween.PauseAll();
        Tween.Resume(target);
        foreach (var t in phases) Assert.Equal(t != target, tweens[t].isPaused);
        Tween.ResumeAll();

        Tween.Remove(target);
        // The kills wait for a step of their phase, and 0.02 s is long enough for the physics
        // phase to get one.
        Step(1, 0.02f);
        foreach (var t in phases)
        {
            Assert.Equal(t != target, tweens[t].isActive);
            Assert.Equal(t == target ? 0 : 1, Phase(t).tweensCount);
        }
    }

    [Fact]
    public void Pause_of_a_phase_reaches_tweens_above_a_gap()
    {
        var tweens = new TweenCase[4];
        for (int i = 0; i < 4; i++) tweens[i] = Tween.DelayedCall(100f, null);
        // Slots 0 and 1 become a gap that is still open after one step. Two tweens remain, in
        // slots 2 and 3, so a loop bounded by the count would miss both.
        tweens[0].Kill();
        tweens[1].Kill();
        Step(1, DT);

        Tween.Pause(TweenType.Frame);
        Assert.True(tweens[2].isPaused);
        Assert.True(tweens[3].isPaused);
        Tween.ResumeAll();
        Assert.False(tweens[3].isPaused);
    }

    [Fact]
    public void WaitForCondition_polls_until_the_callback_completes_it()
    {
        int polls = 0, done = 0;
        Tween.DoWaitForCondition(t =>
        {
            polls++;
            // Completing from inside the poll ends the wait in that same step, so done is 1 after
            // step three and polling stops at 3.
            if (polls == 3) t.Complete();
        }).OnComplete(() => done++);

        Step(2, DT);
        Assert.Equal(0, done);
        Step(1, DT);
        Assert.Equal(1, done);
        Step(2, DT);
        Assert.Equal(3, polls);
    }

    [Fact]
    public void DoColor_lerps_every_channel_and_ends_on_the_result()
    {
        ColorRgba seen = default;
        Tween.DoColor(new ColorRgba(0, 0, 0, 0), new ColorRgba(1, 0.5f, 0.25f, 1), 0.25f, c => seen = c);
        // One step is half of 0.25 s, and halves of these channels are binary-exact, so the
        // colours can be compared without tolerance.
        Step(1, DT);
        Assert.Equal(new ColorRgba(0.5f, 0.25f, 0.125f, 0.5f), seen);
        Step(1, DT);
        Assert.Equal(new ColorRgba(1, 0.5f, 0.25f, 1), seen);
    }

    [Fact]
    public void Custom_easing_follows_the_curve_scaled_to_its_last_key()
    {
        // The curve peaks halfway and returns to 0. Progress 0.25 is time 1, where the curve is
        // 0.5 and the value 5; progress 0.5 is time 2, where it is 1 and the value 10.
        var curve = new KeyframedCurve((0f, 0f), (2f, 1f), (4f, 0f));
        float seen = -1f;
        Tween.DoFloat(0f, 10f, 1f, v => seen = v).EnableCustomEasing(curve);
        // progress 0.25 reads the curve at time 1 of 4
        Step(2, DT);
        Assert.Equal(5f, seen, 4);
        Step(2, DT);
        Assert.Equal(10f, seen, 4);
    }

    [Fact]
    public void InvokeRoutine_runs_on_the_scheduler_node_and_can_be_stopped()
    {
        int ticks = 0;
        IEnumerator<object> Body()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var routine = Tween.InvokeRoutine(Body());
        Step(2, DT);
        // The body runs up to its first yield as soon as it is started, then once per step: 1 + 2
        // = 3.
        Assert.Equal(3, ticks);
        Tween.StopCustomRoutine(routine);
        Step(2, DT);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void Only_the_first_scheduler_becomes_the_instance()
    {
        var first = Tween.Instance;
        Assert.NotNull(first);
        Assert.True(first.Node.SurviveSceneLoad);

        int calls = 0;
        Tween.DelayedCall(0.25f, () => calls++);
        var second = new SceneNode("second").AddComponent<Tween>();
        // The tiny capacities would show up in the slot array if this Init replaced the running
        // set-up; the length stays 300.
        second.Init(1, 1, 1, false);
        Assert.Same(first, Tween.Instance);
        Assert.Equal(300, Tween.FrameTweens.Length);

        // the idle one must not step the phases a second time
        Step(1, DT);
        // The counter is what reveals double stepping: a second driver would make it 2 here, while
        // the delayed call would still run just once.
        Assert.Equal(1, Tween.FrameFramesCount);
        Step(1, DT);
        Assert.Equal(1, calls);
    }
}
