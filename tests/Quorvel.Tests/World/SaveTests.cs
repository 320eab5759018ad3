namespace Quorvel.Tests.World;

public class SaveTests
{
    static Save Make(params (float time, float x, float angle)[] samples)
    {
        var save = new Save(new ColorRgba(1, 0, 0, 1));
        foreach (var (t, x, a) in samples) save.steps.Add(new StepSave(t, new Float3(x, 0, 0), new Float3(a, a, a)));
        return save;
    }

    static Save ThreeSamples() => Make((0f, 0f, 0f), (0.1f, 1f, 10f), (0.2f, 2f, 20f));

    [Theory]
    [InlineData(0.05f, 0.5f, 0, false)]
    [InlineData(0.1f, 1f, 1, true)]    // the interval that starts at 0.1 is chosen, u = 0; it is the last one
    [InlineData(0.15f, 1.5f, 1, true)] // between the last two samples already counts as the end
    [InlineData(0.25f, 2f, 1, true)]   // past the end: last sample, cursor n - 2
    [InlineData(-0.5f, 0f, 0, false)]  // before the first sample: the first sample's pose
    public void Lookup_from_a_fresh_cursor(float time, float x, int cursor, bool end)
    {
        var save = ThreeSamples();
        var step = save.GetStep(time);
        Assert.Equal(x, step.localPosition.X, 5);
        // the angles run at ten times the position, so past the end they too are the last sample's
        Assert.Equal(x * 10f, step.localRotation.Y, 3);
        Assert.Equal(time, step.time);
        Assert.Equal(cursor, save.stepId);
        Assert.Equal(end, save.ReachedTheEnd());
    }

    [Fact]
    public void Lookups_walk_forward_and_back_through_the_one_cursor()
    {
        var save = Make((0f, 0f, 0f), (0.1f, 1f, 0f), (0.2f, 2f, 0f), (0.3f, 3f, 0f), (0.4f, 4f, 0f));
        Assert.Equal(2.5f, save.GetStep(0.25f).localPosition.X, 5);
        Assert.Equal(2, save.stepId);
        // the trail looked ahead; the car's own, earlier time still finds its interval
        Assert.Equal(3.5f, save.GetStep(0.35f).localPosition.X, 5);
        Assert.Equal(0.5f, save.GetStep(0.05f).localPosition.X, 5);
        Assert.Equal(0, save.stepId);
        Assert.Equal(4f, save.GetStep(9f).localPosition.X, 5);
        Assert.Equal(3, save.stepId);
        Assert.Equal(1.5f, save.GetStep(0.15f).localPosition.X, 5);
        Assert.Equal(1, save.stepId);
        save.ResetId();
        Assert.Equal(0, save.stepId);
    }

    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 360f)]  // p becomes 370, q stays 350
    [InlineData(10f, 350f, 0.25f, 365f)]
    [InlineData(90f, 180f, 0.5f, 135f)]
    [InlineData(0f, 180f, 0.5f, 90f)]    // exactly half a turn is not folded
    [InlineData(270f, 0f, 0.5f, 315f)]
    public void Angles_turn_the_short_way_and_are_not_folded_back(float from, float to, float u, float expected)
    {
        var save = Make((0f, 0f, from), (1f, 0f, to));
        var step = save.GetStep(u);
        Assert.Equal(expected, step.localRotation.X, 3);
        Assert.Equal(expected, step.localRotation.Y, 3);
        Assert.Equal(expected, step.localRotation.Z, 3);
    }

    [Fact]
    public void Reset_time_after_keeps_the_earlier_samples_and_returns_the_last()
    {
        var save = Make((0f, 0f, 0f), (0.1f, 1f, 0f), (0.2f, 2f, 0f), (0.3f, 3f, 0f));
        save.stepId = 2;
        var last = save.ResetTimeAfter(0.15f);
        Assert.Equal(2, save.steps.Count);
        Assert.Equal(0.1f, last.time);
        Assert.Equal(1f, last.localPosition.X);
        Assert.Equal(2, save.stepId);

        last = save.ResetTimeAfter(-1f);
        Assert.Single(save.steps);
        Assert.Equal(0f, last.time);
        Assert.Equal(default, new Save(default).ResetTimeAfter(5f));
    }

    [Fact]
    public void Reset_examines_every_sample_not_only_the_tail()
    {
        var save = Make((0f, 0f, 0f), (0.5f, 1f, 0f), (0.2f, 2f, 0f));
        var last = save.ResetTimeAfter(0.3f);
        Assert.Equal(new[] { 0f, 0.2f }, save.steps.Select(s => s.time));
        Assert.Equal(0.2f, last.time);
    }

    [Fact]
    public void Replay_after_a_revive_with_negative_stage_times()
    {
        // revive in the first second: sample 0 stays, the resumed drive is recorded from a negative clock
        var save = Make((0f, 0f, 0f), (0.5f, 5f, 0f));
        Assert.Equal(0f, save.ResetTimeAfter(-1f).time);
        save.steps.Add(new StepSave(-0.6f, new Float3(0.5f, 0, 0), Float3.Zero));
        save.steps.Add(new StepSave(-0.2f, new Float3(1, 0, 0), Float3.Zero));
        save.steps.Add(new StepSave(0.2f, new Float3(2, 0, 0), Float3.Zero));
        save.steps.Add(new StepSave(0.6f, new Float3(3, 0, 0), Float3.Zero));
        save.ResetId();
        // sample 0 sits first but out of time order; the scans still land in the right interval
        Assert.Equal(1.5f, save.GetStep(0f).localPosition.X, 4);
        Assert.Equal(2, save.stepId);
        Assert.Equal(2.5f, save.GetStep(0.4f).localPosition.X, 4);
        Assert.True(save.ReachedTheEnd());
        Assert.Equal(3f, save.GetStep(0.7f).localPosition.X, 4);
        // a negative time from a fresh cursor stops at once on sample 0
        save.ResetId();
        Assert.Equal(0f, save.GetStep(-0.4f).localPosition.X, 4);
    }

    [Fact]
    public void Single_or_no_sample_and_a_stale_cursor_do_not_break_lookups()
    {
        var single = Make((0f, 7f, 0f));
        Assert.Equal(7f, single.GetStep(1f).localPosition.X);
        Assert.Equal(-1, single.stepId);
        Assert.Equal(7f, single.GetStep(2f).localPosition.X);
        Assert.Equal(7f, single.GetStep(-1f).localPosition.X);

        Assert.Equal(new StepSave(3f, Float3.Zero, Float3.Zero), new Save(default).GetStep(3f));

        // a cursor left past the end of a cut recording is brought back into range
        var cut = Make((0f, 0f, 0f), (0.1f, 1f, 0f), (0.2f, 2f, 0f), (0.3f, 3f, 0f));
        cut.stepId = 3;
        cut.ResetTimeAfter(0.15f);
        Assert.Equal(0.5f, cut.GetStep(0.05f).localPosition.X, 5);
    }
}
