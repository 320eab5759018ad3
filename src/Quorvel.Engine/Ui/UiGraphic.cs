namespace Quorvel;

/// <summary>
/// Base of everything a canvas draws (images, raw images, texts). A graphic whose component is
/// disabled is not drawn and takes no pointer events; a raycast target is what the event system hits.
/// </summary>
public abstract class UiGraphic : Component, IColored
{
    public ColorRgba color = ColorRgba.White;
    public bool raycastTarget;

    public ColorRgba Color { get => color; set => color = value; }
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }
}
