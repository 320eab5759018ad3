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

    public static readonly ColorRgba Ink = new(0.95f, 0.96f, 0.98f);
    public static readonly ColorRgba MutedInk = new(0.70f, 0.74f, 0.80f);
    public static readonly ColorRgba Accent = new(1.00f, 0.78f, 0.20f);
    public static readonly ColorRgba Card = new(0.15f, 0.17f, 0.23f, 1f);
    public static readonly ColorRgba Go = new(0.22f, 0.72f, 0.38f);
    public static readonly ColorRgba Stop = new(0.86f, 0.30f, 0.30f);
    public static readonly ColorRgba Neutral = new(0.30f, 0.34f, 0.42f);
    /// <summary>Dims the game behind a modal screen.</summary>
    public static readonly ColorRgba Shade = new(0f, 0f, 0f, 0.55f);
}
