using Quorvel.Tests.Game;

namespace Quorvel.Tests.Screens;

/// <summary>
/// A screen that is leaving takes no press, and one coming in takes presses only on the buttons
/// that must answer at once (Play): the rest wait for the fade's end.
/// </summary>
public class FadingScreenPressTests : GameTest
{
    /// <summary>What each start-screen button would have done, read back after its tap.</summary>
    static readonly (string button, Func<bool> acted)[] MenuButtons =
    {
        (MainMenuLayout.OPTIONS_BUTTON, () => OptionsScreenBehavior.IsOpen),
        (GameScene.QUIT_BUTTON, () => MainMenuUiBehavior.IsAskingToQuit || QuitRequest.IsRequested),
        (GameScene.LEVELS_BUTTON, () => LevelsCanvasBehavior.IsOpen),
        (GameScene.SETTINGS_BUTTON, () => SettingsPanel.IsPanelActive()),
    };

    public static TheoryData<string, int> LeavingMenu()
    {
        var data = new TheoryData<string, int>();
        foreach (var (button, _) in MenuButtons)
            foreach (int frame in new[] { 1, 12, 23 }) data.Add(button, frame);
        return data;
    }

    static Func<bool> Acted(string button) => MenuButtons.Single(b => b.button == button).acted;

    void TapAt(Float2 p)
    {
        Input.PointerDown(p);
        Input.PointerUp(p);
        game.Step();
    }

    [Theory]
    [MemberData(nameof(LeavingMenu))]
    public void No_start_screen_button_takes_a_tap_while_the_screen_fades_out_after_play(string button, int framesAfterPlay)
    {
        Start();
        var spot = game.ScreenPoint(button);
        game.Tap("Play Button");
        game.Step(framesAfterPlay - 1);
        Assert.True(MainMenuUiBehavior.Canvas.Enabled, "the menu is still fading out");
        TapAt(spot);
        game.StepSeconds(0.5f);
        Assert.False(Acted(button)(), button + " acted " + framesAfterPlay + " frames after Play");
    }

    public static TheoryData<string, bool> ComingMenu => new()
    {
        { MainMenuLayout.OPTIONS_BUTTON, false },
        { GameScene.QUIT_BUTTON, false },
        { GameScene.LEVELS_BUTTON, false },
        { GameScene.SETTINGS_BUTTON, false },
        { "Play Button", true },
    };

    [Theory]
    [MemberData(nameof(ComingMenu))]
    public void While_the_start_screen_fades_back_in_only_play_takes_a_tap(string button, bool takes)
    {
        Start();
        // the menu comes back as it does after a level left for it
        MainMenuUiBehavior.Hide(0.1f);
        game.StepSeconds(0.3f);
        MainMenuUiBehavior.Show(0.4f);
        game.StepSeconds(0.1f);
        Assert.True(MainMenuUiBehavior.AlphaGroup.alpha < 1f, "the menu is still fading in");
        game.Tap(button);
        game.StepSeconds(0.5f);
        bool acted = button switch
        {
            "Play Button" => GameController.PlayStarted,
            _ => Acted(button)(),
        };
        Assert.Equal(takes, acted);
        // once the fade is over the same button answers
        if (takes) return;
        Assert.Equal(1f, MainMenuUiBehavior.AlphaGroup.alpha);
        if (button == GameScene.LEVELS_BUTTON || button == GameScene.QUIT_BUTTON || button == MainMenuLayout.OPTIONS_BUTTON)
        {
            game.Tap(button);
            Assert.True(Acted(button)(), button + " took no tap after the fade");
        }
    }

    [Theory]
    [InlineData(0.1f, 0.1f)]   // a quick second click on the same spot
    [InlineData(0.2f, 0.8f)]   // pressed while the cards fade out over Quit, let go once Quit is in
    [InlineData(0.8f, 0.8f)]   // once the fades are over Quit takes the click, and asks first
    public void Back_then_a_second_click_on_its_spot_does_not_quit(float downAfter, float upAfter)
    {
        Start();
        game.Tap(GameScene.LEVELS_BUTTON);
        game.StepSeconds(1f);
        var spot = game.ScreenPoint(GameScene.LEVELS_BACK_BUTTON);
        game.Tap(GameScene.LEVELS_BACK_BUTTON);
        game.StepSeconds(downAfter);
        Input.PointerDown(spot);
        game.StepSeconds(upAfter - downAfter);
        Input.PointerUp(spot);
        game.Step();
        Assert.False(QuitRequest.IsRequested, "Quit, fading in under Back, took the click");
    }

    [Fact]
    public void A_press_begun_while_the_menu_fades_in_is_no_click_when_let_go_after_the_fade()
    {
        Start();
        MainMenuUiBehavior.Hide(0.1f);
        game.StepSeconds(0.3f);
        MainMenuUiBehavior.Show(0.4f);
        game.StepSeconds(0.1f);
        var spot = game.ScreenPoint(GameScene.QUIT_BUTTON);
        Input.PointerDown(spot);
        game.StepSeconds(0.6f);
        Assert.Equal(1f, MainMenuUiBehavior.AlphaGroup.alpha);
        Input.PointerUp(spot);
        game.Step();
        Assert.False(QuitRequest.IsRequested, "a press from the fade-in quit at its release");
    }

    [Fact]
    public void The_levels_screen_takes_no_tap_while_it_fades_in_or_out()
    {
        Start();
        game.Tap(GameScene.LEVELS_BUTTON);
        game.StepSeconds(0.1f);
        // Back while the cards fade in
        game.Tap(GameScene.LEVELS_BACK_BUTTON);
        Assert.True(LevelsCanvasBehavior.IsOpen, "Back took a tap during the fade-in");
        game.StepSeconds(0.5f);
        game.Tap(GameScene.LEVELS_BACK_BUTTON);
        Assert.False(LevelsCanvasBehavior.IsOpen);
    }
}
