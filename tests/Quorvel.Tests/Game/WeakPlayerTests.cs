namespace Quorvel.Tests.Game;

/// <summary>The weak player of the level check: late, rough, no dodging; a revive fails its level, and the assist is what saves it.</summary>
public class WeakPlayerTests : EngineTest
{
    static readonly CircleLevels circle = new();

    [Theory]
    [InlineData(SteeringAssistLevel.Off, false)]
    [InlineData(SteeringAssistLevel.Light, true)]
    public void Driving_through_a_standing_car_the_weak_player_needs_a_revive_unless_the_assist_bends_it_aside(SteeringAssistLevel assist, bool passes)
    {
        // the second stage's passenger lies beyond where the first stage's car stands
        var level = circle.Level("through", circle.Stage(0, 0f, new[] { 0.3f }, 0.6f), circle.Stage(1, 1.6f, new[] { 0.1f }, -0.1f, true));
        var row = LevelValidation.Play(0, 1, CircleLevels.Database(level), true, assist);
        Assert.True(passes == row.passed, row.result + " after " + row.gameTime + " s, bends " + row.turnAsides);
        Assert.Equal(passes ? "passed" : "failed: needed a revive", row.result);
        // the last column counts the assist's bends
        Assert.Equal(passes, row.turnAsides > 0);
        Assert.Null(Scene.Active);
    }

    [Fact]
    public void The_weak_run_prints_a_row_for_each_seed_and_the_share_passed_before_the_count()
    {
        var output = new StringWriter();
        int code = LevelValidation.RunWeak(output, SteeringAssistLevel.Light, 4, CircleLevels.Database(circle.Relay("relay", 2)));
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, code);
        Assert.Matches(@"^1/4\s+relay\s+2\s+2\s+passed", lines[1]);
        Assert.Matches(@"^1/6\s+relay", lines[3]);
        Assert.Equal("weak player, steering assist light: 3 of 3 passed (100 %)", lines[^2].TrimEnd());
        Assert.Equal("validate: 3 passed, 0 failed", lines[^1].TrimEnd());
    }
}

/// <summary>The weak player's finger: where it meant to steer, a reaction delay of the player's time later.</summary>
public class WeakPlayerFingerTests : GameTest
{
    [Theory]
    // the normal bot moves the finger the frame after it comes down
    [InlineData(0f, 1f, 1)]
    [InlineData(0.3f, 1f, 18)]
    // at 70 % game speed 300 ms of the player's time are 210 ms of the game's
    [InlineData(0.3f, 0.7f, 13)]
    public void The_finger_first_moves_a_reaction_delay_after_it_comes_down(float delay, float gameSpeed, int frames)
    {
        Start(CircleLevels.Database(circle.Level("one", circle.Straight(0, 3))));
        var (bot, _) = HeadlessRun.Attach(game.Scene, true);
        if (delay > 0f) bot.PlayWeak(1);
        bot.headingError = 0f;
        bot.gameSpeed = gameSpeed;
        Assert.True(game.Until(() => bot.FingerDown, 10f), "the finger never came down");
        int waited = 0;
        while (UITouchHandler.Offset.LengthSquared() < 1f && waited < 60) { game.Step(); waited++; }
        Assert.InRange(waited, frames - 1, frames + 1);
    }
}
