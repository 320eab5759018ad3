namespace Quorvel;

/// <summary>
/// A floating stick under one finger: where the finger goes down is the centre, the direction to
/// the finger (seen through the game camera) is where the car heads, and the distance between
/// <see cref="minOffset"/> and <see cref="maxOffset"/> is the strength. The centre is dragged along
/// beyond the maximum and creeps towards a resting finger, so a finger held still stops steering
/// (unless the player's "hold steers" is on). The player's sensitivity divides <see cref="maxOffset"/>.
/// The results are class-wide: the player's car reads them every frame.
/// </summary>
public sealed class UITouchHandler : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public float maxOffset = 90f;
    public float minOffset = 6f;
    public float snappingLerp = 1.5f;

    static bool isPointerDown;
    static float clampedOffset;
    static Float2 center;
    static Float2 absolutePosition;

    static UITouchHandler() { StaticState.Register(Reset); }

    static void Reset()
    {
        Enabled = false;
        isPointerDown = false;
        clampedOffset = 0f;
        center = Float2.Zero;
        absolutePosition = Float2.Zero;
        Assist = null;
    }

    /// <summary>Bends the stick's steering on its way to the car; null steers by the stick alone.</summary>
    public static ISteeringAssist Assist { get; set; }

    /// <summary>Set by the game controller when a level loads; the steering itself does not consult it.</summary>
    public static new bool Enabled { get; set; }

    public static float ClampedOffset => clampedOffset;

    public static bool IsPointerDown => isPointerDown;

    public static Float2 Center => center;

    public static Float2 AbsolutePosition => absolutePosition;

    /// <summary>The reach in use: <see cref="maxOffset"/> over the player's sensitivity, so a higher sensitivity steers harder sooner.</summary>
    public float MaxOffset => maxOffset / PlayOptions.SteerSensitivity;

    public static Float2 Offset
    {
        get => absolutePosition - center;
        set => absolutePosition = center + value;
    }

    public override void Awake() => isPointerDown = false;

    public void OnPointerDown(PointerEventData e)
    {
        isPointerDown = true;
        center = e.position;
        absolutePosition = e.position;
        // a new touch starts with no strength, not the last touch's
        clampedOffset = 0f;
    }

    public void OnPointerUp(PointerEventData e)
    {
        isPointerDown = false;
        center = absolutePosition;
    }

    public void OnDrag(PointerEventData e)
    {
        absolutePosition = e.position;
        Float2 offset = absolutePosition - center;
        float m = offset.Length();
        if (m < minOffset) return;
        float reach = MaxOffset;
        if (m > reach)
        {
            center = absolutePosition - offset / m * reach;
            m = reach;
        }
        clampedOffset = Strength(m);
    }

    public override void Update()
    {
        if (!isPointerDown) return;
        // a held finger keeps its strength: the centre stays where the drag left it
        if (PlayOptions.HoldSteers) return;
        center += (absolutePosition - center) * Mathx.Clamp(snappingLerp * Time.DeltaTime, 0f, 1f);
        clampedOffset = Strength((absolutePosition - center).Length());
    }

    float Strength(float distance)
    {
        float reach = MaxOffset;
        if (!(reach > minOffset)) return distance > minOffset ? 1f : 0f;
        return Mathx.Clamp((distance - minOffset) / (reach - minOffset), 0f, 1f);
    }

    /// <summary>The steering direction in world space, of unit length, or zero when there is none.</summary>
    public static Float3 GetInputDirection()
    {
        if (!isPointerDown || !(clampedOffset > 0f)) return Float3.Zero;
        var camera = CameraController.Camera;
        if (camera == null || !Component.Alive(camera)) return Float3.Zero;
        Float3 a = camera.ScreenToWorldPoint(new Float3(center.X, center.Y, 1f));
        Float3 b = camera.ScreenToWorldPoint(new Float3(absolutePosition.X, absolutePosition.Y, 1f));
        Float3 d = b - a;
        float length = d.Length();
        return length > 1e-9f ? d / length : Float3.Zero;
    }

    /// <summary>What the car steers by: the stick's direction and strength, passed through the assist when there is one.</summary>
    public static Float3 GetSteering(CarBehavior car, out float strength)
    {
        Float3 direction = GetInputDirection();
        strength = clampedOffset;
        if (Assist == null) return direction;
        Assist.Steer(car, direction, direction == Float3.Zero ? 0f : strength, out Float3 steered, out strength);
        return steered;
    }
}
