namespace Quorvel;

/// <summary>
/// A UI element's rectangle. Scale and angle come from the node's local scale and local z angle;
/// the node's local position is not used (the anchored position is the element's position).
/// The layout pass (<see cref="UiLayout.Resolve"/>) writes the resolved screen values below.
/// </summary>
public sealed class UiRect : Component
{
    public Float2 anchorMin = new(0.5f, 0.5f);
    public Float2 anchorMax = new(0.5f, 0.5f);
    public Float2 pivot = new(0.5f, 0.5f);
    public Float2 anchoredPosition;
    /// <summary>Size beyond the anchors' span (the plain size when both anchors coincide).</summary>
    public Float2 sizeDelta = new(100, 100);

    public Float2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }
    public Float2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }
    public Float2 Pivot { get => pivot; set => pivot = value; }
    public Float2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Float2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Float3 LocalScale { get => Node.LocalScale; set => Node.LocalScale = value; }
    public Float3 EulerAngles { get => Node.LocalEulerAngles; set => Node.LocalEulerAngles = value; }

    /// <summary>Anchors, pivot, position and size in one call (the common fixed-size case).</summary>
    public UiRect Set(Float2 anchor, Float2 pivot, Float2 anchoredPosition, Float2 size)
    {
        anchorMin = anchor; anchorMax = anchor; this.pivot = pivot;
        this.anchoredPosition = anchoredPosition; sizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent with the given insets (left/bottom, right/top), pivot at the centre.</summary>
    public UiRect Stretch(Float2 insetMin = default, Float2 insetMax = default)
    {
        anchorMin = Float2.Zero; anchorMax = Float2.One; pivot = new Float2(0.5f, 0.5f);
        sizeDelta = -(insetMin + insetMax);
        anchoredPosition = (insetMin - insetMax) * 0.5f;
        return this;
    }

    /// <summary>Size in canvas units, computed now from the anchors and the parents.</summary>
    public Float2 RectSize => UiLayout.ComputeSize(Node);
    public float Width => RectSize.X;
    public float Height => RectSize.Y;

    // ---- written by the layout pass ------------------------------------------------------

    /// <summary>Local frame (origin at the pivot, canvas units) to screen pixels, as of the last layout pass.</summary>
    public Matrix3x2 LocalToScreen { get; internal set; }
    /// <summary>The rectangle in the local frame: lower-left corner relative to the pivot, and size (canvas units).</summary>
    public Float2 LocalMin { get; internal set; }
    public Float2 LocalSize { get; internal set; }
    /// <summary>Screen pixels of the rectangle's centre, after every parent's scale and angle.</summary>
    public Float2 ScreenCenter { get; internal set; }
    /// <summary>Screen pixels of the width and height, after every scale.</summary>
    public Float2 ScreenSize { get; internal set; }
    /// <summary>Degrees counter-clockwise, the sum of the angles up to the canvas.</summary>
    public float ScreenAngle { get; internal set; }
    /// <summary>Product of the local scales up to the canvas (not the canvas scale factor).</summary>
    public Float2 ScreenScale { get; internal set; }
    /// <summary>Frame count of the layout pass that wrote these values; -1 before the first.</summary>
    public int ResolvedFrame { get; internal set; } = -1;

    /// <summary>The resolved rectangle in screen pixels, unrotated about its centre.</summary>
    public UiScreenRect ScreenRect => new(ScreenCenter.X - ScreenSize.X * 0.5f, ScreenCenter.Y - ScreenSize.Y * 0.5f, ScreenSize.X, ScreenSize.Y);

    /// <summary>True when the screen point falls inside the resolved rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Float2 p) => UiLayout.Contains(LocalToScreen, LocalMin, LocalSize, p);
}
