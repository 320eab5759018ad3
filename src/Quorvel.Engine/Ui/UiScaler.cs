namespace Quorvel;

/// <summary>
/// A canvas's scaler: reference resolution and a width/height match factor (0 width, 1 height).
/// The factor blends the width and height ratios logarithmically, so 0.5 on a screen twice as
/// wide as the reference and as tall scales by the square root of two.
/// </summary>
public sealed class UiScaler : Component
{
    public Float2 referenceResolution = new(1080, 1920);
    public float matchWidthOrHeight = 0.5f;
    /// <summary>
    /// On a screen wider than the reference's shape, match the height whatever the factor, checked
    /// on every pass so it follows a resized window: a portrait layout in a wide or landscape
    /// window then keeps its whole height on screen and gains room at the sides.
    /// </summary>
    public bool matchHeightWhenWide;

    public Float2 ReferenceResolution { get => referenceResolution; set => referenceResolution = value; }
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => matchWidthOrHeight = value; }

    /// <summary>Screen pixels per canvas unit on a screen of the given size.</summary>
    public float GetScaleFactor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        float logW = MathF.Log2(screenWidth / referenceResolution.X);
        float logH = MathF.Log2(screenHeight / referenceResolution.Y);
        bool wider = (float)screenWidth / screenHeight > referenceResolution.X / referenceResolution.Y;
        float m = matchHeightWhenWide && wider ? 1f : Mathx.Clamp01(matchWidthOrHeight);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }
}
