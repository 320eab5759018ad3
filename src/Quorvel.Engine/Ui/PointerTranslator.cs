namespace Quorvel;

/// <summary>
/// Turns a mouse button's state, polled once a host frame, into the engine's pointer events:
/// down, move (only when the pointer moved) and up, with window coordinates (origin top-left,
/// y down) turned into engine screen pixels (origin bottom-left, y up).
/// </summary>
public sealed class PointerTranslator
{
    readonly int pointerId;
    bool down;
    Float2 last;

    public PointerTranslator(int pointerId = 0) { this.pointerId = pointerId; }

    public bool IsDown => down;

    public static Float2 ToEngine(Float2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    /// <param name="pressed">The button went down since the last poll.</param>
    /// <param name="held">The button is down now.</param>
    /// <param name="windowPosition">The pointer in window pixels, y down.</param>
    public void Poll(bool pressed, bool held, Float2 windowPosition, int screenHeight)
    {
        var p = ToEngine(windowPosition, screenHeight);
        if (pressed)
        {
            // a press we never saw released (focus lost mid-press) ends first, where it is now
            if (down) Input.PointerUp(p, pointerId);
            down = true;
            last = p;
            Input.PointerDown(p, pointerId);
            // a click quicker than one poll still lets go
            if (!held) Release(p);
            return;
        }
        if (!down) return;
        if (held)
        {
            if (p != last)
            {
                last = p;
                Input.PointerMove(p, pointerId);
            }
            return;
        }
        Release(p);
    }

    /// <summary>Lets go at the last position (the window lost the pointer).</summary>
    public void Cancel()
    {
        if (down) Release(last);
    }

    void Release(Float2 p)
    {
        down = false;
        last = p;
        Input.PointerUp(p, pointerId);
    }
}
