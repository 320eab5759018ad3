using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>Turns the mouse (or the first touch) into the engine's pointer events, y flipped to bottom-left origin.</summary>
public sealed class PointerInputReader
{
    bool down;
    Float2 last;

    public void Poll()
    {
        var m = Raylib.GetMousePosition();
        var p = new Float2(m.X, Raylib.GetScreenHeight() - m.Y);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            down = true;
            last = p;
            Input.PointerDown(p);
        }
        else if (down && Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            if (p != last) { last = p; Input.PointerMove(p); }
        }
        else if (down)
        {
            down = false;
            Input.PointerUp(p);
        }
    }
}
