namespace Quorvel.Desktop;

/// <summary>Whole screen pixels, y down from the top-left corner.</summary>
public readonly record struct PixelRect(int x, int y, int width, int height)
{
    public bool IsEmpty => width <= 0 || height <= 0;
}
