/*
 * Drives the developer level jumps over a database of three one-stage levels and checks progress
 * numbers, label and loaded level after each. OnStarted toggles the developer panel so that its
 * buttons can be tapped. The cases differ in when the jump comes: before Play, during the
 * countdown, or on a live stage.
 */
namespace Quorvel.Tests.Game;

/// <summary>The developer panel's level jumps: they act before the first Play or on a live stage, and nowhere else.</summary>
public class DeveloperJumpTests : GameTest
{
    static LevelDatabase Three() => CircleLevels.Database(
        circle.Level("a", circle.Straight(0, 1, 3f)), circle.Level("b", circle.Straight(1, 1, 3f)), circle.Level("c", circle.Straight(2, 1, 3f)));

    protected override void OnStarted() => DesktopControls.ToggleDevPanel();

    static string Label => GameCanvasBehavior.Instance.levelText.text;

    [Fact]
    public void A_jump_before_the_first_play_swaps_to_the_next_level_and_plays_it()
    {
        Start(Three());
        // No tap on Play follows: the jump itself has to bring the level live.
        GameController.Instance.NextLevelDev();
        Assert.Equal(1, GameController.CurrentLevelID);
        Assert.Equal(1, GameController.ActualLevelID);
        UntilLive(10f);
        Assert.Same(levels.GetLevel(1), LevelController.Level);
        Assert.Equal("Level 2", Label);
        // One root with a planet means that the planet of level 0 did not stay behind after the
        // swap.
        Assert.Equal(1, Count(scene.Roots, r => r.GetComponentInChildren<PlanetBehavior>() != null));
    }

    [Fact]
    public void A_jump_during_the_countdown_does_nothing()
    {
        Start(Three());
        game.Tap(GameScene.PLAY_BUTTON);
        // Three seconds after Play falls inside the countdown, which starts at about 2.3 s, so the
        // stage is not yet live.
        game.StepSeconds(3f);
        Assert.False(LevelController.IsSimulating);
        Assert.True(game.IsTappable(GameScene.NEXT_LEVEL_BUTTON));
        game.Tap(GameScene.NEXT_LEVEL_BUTTON);
        game.Tap(GameScene.PREV_LEVEL_BUTTON);
        game.Tap(GameScene.FIRST_LEVEL_BUTTON);
        UntilLive(5f);
        Assert.Equal(0, GameController.CurrentLevelID);
        Assert.Same(levels.GetLevel(0), LevelController.Level);
        game.StepSeconds(3f);
        Assert.True(LevelController.IsSimulating);
    }

    [Fact]
    public void A_jump_from_a_live_stage_takes_it_down_and_plays_the_next_level()
    {
        Start(Three());
        PlayUntilLive();
        var car = LevelController.Player;
        game.Tap(GameScene.NEXT_LEVEL_BUTTON);
        Assert.False(LevelController.IsSimulating);
        Assert.Equal("Level 2", Label);
        // a second jump while the first is under way is refused
        game.Tap(GameScene.NEXT_LEVEL_BUTTON);
        // A second accepted jump would have made this 2.
        Assert.Equal(1, GameController.CurrentLevelID);
        UntilLive(10f);
        Assert.Same(levels.GetLevel(1), LevelController.Level);
        Assert.Equal(1, Count(PoolManager.GetPoolByName("Car").PooledObjects, o => o.ActiveSelf));
    }

    /// <summary>
    /// With 7 completed and index 1, Prev goes to index 0 and the completed count drops from 7 to
    /// 0, so the label reads Level 1. From index 0 there is no lower level, and the result is the
    /// same.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 1)]
    public void Prev_pulls_the_progress_back_to_the_database_index_and_at_index_0_behaves_as_first(int current, int actual)
    {
        GameController.CurrentLevelID = current;
        GameController.ActualLevelID = actual;
        Start(Three());
        PlayUntilLive();
        game.Tap(GameScene.PREV_LEVEL_BUTTON);
        Assert.Equal(0, GameController.ActualLevelID);
        Assert.Equal(0, GameController.CurrentLevelID);
        Assert.Equal("Level 1", Label);
        UntilLive(10f);
        Assert.Same(levels.GetLevel(0), LevelController.Level);
    }
}
