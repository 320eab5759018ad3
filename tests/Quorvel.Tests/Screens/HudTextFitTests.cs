using Quorvel.Tests.Game;

namespace Quorvel.Tests.Screens;

/// <summary>
/// Every text of the HUD fits its place, measured in the shipped font as the window draws it:
/// the label at the header's left inside its box and the header, whatever it says (a level's
/// number, the daily planet, an endless run's count), the progress bar's count and the note under
/// the label likewise, at a phone's, a larger phone's, a landscape and a desktop window, with and
/// without the larger text; and the first-play hints inside their plates and the window.
/// </summary>
public class HudTextFitTests : GameTest
{
    public static TheoryData<int, int, bool> Windows()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var (w, h) in new[] { (360, 640), (540, 960), (1000, 600), (1920, 1080) })
            foreach (bool large in new[] { false, true }) data.Add(w, h, large);
        return data;
    }

    static readonly string[] Labels =
    {
        "Level 1", "Level 88", "Level 1000", "Daily planet",
        GeneratedRuns.EndlessLabel(0), GeneratedRuns.EndlessLabel(1), GeneratedRuns.EndlessLabel(1234),
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_hud_text_fits_its_box_and_the_header(int width, int height, bool large)
    {
        Screen.Width = width;
        Screen.Height = height;
        Start();
        PlayOptions.LargeHudText = large;
        GameCanvasBehavior.ShowLargeText(large);
        GameCanvasBehavior.Show(0f);
        foreach (var n in GameCanvasBehavior.CountdounNumbers) { n.Node.SetActive(true); n.Node.LocalScale = Float3.One; }
        var hud = GameCanvasBehavior.Instance;
        for (int i = 0; i < Labels.Length; i++)
        {
            GameCanvasBehavior.LevelLabel = Labels[i];
            // the longest of each the other texts say, in turn
            GameCanvasBehavior.LevelNote = Notes[i % Notes.Length];
            hud.progressText.text = Counts[i % Counts.Length];
            GameCanvasBehavior.ShowLargeText(large);
            game.Step();
            var layout = scene.EventSystem.Layout;
            layout.Resolve();
            var header = GameCanvasBehavior.Instance.header.ScreenRect;
            int texts = 0;
            foreach (ref readonly var item in layout.Items)
            {
                if (item.canvas != GameCanvasBehavior.Canvas || item.graphic is not UiText t || !t.Enabled || t.text.Length == 0) continue;
                texts++;
                float px = t.fontSize * item.canvasScale * MathF.Abs(item.scale.Y);
                float needs = FontMeasure.Width(t.text, px, t.bold);
                var box = item.ScreenRect;
                string what = $"{width}x{height}{(large ? " large" : "")}: {item.node.Name} \"{t.text}\"";
                Assert.True(needs <= box.width + 0.5f, $"{what} needs {needs:0.0} px in a {box.width:0.0} px box");
                float centre = box.x + box.width * 0.5f;
                if (item.node == hud.levelText.Node || item.node == hud.noteText.Node || item.node == hud.progressText.Node)
                    Assert.True(centre - needs * 0.5f >= header.x && centre + needs * 0.5f <= header.x + header.width,
                        $"{what} runs past the header ({centre - needs * 0.5f:0}..{centre + needs * 0.5f:0} against {header.x:0}..{header.x + header.width:0})");
            }
            Assert.True(texts >= 4, "the HUD drew only " + texts + " texts");
        }
    }

    static readonly string[] Notes = { GeneratedRuns.DAILY_NOTE, GeneratedRuns.ENDLESS_NOTE };
    static readonly string[] Counts = { "0/1", "10/10", GameCanvasBehavior.FINISH_LABEL };

    public static TheoryData<int, int> HintWindows => new() { { 360, 640 }, { 540, 960 }, { 1000, 600 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(HintWindows))]
    public void Every_first_play_hint_fits_its_plate_and_the_window(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        Start();
        var hints = scene.FindComponent<FirstPlayHints>();
        // the steering hint with the longest keys' naming there is
        hints.steerText.text = FirstPlayHints.STEER_TEXT + "\n" + FirstPlayHints.STEER_KEYS_PREFIX + "I J K F5";
        // shown as a live stage shows them (they hide themselves off a live stage, so no frame runs after)
        game.Step();
        foreach (var plate in new[] { hints.steerHint, hints.trafficHint, hints.orbitHint }) plate.SetActive(true);
        var layout = scene.EventSystem.Layout;
        layout.Resolve();
        int texts = 0;
        foreach (ref readonly var item in layout.Items)
        {
            if (item.graphic is not UiText t || !t.Enabled || t.text.Length == 0) continue;
            var plate = item.node.Parent;
            if (plate != hints.steerHint && plate != hints.trafficHint && plate != hints.orbitHint) continue;
            texts++;
            float px = t.fontSize * item.canvasScale * MathF.Abs(item.scale.Y);
            float needs = FontMeasure.Width(t.text, px, t.bold);
            var box = item.ScreenRect;
            string what = $"{width}x{height}: {plate.Name} \"{t.text}\"";
            Assert.True(needs <= box.width + 0.5f, $"{what} needs {needs:0.0} px in a {box.width:0.0} px box");
            int lines = t.text.Split('\n').Length;
            Assert.True(lines * px * 1.15f <= box.height + 0.5f, $"{what}: {lines} lines of {px:0.0} px in a {box.height:0.0} px box");
            var p = plate.GetComponent<UiRect>().ScreenRect;
            Assert.True(p.width <= width && p.height <= height, $"{what}: its plate {p} is larger than the window");
        }
        Assert.Equal(3, texts);
    }

    [Fact]
    public void The_games_own_text_widths_are_never_narrower_than_the_font_draws_them()
    {
        for (char c = ' '; c <= '~'; c++)
            Assert.True(TextWidth.Advance(c) >= FontMeasure.Advance(c) - 1e-4f, $"'{c}': {TextWidth.Advance(c)} against the font's {FontMeasure.Advance(c)}");
        foreach (char c in "\u00B7\u2713\u2605\u2026")
            Assert.True(TextWidth.Advance(c) >= FontMeasure.Advance(c) - 1e-4f, $"U+{(int)c:X4}");
    }

    [Theory]
    [InlineData(GeneratedRuns.DAILY_PROOF_TEXT)]
    [InlineData(GeneratedRuns.ENDLESS_PROOF_TEXT)]
    public void A_proofs_line_fits_beside_its_cancel(string line)
    {
        // canvas units on the reference, where the menu's sizes are authored
        var status = MainMenuLayout.Build(new SceneNode("Menu Canvas")).statusText;
        Assert.True(FontMeasure.Width(line, status.fontSize, status.bold) <= MainMenuUiBehavior.PROVING_LINE_WIDTH,
            $"\"{line}\" needs {FontMeasure.Width(line, status.fontSize, status.bold):0} units beside Cancel");
    }
}
