namespace Quorvel.Desktop;

/// <summary>The screen area a layer's drawing covers: the box around every point added, grown to whole pixels and cut to the screen.</summary>
public struct LayerBounds
{
    float minX, minY, maxX, maxY;
    bool any;

    public void Add(Float2 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return;
        if (!any) { minX = maxX = p.X; minY = maxY = p.Y; any = true; return; }
        minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
        minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
    }

    /// <param name="pad">Pixels added on every side, for the edge pixels a shape or glyph blends into.</param>
    public readonly PixelRect ToPixels(int pad, int screenWidth, int screenHeight)
    {
        if (!any) return default;
        int x0 = Math.Max(0, (int)MathF.Floor(minX) - pad), y0 = Math.Max(0, (int)MathF.Floor(minY) - pad);
        int x1 = Math.Min(screenWidth, (int)MathF.Ceiling(maxX) + pad), y1 = Math.Min(screenHeight, (int)MathF.Ceiling(maxY) + pad);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : default;
    }
}
