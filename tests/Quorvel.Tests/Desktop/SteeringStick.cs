namespace Quorvel.Tests.Desktop;

/// <summary>
/// A floating stick as the game's steering reads the finger: the press is the centre, the centre is
/// dragged along beyond the largest offset and creeps after a finger held still. Screen-space only:
/// with the camera straight down, screen right is the car's right.
/// </summary>
public sealed class SteeringStick : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public float minOffset = 10f, maxOffset = 120f, snappingLerp = 4f;
    public bool isPointerDown;
    public Float2 center, absolutePosition;
    public float ClampedOffset;

    Float2 Offset => absolutePosition - center;

    public void OnPointerDown(PointerEventData e) { isPointerDown = true; center = e.position; absolutePosition = e.position; }

    public void OnPointerUp(PointerEventData e) { isPointerDown = false; center = absolutePosition; }

    public void OnDrag(PointerEventData e)
    {
        absolutePosition = e.position;
        float m = Offset.Length();
        if (m < minOffset) return;
        if (m > maxOffset) center = absolutePosition - Float2.Normalize(Offset) * maxOffset;
        ClampedOffset = Strength();
    }

    public override void Update()
    {
        if (!isPointerDown) return;
        center += (absolutePosition - center) * Math.Clamp(snappingLerp * Time.DeltaTime, 0f, 1f);
        ClampedOffset = Strength();
    }

    float Strength() => maxOffset == minOffset ? 0f : Math.Clamp((Offset.Length() - minOffset) / (maxOffset - minOffset), 0f, 1f);

    /// <summary>Unit screen direction, or zero when not steering.</summary>
    public Float2 Direction => !isPointerDown || !(ClampedOffset > 0f) || Offset == Float2.Zero ? Float2.Zero : Float2.Normalize(Offset);

    /// <summary>A full-screen element carrying the stick on its own canvas.</summary>
    public static SteeringStick Build(int sortOrder = 0)
    {
        var root = new SceneNode("Steering Canvas");
        root.AddComponent<UiCanvas>().sortOrder = sortOrder;
        var area = new SceneNode("Steering Area", root);
        area.AddComponent<UiRect>().Stretch();
        area.AddComponent<UiImage>().color = new ColorRgba(0, 0, 0, 0.01f);
        return area.AddComponent<SteeringStick>();
    }
}
