/*
 * Checks a UIController built by its layout, with no game behind it: log lines, texts, panel
 * switching and the timed animations. Each test calls Boot first, since that builds the canvases
 * and starts the scene, then calls the controller directly and reads the nodes it changed. Values
 * asserted straight after a call must be set by the call itself. The rest are reached through
 * StepSeconds, whose waits add up along a test, so changing one wait shifts every later check.
 */
namespace Quorvel.Tests.Screens;

public class UIControllerTests : ScreensTest
{
    /// <summary>
    /// Pairs of method name and expected log line. The four dev operations share one line, so the
    /// log alone does not tell them apart.
    /// </summary>
    public static TheoryData<string, string> LogOperations => new()
    {
        { nameof(UIController.ReviveButton), "[UI Module] Revive button pressed" },
        { nameof(UIController.NoThanksButton), "[UI Module] No thanks button pressed" },
        { nameof(UIController.TapToContinueButton), "[UI Module] Continue button pressed" },
        { nameof(UIController.FirstLevelDevButton), "[UI Module] Dev button pressed" },
        { nameof(UIController.PrevLevelDevButton), "[UI Module] Dev button pressed" },
        { nameof(UIController.NextLevelDevButton), "[UI Module] Dev button pressed" },
        { nameof(UIController.ColorDevButton), "[UI Module] Dev button pressed" },
    };

    [Theory]
    [MemberData(nameof(LogOperations))]
    public void Button_operations_write_their_line_and_nothing_else(string operation, string line)
    {
        Boot();
        // Counted after Boot so that anything logged during start-up is skipped below. Comparing
        // the whole remainder makes an extra line fail as well as a missing one.
        int before = log.Entries.Count;
        // Lookup by name alone needs a public method without overloads, and the null argument list
        // means it takes no parameters.
        typeof(UIController).GetMethod(operation)!.Invoke(UIController.Instance, null);
        Assert.Equal(new[] { line }, log.Entries.Skip(before).Select(e => e.message));
    }

    [Fact]
    public void Level_texts_and_progress_are_set_at_once()
    {
        Boot();
        ui.UpdateLevelsText(5);
        ui.UpdateLevelProgress(0.25f);
        // The next label is the level plus one: 5 gives "6".
        Assert.Equal("5", ui.currentLevelText.text);
        Assert.Equal("6", ui.nextLevelText.text);
        Assert.Equal(0.25f, ui.levelProgressFillImage.fillAmount);
    }

    [Fact]
    public void Panels_show_and_hide()
    {
        Boot();
        // Opened first so that the check below proves ShowMainMenu closes it.
        ui.levelCompletedPanel.SetActive(true);
        ui.ShowMainMenu();
        Assert.True(ui.mainMenuPanel.ActiveSelf);
        Assert.False(ui.levelCompletedPanel.ActiveSelf);
        ui.HideMainMenu();
        Assert.False(ui.mainMenuPanel.ActiveSelf);
        ui.HideDevButton();
        Assert.False(devPanel.ActiveSelf);
    }

    [Fact]
    public void No_thanks_shows_after_its_delay_and_fades_in_white()
    {
        Boot();
        ui.ShowGameOverPanel();
        Assert.True(ui.gameOverPanel.ActiveSelf);
        Assert.True(ui.gameOverFadeImage.Node.ActiveSelf);
        Assert.Equal(0f, ui.gameOverFadeImage.color.a);
        Assert.False(ui.noThanksButtonObject.ActiveSelf);
        // A linear fade over 0.2 s stands at 0.12 / 0.2 = 0.6 here.
        StepSeconds(0.12f);
        Assert.Equal(0.6f, ui.gameOverFadeImage.color.a, 3);

        // With the 0.12 s already run this stops 0.08 s short of the delay; the next 0.1 s passes
        // it by 0.02 s, when the text has only begun to fade in.
        StepSeconds(UIControllerLayout.NO_THANKS_APPEAR_DELAY - 0.2f);
        Assert.False(ui.noThanksButtonObject.ActiveSelf);
        StepSeconds(0.1f);
        Assert.True(ui.noThanksButtonObject.ActiveSelf);
        Assert.InRange(ui.noThanksText.color.a, 0f, 0.6f);
        StepSeconds(0.35f);
        Assert.Equal(new ColorRgba(1f, 1f, 1f, 1f), ui.noThanksText.color);
    }

    [Fact]
    public void Hiding_the_game_over_panel_before_the_delay_cancels_no_thanks()
    {
        Boot();
        ui.ShowGameOverPanel();
        StepSeconds(0.1f);
        ui.HideGameOverPanel();
        Assert.False(ui.gameOverPanel.ActiveSelf);
        Assert.False(ui.gameOverFadeImage.Node.ActiveSelf);
        // This wait has to outlast NO_THANKS_APPEAR_DELAY, or the check would pass without any
        // cancelling.
        StepSeconds(3f);
        Assert.False(ui.noThanksButtonObject.ActiveSelf);
    }

    [Fact]
    public void Level_completed_label_pops_past_full_size_then_settles_and_the_hint_fades_in()
    {
        Boot();
        ui.ShowLevelCompletedPanel();
        var rect = ui.levelCompletedCongradsTextRect;
        Assert.Equal(Float3.Zero, rect.LocalScale);
        Assert.Equal(0f, ui.tapToContinueText.color.a);
        // Measured from the call: overshoot to 1.2 at 0.8 s, full size at 1.2 s with the hint
        // still almost clear, hint opaque at 1.7 s.
        StepSeconds(0.8f);
        Assert.Equal(1.2f, rect.LocalScale.X, 2);
        StepSeconds(0.4f);
        Assert.Equal(1f, rect.LocalScale.X, 2);
        Assert.True(ui.tapToContinueText.color.a < 0.1f);
        StepSeconds(0.5f);
        Assert.Equal(1f, ui.tapToContinueText.color.a, 3);
    }

    [Fact]
    public void Positive_pop_up_pops_in_holds_fades_and_hides_its_node()
    {
        Boot();
        ui.ShowPositivePopUpText();
        var rect = ui.popupText.Node.GetComponent<UiRect>();
        Assert.True(ui.popupText.Node.ActiveSelf);
        Assert.Equal("POP UP TEXT", ui.popupText.text);
        Assert.InRange(rect.anchoredPosition.X, -50f, 50f);
        Assert.InRange(rect.anchoredPosition.Y, -50f, 50f);
        // Maps angles above 180 to negative ones, so 350 reads as -10 and fits the range either
        // side of zero.
        float angle = rect.EulerAngles.Z > 180f ? rect.EulerAngles.Z - 360f : rect.EulerAngles.Z;
        Assert.InRange(angle, -20.01f, 20.01f);
        StepSeconds(0.2f);
        Assert.Equal(1.5f, rect.LocalScale.X, 2);
        StepSeconds(0.1f);
        Assert.Equal(1f, rect.LocalScale.X, 2);
        // Now 1.25 s in and still opaque; by 1.55 s the text has faded and its node is off.
        StepSeconds(0.95f);
        Assert.Equal(1f, ui.popupText.color.a);
        StepSeconds(0.3f);
        Assert.Equal(0f, ui.popupText.color.a);
        Assert.False(ui.popupText.Node.ActiveSelf);
    }

    [Fact]
    public void A_new_pop_up_kills_a_falling_one_and_starts_from_scale_zero()
    {
        Boot();
        ui.popupText.Node.SetActive(true);
        ui.ShowNegativePopUpText();
        var rect = ui.popupText.Node.GetComponent<UiRect>();
        Assert.InRange(rect.anchoredPosition.Y, 150f, 200f);
        // Interrupts the fall midway: it needs about 0.2 s to reach zero.
        StepSeconds(0.1f);
        ui.ShowPositivePopUpText();
        Assert.Equal(Float3.Zero, rect.LocalScale);
        Assert.InRange(rect.anchoredPosition.Y, -50f, 50f);
        float y = rect.anchoredPosition.Y;
        StepSeconds(0.5f);
        // the fall would have pulled it to 0 and faded it after a second; the pop-in owns it now
        Assert.Equal(y, rect.anchoredPosition.Y);
        Assert.Equal(1f, rect.LocalScale.X, 2);
    }

    [Fact]
    public void Negative_and_rising_pop_ups_end_at_y_zero_faded_with_the_node_left_as_it_was()
    {
        Boot();
        var rect = ui.popupText.Node.GetComponent<UiRect>();

        // The test switches the node on itself; unlike the positive pop-up, these two leave it on
        // after fading.
        ui.popupText.Node.SetActive(true);
        ui.ShowNegativePopUpText();
        StepSeconds(0.2f);
        Assert.Equal(0f, rect.anchoredPosition.Y, 2);
        StepSeconds(1.25f);
        Assert.Equal(0f, ui.popupText.color.a);
        Assert.True(ui.popupText.Node.ActiveSelf);

        ui.ShowPositivePopUpTextAlternative();
        // The previous fade left alpha at 0, so this shows that the call restores it.
        Assert.Equal(1f, ui.popupText.color.a);
        StepSeconds(0.5f);
        Assert.Equal(0f, rect.anchoredPosition.Y, 2);
        StepSeconds(0.25f);
        Assert.Equal(0f, ui.popupText.color.a);
        Assert.True(ui.popupText.Node.ActiveSelf);
    }
}
