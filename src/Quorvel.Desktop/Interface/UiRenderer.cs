using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Quorvel.Texture2D;

namespace Quorvel.Desktop;

/// <summary>Draws the UI layout's items: shapes, fills, textures and text, in draw order, on a y-down screen.</summary>
public sealed unsafe class UiRenderer : IDisposable
{
    readonly Dictionary<string, byte[][]> textCache = new();
    struct Uploaded
    {
        public RlTexture tex;
        public int version;
        public int lastDrawn;
        // every pixel at full alpha, as last uploaded
        public bool opaque;
    }

    readonly Dictionary<Texture2D, Uploaded> textures = new();
    byte[] pixelBytes = Array.Empty<byte>();
    int frame;
    FontAtlases fonts;
    readonly CanvasLayers targets = new();
    int height, width;

    // colour only, no texture: a full-screen textured quad costs a software renderer more than
    // twice what the same area of interpolated colour does
    const string ColourVertexShader = @"#version 330
in vec3 vertexPosition;
in vec4 vertexColor;
uniform mat4 mvp;
out vec4 fragColor;
void main()
{
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    const string ColourFragmentShader = ShaderSources.PassColourFragment;

    Shader colourShader;
    bool colourShaderValid;

    public void Load()
    {
        colourShader = Raylib.LoadShaderFromMemory(ColourVertexShader, ColourFragmentShader);
        colourShaderValid = Raylib.IsShaderValid(colourShader);
        string path = FindFont();
        // the glyphs we show beyond ASCII
        // Latin-1 covers the accented letters of western names; Latin Extended-A would add a third
        // to every atlas (each a texture of up to a megapixel) for letters no shipped text uses
        int[] codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x100 - 0xA0)).Concat(new[] { 0x2013, 0x2014, 0x2019, 0x2026, 0x2022, 0x2261, 0x266A, 0x2248, 0x2699, 0x25B6, 0x2713, 0x2715, 0x2605, 0x2606, 0x25C0 }).ToArray();
        fonts = new FontAtlases(codepoints);
        if (!fonts.Open(path)) Log.Warning("[Ui]: DejaVu Sans not found or unreadable; using the built-in font.");
    }

    // the shipped copy first: Windows and macOS have no DejaVu of their own
    static string FindFont()
    {
        string[] candidates =
        {
            Path.Combine(AssetPaths.Fonts, "DejaVuSans.ttf"),
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans.ttf",
            "/usr/local/share/fonts/DejaVuSans.ttf",
        };
        foreach (var c in candidates) if (File.Exists(c)) return c;
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("DejaVu Sans");
            using var p = System.Diagnostics.Process.Start(psi);
            string file = p?.StandardOutput.ReadToEnd().Trim();
            p?.WaitForExit(2000);
            if (!string.IsNullOrEmpty(file) && File.Exists(file) && file.Contains("DejaVu", StringComparison.OrdinalIgnoreCase)) return file;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException) { }
        return null;
    }

    /// <summary>Items drawn since <see cref="BeginFrame"/>.</summary>
    public int DrawCount { get; private set; }

    /// <summary>Once a frame, before anything of it is drawn (or copied from a kept frame).</summary>
    public void BeginFrame()
    {
        DrawCount = 0;
        height = Screen.Height;
        width = Screen.Width;
        frame++;
        fonts.BeginFrame();
        targets.BeginFrame();
        UnusedUploads.EvictUnused(textures, frame, static e => e.lastDrawn, unloadTexture);
    }

    /// <summary>A stamp of what <see cref="DrawBehindWorld"/> draws (see <see cref="CanvasStamp"/>).</summary>
    public long BehindWorldStamp(UiLayout layout)
    {
        var items = layout.Items;
        return CanvasStamp.Of(items[..DrawOrder.BehindWorldCount(items)], Screen.Width, Screen.Height);
    }

    /// <summary>A stamp of what <see cref="DrawOverWorld"/> draws.</summary>
    public long OverWorldStamp(UiLayout layout)
    {
        var items = layout.Items;
        return CanvasStamp.Of(items[DrawOrder.BehindWorldCount(items)..], Screen.Width, Screen.Height);
    }

    /// <summary>Texts drawn from a stand-in atlas so far: a kept drawing that met one is drawn again.</summary>
    public long FontStandIns => fonts.StandIns;

    /// <summary>Where the UI's layers return to when drawn into a kept frame (null: the window).</summary>
    public KeptFrame Outer { set => targets.Outer = value; }

    /// <summary>
    /// The canvases behind the 3D world (the backdrop), first thing in the frame, but not in rows
    /// [<paramref name="hiddenTop"/>, <paramref name="hiddenBottom"/>), which the solid world drawn
    /// next covers from edge to edge. What is opaque there is drawn without blending: it covers the
    /// whole window, and blending it with the cleared screen would read every pixel back for
    /// nothing. Drawn first, not after the opaque world at the far plane behind the depth test:
    /// measured on one renderer thread that saved nothing (stage 6.38/5.28/5.30 ms first against
    /// 6.67/4.97/5.38 ms late, the menu alike), since the late pass reads the depth of every pixel it
    /// covers where the first one only writes colour.
    /// </summary>
    public void DrawBehindWorld(UiLayout layout, int hiddenTop = 0, int hiddenBottom = 0)
    {
        var items = layout.Items;
        int behind = DrawOrder.BehindWorldCount(items);
        if (behind == 0) return;
        hiddenTop = Math.Clamp(hiddenTop, 0, height);
        hiddenBottom = Math.Clamp(hiddenBottom, hiddenTop, height);
        if (hiddenBottom <= hiddenTop)
        {
            DrawBehind(items, behind);
            return;
        }
        // a software renderer fills only the pixels inside the scissor
        if (hiddenTop > 0)
        {
            Raylib.BeginScissorMode(0, 0, width, hiddenTop);
            DrawBehind(items, behind);
            Raylib.EndScissorMode();
        }
        if (hiddenBottom < height)
        {
            Raylib.BeginScissorMode(0, hiddenBottom, width, height - hiddenBottom);
            DrawBehind(items, behind);
            Raylib.EndScissorMode();
        }
    }

    void DrawBehind(ReadOnlySpan<UiDrawItem> items, int behind)
    {
        for (int i = 0; i < behind; i++)
        {
            ref readonly var it = ref items[i];
            bool opaque = it.EffectiveColor.a >= 1f && it.graphic is UiRawImage { texture: not null } raw && IsOpaque(raw.texture);
            if (opaque)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
            }
            if (opaque && colourShaderValid && ((UiRawImage)it.graphic).texture.width == 1)
            {
                DrawCount++;
                DrawVerticalGradient(in it, ((UiRawImage)it.graphic).texture, it.EffectiveColor);
            }
            else DrawItem(in it, 1f);
            if (opaque)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
        }
    }

    /// <summary>
    /// Every other canvas, over the world, in draw order; a group part way through a fade as one
    /// layer. A canvas that looks as it did last frame is drawn once into a layer of its own and
    /// from then on put on screen as one quad, until anything in it changes.
    /// </summary>
    public void DrawOverWorld(UiLayout layout)
    {
        var items = layout.Items;
        var layers = layout.Layers;
        // canvases gone from the scene leave their stamps behind; few canvases ever exist
        if (memories.Count > 64) memories.Clear();
        int i = DrawOrder.BehindWorldCount(items);
        while (i < items.Length)
        {
            var canvas = items[i].canvas;
            int end = i + 1;
            while (end < items.Length && items[end].canvas == canvas) end++;
            DrawCanvas(items, layers, canvas, i, end);
            i = end;
        }
    }

    // what each canvas drew last frame: its stamp, one stamp an item, how long it has stayed the
    // same, and how many of its first items are kept as one picture while the rest changes
    public sealed class CanvasMemory
    {
        public long stamp;
        public long[] items = new long[16];
        public int count, steadyFrames, prefix;
    }

    readonly Dictionary<UiCanvas, CanvasMemory> memories = new(ReferenceEqualityComparer.Instance);

    // a canvas unchanged this many frames is kept whole; before that only its unchanged first items are
    const int WholeAfter = 30;

    /// <summary>
    /// Whether unchanged canvases are drawn once into a layer of their own. Layers are
    /// single-sampled, so a window with multisampling draws every canvas straight (a fading group
    /// still goes through a layer: it must be one picture).
    /// </summary>
    public bool KeepsCanvases { get; init; } = true;

    void DrawCanvas(ReadOnlySpan<UiDrawItem> items, ReadOnlySpan<UiAlphaLayer> layers, UiCanvas canvas, int from, int to)
    {
        if (!KeepsCanvases)
        {
            DrawSpan(items, layers, from, to, -1, 1f);
            return;
        }
        ref var memory = ref CollectionsMarshal.GetValueRefOrAddDefault(memories, canvas, out _);
        memory ??= new CanvasMemory();
        int same = SameSinceLastFrame(items, layers, memory, from, to);
        // the canvas's stamp and its kept part's, from the items' own stamps just recorded
        long stamp = CanvasStamp.OfItems(memory.items.AsSpan(0, to - from), width, height);
        bool steady = memory.stamp == stamp;
        memory.stamp = stamp;
        memory.steadyFrames = steady ? memory.steadyFrames + 1 : 0;
        if (!targets.CanOpen)
        {
            DrawSpan(items, layers, from, to, -1, 1f);
            return;
        }
        // a canvas that changed this frame is not kept whole: keeping a drawing that changes every
        // frame (a moving pointer, a fade) would cost its target's pixels twice. Its first items,
        // if unchanged (the HUD's header and labels under its moving progress bar), are kept as one
        // picture, and while they stay so the kept part stays the same length, so frames that
        // change different items reuse it.
        if (steady && (memory.prefix == 0 || memory.steadyFrames >= WholeAfter))
        {
            memory.prefix = 0;
            DrawKept(items, layers, canvas, stamp, from, to);
            return;
        }
        int prefix = memory.prefix > 0 && from + memory.prefix <= same ? memory.prefix : same - from;
        memory.prefix = prefix;
        if (prefix > 0) DrawKept(items, layers, canvas.Node, CanvasStamp.OfItems(memory.items.AsSpan(0, prefix), width, height), from, from + prefix);
        DrawSpan(items, layers, from + prefix, to, -1, 1f);
    }

    /// <summary>
    /// Where the canvas's items [from, to) first differ from last frame's (to when none do), moved
    /// back to the start of any fading group it would cut in two; records this frame's items.
    /// </summary>
    public static int SameSinceLastFrame(ReadOnlySpan<UiDrawItem> items, ReadOnlySpan<UiAlphaLayer> layers, CanvasMemory memory, int from, int to)
    {
        int n = to - from;
        if (memory.items.Length < n) Array.Resize(ref memory.items, Math.Max(n, memory.items.Length * 2));
        int same = n;
        for (int i = 0; i < n; i++)
        {
            long s = CanvasStamp.OfItem(in items[from + i]);
            if (same == n && (i >= memory.count || memory.items[i] != s)) same = i;
            memory.items[i] = s;
        }
        if (same == n && memory.count != n) same = Math.Min(n, memory.count);
        memory.count = n;
        int k = from + same;
        for (bool moved = true; moved;)
        {
            moved = false;
            foreach (ref readonly var l in layers)
                if (l.first < k && k < l.end) { k = l.first; moved = true; }
        }
        return Math.Max(k, from);
    }

    // items [from, to), unchanged since last frame, as one picture: drawn once into the owner's
    // layer and put down from there while their stamp stays the same
    void DrawKept(ReadOnlySpan<UiDrawItem> items, ReadOnlySpan<UiAlphaLayer> layers, object owner, long stamp, int from, int to)
    {
        var kept = targets.Kept(owner, stamp);
        if (kept != null)
        {
            DrawCount++;
            targets.Composite(kept, 1f);
            return;
        }
        var bounds = new LayerBounds();
        for (int i = from; i < to; i++) AddBounds(ref bounds, in items[i]);
        var px = bounds.ToPixels(2, width, height);
        if (px.IsEmpty) return;
        var layer = targets.Acquire(owner, px);
        long standIns = fonts.StandIns;
        targets.BeginDraw(layer);
        DrawSpan(items, layers, from, to, -1, 1f);
        targets.EndDraw();
        // a text drawn from a stand-in atlas would stay blurred in the kept drawing: not kept
        layer.drawnKey = fonts.StandIns == standIns ? stamp : 0;
        DrawCount++;
        targets.Composite(layer, 1f);
    }

    // items [from, to), which lie inside layer `inside` (-1: none), drawn into a target that is
    // faded by targetAlpha when it is put down (1: the screen)
    void DrawSpan(ReadOnlySpan<UiDrawItem> items, ReadOnlySpan<UiAlphaLayer> layers, int from, int to, int inside, float targetAlpha)
    {
        int i = from;
        for (int l = inside + 1; l < layers.Length; l++)
        {
            ref readonly var layer = ref layers[l];
            if (layer.first >= to) break;
            // layers inside this one's children are drawn by them; a layer before the span is behind the world
            if (layer.parent != inside || layer.first < from) continue;
            while (i < layer.first) DrawItem(in items[i++], targetAlpha);
            DrawLayer(items, layers, l, targetAlpha);
            i = layer.end;
        }
        while (i < to) DrawItem(in items[i++], targetAlpha);
    }

    void DrawLayer(ReadOnlySpan<UiDrawItem> items, ReadOnlySpan<UiAlphaLayer> layers, int l, float targetAlpha)
    {
        ref readonly var layer = ref layers[l];
        if (layer.treeAlpha <= VisibleAlpha) return;
        var need = AlphaLayers.Need(items.Slice(layer.first, layer.end - layer.first), VisibleAlpha);
        if (need == AlphaLayers.Kind.Nothing) return;
        if (need == AlphaLayers.Kind.Direct || !targets.CanOpen)
        {
            DrawSpan(items, layers, layer.first, layer.end, l, targetAlpha);
            return;
        }
        var bounds = new LayerBounds();
        for (int i = layer.first; i < layer.end; i++) AddBounds(ref bounds, in items[i]);
        var px = bounds.ToPixels(2, width, height);
        if (px.IsEmpty) return;
        var target = targets.Acquire(layer.group, px);
        targets.BeginDraw(target);
        DrawSpan(items, layers, layer.first, layer.end, l, layer.treeAlpha);
        targets.EndDraw();
        DrawCount++;
        targets.Composite(target, layer.treeAlpha / targetAlpha);
    }

    // below this an item is not drawn
    const float VisibleAlpha = 0.002f;

    void AddBounds(ref LayerBounds b, in UiDrawItem it)
    {
        if (it.EffectiveColor.a <= VisibleAlpha) return;
        b.Add(ToScreen(in it, Local(in it, 0f, 0f)));
        b.Add(ToScreen(in it, Local(in it, 1f, 0f)));
        b.Add(ToScreen(in it, Local(in it, 1f, 1f)));
        b.Add(ToScreen(in it, Local(in it, 0f, 1f)));
        if (it.graphic is not UiText t || string.IsNullOrEmpty(t.text)) return;
        // text may run past its rectangle: the box of its lines, turned with it
        var box = TextBox(in it, t);
        var centre = ToScreen(in it, Local(in it, 0.5f, 0.5f));
        float r = -it.angle * (MathF.PI / 180f);
        var ax = new Float2(MathF.Cos(r), MathF.Sin(r)) * box.X;
        var ay = new Float2(-MathF.Sin(r), MathF.Cos(r)) * box.Y;
        b.Add(centre - ax - ay); b.Add(centre + ax - ay); b.Add(centre + ax + ay); b.Add(centre - ax + ay);
    }

    // half the width and height of a text's box about its centre, wide enough for any alignment
    Float2 TextBox(in UiDrawItem it, UiText t)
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

    void DrawItem(in UiDrawItem it, float targetAlpha)
    {
        var c = it.EffectiveColor;
        if (c.a <= VisibleAlpha) return;
        // inside a layer the layer's own fade comes later, once for the whole
        if (targetAlpha < 1f) c.a = MathF.Min(1f, c.a / targetAlpha);
        DrawCount++;
        switch (it.graphic)
        {
            case UiText t: DrawText(in it, t, c); break;
            case UiImage img: DrawImage(in it, img, c); break;
            case UiRawImage raw when raw.texture != null: DrawTexture(in it, raw.texture, c, Float2.Zero, Float2.One); break;
        }
    }

    /// <summary>
    /// A one-pixel-wide texture drawn as bands of vertex colour, a band between each pair of texel
    /// centres and a flat one beyond the first and last: the same picture as the texture's clamped
    /// bilinear sampling, for less than half the cost on a software renderer.
    /// </summary>
    void DrawVerticalGradient(in UiDrawItem it, Texture2D tex, ColorRgba tint)
    {
        var px = tex.Pixels;
        int rows = tex.height;
        var t = RaylibColors.ToColor(tint);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(colourShader);
        Rlgl.Begin(DrawMode.Quads);
        float v0 = 0f;
        var c0 = Texel(px[0], t);
        for (int i = 0; i <= rows; i++)
        {
            // the next edge: the centre of row i, or the top of the image after the last row
            float v1 = i < rows ? (i + 0.5f) / rows : 1f;
            var c1 = Texel(px[Math.Min(i, rows - 1)], t);
            if (v1 > v0)
            {
                var a = ToScreen(in it, Local(in it, 0f, v0));
                var b = ToScreen(in it, Local(in it, 1f, v0));
                var c = ToScreen(in it, Local(in it, 1f, v1));
                var d = ToScreen(in it, Local(in it, 0f, v1));
                // counter-clockwise on the screen, whatever the transform did
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (cross < 0) { Corner(a, c0); Corner(b, c0); Corner(c, c1); Corner(d, c1); }
                else { Corner(a, c0); Corner(d, c1); Corner(c, c1); Corner(b, c0); }
            }
            v0 = v1;
            c0 = c1;
        }
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    static void Corner(Float2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // a texel as the upload stores it, times the tint as the default shader multiplies it
    static Color Texel(ColorRgba p, Color tint)
    {
        var c = RaylibColors.ToColor(p);
        return new Color((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));
    }

    bool IsOpaque(Texture2D tex)
    {
        Upload(tex);
        return textures.TryGetValue(tex, out var e) && e.opaque;
    }

    Float2 ToScreen(in UiDrawItem it, Float2 local)
    {
        var p = Float2.Transform(local, it.localToScreen);
        return new Float2(p.X, height - p.Y);
    }

    // local point from 0..1 coordinates of the item's rectangle
    static Float2 Local(in UiDrawItem it, float u, float v) => it.localMin + new Float2(u * it.localSize.X, v * it.localSize.Y);

    void Quad(in UiDrawItem it, Float2 min01, Float2 max01, Color col)
    {
        var a = ToScreen(in it, Local(in it, min01.X, min01.Y));
        var b = ToScreen(in it, Local(in it, max01.X, min01.Y));
        var c = ToScreen(in it, Local(in it, max01.X, max01.Y));
        var d = ToScreen(in it, Local(in it, min01.X, max01.Y));
        Tri(a, b, c, col);
        Tri(a, c, d, col);
    }

    // raylib wants counter-clockwise triangles on screen; whatever the transform did, fix the order
    static void Tri(Float2 a, Float2 b, Float2 c, Color col)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, col);
        else Raylib.DrawTriangle(a, c, b, col);
    }

    void DrawImage(in UiDrawItem it, UiImage img, ColorRgba c)
    {
        var col = RaylibColors.ToColor(c);
        var shape = img.sprite?.shape ?? UiShape.Rectangle;
        if (img.sprite?.texture != null)
        {
            img.GetFillBounds(out var tmin, out var tmax);
            DrawTexture(in it, img.sprite.texture, c, tmin, tmax);
            return;
        }
        bool radial = img.filled && img.fillMethod == UiFillMethod.Radial360;
        if (img.filled && img.VisibleFill <= 0f) return;

        var center = ToScreen(in it, Local(in it, 0.5f, 0.5f));
        float w = it.size.X, h = it.size.Y;
        switch (shape)
        {
            case UiShape.Circle:
            case UiShape.Ring:
            {
                float r = MathF.Min(w, h) * 0.5f;
                float inner = shape == UiShape.Ring ? 0.78f : 0f;
                bool linear = img.filled && !radial && img.VisibleFill < 1f;
                if (!radial && !linear && MathF.Abs(it.angle) < 0.01f && it.scale.X == it.scale.Y)
                {
                    if (inner > 0) Raylib.DrawRing(center, r * inner, r, 0, 360, 48, col);
                    else Raylib.DrawCircleV(center, r, col);
                    return;
                }
                // fills and turns: built in the rectangle's own frame, so a sector starts where the
                // element points and a linear fill cuts the disc instead of being ignored
                float start = 0f, sweep = 360f;
                if (radial) img.GetRadialSector(out start, out sweep);
                img.GetFillBounds(out var bmin, out var bmax);
                if (w > 0f && h > 0f) Disc(in it, r / w, r / h, inner, start, sweep, bmin, bmax, col);
                return;
            }
            case UiShape.RoundedRectangle when !radial && MathF.Abs(it.angle) < 0.01f:
            {
                img.GetFillBounds(out var mn, out var mx);
                var p0 = ToScreen(in it, Local(in it, mn.X, mx.Y));
                var p1 = ToScreen(in it, Local(in it, mx.X, mn.Y));
                var rect = new Rectangle(MathF.Min(p0.X, p1.X), MathF.Min(p0.Y, p1.Y), MathF.Abs(p1.X - p0.X), MathF.Abs(p1.Y - p0.Y));
                float rr = MathF.Min(w, h) * 0.5f;
                float round = rr > 0 ? MathF.Min(1f, 18f * it.canvasScale / rr) : 0f;
                Raylib.DrawRectangleRounded(rect, round, 8, col);
                return;
            }
            case UiShape.RoundedFrame when !radial:
            {
                img.GetFillBounds(out var mn, out var mx);
                Frame(in it, img.sprite.border, mn, mx, col);
                return;
            }
            case UiShape.Triangle:
            {
                Tri(ToScreen(in it, Local(in it, 0.5f, 1f)), ToScreen(in it, Local(in it, 0f, 0f)), ToScreen(in it, Local(in it, 1f, 0f)), col);
                return;
            }
            case UiShape.Arrow:
            {
                Tri(ToScreen(in it, Local(in it, 0.5f, 1f)), ToScreen(in it, Local(in it, 0f, 0.45f)), ToScreen(in it, Local(in it, 1f, 0.45f)), col);
                Quad(in it, new Float2(0.32f, 0f), new Float2(0.68f, 0.46f), col);
                return;
            }
        }
        if (radial)
        {
            img.GetRadialSector(out float start, out float sweep);
            RadialFill(in it, start, sweep, col);
            return;
        }
        img.GetFillBounds(out var fmin, out var fmax);
        Quad(in it, fmin, fmax, col);
    }

    void Disc(in UiDrawItem it, float rx, float ry, float inner, float startDegrees, float sweepDegrees, Float2 bmin, Float2 bmax, Color col)
    {
        int segments = Math.Max(1, (int)MathF.Ceiling(48f * MathF.Abs(sweepDegrees) / 360f));
        float step = sweepDegrees / segments * (MathF.PI / 180f);
        float a = startDegrees * (MathF.PI / 180f);
        Span<Float2> poly = stackalloc Float2[12];
        Span<Float2> tmp = stackalloc Float2[12];
        for (int k = 0; k < segments; k++)
        {
            float c0 = MathF.Cos(a + k * step), s0 = MathF.Sin(a + k * step);
            float c1 = MathF.Cos(a + (k + 1) * step), s1 = MathF.Sin(a + (k + 1) * step);
            int n = 0;
            poly[n++] = new Float2(0.5f + c0 * rx * inner, 0.5f + s0 * ry * inner);
            poly[n++] = new Float2(0.5f + c0 * rx, 0.5f + s0 * ry);
            poly[n++] = new Float2(0.5f + c1 * rx, 0.5f + s1 * ry);
            if (inner > 0f) poly[n++] = new Float2(0.5f + c1 * rx * inner, 0.5f + s1 * ry * inner);
            n = Clip(poly, n, tmp, 0, bmin.X, true); n = Clip(tmp, n, poly, 0, bmax.X, false);
            n = Clip(poly, n, tmp, 1, bmin.Y, true); n = Clip(tmp, n, poly, 1, bmax.Y, false);
            if (n < 3) continue;
            var p0 = ToScreen(in it, Local(in it, poly[0].X, poly[0].Y));
            for (int i = 1; i + 1 < n; i++)
                Tri(p0, ToScreen(in it, Local(in it, poly[i].X, poly[i].Y)), ToScreen(in it, Local(in it, poly[i + 1].X, poly[i + 1].Y)), col);
        }
    }

    // a rounded rim in the rectangle's own frame: four bars and four quarter rings whose inner
    // corners are as round as a rounded rectangle inset by the rim; every piece is clipped to the fill
    void Frame(in UiDrawItem it, float border, Float2 bmin, Float2 bmax, Color col)
    {
        float w = it.localSize.X, h = it.localSize.Y;
        if (!(w > 0f) || !(h > 0f) || !(border > 0f)) return;
        float t = MathF.Min(border, MathF.Min(w, h) * 0.5f);
        float outer = MathF.Min(2f * t, MathF.Min(w, h) * 0.5f);
        float inner = MathF.Max(outer - t, 0f);
        Span<Float2> poly = stackalloc Float2[12];
        Span<Float2> tmp = stackalloc Float2[12];
        FramePiece(in it, poly, tmp, outer, 0f, w - outer, t, w, h, bmin, bmax, col);
        FramePiece(in it, poly, tmp, outer, h - t, w - outer, h, w, h, bmin, bmax, col);
        FramePiece(in it, poly, tmp, 0f, outer, t, h - outer, w, h, bmin, bmax, col);
        FramePiece(in it, poly, tmp, w - t, outer, w, h - outer, w, h, bmin, bmax, col);
        const int segments = 8;
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner == 1 || corner == 2 ? w - outer : outer;
            float cy = corner >= 2 ? h - outer : outer;
            float start = (180f + 90f * corner) * (MathF.PI / 180f);
            for (int k = 0; k < segments; k++)
            {
                float a0 = start + k * (MathF.PI * 0.5f / segments), a1 = a0 + MathF.PI * 0.5f / segments;
                float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
                int n = 0;
                poly[n++] = new Float2((cx + c0 * inner) / w, (cy + s0 * inner) / h);
                poly[n++] = new Float2((cx + c0 * outer) / w, (cy + s0 * outer) / h);
                poly[n++] = new Float2((cx + c1 * outer) / w, (cy + s1 * outer) / h);
                if (inner > 0f) poly[n++] = new Float2((cx + c1 * inner) / w, (cy + s1 * inner) / h);
                ClippedFan(in it, poly, n, tmp, bmin, bmax, col);
            }
        }
    }

    void FramePiece(in UiDrawItem it, Span<Float2> poly, Span<Float2> tmp, float x0, float y0, float x1, float y1,
        float w, float h, Float2 bmin, Float2 bmax, Color col)
    {
        if (x1 <= x0 || y1 <= y0) return;
        poly[0] = new Float2(x0 / w, y0 / h);
        poly[1] = new Float2(x1 / w, y0 / h);
        poly[2] = new Float2(x1 / w, y1 / h);
        poly[3] = new Float2(x0 / w, y1 / h);
        ClippedFan(in it, poly, 4, tmp, bmin, bmax, col);
    }

    // a convex polygon in the rectangle's 0..1 frame, cut to the fill bounds and drawn as a fan
    void ClippedFan(in UiDrawItem it, Span<Float2> poly, int n, Span<Float2> tmp, Float2 bmin, Float2 bmax, Color col)
    {
        n = Clip(poly, n, tmp, 0, bmin.X, true); n = Clip(tmp, n, poly, 0, bmax.X, false);
        n = Clip(poly, n, tmp, 1, bmin.Y, true); n = Clip(tmp, n, poly, 1, bmax.Y, false);
        if (n < 3) return;
        var p0 = ToScreen(in it, Local(in it, poly[0].X, poly[0].Y));
        for (int i = 1; i + 1 < n; i++)
            Tri(p0, ToScreen(in it, Local(in it, poly[i].X, poly[i].Y)), ToScreen(in it, Local(in it, poly[i + 1].X, poly[i + 1].Y)), col);
    }

    // one edge of a convex polygon clip against an axis-aligned line; returns the new vertex count
    static int Clip(Span<Float2> src, int n, Span<Float2> dst, int axis, float bound, bool keepAbove)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % n];
            float pv = axis == 0 ? p.X : p.Y, qv = axis == 0 ? q.X : q.Y;
            bool pin = keepAbove ? pv >= bound : pv <= bound;
            bool qin = keepAbove ? qv >= bound : qv <= bound;
            if (pin) dst[m++] = p;
            if (pin != qin) dst[m++] = p + (q - p) * ((bound - pv) / (qv - pv));
        }
        return m;
    }

    // the sector of the rectangle seen from its centre, in the rectangle's own 0..1 frame (so it
    // turns and stretches with it); cut at the corners so every piece is one flat triangle
    void RadialFill(in UiDrawItem it, float startDegrees, float sweepDegrees, Color col)
    {
        if (MathF.Abs(sweepDegrees) < 0.01f) return;
        var c = ToScreen(in it, Local(in it, 0.5f, 0.5f));
        float end = startDegrees + sweepDegrees;
        bool up = sweepDegrees > 0f;
        float a = startDegrees;
        var pa = ToScreen(in it, SquareEdge(in it, a));
        for (int guard = 0; guard < 8; guard++)
        {
            float corner = up ? 45f + 90f * (MathF.Floor((a - 45f) / 90f) + 1f) : 45f + 90f * (MathF.Ceiling((a - 45f) / 90f) - 1f);
            bool last = up ? corner >= end : corner <= end;
            float b = last ? end : corner;
            var pb = ToScreen(in it, SquareEdge(in it, b));
            Tri(c, pa, pb, col);
            if (last) return;
            a = b; pa = pb;
        }
    }

    static Float2 SquareEdge(in UiDrawItem it, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float x = MathF.Cos(r), y = MathF.Sin(r);
        float t = 0.5f / MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return Local(in it, 0.5f + x * t, 0.5f + y * t);
    }

    void DrawTexture(in UiDrawItem it, Texture2D tex, ColorRgba c, Float2 min01, Float2 max01)
    {
        var rt = Upload(tex);
        // texture rows are stored bottom-up, the screen is top-down
        var src = new Rectangle(min01.X * tex.width, (1f - max01.Y) * tex.height, (max01.X - min01.X) * tex.width, (max01.Y - min01.Y) * tex.height);
        // drawn about the visible part's centre so the element's turn and mirroring carry over
        var centre = ToScreen(in it, Local(in it, (min01.X + max01.X) * 0.5f, (min01.Y + max01.Y) * 0.5f));
        float w = it.localSize.X * it.scale.X * it.canvasScale * (max01.X - min01.X);
        float h = it.localSize.Y * it.scale.Y * it.canvasScale * (max01.Y - min01.Y);
        if (w < 0) { w = -w; src.Width = -src.Width; }
        if (h < 0) { h = -h; src.Height = -src.Height; }
        var dst = new Rectangle(centre.X, centre.Y, w, h);
        Raylib.DrawTexturePro(rt, src, dst, new Float2(w * 0.5f, h * 0.5f), -it.angle, RaylibColors.ToColor(c));
    }

    RlTexture Upload(Texture2D tex)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(textures, tex, out bool known);
        e.lastDrawn = frame;
        if (known && e.tex.Id != 0 && e.version == tex.Version) return e.tex;
        var px = tex.Pixels;
        // one scratch buffer: a texture written every frame must not allocate every frame
        int size = tex.width * tex.height * 4;
        if (pixelBytes.Length < size) pixelBytes = new byte[size];
        var bytes = pixelBytes;
        bool opaque = true;
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++)
            {
                var p = px[(tex.height - 1 - y) * tex.width + x];
                int o = (y * tex.width + x) * 4;
                var c = RaylibColors.ToColor(p);
                bytes[o] = c.R; bytes[o + 1] = c.G; bytes[o + 2] = c.B; bytes[o + 3] = c.A;
                opaque &= bytes[o + 3] == 255;
            }
        if (e.tex.Id != 0 && e.tex.Width == tex.width && e.tex.Height == tex.height)
        {
            fixed (byte* b = bytes) Raylib.UpdateTexture(e.tex, b);
        }
        else
        {
            if (e.tex.Id != 0) Raylib.UnloadTexture(e.tex);
            fixed (byte* b = bytes)
            {
                var img = new Image { Data = b, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.tex = Raylib.LoadTextureFromImage(img);
                FrameNotes.Add("texture uploaded");
            }
            Raylib.SetTextureFilter(e.tex, TextureFilter.Bilinear);
            // clamped: with repeat, bilinear filtering bleeds the opposite edge into each border
            Raylib.SetTextureWrap(e.tex, TextureWrap.Clamp);
        }
        e.version = tex.Version;
        e.opaque = opaque;
        return e.tex;
    }

    static readonly Action<Uploaded> unloadTexture = static e => { if (e.tex.Id != 0) Raylib.UnloadTexture(e.tex); };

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

    void DrawText(in UiDrawItem it, UiText t, ColorRgba c)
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
        var center = ToScreen(in it, Local(in it, 0.5f, 0.5f));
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

    public void Dispose()
    {
        if (colourShaderValid) Raylib.UnloadShader(colourShader);
        foreach (var t in textures.Values) if (t.tex.Id != 0) Raylib.UnloadTexture(t.tex);
        textures.Clear();
        targets.Dispose();
        fonts?.Dispose();
    }
}
