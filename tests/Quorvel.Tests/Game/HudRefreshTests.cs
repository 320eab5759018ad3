/*
 * Reads the label, stage dots and bar straight from the game canvas and compares them as one tuple
 * on the very frame a level or stage changes, so a part that refreshes a frame late is caught.
 */
namespace Quorvel.Tests.Game;

/// <summary>The heads-up display never shows one level's label over another level's dots or bar.</summary>
public class HudRefreshTests : GameTest
{
    static string Label => GameCanvasBehavior.Instance.levelText.text;
    static float Bar => GameCanvasBehavior.ProgressionFill.fillAmount;
    static int Dots => Count(GameCanvasBehavior.Indicators, s => s.parent.ActiveSelf);
    /// <summary>
    /// Gives -1 when no dot is selected, which no expected tuple accepts.
    /// </summary>
    static int Selected => GameCanvasBehavior.Indicators.FindIndex(s => s.selectedIndicator.Node.ActiveSelf);

    [Fact]
    public void After_next_the_first_frame_with_the_new_label_shows_the_new_levels_dots_and_an_empty_bar()
    {
        var db = CircleLevels.Database(circle.Relay("three", 3), circle.Level("one", circle.Straight(0, 1)));
        Start(db);
        game.Tap(GameScene.PLAY_BUTTON);
        Assert.True(game.Until(() => LevelCompleteCanvasBehavior.Canvas.Enabled, 60f));
        // Three stages, the last one selected (index 2) and the bar full.
        Assert.Equal((3, 2, 1f), (Dots, Selected, Bar));

        TapWhenReady(GameScene.NEXT_BUTTON, 2f);
        // Stops on the first frame with the new label. A further step before the next check would
        // hide a late refresh.
        Assert.True(game.Until(() => Label == "Level 2", 3f));
        Assert.Equal((1, 0, 0f), (Dots, Selected, Bar));
    }

    [Fact]
    public void A_newly_built_stage_shows_its_dot_and_an_empty_bar_at_once()
    {
        Start(CircleLevels.Database(circle.Relay("two", 2)));
        PlayUntilLive();
        Assert.True(game.Until(() => LevelController.CurrentStageId == 1, 20f));
        Assert.Equal((2, 1, 0f), (Dots, Selected, Bar));
    }
}
