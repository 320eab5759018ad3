namespace Quorvel;

/// <summary>
/// Resolves every canvas of the scene to screen pixels and keeps the flat, ordered list of visible
/// graphics that the host draws and the event system hit-tests. Nothing is allocated per pass once
/// the item array has grown to the scene's size.
///
/// A rectangle's frame: origin at its pivot, in canvas units. A child's anchors pick points of the
/// parent's rectangle; the pivot sits at the anchors' reference point plus the anchored position;
/// the child's scale and angle turn its frame about its pivot.
/// </summary>
public sealed class UiLayout
{
    readonly List<UiCanvas> canvases = new(16);
    long nextRegistration;
    UiDrawItem[] items = new UiDrawItem[64];
    int count;
    UiAlphaLayer[] layers = new UiAlphaLayer[8];
    int layerCount;

    internal UiLayout() { }

    /// <summary>Canvases in draw order as of the last pass (sort order, then creation order).</summary>
    public IReadOnlyList<UiCanvas> Canvases => canvases;

    /// <summary>The visible graphics of the last pass, in draw order.</summary>
    public ReadOnlySpan<UiDrawItem> Items => new(items, 0, count);
    public int Count => count;
    public ref readonly UiDrawItem this[int index] => ref items[index];

    /// <summary>The alpha groups of the last pass part way through a fade and over at least one item, in draw order (an outer one before those inside it).</summary>
    public ReadOnlySpan<UiAlphaLayer> Layers => new(layers, 0, layerCount);

    internal void Register(UiCanvas c)
    {
        if (canvases.Contains(c)) return;
        c.registration = nextRegistration++;
        canvases.Add(c);
    }

    internal void Unregister(UiCanvas c) => canvases.Remove(c);

    /// <summary>Resolves every rectangle and rebuilds the item list for the current screen size.</summary>
    public void Resolve()
    {
        SortCanvases();
        count = 0;
        layerCount = 0;
        int frame = Time.FrameCount;
        int w = Screen.Width, h = Screen.Height;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.Enabled || canvas.IsDestroyed || !canvas.Node.ActiveInHierarchy) continue;
            // a canvas under another is drawn inline, in its parent's order
            if (HasCanvasAbove(canvas.Node)) continue;

            var scaler = canvas.Node.GetComponent<UiScaler>();
            float f = scaler != null ? scaler.GetScaleFactor(w, h) : 1f;
            var size = new Float2(w / f, h / f);
            var m = Matrix3x2.CreateTranslation(size * 0.5f) * Matrix3x2.CreateScale(f);
            var min = -size * 0.5f;

            var ctx = new Context { canvas = canvas, sortOrder = canvas.sortOrder, canvasScale = f, frame = frame };
            var node = canvas.Node;
            var group = node.GetComponent<UiAlphaGroup>();
            float alpha = 1f;
            bool raycastable = true;
            if (group != null && group.Enabled)
            {
                alpha = group.alpha;
                raycastable = group.blocksRaycasts;
            }
            var rect = node.GetComponent<UiRect>();
            if (rect != null) Store(rect, m, min, size, 0f, Float2.One, f, frame);
            int layer = OpenLayer(group, alpha, -1);
            Emit(node, rect, ref ctx, m, min, size, new Float2(0.5f, 0.5f), 0f, Float2.One, alpha, raycastable);
            VisitChildren(node, ref ctx, m, min, size, 0f, Float2.One, alpha, raycastable, layer);
            CloseLayer(layer);
        }
    }

    struct Context
    {
        public UiCanvas canvas;
        public int sortOrder;
        public float canvasScale;
        public int frame;
    }

    void VisitChildren(SceneNode parent, ref Context ctx, Matrix3x2 parentM, Float2 parentMin, Float2 parentSize,
        float parentAngle, Float2 parentScale, float parentAlpha, bool parentRaycastable, int parentLayer)
    {
        var children = parent.children;
        for (int i = 0; i < children.Count; i++)
        {
            var node = children[i];
            if (!node.ActiveSelf || node.IsDestroyed) continue;
            var nested = node.GetComponent<UiCanvas>();
            if (nested != null && !nested.Enabled) continue;

            var rect = node.GetComponent<UiRect>();
            Float2 aMin, aMax, pivot, pos, delta;
            if (rect != null)
            {
                aMin = rect.anchorMin; aMax = rect.anchorMax; pivot = rect.pivot;
                pos = rect.anchoredPosition; delta = rect.sizeDelta;
            }
            else
            {
                // a node without a rectangle stretches over its parent
                aMin = Float2.Zero; aMax = Float2.One; pivot = new Float2(0.5f, 0.5f);
                pos = Float2.Zero; delta = Float2.Zero;
            }

            Float2 cornerMin = parentMin + aMin * parentSize;
            Float2 cornerMax = parentMin + aMax * parentSize;
            Float2 size = cornerMax - cornerMin + delta;
            Float2 pivotPos = cornerMin + (cornerMax - cornerMin) * pivot + pos;
            Float2 min = -size * pivot;

            var ls = node.LocalScale;
            var scale = new Float2(ls.X, ls.Y);
            float angle = ZAngle(node.LocalRotation);
            var local = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(angle * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(pivotPos);
            var m = local * parentM;
            float cumAngle = parentAngle + angle;
            var cumScale = parentScale * scale;

            float alpha = parentAlpha;
            bool raycastable = parentRaycastable;
            var group = node.GetComponent<UiAlphaGroup>();
            if (group != null && group.Enabled)
            {
                alpha *= group.alpha;
                raycastable &= group.blocksRaycasts;
            }

            if (rect != null) Store(rect, m, min, size, cumAngle, cumScale, ctx.canvasScale, ctx.frame);
            int layer = OpenLayer(group, alpha, parentLayer);
            Emit(node, rect, ref ctx, m, min, size, pivot, cumAngle, cumScale, alpha, raycastable);
            VisitChildren(node, ref ctx, m, min, size, cumAngle, cumScale, alpha, raycastable, layer >= 0 ? layer : parentLayer);
            CloseLayer(layer);
        }
    }

    // opened before the group's items are emitted, so a layer precedes every layer inside it;
    // -1 where the group needs none (not fading, or under a group that hides everything)
    int OpenLayer(UiAlphaGroup group, float treeAlpha, int parentLayer)
    {
        if (group == null || !group.Enabled || !(group.alpha > 0f && group.alpha < 1f) || !(treeAlpha > 0f)) return -1;
        if (layerCount == layers.Length) Array.Resize(ref layers, layers.Length * 2);
        layers[layerCount] = new UiAlphaLayer { group = group, alpha = group.alpha, treeAlpha = treeAlpha, first = count, end = count, parent = parentLayer };
        return layerCount++;
    }

    void CloseLayer(int layer)
    {
        if (layer < 0) return;
        layers[layer].end = count;
        // a group over nothing needs no layer, and none was opened inside it
        if (count == layers[layer].first) layerCount--;
    }

    static void Store(UiRect rect, Matrix3x2 m, Float2 min, Float2 size, float angle, Float2 scale, float f, int frame)
    {
        rect.LocalToScreen = m;
        rect.LocalMin = min;
        rect.LocalSize = size;
        rect.ScreenCenter = Float2.Transform(min + size * 0.5f, m);
        rect.ScreenSize = new Float2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y)) * f;
        rect.ScreenAngle = angle;
        rect.ScreenScale = scale;
        rect.ResolvedFrame = frame;
    }

    void Emit(SceneNode node, UiRect rect, ref Context ctx, Matrix3x2 m, Float2 min, Float2 size, Float2 pivot,
        float angle, Float2 scale, float alpha, bool raycastable)
    {
        var comps = node.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiGraphic g || g.IsDestroyed || !g.Enabled) continue;
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            ref var it = ref items[count++];
            it.graphic = g;
            it.node = node;
            it.rect = rect;
            it.canvas = ctx.canvas;
            it.sortOrder = ctx.sortOrder;
            it.localToScreen = m;
            it.localMin = min;
            it.localSize = size;
            it.center = Float2.Transform(min + size * 0.5f, m);
            it.size = new Float2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y)) * ctx.canvasScale;
            it.pivot = pivot;
            it.angle = angle;
            it.scale = scale;
            it.canvasScale = ctx.canvasScale;
            it.alpha = alpha;
            it.raycastable = raycastable;
        }
    }

    // insertion sort: stable, allocation-free, and the list is nearly always sorted already
    void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    static bool Before(UiCanvas a, UiCanvas b) =>
        a.sortOrder != b.sortOrder ? a.sortOrder < b.sortOrder : a.registration < b.registration;

    /// <summary>The topmost raycast target under the screen point as of the last pass, or null.</summary>
    public SceneNode Raycast(Float2 screenPoint)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            ref readonly var it = ref items[i];
            if (!it.raycastable || !it.graphic.raycastTarget) continue;
            if (it.Contains(screenPoint)) return it.node;
        }
        return null;
    }

    // ---- helpers -----------------------------------------------------------------------------

    internal static bool Contains(Matrix3x2 localToScreen, Float2 min, Float2 size, Float2 p)
    {
        // a zero scale collapses the element: nothing can hit it
        if (!Matrix3x2.Invert(localToScreen, out var inv)) return false;
        var q = Float2.Transform(p, inv);
        Float2 max = min + size;
        return q.X >= min.X && q.X <= max.X && q.Y >= min.Y && q.Y <= max.Y;
    }

    static float ZAngle(Quatf q)
    {
        // the common case, a pure turn about z, without the full Euler read-back
        if (q.X == 0f && q.Y == 0f) return 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        return Mathx.ToEuler(q).Z;
    }

    static bool HasCanvasAbove(SceneNode node)
    {
        for (var p = node.Parent; p != null; p = p.Parent)
            if (p.GetComponent<UiCanvas>() != null) return true;
        return false;
    }

    /// <summary>The outermost canvas at or above the node, or null.</summary>
    public static UiCanvas RootCanvasOf(SceneNode node)
    {
        UiCanvas found = null;
        for (var n = node; n != null; n = n.Parent)
        {
            var c = n.GetComponent<UiCanvas>();
            if (c != null) found = c;
        }
        return found;
    }

    /// <summary>Size of the node's rectangle in canvas units, computed from the anchors up to the root canvas.</summary>
    public static Float2 ComputeSize(SceneNode node)
    {
        if (node == null) return Float2.Zero;
        var canvas = node.GetComponent<UiCanvas>();
        if (canvas != null && RootCanvasOf(node) == canvas) return canvas.CanvasSize;
        var rect = node.GetComponent<UiRect>();
        if (rect == null) return node.Parent != null ? ComputeSize(node.Parent) : Float2.Zero;
        var span = rect.anchorMax - rect.anchorMin;
        if (span == Float2.Zero) return rect.sizeDelta;
        var parentSize = node.Parent != null ? ComputeSize(node.Parent) : new Float2(Screen.Width, Screen.Height);
        return span * parentSize + rect.sizeDelta;
    }
}
