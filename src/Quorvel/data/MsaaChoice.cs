namespace Quorvel;

/// <summary>The window's anti-aliasing: 4x multisampling, none, or decided by the renderer. The store keeps the number, so the numbers stay.</summary>
public enum MsaaChoice
{
    /// <summary>On with a graphics card; off on a software renderer, which cannot afford it at 60 fps.</summary>
    Auto = 0,
    On = 1,
    Off = 2,
}
