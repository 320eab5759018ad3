/*
 * Plays small built levels frame by frame and checks what a stage shows, records and hands on to
 * the next one. Each test starts a level, waits with PlayUntilLive for its first stage, and then
 * alternates UntilStageOver and UntilLive to move on. A finished drive lands in
 * LevelController.saves, and the next stage's car in aiCars follows that save. Recorded works out
 * where such a car should be at a given time, as the yardstick for the replay and the trail.
 */
namespace Quorvel.Tests.Game;

/// <summary>A stage played out: pick-ups and the bar, the finish, the recording and its replay.</summary>
public class StagePlayTests : GameTest
{
    [Fact]
    public void Passengers_fill_the_bar_by_quarters_its_label_counts_them_and_the_finish_appears_with_the_last_pick_up()
    {
        Start(CircleLevels.Database(circle.Level("three", circle.Straight(0, 3, 0.3f), circle.Straight(1, 2))));
        PlayUntilLive();
        var fill = GameCanvasBehavior.ProgressionFill;
        var label = GameCanvasBehavior.Instance.progressText;
        // Read before the first pick-up, so the list opens with the untouched "0/3" and ends with
        // four entries for three passengers.
        var labels = new List<string> { label.text };
        var finishes = PoolManager.GetPoolByName("Finish");
        var bars = new List<float>();
        int left = 3;
        while (left > 0)
        {
            // Waits for the count to drop below the last one seen. Two passengers lost in one
            // frame would leave a bar value short and fail the comparison after the loop.
            Assert.True(game.Until(() => LevelController.passengers[LevelController.Player].Count < left, 5f), "no pick-up");
            left = LevelController.passengers[LevelController.Player].Count;
            Assert.Equal(left == 0, Count(finishes.PooledObjects, o => o.ActiveSelf) == 1);
            // Gives the bar time to settle, since the fills are compared exactly below. The
            // passengers must stand far enough apart that no second pick-up falls within this
            // wait.
            game.StepSeconds(0.31f);
            bars.Add(fill.fillAmount);
            labels.Add(label.text);
        }
        // Three passengers and the finish make four parts, so the last pick-up brings the bar to
        // 0.75, not 1.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f }, bars);
        Assert.Equal(new[] { "0/3", "1/3", "2/3", GameCanvasBehavior.FINISH_LABEL }, labels);
        Assert.NotNull(LevelController.Player.Finish);

        UntilStageOver();
        game.StepSeconds(0.31f);
        Assert.Equal(1, LevelController.CurrentStageId);
        Assert.Single(LevelController.saves);
        // the next stage counts its own
        Assert.Equal("0/2", label.text);
    }

    [Fact]
    public void A_stages_first_sample_is_taken_at_0_or_one_frame_in_never_before()
    {
        Start(CircleLevels.Database(circle.Relay("relay", 2)));
        for (int stage = 0; stage < 2; stage++)
        {
            if (stage == 0) PlayUntilLive();
            else UntilLive();
            Assert.Equal(stage, LevelController.CurrentStageId);
            // Two frames give the two samples that are indexed below.
            game.Step(2);
            var steps = LevelController.currentSave.steps;
            Assert.InRange(steps[0].time, 0f, GameHarness.Dt + 1e-5f);
            // Samples come one per frame, so neighbours lie one Dt apart, compared to four
            // decimals.
            Assert.Equal(GameHarness.Dt, steps[1].time - steps[0].time, 4);
            if (stage == 0) UntilStageOver();
        }
    }

    [Fact]
    public void A_stage_steered_by_drag_records_the_drive_and_the_next_stage_replays_it_exactly()
    {
        // the first stage's passengers stand off the car's heading: the finger has to steer to them
        var off = new LevelStage(CircleLevels.Colors[0], circle.At(0f),
            new StageElementTransform(Float3.Normalize(new Float3(0.6f, 1f, 0.9f)) * CircleLevels.SmallRadius, Quatf.Identity),
            new[] { new StageElementTransform(Float3.Normalize(new Float3(0.3f, 1f, 0.45f)) * CircleLevels.SmallRadius, Quatf.Identity) });
        // the second stage drives on the far side, clear of the replayed drive
        Start(CircleLevels.Database(circle.Level("drag", off, circle.Stage(1, 3f, new[] { 3.5f }, 4f))));
        PlayUntilLive();

        // The cap ends the loop if the car never arrives; no drive is then saved and the check
        // after it fails.
        for (int i = 0; i < 900 && LevelController.IsSimulating; i++)
        {
            if (game.ArrowTarget(out var target)) game.SteerToward(target);
            else game.Step();
        }
        game.Release();
        Assert.Single(LevelController.saves);
        var save = LevelController.saves[0];
        Assert.True(save.steps.Count > 30);
        // a steered drive is no straight line along the circle
        float maxX = 0f;
        foreach (var s in save.steps) maxX = MathF.Max(maxX, MathF.Abs(s.localPosition.X));
        Assert.True(maxX > 0.5f, "the car never left its start heading");

        UntilLive();
        var replaying = Assert.Single(LevelController.aiCars);
        // The same object, not an equal one: the car follows the very save the first stage left.
        Assert.Same(save, replaying.SaveToFollow);
        Assert.NotNull(replaying.CarPath);
        int checkedFrames = 0;
        for (int frame = 0; frame < 120 && LevelController.IsSimulating; frame++, checkedFrames++)
        {
            game.Step();
            float t = StageTime;
            // Past the last sample there is no recorded drive to compare with. Leaving here also
            // skips the count, so checkedFrames holds completed comparisons only.
            if (!LevelController.IsSimulating || t > save.steps[^1].time) break;
            // on the frame its drive runs out the car takes the last sample's pose and stops there
            var expected = replaying.Stopped ? save.steps[^1].localPosition : Recorded(save, t);
            Assert.True(Float3.Distance(expected, replaying.Node.LocalPosition) < 1e-4f, $"at {t}: {replaying.Node.LocalPosition} vs {expected}");
        }
        // Guards against a loop that broke off early and compared next to nothing.
        Assert.True(checkedFrames > 60);
    }

    [Fact]
    public void Trail_links_lie_on_the_drive_time_grid()
    {
        Start(CircleLevels.Database(circle.Level("two", circle.Straight(0, 2, 0.6f), circle.Stage(1, 3f, new[] { 3.5f }, 4f))));
        PlayUntilLive();
        UntilStageOver();
        UntilLive();
        var car = Assert.Single(LevelController.aiCars);
        var trail = car.CarPath;
        Assert.True(trail.ShouldRender);
        game.StepSeconds(0.5f);
        Assert.True(LevelController.IsSimulating);
        float t = StageTime;
        var save = car.SaveToFollow;
        var vertices = trail.Mesh.Vertices;
        for (int i = 0; i < trail.resolution; i++)
        {
            // Link i lies i link durations ahead of the clock, rounded down to a whole multiple.
            // With links of 0.1 s, link 2 at 0.25 s gives 0.45, so 0.4; it keeps that place until
            // the clock reaches 0.3.
            float grid = trail.linkDuration * MathF.Floor((trail.linkDuration * i + t) / trail.linkDuration);
            // corners 0, 3, 4 and 7 lie around the link's centre at its base
            Float3 centre = (vertices[8 * i] + vertices[8 * i + 3] + vertices[8 * i + 4] + vertices[8 * i + 7]) * 0.25f;
            Assert.True(Float3.Distance(Recorded(save, grid), centre) < 1e-3f, $"link {i} at {grid}");
        }
    }

    /// <summary>The recorded position at a stage time, interpolated between the samples around it.</summary>
    internal static Float3 Recorded(Save save, float t)
    {
        var s = save.steps;
        // Times up to the first sample take its position; the list must hold at least one sample.
        if (t <= s[0].time) return s[0].localPosition;
        for (int i = 1; i < s.Count; i++)
        {
            // The first sample later than t ends the search, so the one before it is at or before
            // t and the division below cannot be by zero.
            if (s[i].time > t)
            {
                // Between samples at 1.0 and 1.5, a time of 1.25 gives 0.5, the midpoint.
                float u = (t - s[i - 1].time) / (s[i].time - s[i - 1].time);
                return s[i - 1].localPosition + (s[i].localPosition - s[i - 1].localPosition) * u;
            }
        }
        // At or past the last sample the position stays there.
        return s[^1].localPosition;
    }
}
