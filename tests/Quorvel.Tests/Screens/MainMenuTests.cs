/*
 * Covers the main menu's fades and play button, the wording of the level labels and the choice of
 * canvas scaling. The fade tests step time around a 0.4 s tween, the label tests compare exact
 * strings, and the ratio test sets the window size before Boot because the scalers are read
 * straight after it.
 */
namespace Quorvel.Tests.Screens;

public class MainMenuTests : ScreensTest
{
    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(9, "Level 10")]
    [InlineData(41, "Level 42")]
    public void The_hud_level_label_counts_from_one(int value, string text)
    {
        Boot();
        GameCanvasBehavior.LevelNumber = value;
        Assert.Equal(text, hud.levelText.text);
    }

    /// <summary>
    /// The number shown is completed + 1. While completed is below count the line ends "of count",
    /// so 14 of 15 reads "Level 15 of 15"; from 15 on it takes the "all done" form. A count of zero
    /// leaves just the number.
    /// </summary>
    [Theory]
    [InlineData(0, 15, "Level 1 of 15")]
    [InlineData(14, 15, "Level 15 of 15")]
    // the wrap: the number goes on past the last level and the line says every level is done
    [InlineData(15, 15, "Level 16 \u00B7 all 15 done")]
    [InlineData(41, 15, "Level 42 \u00B7 all 15 done")]
    [InlineData(1, 1, "Level 2 \u00B7 all 1 done")]
    [InlineData(3, 0, "Level 4")]
    public void The_menu_progress_reads_level_n_of_m_and_past_the_last_says_all_are_done(int completed, int count, string text) =>
        Assert.Equal(text, MainMenuUiBehavior.ProgressText(completed, count));

    [Fact]
    public void Hide_stops_play_at_once_and_turns_the_canvas_off_when_the_fade_ends()
    {
        Boot();
        MainMenuUiBehavior.Hide(0.4f);
        Assert.False(menu.playButton.Enabled);
        StepSeconds(0.3f);
        Assert.True(MainMenuUiBehavior.Canvas.Enabled);
        // After 0.3 of 0.4 s a linear fade leaves 1 - 0.75 = 0.25.
        Assert.InRange(MainMenuUiBehavior.AlphaGroup.alpha, 0.2f, 0.3f);
        StepSeconds(0.15f);
        Assert.Equal(0f, menu.alphaGroup.alpha);
        Assert.False(menu.canvas.Enabled);
    }

    [Fact]
    public void Show_makes_play_tappable_while_the_menu_is_still_fading_in()
    {
        Boot();
        MainMenuUiBehavior.Hide(0.4f);
        // Lets the hide finish first, so Show starts from a canvas that is off and transparent.
        StepSeconds(0.5f);
        MainMenuUiBehavior.Show(0.4f);
        Assert.True(menu.canvas.Enabled);
        Assert.True(menu.playButton.Enabled);
        Step();
        Assert.InRange(menu.alphaGroup.alpha, 0.01f, 0.2f);
        StepSeconds(0.4f);
        Assert.Equal(1f, menu.alphaGroup.alpha);
    }

    /// <summary>
    /// 540/960 equals 1080/1920 = 0.5625 and keeps width matching. 541/960 is about 0.5635, just
    /// enough to switch to height, while 720/1600 = 0.45 is narrower and stays on width.
    /// </summary>
    [Theory]
    // the reference is 1080x1920 and the menus are made matching width; only a strictly wider screen scales by height
    [InlineData(540, 960, 0f)]
    [InlineData(1080, 1920, 0f)]
    [InlineData(541, 960, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(720, 1600, 0f)]
    public void Screen_ratio_switches_the_scalers_to_height_only_when_wider(int width, int height, float match)
    {
        Screen.Width = width;
        Screen.Height = height;
        Boot();
        Assert.Equal(match, menu.mainCanvasScaler.matchWidthOrHeight);
        Assert.Equal(match, ui.canvasScalerRef.matchWidthOrHeight);
    }
}
