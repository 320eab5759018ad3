using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>
/// The game's font rasterised at the sizes text is drawn at: one glyph atlas per size bucket,
/// made the first time a size is drawn and given back once unused for a while. One atlas shrunk to
/// every size loses the thin strokes of small text (an "l" vanishes at a fifth of its size);
/// a glyph drawn from an atlas of its own size lands pixel for pixel.
/// </summary>
public sealed unsafe class FontAtlases : IDisposable
{
    /// <summary>Below this many pixels every whole size has its own atlas, and text is drawn at exactly that size.</summary>
    public const int ExactBelow = 48;
    /// <summary>From here up to <see cref="ExactBelow"/> text is drawn at the nearest even size: a pixel more or less is not seen at that size, and half the atlases (each a texture of a quarter to a half megapixel) are kept.</summary>
    public const int EvenFrom = 24;
    // above it, buckets an eighth of an octave apart: at most 4.5 % of scaling, which large glyphs hide
    const float StepsPerOctave = 8f;
    const int Largest = 256;
    // atlases not drawn for this many frames are unloaded
    const int EvictAfterFrames = 1800;
    // a frame that meets new sizes makes atlases for at most this long, then draws from the nearest one it has
    const double LoadBudgetMs = 6.0;
    // clear room round each packed glyph, so bilinear filtering does not bleed a neighbour in
    const int Padding = 4;

    struct Atlas
    {
        public Font font;
        public int lastDrawn;
    }

    readonly Dictionary<int, Atlas> atlases = new();
    readonly int[] codepoints;
    // large text is titles, numbers and labels: an atlas of 48 px and up holds only the glyphs its
    // texts use (plus the digits and a few marks numbers need), found as they are prepared or
    // drawn; the countdown's 200 px atlas needs ten digits, not a texture of every character
    readonly Dictionary<int, HashSet<int>> largeGlyphs = new();
    static readonly int[] alwaysLarge = "0123456789 .,:;!?%+-/()".Select(static c => (int)c).ToArray();
    readonly HashSet<int> known;
    byte* data;
    int dataSize;
    Font fallback;
    int frame;
    long loadTicksThisFrame;

    /// <param name="codepoints">The glyphs every atlas holds.</param>
    public FontAtlases(int[] codepoints)
    {
        this.codepoints = codepoints;
        known = new HashSet<int>(codepoints);
    }

    /// <summary>True when the font file was read; else every size draws raylib's built-in font.</summary>
    public bool Loaded => data != null;

    /// <summary>Reads the font file once; its bytes stay for the atlases made later. False (and the built-in font) when it cannot be used.</summary>
    public bool Open(string path)
    {
        fallback = Raylib.GetFontDefault();
        if (path == null) return false;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(data, bytes.Length));
        dataSize = bytes.Length;
        // a file the font reader rejects gives raylib's own font back
        var probe = Make(ExactBelow / 2);
        if (probe.Texture.Id == 0 || probe.Texture.Id == fallback.Texture.Id)
        {
            Close();
            return false;
        }
        atlases[ExactBelow / 2] = new Atlas { font = probe, lastDrawn = 0 };
        return true;
    }

    // sizes the screens will draw, made ahead within the frame budget so a screen that comes up
    // later (level complete, the revive offer) does not stall its first frame making them
    readonly Queue<int> ahead = new();

    /// <summary>Drops the sizes asked for and not made yet (the window changed size: they are stale).</summary>
    public void ForgetPrepared() => ahead.Clear();

    /// <summary>Asks for the atlas of text drawn at <paramref name="pixels"/> before it is first drawn.</summary>
    public void Prepare(float pixels, string text = null)
    {
        if (data == null || !(pixels >= 1f)) return;
        int bucket = BucketOf(DrawnSize(pixels));
        // a large atlas already made is made again when a text lacking from it is drawn: noting
        // the text's glyphs here would hide from that check that the atlas lacks them
        if (atlases.ContainsKey(bucket)) return;
        if (bucket >= ExactBelow) Note(bucket, text);
        if (!ahead.Contains(bucket)) ahead.Enqueue(bucket);
    }

    // adds the text's glyphs to a large bucket's set
    void Note(int bucket, string text)
    {
        if (!largeGlyphs.TryGetValue(bucket, out var set))
        {
            set = new HashSet<int>(alwaysLarge);
            largeGlyphs[bucket] = set;
        }
        if (text == null) return;
        foreach (var rune in text.EnumerateRunes())
            if (known.Contains(rune.Value)) set.Add(rune.Value);
    }

    // whether a large bucket's atlas lacks a glyph of the text (no allocation: a check per character)
    bool Lacks(int bucket, string text)
    {
        if (text == null || !largeGlyphs.TryGetValue(bucket, out var set)) return false;
        foreach (var rune in text.EnumerateRunes())
            if (!set.Contains(rune.Value) && known.Contains(rune.Value)) return true;
        return false;
    }

    /// <summary>Once a frame, before anything is drawn.</summary>
    public void BeginFrame()
    {
        frame++;
        loadTicksThisFrame = 0;
        if (frame % EvictAfterFrames == 0) EvictUnused();
        while (ahead.Count > 0 && loadTicksThisFrame * 1000.0 / Stopwatch.Frequency < LoadBudgetMs)
        {
            int bucket = ahead.Dequeue();
            if (atlases.ContainsKey(bucket)) continue;
            long start = Stopwatch.GetTimestamp();
            var font = Make(bucket);
            loadTicksThisFrame += Stopwatch.GetTimestamp() - start;
            atlases[bucket] = new Atlas { font = font, lastDrawn = frame };
        }
    }

    /// <summary>The bucket a text of <paramref name="pixels"/> is drawn from.</summary>
    public static int BucketOf(float pixels)
    {
        if (pixels < EvenFrom - 0.5f) return Math.Max(1, (int)MathF.Round(pixels));
        if (pixels < ExactBelow - 1f) return 2 * (int)MathF.Round(pixels * 0.5f);
        float steps = MathF.Round(MathF.Log2(pixels / ExactBelow) * StepsPerOctave);
        return Math.Min(Largest, (int)MathF.Round(ExactBelow * MathF.Pow(2f, steps / StepsPerOctave)));
    }

    /// <summary>
    /// The size to draw a text asked at <paramref name="pixels"/>: small text snaps to a whole pixel
    /// size (its atlas's own), larger text keeps its size.
    /// </summary>
    public static float DrawnSize(float pixels) => pixels < ExactBelow - 1f ? BucketOf(pixels) : pixels;

    /// <summary>The atlas for text drawn at <paramref name="pixels"/>: its own bucket's, or while that waits for a later frame, the nearest one made.</summary>
    public Font For(float pixels, string text = null)
    {
        if (data == null) return fallback;
        int bucket = BucketOf(pixels);
        ref var a = ref CollectionsMarshal.GetValueRefOrNullRef(atlases, bucket);
        if (!Unsafe.IsNullRef(ref a))
        {
            // a large atlas made before this text came: made again with its glyphs too
            if (bucket >= ExactBelow && Lacks(bucket, text))
            {
                if (loadTicksThisFrame * 1000.0 / Stopwatch.Frequency >= LoadBudgetMs)
                {
                    // drawn without its new glyphs this frame, made again on a later one
                    StandIns++;
                    a.lastDrawn = frame;
                    return a.font;
                }
                Note(bucket, text);
                long start = Stopwatch.GetTimestamp();
                // quads already batched from the old atlas are drawn before its texture goes
                Rlgl.DrawRenderBatchActive();
                Raylib.UnloadFont(a.font);
                a.font = Make(bucket);
                loadTicksThisFrame += Stopwatch.GetTimestamp() - start;
            }
            a.lastDrawn = frame;
            return a.font;
        }
        if (bucket >= ExactBelow) Note(bucket, text);
        if (loadTicksThisFrame * 1000.0 / Stopwatch.Frequency < LoadBudgetMs || atlases.Count == 0)
        {
            long start = Stopwatch.GetTimestamp();
            var font = Make(bucket);
            loadTicksThisFrame += Stopwatch.GetTimestamp() - start;
            atlases[bucket] = new Atlas { font = font, lastDrawn = frame };
            return font;
        }
        StandIns++;
        return Nearest(bucket);
    }

    /// <summary>
    /// Texts drawn from another size's atlas since the start (their own waits for a later frame):
    /// a drawing kept across frames that met one must be drawn again once the atlas is made.
    /// </summary>
    public long StandIns { get; private set; }

    Font Nearest(int bucket)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        foreach (var kv in atlases)
        {
            // prefer shrinking a larger atlas to stretching a smaller one: the distance is in octaves, larger ones count half
            float d = MathF.Log2((float)kv.Key / bucket);
            d = d >= 0 ? d * 0.5f : -d;
            if (d < bestDistance) { bestDistance = d; best = kv.Key; }
        }
        ref var a = ref CollectionsMarshal.GetValueRefOrNullRef(atlases, best);
        a.lastDrawn = frame;
        return a.font;
    }

    int[] LargeSet(int bucket)
    {
        if (!largeGlyphs.TryGetValue(bucket, out var set)) Note(bucket, null);
        set = largeGlyphs[bucket];
        var list = new int[set.Count];
        set.CopyTo(list);
        Array.Sort(list);
        return list;
    }

    Font Make(int pixels)
    {
        var set = pixels < ExactBelow ? codepoints : LargeSet(pixels);
        // accented capitals reach above the nominal size, which raylib warns of once a glyph
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        GlyphInfo* glyphs;
        fixed (int* cp = set) glyphs = Raylib.LoadFontData(data, dataSize, pixels, cp, set.Length, FontType.Default);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (glyphs == null) return fallback;
        // what raylib's own font loading does, but packed by our own packer (see GlyphPacker), the
        // atlas keeps one byte a texel, the glyph's coverage (raylib's has a second, a grey that is
        // always full), and the glyphs' own pictures go once packed: raylib keeps them for drawing
        // into images, which the game never does
        var sizes = new (int w, int h)[set.Length];
        var places = new (int x, int y)[set.Length];
        for (int i = 0; i < set.Length; i++) sizes[i] = Picture(glyphs[i].Image) ? (glyphs[i].Image.Width, glyphs[i].Image.Height) : (0, 0);
        int width, height;
        try { (width, height) = GlyphPacker.Pack(sizes, Padding, places); }
        catch (ArgumentException)
        {
            // a glyph wider than any atlas: this size draws the built-in font
            Raylib.UnloadFontData(glyphs, set.Length);
            return fallback;
        }
        bool oneByte = GlSwizzle.Available;
        int texel = oneByte ? 1 : 2;
        byte* texels = (byte*)Raylib.MemAlloc((uint)(width * height * texel));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * set.Length));
        for (int i = 0; i < set.Length; i++)
        {
            var (x0, y0) = places[i];
            var (w, h) = sizes[i];
            recs[i] = new Rectangle(x0, y0, w, h);
            byte* from = (byte*)glyphs[i].Image.Data;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    byte* to = texels + ((y0 + y) * width + x0 + x) * texel;
                    if (oneByte) to[0] = from[y * w + x];
                    else { to[0] = 255; to[1] = from[y * w + x]; }
                }
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var atlas = new Image
        {
            Width = width, Height = height, Mipmaps = 1, Data = texels,
            Format = oneByte ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha,
        };
        var texture = Raylib.LoadTextureFromImage(atlas);
        FrameNotes.Add("glyph atlas made");
        if (oneByte && texture.Id != 0) GlSwizzle.AlphaFromRed(texture.Id);
        Raylib.UnloadImage(atlas);
        // glyphs land on whole pixels at their own size; filtering matters only for the buckets shrunk or turned
        if (texture.Id != 0) Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font { BaseSize = pixels, GlyphCount = set.Length, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    // a glyph picture as raylib's reader leaves it: one byte of coverage a pixel (a space has a blank one)
    static bool Picture(in Image image) =>
        image.Data != null && image.Format == PixelFormat.UncompressedGrayscale && image.Width > 0 && image.Height > 0;

    void EvictUnused()
    {
        // removing while enumerating is allowed for Dictionary and allocates nothing; one atlas always stays
        foreach (var kv in atlases)
        {
            if (atlases.Count == 1) break;
            if (frame - kv.Value.lastDrawn < EvictAfterFrames) continue;
            Raylib.UnloadFont(kv.Value.font);
            atlases.Remove(kv.Key);
        }
    }

    void Close()
    {
        foreach (var a in atlases.Values) Raylib.UnloadFont(a.font);
        atlases.Clear();
        if (data != null) NativeMemory.Free(data);
        data = null;
        dataSize = 0;
    }

    public void Dispose() => Close();
}
