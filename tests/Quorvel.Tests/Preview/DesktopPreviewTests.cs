/*
 * Runs the preview scene headless with keyboard taps, pointer taps and stepped time, then reads
 * consent, pause, settings and volume state back. A test first puts in place what the scene must
 * find at start, such as a stored volume or a window size, and then calls Build, which stores a
 * consent answer on request and starts the scene. After that, Press and Tap each send input and
 * step frames themselves, so the assertions that follow see its effect.
 */
namespace Quorvel.Tests.Preview;

/// <summary>The window's scene under the keyboard: Esc closes panels or pauses, M is the sound switch, any window shape keeps every button.</summary>
public class DesktopPreviewTests : EngineTest
{
    InputPort Keys => Platform.Input;

    public DesktopPreviewTests() { Platform.Clock = new ManualLocalClock(); }

    void Build(bool answered = true)
    {
        // Without a stored answer the scene starts with the consent panel open, and that panel
        // would take the first Esc a test sends.
        if (answered) KeyValueStore.SetInt(GDPRController.PREFS_NAME, 1);
        scene = PreviewScene.Build(0);
        scene.Start();
        Step(5);
    }

    void Press(InputKey key, float seconds = 0.1f)
    {
        Keys.Tap(key);
        StepSeconds(seconds);
    }

    void Tap(string name)
    {
        // Layout is resolved before the rect is read, so the tap aims at where the node is now.
        // Down and up are both sent ahead of the single step.
        scene.EventSystem.Layout.Resolve();
        var rect = scene.FindNode(name).GetComponent<UiRect>();
        Input.PointerDown(rect.ScreenCenter);
        Input.PointerUp(rect.ScreenCenter);
        Step();
    }

    GDPRController Consent => scene.FindComponent<GDPRController>();

    [Fact]
    public void Esc_closes_the_consent_question_then_pauses_the_planet()
    {
        Build(answered: false);
        Assert.True(Consent.IsPanelOpened);
        Press(InputKey.Escape);
        Assert.False(Consent.IsPanelOpened);
        Assert.False(PauseCanvasBehavior.IsPaused);
        Press(InputKey.Escape);
        Assert.True(PauseCanvasBehavior.IsPaused);
    }

    [Fact]
    public void Esc_over_the_open_settings_column_folds_it_and_does_not_pause()
    {
        Build();
        Tap("Settings Button");
        StepSeconds(1f);
        Assert.True(SettingsPanel.IsPanelActive());
        // A full second, not the default 0.1, lets the column finish folding before the Sound node
        // is checked as inactive.
        Press(InputKey.Escape, 1f);
        Assert.False(SettingsPanel.IsPanelActive());
        Assert.False(scene.FindNode("Sound").ActiveInHierarchy);
        Assert.False(PauseCanvasBehavior.IsPaused);
    }

    [Fact]
    public void M_flips_the_settings_sound_switch_and_the_choice_is_kept()
    {
        Build();
        var toggle = scene.FindComponent<SettingsSoundToggleButton>();
        Press(InputKey.M);
        Assert.Equal(0f, AudioController.GetVolume());
        Assert.Equal("0", KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + "volume", ""));
        Assert.False(toggle.isActive);
        Assert.Equal(toggle.disableSprite, toggle.imageRef.sprite);

        // the column opened later shows the switch as M left it, and a tap there turns it back on
        Tap("Settings Button");
        StepSeconds(1f);
        Assert.False(toggle.isActive);
        Tap("Sound");
        Assert.Equal(1f, AudioController.GetVolume());
        Press(InputKey.M);
        Assert.Equal(0f, AudioController.GetVolume());
        Assert.False(toggle.isActive);
    }

    [Fact]
    public void M_before_the_column_was_ever_opened_starts_from_the_stored_volume()
    {
        // Starting from a stored "0", M has to give 1. A switch that assumed sound was on would
        // give 0 here.
        KeyValueStore.SetString(GameSettingsPrefs.PREFS_PREFIX + "volume", "0");
        Build();
        Press(InputKey.M);
        Assert.Equal(1f, AudioController.GetVolume());
        Assert.True(scene.FindComponent<SettingsSoundToggleButton>().isActive);
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1000, 600)]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 1080)]
    public void Every_button_stays_whole_on_screen_at_any_window_shape(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        Build();
        Tap("Settings Button");
        StepSeconds(1f);
        // The first Esc is spent on folding the open column, so pausing takes a second one.
        Press(InputKey.Escape, 1f);
        Press(InputKey.Escape);
        Assert.True(PauseCanvasBehavior.IsPaused);
        Tap("Pause Settings Button");
        scene.EventSystem.Layout.Resolve();
        var names = new[] { "Settings Button", "Interstitial Button", "Rewarded Button", "Resume Button", "Pause Settings Button", "Sound Switch", "Vibration Switch", "Title", "Pause Title", "Pause Card", "Settings Card" };
        foreach (var name in names)
        {
            var r = scene.FindNode(name).GetComponent<UiRect>().ScreenRect;
            // Far edges get half a pixel of rounding slack: in a 360 wide window a right edge at
            // 360.4 passes and 361 fails.
            Assert.True(r.x >= 0 && r.y >= 0 && r.x + r.width <= width + 0.5f && r.y + r.height <= height + 0.5f,
                $"{name} at {r.x:0},{r.y:0} {r.width:0}x{r.height:0} leaves the {width}x{height} window");
        }
    }
}
