/*
 * Walks the game through its screens with taps, collisions and direct Show calls, and measures
 * what each one draws. Check is the shared yardstick: it steps one frame, resolves the layout and
 * tests the visible items of the chosen canvases against the window, their boxes and the text
 * floors. The window size is set before the scene is built, and each screen gets time to settle
 * before it is measured. The settings column and the two-column test resolve the layout
 * themselves, because they compare items with each other rather than with fixed limits.
 */
using Quorvel.Tests.Game;

namespace Quorvel.Tests.Screens;

/// <summary>
/// Every screen fully open, on a phone-shaped, a taller and a landscape window: nothing of the
/// screens lies off the window and no label is wider than its box (widths estimated from the
/// drawn font's letter shapes, on the generous side).
/// </summary>
public class LayoutFitTests : GameTest
{
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 1080, 1920 }, { 540, 1200 }, { 960, 600 } };

    /// <summary>
    /// The screens come in the order a player meets them, since each state is reached from the one
    /// before: menu, Levels and back, live play, a crash, then the win screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screen_fits_its_window_and_its_labels_fit_their_boxes(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        Start();
        Check("menu");

        // Check steps only one frame itself, so the second of steps before it gives the screen
        // time to open fully.
        game.Tap(GameScene.LEVELS_BUTTON);
        game.StepSeconds(1f);
        Check("levels");
        game.Tap(GameScene.LEVELS_BACK_BUTTON);
        game.StepSeconds(1f);

        PlayUntilLive();
        // Play is already live here, so the countdown numbers are switched on by hand at full size
        // to be measured too. Afterwards they go back to inactive and zero size, or the later
        // checks, which include the game canvas, would count them.
        foreach (var n in GameCanvasBehavior.CountdounNumbers) { n.Node.SetActive(true); n.Node.LocalScale = Float3.One; }
        Check("game canvas");
        foreach (var n in GameCanvasBehavior.CountdounNumbers) { n.Node.SetActive(false); n.Node.LocalScale = Float3.Zero; }

        LevelController.Collision();
        game.StepSeconds(0.5f);
        Check("revive offer");
        // Six more seconds let the revive offer run out. The enabled replay button proves that the
        // failed screen has taken over before it is measured.
        game.StepSeconds(6f);
        Assert.True(GameOverCanvasBehavior.ReplayButton.Enabled);
        Check("level failed");

        // The win screen is shown without a win, so the failed screen is still up. Its canvas is
        // in Check's set and would be measured together with the win screen if it stayed enabled.
        GameOverCanvasBehavior.Canvas.Enabled = false;
        LevelCompleteCanvasBehavior.Show();
        game.StepSeconds(1f);
        Check("level complete");
    }

    public static TheoryData<int, int, AdsChoice> SmallestAndLandscape => new()
    {
        { 360, 640, AdsChoice.Off }, { 360, 640, AdsChoice.Placeholder }, { 1920, 1080, AdsChoice.Off }, { 1920, 1080, AdsChoice.Placeholder },
    };

    [Theory]
    [MemberData(nameof(SmallestAndLandscape))]
    public void The_options_and_their_privacy_note_fit_and_the_options_stay_on_their_card_above_the_banner(int width, int height, AdsChoice ads)
    {
        Screen.Width = width;
        Screen.Height = height;
        // The ads choice travels in the build settings, so this test builds the game directly
        // instead of calling Start, and sets the scene field that Check reads itself.
        game.Build(new GameSceneSettings { levels = CircleLevels.Database(circle.HeadOn()), carSpeed = FIXTURE_SPEED, ads = AdsData.For(ads) });
        scene = game.Scene;
        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        var options = OptionsScreenBehavior.Instance;
        Check("options", options.canvas);

        var card = game.Find("Options Card").GetComponent<UiRect>().ScreenRect;
        // Screen y grows upwards, so card.y is the card's lower edge and the banner's y plus its
        // height is the banner's top. The top may pass that edge by 1 px at most.
        float bottom = card.y;
        var banner = scene.FindComponent<AdsDummyController>()?.bannerObject;
        if (banner != null && banner.ActiveInHierarchy) Assert.True(banner.GetComponent<UiRect>().ScreenRect.y + banner.GetComponent<UiRect>().ScreenRect.height <= bottom + 1f, "the card reaches into the banner");
        // Holds in both directions: the banner must be up with Placeholder and absent with Off.
        // Without it the check above could be skipped unnoticed when no banner appears.
        Assert.Equal(ads == AdsChoice.Placeholder, banner != null && banner.ActiveInHierarchy);
        // the stacked lines lie on the card, one under the other; the version line (on Back's row) on the card too
        float above = card.y + card.height + 1f, column = float.NaN;
        // Here above is the highest place the next line's top may reach. On a card with y 100 and
        // height 400 it starts at 501; a line at y 440 with height 60 tops out at 500 and passes,
        // and the next line must then end at 441 or lower.
        foreach (var line in options.stack.Where(r => r.Node.ActiveSelf))
        {
            var r = line.ScreenRect;
            // a wide window's second column starts at the card's top again
            if (!float.IsNaN(column) && MathF.Abs(r.x - column) > 2f) above = card.y + card.height + 1f;
            column = r.x;
            Assert.True(r.y >= card.y - 1f && r.y + r.height <= above, $"{line.Node.Name} leaves the card or overlaps the line above");
            above = r.y + 1f;
        }
        var version = game.Find("Options Version").GetComponent<UiRect>().ScreenRect;
        Assert.True(version.y >= card.y - 1f && version.y + version.height <= card.y + card.height + 1f, "the version line leaves the card");

        game.Tap(OptionsLayout.PRIVACY_BUTTON);
        Assert.True(OptionsScreenBehavior.IsShowingPrivacyNote);
        Check("privacy note", options.canvas);
    }

    public static TheoryData<int, int, bool> SmallWindows => new()
    {
        { 360, 640, false }, { 360, 640, true }, { 1000, 600, false }, { 1000, 600, true },
    };

    /// <summary>
    /// The smallest phone and a short landscape window: every text of the start screen, Options,
    /// Levels, pause, level complete and the end screens is drawn at 14 px at least (about a
    /// 10 px cap height), with the larger text on too, and still fits its box.
    /// </summary>
    [Theory]
    [MemberData(nameof(SmallWindows))]
    public void No_text_is_drawn_under_the_smallest_readable_size(int width, int height, bool large)
    {
        Screen.Width = width;
        Screen.Height = height;
        Start();
        PlayOptions.LargeHudText = large;
        // Turns on Check's pixel floor for the rest of this test. The test framework makes a new
        // instance for each case, so the value does not carry over to others.
        floorPixels = ReadableText.MIN_PIXELS;
        Check("menu");

        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        game.StepSeconds(1f);
        Check("options", OptionsScreenBehavior.Instance.canvas);
        game.Tap(OptionsLayout.BACK_BUTTON);
        game.StepSeconds(1f);

        game.Tap(GameScene.LEVELS_BUTTON);
        game.StepSeconds(1f);
        Check("levels");
        game.Tap(GameScene.LEVELS_BACK_BUTTON);
        game.StepSeconds(1f);

        PlayUntilLive();
        PauseCanvasBehavior.Pause();
        game.StepSeconds(1f);
        Check("pause", PauseCanvasBehavior.Instance.canvas);
        PauseCanvasBehavior.Resume();
        game.StepSeconds(4f);

        LevelController.Collision();
        // Covers in one go the half second to the revive offer and the six seconds until it
        // lapses, so the failed screen is what gets measured.
        game.StepSeconds(6.5f);
        Check("level failed");

        GameOverCanvasBehavior.Canvas.Enabled = false;
        LevelCompleteCanvasBehavior.Show();
        game.StepSeconds(1f);
        Check("level complete");
    }

    /// <summary>The unfolded settings column's words cover none of the start screen's other texts.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1000, 600)]
    public void The_open_settings_column_covers_no_other_text(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        Start();
        game.Tap(GameScene.SETTINGS_BUTTON);
        game.StepSeconds(1f);
        Assert.True(SettingsPanel.IsPanelActive());
        game.Step();
        var layout = scene.EventSystem.Layout;
        layout.Resolve();
        var column = scene.FindNode("Settings Panel");
        var words = new List<UiScreenRect>();
        var others = new List<(string, UiScreenRect)>();
        foreach (ref readonly var item in layout.Items)
        {
            // Faded, disabled and empty texts are left out, since they cover nothing a player
            // could read.
            if (item.canvas != MainMenuUiBehavior.Canvas || item.alpha <= 0.01f || item.graphic is not UiText t || !t.Enabled || t.text.Length == 0) continue;
            if (item.node.IsDescendantOf(column)) words.Add(item.ScreenRect);
            else others.Add((item.node.Name + " \"" + t.text + "\"", item.ScreenRect));
        }
        // With no words found the loops below would have nothing to compare and the test would
        // pass without testing anything.
        Assert.NotEmpty(words);
        // Two boxes overlap only if they do so both across and up. The comparisons are strict, so
        // a word ending at x 100 beside a text starting at x 100 passes.
        foreach (var w in words)
            foreach (var (name, r) in others)
                Assert.False(w.x < r.x + r.width && r.x < w.x + w.width && w.y < r.y + r.height && r.y < w.y + w.height,
                    $"a word of the settings column lies over {name}");
    }

    /// <summary>
    /// Options in a landscape window: two columns side by side, drawn larger than the portrait
    /// column would be, and the focus list still reads down the left column, then the right.
    /// </summary>
    [Theory]
    [InlineData(1000, 600, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(540, 960, false)]
    public void Options_use_a_wide_window_in_two_columns_in_reading_order(int width, int height, bool twoColumns)
    {
        Screen.Width = width;
        Screen.Height = height;
        Start();
        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        game.StepSeconds(0.5f);
        game.Step();
        var layout = scene.EventSystem.Layout;
        layout.Resolve();
        var focus = OptionsScreenBehavior.Instance.focus;
        // Centres are kept in focus order, so walking this list is walking the keys' path.
        // Inactive entries are skipped.
        var centres = new List<Float2>();
        foreach (var item in focus.items)
            if (item.Node.ActiveInHierarchy) centres.Add(item.Node.GetComponent<UiRect>().ScreenCenter);
        Assert.True(centres.Count > 8);
        bool anyRight = false;
        for (int i = 1; i < centres.Count; i++)
        {
            // Less than 2 px apart in x counts as the same column, where y must fall because it
            // grows upwards. Any other move has to be the single jump to the right, which only a
            // two-column window may make.
            bool sameColumn = MathF.Abs(centres[i].X - centres[i - 1].X) < 2f;
            if (sameColumn) Assert.True(centres[i].Y < centres[i - 1].Y, $"focus item {i} is not below the one before it");
            else
            {
                Assert.True(twoColumns && !anyRight && centres[i].X > centres[i - 1].X, $"focus item {i} jumps back a column");
                anyRight = true;
            }
        }
        Assert.Equal(twoColumns, anyRight);

        var label = scene.FindNode(OptionsLayout.RowName(GameOptions.MusicVolume)).Find("Label");
        // Stays 0 if the label is not among the drawn items, which fails the size check of a wide
        // window.
        float drawn = 0f;
        foreach (ref readonly var item in layout.Items)
            if (item.node == label) drawn = item.FontPixels;
        // The label's size if the canvas were scaled by height against 1920 units. A font size of
        // 40 in a 600 px high window gives 12.5 px, so two columns must draw it at 16.25 px or
        // more.
        float portraitColumn = label.GetComponent<UiText>().fontSize * height / 1920f;
        if (twoColumns) Assert.True(drawn >= portraitColumn * 1.3f, $"the labels are drawn at {drawn:0.0} px");
    }

    /// <summary>
    /// At its default of 0 the pixel check in Check passes for text of any size.
    /// </summary>
    float floorPixels;

    /// <summary>
    /// Measures the state the game is in now; state only names it in failure messages. Canvases
    /// outside the fixed set below, such as those of Options and pause, are measured only when
    /// passed in more.
    /// </summary>
    void Check(string state, params UiCanvas[] more)
    {
        game.Step();
        var layout = scene.EventSystem.Layout;
        layout.Resolve();
        var ours = new HashSet<UiCanvas>(more)
        {
            MainMenuUiBehavior.Canvas, GameCanvasBehavior.Canvas, GameOverCanvasBehavior.Canvas, LevelCompleteCanvasBehavior.Canvas,
            LevelsCanvasBehavior.Instance.canvas,
        };
        int seen = 0;
        foreach (ref readonly var item in layout.Items)
        {
            if (!ours.Contains(item.canvas) || item.alpha <= 0f) continue;
            seen++;
            var r = item.ScreenRect;
            string what = state + ": " + item.node.Name;
            // Applies to pictures and plates as well as texts, with 1 px of slack at each edge for
            // rounding.
            Assert.True(r.x >= -1f && r.y >= -1f && r.x + r.width <= Screen.Width + 1f && r.y + r.height <= Screen.Height + 1f,
                $"{what} lies off the {Screen.Width}x{Screen.Height} window: {r.x:0},{r.y:0} {r.width:0}x{r.height:0}");
            if (item.graphic is UiText t && t.Enabled && t.text.Length > 0)
            {
                // Authored size times canvas scale times the node's own scale: 30 units at a
                // canvas scale of 0.5 are drawn at 15 px. The sign of the scale is dropped, as a
                // flipped text is just as tall.
                float px = t.fontSize * item.canvasScale * MathF.Abs(item.scale.Y);
                // This floor is in authored units, so unlike the pixel floor after it, it does not
                // depend on the window.
                Assert.True(t.fontSize >= 30, what + " is too small to read");
                Assert.True(px >= floorPixels - 0.01f, $"{what} (\"{t.text}\") is drawn at {px:0.0} px, under {floorPixels:0.0} px");
                float longest = 0f;
                // Each line of a broken text is measured by itself, and the widest decides.
                foreach (var line in t.text.Split('\n')) longest = MathF.Max(longest, Em(line, t.bold) * px);
                Assert.True(longest <= item.size.X + 1f, $"{what} (\"{t.text}\") needs {longest:0} px in a {item.size.X:0} px box");
            }
        }
        // Guards against a screen that never opened, which would otherwise pass with nothing
        // measured.
        Assert.True(seen > 0, state + " drew nothing");
    }

    // widths in ems of the sans font's letters, rounded up
    static float Em(string s, bool bold)
    {
        float w = 0f;
        foreach (char c in s)
        {
            // The arms are tried from the top, so the narrow letters must stand before the ranges
            // that also contain them. "Off" comes to 0.78 + 0.42 + 0.42 = 1.62 em, and to about
            // 1.70 em in bold. A character no arm names counts as a full em.
            w += c switch
            {
                ' ' => 0.34f,
                '.' or ',' or '!' or '?' or 'i' or 'l' or 'j' or 't' or 'f' or 'I' => 0.42f,
                >= 'A' and <= 'Z' => 0.78f,
                >= '0' and <= '9' => 0.7f,
                >= 'a' and <= 'z' => 0.64f,
                _ => 1f,
            };
        }
        return w * (bold ? 1.05f : 1f);
    }
}
