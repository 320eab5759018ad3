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

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screen_fits_its_window_and_its_labels_fit_their_boxes(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        Start();
        Check("menu");

        game.Tap(GameScene.LEVELS_BUTTON);
        game.StepSeconds(1f);
        Check("levels");
        game.Tap(GameScene.LEVELS_BACK_BUTTON);
        game.StepSeconds(1f);

        PlayUntilLive();
        foreach (var n in GameCanvasBehavior.CountdounNumbers) { n.Node.SetActive(true); n.Node.LocalScale = Float3.One; }
        Check("game canvas");
        foreach (var n in GameCanvasBehavior.CountdounNumbers) { n.Node.SetActive(false); n.Node.LocalScale = Float3.Zero; }

        LevelController.Collision();
        game.StepSeconds(0.5f);
        Check("revive offer");
        game.StepSeconds(6f);
        Assert.True(GameOverCanvasBehavior.ReplayButton.Enabled);
        Check("level failed");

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
        game.Build(new GameSceneSettings { levels = CircleLevels.Database(circle.HeadOn()), carSpeed = FIXTURE_SPEED, ads = AdsData.For(ads) });
        scene = game.Scene;
        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        var options = OptionsScreenBehavior.Instance;
        Check("options", options.canvas);

        var card = game.Find("Options Card").GetComponent<UiRect>().ScreenRect;
        float bottom = card.y;
        var banner = scene.FindComponent<AdsDummyController>()?.bannerObject;
        if (banner != null && banner.ActiveInHierarchy) Assert.True(banner.GetComponent<UiRect>().ScreenRect.y + banner.GetComponent<UiRect>().ScreenRect.height <= bottom + 1f, "the card reaches into the banner");
        Assert.Equal(ads == AdsChoice.Placeholder, banner != null && banner.ActiveInHierarchy);
        // the stacked lines lie on the card, one under the other; the version line (on Back's row) on the card too
        float above = card.y + card.height + 1f;
        foreach (var line in options.stack.Where(r => r.Node.ActiveSelf))
        {
            var r = line.ScreenRect;
            Assert.True(r.y >= card.y - 1f && r.y + r.height <= above, $"{line.Node.Name} leaves the card or overlaps the line above");
            above = r.y + 1f;
        }
        var version = game.Find("Options Version").GetComponent<UiRect>().ScreenRect;
        Assert.True(version.y >= card.y - 1f && version.y + version.height <= card.y + card.height + 1f, "the version line leaves the card");

        game.Tap(OptionsLayout.PRIVACY_BUTTON);
        Assert.True(OptionsScreenBehavior.IsShowingPrivacyNote);
        Check("privacy note", options.canvas);
    }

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
            Assert.True(r.x >= -1f && r.y >= -1f && r.x + r.width <= Screen.Width + 1f && r.y + r.height <= Screen.Height + 1f,
                $"{what} lies off the {Screen.Width}x{Screen.Height} window: {r.x:0},{r.y:0} {r.width:0}x{r.height:0}");
            if (item.graphic is UiText t && t.Enabled && t.text.Length > 0)
            {
                float px = t.fontSize * item.canvasScale * MathF.Abs(item.scale.Y);
                Assert.True(t.fontSize >= 30, what + " is too small to read");
                float longest = 0f;
                foreach (var line in t.text.Split('\n')) longest = MathF.Max(longest, Em(line, t.bold) * px);
                Assert.True(longest <= item.size.X + 1f, $"{what} (\"{t.text}\") needs {longest:0} px in a {item.size.X:0} px box");
            }
        }
        Assert.True(seen > 0, state + " drew nothing");
    }

    // widths in ems of the sans font's letters, rounded up
    static float Em(string s, bool bold)
    {
        float w = 0f;
        foreach (char c in s)
        {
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
