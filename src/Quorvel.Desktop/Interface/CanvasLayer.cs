using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>
/// One render target of <see cref="CanvasLayers"/>, kept for its owner across frames. Its texture
/// holds premultiplied colour; the drawing of the last <see cref="CanvasLayers.BeginDraw"/> lies in
/// its top-left <see cref="Bounds"/>-sized corner.
/// </summary>
public sealed class CanvasLayer
{
    public object Owner { get; internal set; }
    /// <summary>The screen pixels it was last acquired for.</summary>
    public PixelRect Bounds { get; internal set; }
    /// <summary>False while the target was just (re)made: nothing has been drawn into it yet.</summary>
    public bool HasDrawing { get; internal set; }
    /// <summary>The owner's own stamp of what it drew (a version, say), so an unchanged drawing can be reused; 0 when the target is new.</summary>
    public long drawnKey;

    internal RenderTexture2D target;
    internal int lastUsed;
}
