namespace Quorvel;

/// <summary>
/// One visible graphic of a canvas, resolved for drawing and hit testing. Items come in draw order:
/// canvases by sort order, then tree order (a parent before its children, later siblings on top).
/// A y-down renderer draws a rectangle of <see cref="size"/> centred on (center.X, height - center.Y),
/// turned by -<see cref="angle"/> degrees about its centre, with <see cref="EffectiveColor"/>.
/// </summary>
public struct UiDrawItem
{
    public UiGraphic graphic;
    public SceneNode node;
    /// <summary>The node's rectangle; null for a node without one (it then stretches over its parent).</summary>
    public UiRect rect;
    /// <summary>The root canvas the item belongs to.</summary>
    public UiCanvas canvas;
    public int sortOrder;
    /// <summary>Local frame (origin at the pivot, canvas units) to screen pixels.</summary>
    public Matrix3x2 localToScreen;
    public Float2 localMin, localSize;
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Float2 center;
    /// <summary>Screen pixels, after every scale.</summary>
    public Float2 size;
    /// <summary>Pivot of the rectangle in 0..1 (rotation happens about it; center already accounts for it).</summary>
    public Float2 pivot;
    /// <summary>Degrees counter-clockwise.</summary>
    public float angle;
    /// <summary>Product of the local scales down to this element.</summary>
    public Float2 scale;
    /// <summary>Screen pixels per canvas unit of the root canvas (multiply a text's font size by this and by scale).</summary>
    public float canvasScale;
    /// <summary>Product of every alpha group above the element, its own node included.</summary>
    public float alpha;
    /// <summary>False under an alpha group that blocks no raycasts.</summary>
    public bool raycastable;

    public readonly UiScreenRect ScreenRect => new(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);

    /// <summary>The graphic's colour with the effective alpha applied.</summary>
    public readonly ColorRgba EffectiveColor
    {
        get
        {
            var c = graphic.color;
            c.a *= alpha;
            return c;
        }
    }

    /// <summary>A text's font size in screen pixels (0 for other graphics).</summary>
    public readonly float FontPixels => graphic is UiText t ? t.fontSize * canvasScale * MathF.Abs(scale.Y) : 0f;

    public readonly bool Contains(Float2 screenPoint) => UiLayout.Contains(localToScreen, localMin, localSize, screenPoint);
}
