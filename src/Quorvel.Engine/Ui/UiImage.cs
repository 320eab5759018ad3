namespace Quorvel;

public enum UiFillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture with a colour and, when <see cref="filled"/>, a fill amount that reveals part of it.</summary>
public sealed class UiImage : UiGraphic
{
    public UiSprite sprite;
    public float fillAmount = 1f;
    public bool filled;
    public UiFillMethod fillMethod = UiFillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right; vertical: 0 bottom, 1 top; radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;

    public UiImage() { raycastTarget = true; }

    public float FillAmount { get => fillAmount; set => fillAmount = value; }
    public UiSprite Sprite { get => sprite; set => sprite = value; }

    /// <summary>The fill amount that is drawn: 1 for an image that is not filled, else clamped to 0..1.</summary>
    public float VisibleFill => filled ? Mathx.Clamp01(fillAmount) : 1f;

    /// <summary>
    /// For horizontal and vertical fills: the visible part of the rectangle in 0..1 coordinates
    /// (lower-left, upper-right), measured from the fill origin. Radial fills and unfilled images give the whole rectangle.
    /// </summary>
    public void GetFillBounds(out Float2 min, out Float2 max)
    {
        min = Float2.Zero; max = Float2.One;
        if (!filled) return;
        float f = Mathx.Clamp01(fillAmount);
        if (fillMethod == UiFillMethod.Horizontal)
        {
            if (fillOrigin == 1) min.X = 1f - f; else max.X = f;
        }
        else if (fillMethod == UiFillMethod.Vertical)
        {
            if (fillOrigin == 1) min.Y = 1f - f; else max.Y = f;
        }
    }

    /// <summary>
    /// For a radial fill: where the visible sector starts, in degrees counter-clockwise from +X
    /// (y up), and its signed sweep (negative runs clockwise).
    /// </summary>
    public void GetRadialSector(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = (fillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        float f = filled ? Mathx.Clamp01(fillAmount) : 1f;
        sweepDegrees = (fillClockwise ? -360f : 360f) * f;
    }
}
