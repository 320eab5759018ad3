namespace Quorvel;

/// <summary>Size of the window in pixels, set by the host (or a test).</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;

    static Screen() { StaticState.Register(() => { Width = 540; Height = 960; }); }
}
