using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>The one conversion of the engine's colours to raylib's bytes.</summary>
public static class RaylibColors
{
    public static Color ToColor(ColorRgba c) =>
        new((byte)(Mathx.Clamp01(c.r) * 255), (byte)(Mathx.Clamp01(c.g) * 255), (byte)(Mathx.Clamp01(c.b) * 255), (byte)(Mathx.Clamp01(c.a) * 255));
}
