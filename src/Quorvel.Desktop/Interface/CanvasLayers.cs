using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>
/// Render targets for parts of the UI drawn apart from the screen and then put on it as one
/// picture: a fading group (so its shapes do not show through each other), or a drawing kept
/// while it does not change. One target an owner, sized to whole blocks of pixels around the
/// bounds asked for and reused while they fit, unloaded once unused for a while. Drawing into
/// layers nests; what is drawn into one is blended as <see cref="LayerBlend.IntoLayer"/>, and a layer
/// is put down as <see cref="LayerBlend.Premultiplied"/>.
///
/// A frame: <see cref="BeginFrame"/>; then for each layer <see cref="Acquire"/>, <see cref="BeginDraw"/>,
/// draw in screen pixels, <see cref="EndDraw"/>, <see cref="Composite"/>.
/// </summary>
public sealed class CanvasLayers : IDisposable
{
    // targets grow in blocks, so a group growing while it fades in does not remake one every frame
    const int Block = 64;
    const int EvictAfterFrames = 120;
    // at most this deep; a deeper layer is drawn straight into the one above it
    const int MaxDepth = 8;

    readonly Dictionary<object, CanvasLayer> byOwner = new(ReferenceEqualityComparer.Instance);
    readonly Stack<CanvasLayer> spare = new();
    readonly CanvasLayer[] open = new CanvasLayer[MaxDepth];
    int depth;
    int frame;

    /// <summary>Targets held now.</summary>
    public int Count => byOwner.Count;

    /// <summary>Layers being drawn into now (0: the screen).</summary>
    public int Depth => depth;

    /// <summary>False when another layer cannot be opened inside the current one.</summary>
    public bool CanOpen => depth < MaxDepth;

    public void BeginFrame()
    {
        frame++;
        if (frame % EvictAfterFrames == 0) EvictUnused();
    }

    /// <summary>The owner's layer, with a target that holds <paramref name="bounds"/> (made or remade if needed, which clears <see cref="CanvasLayer.HasDrawing"/>).</summary>
    public CanvasLayer Acquire(object owner, PixelRect bounds)
    {
        if (!byOwner.TryGetValue(owner, out var layer))
        {
            layer = spare.Count > 0 ? spare.Pop() : new CanvasLayer();
            layer.Owner = owner;
            byOwner.Add(owner, layer);
        }
        layer.lastUsed = frame;
        ref var t = ref layer.target;
        if (t.Id == 0 || t.Texture.Width < bounds.width || t.Texture.Height < bounds.height)
        {
            int w = Math.Max(t.Texture.Width, RoundUp(bounds.width)), h = Math.Max(t.Texture.Height, RoundUp(bounds.height));
            if (t.Id != 0) Raylib.UnloadRenderTexture(t);
            t = ColourTarget.Load(w, h);
            FrameNotes.Add("canvas layer made");
            // one texel a pixel: nothing to filter
            Raylib.SetTextureFilter(t.Texture, TextureFilter.Point);
            layer.HasDrawing = false;
            layer.drawnKey = 0;
        }
        layer.Bounds = bounds;
        return layer;
    }

    /// <summary>The owner's layer if it holds a drawing stamped <paramref name="key"/> (kept in use for this frame), else null.</summary>
    public CanvasLayer Kept(object owner, long key)
    {
        if (key == 0 || !byOwner.TryGetValue(owner, out var layer) || !layer.HasDrawing || layer.drawnKey != key) return null;
        layer.lastUsed = frame;
        return layer;
    }

    static int RoundUp(int n) => Math.Max(Block, (n + Block - 1) / Block * Block);

    /// <summary>Binds the layer's target, cleared, with screen pixels of its bounds as the drawing's coordinates.</summary>
    public void BeginDraw(CanvasLayer layer)
    {
        if (depth == MaxDepth) throw new InvalidOperationException("Canvas layers nest at most " + MaxDepth + " deep.");
        open[depth++] = layer;
        Bind(layer);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        LayerBlend.Use(LayerBlend.IntoLayer);
        layer.HasDrawing = true;
    }

    /// <summary>Back to the layer this one was opened in, or the screen.</summary>
    public void EndDraw()
    {
        if (depth == 0) throw new InvalidOperationException("No canvas layer is open.");
        open[--depth] = null;
        if (depth > 0)
        {
            Bind(open[depth - 1]);
            return;
        }
        Raylib.EndTextureMode();
        if (Outer != null) Raylib.BeginTextureMode(Outer.Target);
        LayerBlend.Use(LayerBlend.Straight);
    }

    /// <summary>Where the outermost layer goes back to: a kept frame being drawn, or null for the window.</summary>
    public KeptFrame Outer { get; set; }

    static void Bind(CanvasLayer layer)
    {
        var b = layer.Bounds;
        Raylib.BeginTextureMode(layer.target);
        // the target's top-left texel is the bounds' top-left pixel
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(b.x, b.x + layer.target.Texture.Width, b.y + layer.target.Texture.Height, b.y, 0.0, 1.0);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Puts the layer's drawing where it was drawn, faded by <paramref name="alpha"/>, onto the open layer or the screen.</summary>
    public void Composite(CanvasLayer layer, float alpha)
    {
        var b = layer.Bounds;
        if (b.IsEmpty || !layer.HasDrawing) return;
        LayerBlend.Use(LayerBlend.Premultiplied);
        // render targets are stored bottom row first: the drawing's top is the texture's last rows
        var src = new Rectangle(0, layer.target.Texture.Height - b.height, b.width, -b.height);
        Raylib.DrawTexturePro(layer.target.Texture, src, new Rectangle(b.x, b.y, b.width, b.height), Float2.Zero, 0f, LayerBlend.Tint(alpha));
        LayerBlend.Use(depth > 0 ? LayerBlend.IntoLayer : LayerBlend.Straight);
    }

    void EvictUnused()
    {
        foreach (var kv in byOwner)
        {
            if (frame - kv.Value.lastUsed < EvictAfterFrames) continue;
            Free(kv.Value);
            byOwner.Remove(kv.Key);
        }
    }

    void Free(CanvasLayer layer)
    {
        if (layer.target.Id != 0) Raylib.UnloadRenderTexture(layer.target);
        layer.target = default;
        layer.Owner = null;
        layer.HasDrawing = false;
        layer.drawnKey = 0;
        spare.Push(layer);
    }

    public void Dispose()
    {
        foreach (var l in byOwner.Values) if (l.target.Id != 0) Raylib.UnloadRenderTexture(l.target);
        byOwner.Clear();
    }
}
