namespace Quorvel.Tests.Engine;

/// <summary>The host steps the scene in whole 1/60 s frames whatever its drawing rate.</summary>
public class FixedFrameClockTests : EngineTest
{
    /// <summary>
    /// At 144 draws a second a step falls due every 2.4 draws, so the third and fifth draws step.
    /// </summary>
    public static TheoryData<double[], int[]> Draws => new()
    {
        { new[] { 1 / 60.0, 1 / 60.0, 1 / 60.0 }, new[] { 1, 1, 1 } },
        { new[] { 1 / 30.0, 1 / 30.0 }, new[] { 2, 2 } },
        { new[] { 1 / 144.0, 1 / 144.0, 1 / 144.0, 1 / 144.0, 1 / 144.0 }, new[] { 0, 0, 1, 0, 1 } },
        { new[] { 0.0, -1.0, double.NaN }, new[] { 0, 0, 0 } },
        // a stall: at most a third of a second of frames, the rest is dropped
        { new[] { 5.0, 1 / 60.0 }, new[] { 20, 1 } },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void Real_time_becomes_whole_steps(double[] draws, int[] steps)
    {
        var clock = new FixedFrameClock();
        Assert.Equal(steps, draws.Select(clock.Advance).ToArray());
    }

    // (speed, draws a second, draws, scene frames run in all)
    public static TheoryData<double, int, int, int> Speeds => new()
    {
        { 1.0, 60, 600, 600 },
        { 0.85, 60, 600, 510 },
        { 0.7, 60, 600, 420 },
        { 0.5, 60, 600, 300 },
        { 0.7, 144, 1440, 420 },
        { 0.5, 30, 300, 300 },
        // a stall of five seconds: a third of a second of the player's, at half speed
        { 0.5, 1, 1, 10 },
        // no share of full speed: full speed
        { 0.0, 60, 60, 60 },
        { -0.5, 60, 60, 60 },
        { double.NaN, 60, 60, 60 },
        { 2.0, 60, 60, 60 },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void A_slower_speed_runs_fewer_whole_steps_of_the_same_length(double speed, int drawsPerSecond, int draws, int frames)
    {
        var clock = new FixedFrameClock { Speed = speed };
        double draw = drawsPerSecond == 1 ? 5.0 : 1.0 / drawsPerSecond;
        int n = 0;
        for (int i = 0; i < draws; i++) n += clock.Advance(draw);
        Assert.Equal(frames, n);
        Assert.Equal(1f / 60f, clock.Step);
    }

    sealed class FrameRecorder : Component
    {
        public readonly List<string> frames = new();
        /// <summary>
        /// "R" writes floats so that they read back exactly, so even a tiny drift changes the line.
        /// </summary>
        public override void Update() => frames.Add($"{Time.FrameCount}:{Time.DeltaTime:R}:{Time.GameTime:R}:{Node.Scene.LastFixedSteps}");
    }

    List<string> RunAt(int drawsPerSecond, double seconds)
    {
        // Without the reset, frame count and game time would carry on from the previous run.
        StaticState.ResetAll();
        scene = new Scene();
        var recorder = new SceneNode("Recorder").AddComponent<FrameRecorder>();
        scene.Start();
        var clock = new FixedFrameClock();
        int draws = (int)Math.Round(seconds * drawsPerSecond);
        for (int i = 0; i < draws; i++)
        {
            int n = clock.Advance(1.0 / drawsPerSecond);
            for (int k = 0; k < n; k++) scene.Frame(clock.Step);
        }
        return recorder.frames;
    }

    [Fact]
    public void Thirty_sixty_and_a_hundred_forty_four_draws_a_second_give_the_same_scene_frames()
    {
        var at60 = RunAt(60, 3);
        Assert.Equal(180, at60.Count);
        Assert.Equal(at60, RunAt(30, 3));
        Assert.Equal(at60, RunAt(144, 3));
    }
}
