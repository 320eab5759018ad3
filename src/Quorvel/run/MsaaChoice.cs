namespace Quorvel;

/// <summary>The window's anti-aliasing: 4x multisampling, none, or decided by the renderer.</summary>
public enum MsaaChoice
{
    /// <summary>On with a graphics card; off on a software renderer, which cannot afford it at 60 fps.</summary>
    Auto,
    On,
    Off,
}
