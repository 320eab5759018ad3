namespace Quorvel;

/// <summary>
/// How wide a line of text is drawn in the game's font (the shipped DejaVu Sans): each printable
/// ASCII glyph's advance per unit of font size, the window's letter spacing and bold's second
/// pass. Other characters count a whole unit each, wider than any of theirs we show. A label
/// whose text is not known in advance (a level number, a generated level's name) sizes itself by it.
/// </summary>
public static class TextWidth
{
    /// <summary>
    /// Room kept free in the box: the window draws small text at the nearest atlas size, up to a
    /// pixel larger than asked, and rounds glyph advances to whole pixels.
    /// </summary>
    public const float FIT_SHARE = 0.92f;

    // advances of ' ' to '~' per unit of font size, read from the font's own metrics and rounded up
    [KeptOnReset("the font's own metrics; never written")]
    static readonly float[] Ascii =
    {
        0.273f, 0.344f, 0.395f, 0.719f, 0.546f, 0.816f, 0.669f, 0.236f, 0.335f, 0.335f, 0.429f, 0.719f, 0.273f, 0.309f, 0.273f, 0.289f,
        0.546f, 0.546f, 0.546f, 0.546f, 0.546f, 0.546f, 0.546f, 0.546f, 0.546f, 0.546f, 0.289f, 0.289f, 0.719f, 0.719f, 0.719f, 0.455f,
        0.859f, 0.587f, 0.589f, 0.599f, 0.661f, 0.542f, 0.494f, 0.665f, 0.645f, 0.253f, 0.253f, 0.563f, 0.478f, 0.741f, 0.642f, 0.676f,
        0.518f, 0.676f, 0.596f, 0.545f, 0.524f, 0.628f, 0.587f, 0.849f, 0.588f, 0.524f, 0.588f, 0.335f, 0.289f, 0.335f, 0.719f, 0.429f,
        0.429f, 0.526f, 0.545f, 0.472f, 0.545f, 0.528f, 0.302f, 0.545f, 0.544f, 0.238f, 0.238f, 0.497f, 0.238f, 0.836f, 0.544f, 0.525f,
        0.545f, 0.545f, 0.353f, 0.447f, 0.336f, 0.544f, 0.509f, 0.702f, 0.509f, 0.509f, 0.45f, 0.546f, 0.289f, 0.546f, 0.719f,
    };

    /// <summary>Advance of one character per unit of font size.</summary>
    public static float Advance(char c) => c >= ' ' && c <= '~' ? Ascii[c - ' '] : c == '\u00B7' ? 0.273f : 1f;

    /// <summary>Canvas units the widest line of <paramref name="text"/> takes at <paramref name="fontSize"/>.</summary>
    public static float Of(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        float widest = 0f, line = 0f;
        int letters = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                widest = MathF.Max(widest, line + Math.Max(0, letters - 1) * Spacing(fontSize));
                line = 0f;
                letters = 0;
                continue;
            }
            line += Advance(text[i]) * fontSize;
            letters++;
        }
        // bold is drawn twice, a little apart
        return widest + (bold ? MathF.Max(1f, fontSize / 40f) : 0f);
    }

    // the window's gap between letters, a little over a fiftieth of the size
    static float Spacing(float fontSize) => fontSize * 0.02f + 1f;

    /// <summary>The largest size up to <paramref name="fontSize"/> at which the text fits <paramref name="width"/> canvas units.</summary>
    public static int FittingSize(string text, int fontSize, float width, bool bold)
    {
        int size = fontSize;
        while (size > 1 && Of(text, size, bold) > width * FIT_SHARE) size--;
        return size;
    }
}
