using System.Text;
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>The UI's texts and the host's labels, drawn from the glyph atlases in lines laid out about their rectangle's centre.</summary>
public sealed unsafe class UiTextRenderer
{
    readonly Dictionary<string, byte[][]> textCache = new();
    readonly FontAtlases fonts;
    readonly UiShapes shapes;

    public UiTextRenderer(FontAtlases fonts, UiShapes shapes)
    {
        this.fonts = fonts;
        this.shapes = shapes;
    }

    // half the width and height of a text's box about its centre, wide enough for any alignment
    public Float2 TextBox(in UiDrawItem it, UiText t)
    {
        float size = FontAtlases.DrawnSize(it.FontPixels);
        if (size < 1f) return Float2.Zero;
        var font = fonts.For(size, t.text);
        var lines = Lines(t.text);
        float spacing = Spacing(size), widest = 0f;
        for (int i = 0; i < lines.Length; i++)
            fixed (byte* p = lines[i]) widest = MathF.Max(widest, Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X);
        float halfWidth = MathF.Abs(it.localSize.X * it.scale.X) * it.canvasScale * 0.5f;
        return new Float2(MathF.Max(halfWidth, widest) + size * 0.1f, LineHeight(size) * lines.Length * 0.5f);
    }

    // whole pixels between glyphs and lines keep glyphs drawn at their atlas's size on the pixel
    // grid; the atlas cuts each advance to whole pixels, half a pixel short on average, given back here
    static float Spacing(float size) => MathF.Round(size * 0.02f + 0.5f);
    static float LineHeight(float size) => MathF.Round(size * 1.15f);

    readonly List<UiText> texts = new();

    /// <summary>
    /// Asks for the glyph atlases of every text of the canvases that can come up during play,
    /// shown or not, at the window's present scale: made ahead a few a frame, so no screen of a
    /// stage (level complete, the revive offer, pause) waits on its first frame. The screens only
    /// opened from the menu (options, controls, levels, consent) make theirs when they open: their
    /// many sizes would hold some 20 MB of atlases for a player who never opens them. Again after
    /// the window changes size.
    /// </summary>
    public void PrepareText(Scene scene, IReadOnlySet<string> menuOnly)
    {
        if (fonts == null || !fonts.Loaded) return;
        fonts.ForgetPrepared();
        foreach (var root in scene.Roots)
        {
            var scaler = root.GetComponent<UiScaler>();
            if (scaler == null || (menuOnly != null && menuOnly.Contains(root.Name))) continue;
            float canvasScale = scaler.GetScaleFactor(Screen.Width, Screen.Height);
            texts.Clear();
            root.GetComponentsInChildren(texts, includeInactive: true);
            foreach (var t in texts)
            {
                float scale = 1f;
                for (var n = t.Node; n != null && n != root; n = n.Parent) scale *= MathF.Abs(n.LocalScale.Y);
                // a node shrunk to nothing now (a pop-in) is drawn at its full size later
                if (scale < 0.05f) scale = 1f;
                fonts.Prepare(t.fontSize * canvasScale * scale, t.text);
            }
        }
        texts.Clear();
    }

    public void DrawText(in UiDrawItem it, UiText t, ColorRgba c)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        float size = FontAtlases.DrawnSize(it.FontPixels);
        if (size < 1f) return;
        var font = fonts.For(size, t.text);
        var lines = Lines(t.text);
        float spacing = Spacing(size);
        float lineHeight = LineHeight(size);
        var col = RaylibColors.ToColor(c);
        // lines are laid out about the rectangle's centre, then turned with it
        var center = shapes.ToScreen(in it, UiShapes.Local(in it, 0.5f, 0.5f));
        float halfWidth = MathF.Abs(it.localSize.X * it.scale.X) * it.canvasScale * 0.5f;
        float top = -lineHeight * lines.Length * 0.5f;
        float rotation = -it.angle;
        bool upright = MathF.Abs(rotation) < 0.01f;
        var bold = new Float2(MathF.Max(1f, MathF.Round(size / 40f)), 0);
        for (int i = 0; i < lines.Length; i++)
        {
            fixed (byte* p = lines[i])
            {
                var m = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
                float x = t.alignment switch
                {
                    UiTextAlign.Left => -halfWidth,
                    UiTextAlign.Right => halfWidth - m.X,
                    _ => -m.X * 0.5f,
                };
                var offset = new Float2(x, top + i * lineHeight + (lineHeight - size) * 0.5f);
                if (upright)
                {
                    // on whole pixels: a glyph between two pixels is blurred across both
                    var at = new Float2(MathF.Round(center.X + offset.X), MathF.Round(center.Y + offset.Y));
                    Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, col);
                    if (t.bold) Raylib.DrawTextEx(font, (sbyte*)p, at + bold, size, spacing, col);
                    continue;
                }
                Raylib.DrawTextPro(font, (sbyte*)p, center, -offset, rotation, size, spacing, col);
                if (t.bold) Raylib.DrawTextPro(font, (sbyte*)p, center, -offset - bold, rotation, size, spacing, col);
            }
        }
    }

    /// <summary>A host label in the game's font (the frame-rate overlay, the screenshot pop-up); returns its size.</summary>
    public Float2 DrawLabel(string text, Float2 topLeft, float size, Color col, bool measureOnly = false)
    {
        if (string.IsNullOrEmpty(text)) return Float2.Zero;
        size = FontAtlases.DrawnSize(size);
        var font = fonts.For(size, text);
        var lines = Lines(text);
        float spacing = Spacing(size), lineHeight = LineHeight(size), width = 0f;
        topLeft = new Float2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        for (int i = 0; i < lines.Length; i++)
        {
            fixed (byte* p = lines[i])
            {
                width = MathF.Max(width, Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X);
                if (!measureOnly) Raylib.DrawTextEx(font, (sbyte*)p, topLeft + new Float2(0, i * lineHeight), size, spacing, col);
            }
        }
        return new Float2(width, lines.Length * lineHeight);
    }

    // texts change rarely; keep their zero-terminated UTF-8 lines (bounded, so counters cannot grow it forever)
    byte[][] Lines(string text)
    {
        if (textCache.TryGetValue(text, out var lines)) return lines;
        if (textCache.Count > 512) textCache.Clear();
        var parts = text.Split('\n');
        lines = new byte[parts.Length][];
        for (int i = 0; i < parts.Length; i++)
        {
            // Windows line ends: the carriage return has no glyph
            string part = parts[i].TrimEnd('\r');
            int n = Encoding.UTF8.GetByteCount(part);
            var b = new byte[n + 1];
            Encoding.UTF8.GetBytes(part, 0, part.Length, b, 0);
            lines[i] = b;
        }
        textCache[text] = lines;
        return lines;
    }
}
