using System.Runtime.InteropServices;
using Raylib_cs;
using Texture2D = Quorvel.Texture2D;

namespace Quorvel.Desktop;

/// <summary>Draws the UI layout's items: shapes, fills, textures and text, in draw order, on a y-down screen.</summary>
public sealed unsafe class UiRenderer : IDisposable
{
    readonly UiTextures textures = new();
    readonly UiShapes shapes = new();
    UiTextRenderer text;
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
        text = new UiTextRenderer(fonts, shapes);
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
        shapes.Height = height;
        fonts.BeginFrame();
        targets.BeginFrame();
        textures.BeginFrame();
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
            bool opaque = it.EffectiveColor.a >= 1f && it.graphic is UiRawImage { texture: not null } raw && textures.IsOpaque(raw.texture);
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
        int same = CanvasMemory.SameSinceLastFrame(items, layers, memory, from, to);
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
        b.Add(shapes.ToScreen(in it, UiShapes.Local(in it, 0f, 0f)));
        b.Add(shapes.ToScreen(in it, UiShapes.Local(in it, 1f, 0f)));
        b.Add(shapes.ToScreen(in it, UiShapes.Local(in it, 1f, 1f)));
        b.Add(shapes.ToScreen(in it, UiShapes.Local(in it, 0f, 1f)));
        if (it.graphic is not UiText t || string.IsNullOrEmpty(t.text)) return;
        // text may run past its rectangle: the box of its lines, turned with it
        var box = text.TextBox(in it, t);
        var centre = shapes.ToScreen(in it, UiShapes.Local(in it, 0.5f, 0.5f));
        float r = -it.angle * (MathF.PI / 180f);
        var ax = new Float2(MathF.Cos(r), MathF.Sin(r)) * box.X;
        var ay = new Float2(-MathF.Sin(r), MathF.Cos(r)) * box.Y;
        b.Add(centre - ax - ay); b.Add(centre + ax - ay); b.Add(centre + ax + ay); b.Add(centre - ax + ay);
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
            case UiText t: text.DrawText(in it, t, c); break;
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
                var a = shapes.ToScreen(in it, UiShapes.Local(in it, 0f, v0));
                var b = shapes.ToScreen(in it, UiShapes.Local(in it, 1f, v0));
                var c = shapes.ToScreen(in it, UiShapes.Local(in it, 1f, v1));
                var d = shapes.ToScreen(in it, UiShapes.Local(in it, 0f, v1));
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

    void DrawImage(in UiDrawItem it, UiImage img, ColorRgba c)
    {
        if (img.sprite?.texture != null)
        {
            img.GetFillBounds(out var tmin, out var tmax);
            DrawTexture(in it, img.sprite.texture, c, tmin, tmax);
            return;
        }
        shapes.DrawImage(in it, img, RaylibColors.ToColor(c));
    }

    void DrawTexture(in UiDrawItem it, Texture2D tex, ColorRgba c, Float2 min01, Float2 max01)
    {
        var rt = textures.Upload(tex);
        // texture rows are stored bottom-up, the screen is top-down
        var src = new Rectangle(min01.X * tex.width, (1f - max01.Y) * tex.height, (max01.X - min01.X) * tex.width, (max01.Y - min01.Y) * tex.height);
        // drawn about the visible part's centre so the element's turn and mirroring carry over
        var centre = shapes.ToScreen(in it, UiShapes.Local(in it, (min01.X + max01.X) * 0.5f, (min01.Y + max01.Y) * 0.5f));
        float w = it.localSize.X * it.scale.X * it.canvasScale * (max01.X - min01.X);
        float h = it.localSize.Y * it.scale.Y * it.canvasScale * (max01.Y - min01.Y);
        if (w < 0) { w = -w; src.Width = -src.Width; }
        if (h < 0) { h = -h; src.Height = -src.Height; }
        var dst = new Rectangle(centre.X, centre.Y, w, h);
        Raylib.DrawTexturePro(rt, src, dst, new Float2(w * 0.5f, h * 0.5f), -it.angle, RaylibColors.ToColor(c));
    }

    /// <summary>Asks for the glyph atlases of the texts that can come up during play (see <see cref="UiTextRenderer.PrepareText"/>).</summary>
    public void PrepareText(Scene scene, IReadOnlySet<string> menuOnly) => text?.PrepareText(scene, menuOnly);

    /// <summary>A host label in the game's font (the frame-rate overlay, the screenshot pop-up); returns its size.</summary>
    public Float2 DrawLabel(string text, Float2 topLeft, float size, Color col, bool measureOnly = false) =>
        this.text.DrawLabel(text, topLeft, size, col, measureOnly);

    public void Dispose()
    {
        if (colourShaderValid) Raylib.UnloadShader(colourShader);
        textures.Dispose();
        targets.Dispose();
        fonts?.Dispose();
    }
}
