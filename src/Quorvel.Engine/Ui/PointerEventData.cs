namespace Quorvel;

/// <summary>What a UI handler learns of a pointer event. One instance per pointer, reused.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Float2 position;
    public Float2 pressPosition;
    public Float2 delta;
    /// <summary>The node whose handler took the down (the down handler's, else the click handler's).</summary>
    public SceneNode pointerPress;
    /// <summary>The raycast target the down hit.</summary>
    public SceneNode pointerPressRaycast;
    /// <summary>The node whose handler takes the drags of this press.</summary>
    public SceneNode pointerDrag;
    /// <summary>The topmost raycast target under the pointer now, or none.</summary>
    public SceneNode pointerCurrentRaycast;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
