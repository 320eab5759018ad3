namespace Quorvel;

/// <summary>The shapes and colours every screen is drawn with, so the screens read as one game.</summary>
public static class UiTheme
{
    public static readonly UiSprite Rounded = new("rounded", UiShape.RoundedRectangle);
    public static readonly UiSprite Circle = new("circle", UiShape.Circle);
    public static readonly UiSprite Plain = new("rectangle", UiShape.Rectangle);
    public static readonly UiSprite Ring = new("ring", UiShape.Ring);
    /// <summary>A rounded rim as wide as the end screens' banners leave between their outline and body.</summary>
    public static readonly UiSprite Frame = new("frame", UiShape.RoundedFrame, 18f);
    /// <summary>The light line of the focus rim, drawn inside a <see cref="Frame"/> of <see cref="FocusEdge"/>, leaving a dark line each side.</summary>
    public static readonly UiSprite FocusFrame = new("focus frame", UiShape.RoundedFrame, 10f);
    public const float FOCUS_EDGE_LINE = 4f;

    public static readonly ColorRgba Ink = new(0.95f, 0.96f, 0.98f);
    public static readonly ColorRgba MutedInk = new(0.70f, 0.74f, 0.80f);
    public static readonly ColorRgba Accent = new(1.00f, 0.78f, 0.20f);
    public static readonly ColorRgba Card = new(0.15f, 0.17f, 0.23f, 1f);
    public static readonly ColorRgba Go = new(0.22f, 0.72f, 0.38f);
    public static readonly ColorRgba Stop = new(0.86f, 0.30f, 0.30f);
    public static readonly ColorRgba Neutral = new(0.30f, 0.34f, 0.42f);
    /// <summary>The dark line round the focus rim: the rim and its edge differ so much that one of them stands out against any ground.</summary>
    public static readonly ColorRgba FocusEdge = new(0.04f, 0.05f, 0.07f);
    /// <summary>Dims the game behind a modal screen.</summary>
    public static readonly ColorRgba Shade = new(0f, 0f, 0f, 0.55f);
}
