namespace Quorvel.Tests.Game;

/// <summary>The first start: menu, label, loaded level, and the timed start of play after Play.</summary>
public class FirstStartTests : GameTest
{
    [Fact]
    public void The_first_start_shows_level_1_loads_level_0_and_nothing_moves_until_play()
    {
        Start();
        Assert.Equal("Level 1", game.Find("Level Text").GetComponent<UiText>().text);
        Assert.Same(shipped.Value.GetLevel(0), LevelController.Level);
        Assert.NotNull(LevelController.Planet);
        Assert.True(MainMenuUiBehavior.Canvas.Enabled);

        Quatf root = LevelController.LevelParent.Rotation;
        game.StepSeconds(5f);
        Assert.Equal(root, LevelController.LevelParent.Rotation);
        Assert.Null(LevelController.Player);
        Assert.False(LevelController.IsSimulating);
    }
}
