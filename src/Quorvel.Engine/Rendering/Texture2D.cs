namespace Quorvel;

/// <summary>A small texture written by pixel; the host re-uploads it when the version changes.</summary>
public sealed class Texture2D
{
    public readonly string name;
    public readonly int width, height;
    readonly ColorRgba[] pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        this.width = width; this.height = height; this.name = name;
        pixels = new ColorRgba[width * height];
    }

    public int Version { get; private set; }
    public ReadOnlySpan<ColorRgba> Pixels => pixels;

    /// <summary>Sets one pixel; (0, 0) is the bottom-left corner. Out-of-range writes are ignored.</summary>
    public void SetPixel(int x, int y, ColorRgba c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        pixels[y * width + x] = c;
    }

    public ColorRgba GetPixel(int x, int y)
    {
        x = Mathx.Clamp(x, 0, width - 1);
        y = Mathx.Clamp(y, 0, height - 1);
        return pixels[y * width + x];
    }

    /// <summary>Publishes the written pixels to the host.</summary>
    public void Apply() => Version++;
}
