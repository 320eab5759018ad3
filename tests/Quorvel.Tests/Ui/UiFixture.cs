/*
 * Builds the scene nodes that UI tests lay out, and records the pointer events they send. Canvas
 * makes the root, and the other builders hang a child node under whatever parent they are given.
 * Image goes through Rect and fixes the pivot at the centre, while FullScreen stretches its
 * rectangle instead. The image builders return the graphic, so a test reaches the rectangle
 * through its Node.
 */
namespace Quorvel.Tests.Ui;

/// <summary>Small builders for canvases and elements.</summary>
public static class UiFixture
{
    public static UiCanvas Canvas(string name = "Canvas", int sortOrder = 0, Float2? reference = null, float match = 0.5f)
    {
        var node = new SceneNode(name);
        var canvas = node.AddComponent<UiCanvas>();
        canvas.sortOrder = sortOrder;
        // Without a reference there is no scaler, so match has no effect and canvas units stay
        // pixels.
        if (reference.HasValue)
        {
            var s = node.AddComponent<UiScaler>();
            s.referenceResolution = reference.Value;
            s.matchWidthOrHeight = match;
        }
        return canvas;
    }

    public static UiRect Rect(SceneNode parent, string name, Float2 anchor, Float2 pivot, Float2 pos, Float2 size)
    {
        var node = new SceneNode(name, parent);
        return node.AddComponent<UiRect>().Set(anchor, pivot, pos, size);
    }

    public static UiImage Image(SceneNode parent, string name, Float2 anchor, Float2 pos, Float2 size)
    {
        var rect = Rect(parent, name, anchor, new Float2(0.5f, 0.5f), pos, size);
        return rect.Node.AddComponent<UiImage>();
    }

    public static UiImage FullScreen(SceneNode parent, string name)
    {
        var node = new SceneNode(name, parent);
        node.AddComponent<UiRect>().Stretch();
        return node.AddComponent<UiImage>();
    }
}

/// <summary>Records every pointer event it gets.</summary>
public sealed class RecordingHandler : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
{
    public readonly List<string> events = new();
    /// <summary>
    /// Overwritten by each event, so after a down and an up it holds the place of the up.
    /// </summary>
    public Float2 lastPosition;

    public void OnPointerDown(PointerEventData e) { events.Add("down"); lastPosition = e.position; }
    public void OnPointerUp(PointerEventData e) { events.Add("up"); lastPosition = e.position; }
    public void OnDrag(PointerEventData e) { events.Add("drag"); lastPosition = e.position; }
    public void OnPointerClick(PointerEventData e) { events.Add("click"); lastPosition = e.position; }

    public override string ToString() => string.Join(",", events);
}
