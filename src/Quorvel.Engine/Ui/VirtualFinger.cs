namespace Quorvel;

/// <summary>
/// A finger that keys or a gamepad stick move, so they steer through the same pointer path as
/// the mouse: held in a direction, it presses at the middle of the screen and slides out that
/// way, and keeps sliding so a stick whose centre creeps after the finger stays at full
/// strength; a new direction or a finger far off screen is pressed again from the middle in
/// one batch, so the stick never sees a frame without a press. Zero lets go. It never presses
/// where a tap would land on a button.
/// </summary>
public sealed class VirtualFinger
{
    public const int DEFAULT_POINTER_ID = 7;

    /// <summary>First slide, as a share of the window's shorter side: beyond any stick's reach.</summary>
    public const float REACH = 0.4f;
    /// <summary>Slide speed while held, shorter sides per second.</summary>
    public const float SPEED = 2f;
    /// <summary>How far (longer sides) the finger may wander before it is pressed again from the middle.</summary>
    public const float WANDER = 4f;
    /// <summary>A turn of the direction larger than this (degrees) presses again.</summary>
    public const float TURN_DEGREES = 2f;

    readonly int pointerId;
    bool down;
    Float2 origin, position, direction;

    public VirtualFinger(int pointerId = DEFAULT_POINTER_ID) { this.pointerId = pointerId; }

    public bool IsDown => down;
    public Float2 Position => position;
    public int PointerId => pointerId;

    /// <param name="wanted">Screen direction (x right, y up); zero or nearly lets go.</param>
    public void Update(Float2 wanted, float dt, int screenWidth, int screenHeight, UiLayout layout)
    {
        float len = wanted.Length();
        if (!(len > 1e-3f) || screenWidth <= 0 || screenHeight <= 0)
        {
            Release();
            return;
        }
        var d = wanted / len;
        float shortSide = MathF.Min(screenWidth, screenHeight);
        if (!down)
        {
            origin = new Float2(screenWidth * 0.5f, screenHeight * 0.5f);
            if (layout != null && UiEventSystem.FindHandler<IPointerClickHandler>(layout.Raycast(origin)) != null) return;
            Press(d, shortSide);
            return;
        }
        if (Float2.Dot(d, direction) < MathF.Cos(TURN_DEGREES * (MathF.PI / 180f)))
        {
            Input.PointerUp(position, pointerId);
            Press(d, shortSide);
            return;
        }
        position += d * (SPEED * shortSide * MathF.Max(dt, 0f));
        if ((position - origin).Length() > WANDER * MathF.Max(screenWidth, screenHeight))
        {
            Input.PointerUp(position, pointerId);
            Press(d, shortSide);
            return;
        }
        Input.PointerMove(position, pointerId);
    }

    void Press(Float2 d, float shortSide)
    {
        down = true;
        direction = d;
        position = origin;
        Input.PointerDown(origin, pointerId);
        position = origin + d * (REACH * shortSide);
        Input.PointerMove(position, pointerId);
    }

    public void Release()
    {
        if (!down) return;
        down = false;
        Input.PointerUp(position, pointerId);
    }
}
