using Quorvel.Tests.Game;

namespace Quorvel.Tests.Screens;

/// <summary>
/// Every text of the HUD fits its place, measured in the shipped font as the window draws it:
/// the label at the header's left inside its box and the header, whatever it says (a level's
/// number, the daily planet, an endless run's count), at a phone's, a larger phone's, a landscape
/// and a desktop window, with and without the larger text.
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
        foreach (string label in Labels)
        {
            GameCanvasBehavior.LevelLabel = label;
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
                if (item.node == GameCanvasBehavior.Instance.levelText.Node)
                    Assert.True(centre - needs * 0.5f >= header.x && centre + needs * 0.5f <= header.x + header.width,
                        $"{what} runs past the header ({centre - needs * 0.5f:0}..{centre + needs * 0.5f:0} against {header.x:0}..{header.x + header.width:0})");
            }
            Assert.True(texts >= 2, "the HUD drew no text");
        }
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
