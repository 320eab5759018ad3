using Raylib_cs;

namespace Quorvel.Tests;

/// <summary>
/// Widths of text in the game's shipped font as the window draws it: each glyph's advance from
/// raylib's font reader (no window needed), scaled to the drawn size, with the renderer's letter
/// spacing and bold's second pass. Read once.
/// </summary>
public static unsafe class FontMeasure
{
    const int BASE_SIZE = 1000;
    static readonly Lazy<Dictionary<int, float>> advances = new(Load);

    static Dictionary<int, float> Load()
    {
        byte[] file = File.ReadAllBytes(Path.Combine(AssetPaths.Fonts, "DejaVuSans.ttf"));
        int[] codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x60)).Concat(new[] { 0x2026, 0x2605, 0x2606, 0x2699, 0x25B6, 0x2713 }).ToArray();
        var result = new Dictionary<int, float>();
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, BASE_SIZE, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) throw new InvalidOperationException("the font reader refused the shipped font");
            for (int i = 0; i < codepoints.Length; i++) result[glyphs[i].Value] = glyphs[i].AdvanceX;
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        return result;
    }

    /// <summary>A glyph's advance per pixel of font size.</summary>
    public static float Advance(int codepoint) => advances.Value.TryGetValue(codepoint, out float a) ? a / BASE_SIZE : 1f;

    /// <summary>Pixels the widest line of <paramref name="text"/> takes at <paramref name="pixels"/> (a text's font size times its canvas scale).</summary>
    public static float Width(string text, float pixels, bool bold)
    {
        float size = Quorvel.Desktop.FontAtlases.DrawnSize(pixels);
        // the renderer's spacing between letters
        float spacing = MathF.Round(size * 0.02f + 0.5f);
        float widest = 0f;
        foreach (var line in text.Split('\n'))
        {
            float w = 0f;
            int n = 0;
            for (int i = 0; i < line.Length; i++)
            {
                int cp = char.ConvertToUtf32(line, i);
                if (char.IsHighSurrogate(line[i])) i++;
                w += advances.Value.TryGetValue(cp, out float a) ? a : BASE_SIZE;
                n++;
            }
            w = w * size / BASE_SIZE + Math.Max(0, n - 1) * spacing;
            if (bold) w += MathF.Max(1f, MathF.Round(size / 40f));
            widest = MathF.Max(widest, w);
        }
        return widest;
    }
}
