namespace Quorvel;

public enum PointerEventKind { Down, Move, Up }

/// <summary>One raw pointer event from the host, in engine screen pixels (origin bottom-left, y up).</summary>
public readonly struct PointerInput
{
    public readonly PointerEventKind kind;
    public readonly Float2 position;
    public readonly int pointerId;

    public PointerInput(PointerEventKind kind, Float2 position, int pointerId = 0)
    {
        this.kind = kind; this.position = position; this.pointerId = pointerId;
    }
}

/// <summary>Pointer events queued by the host (mouse or touch) or a test, drained by the UI event system each frame.</summary>
public static class Input
{
    static readonly Queue<PointerInput> queue = new(32);

    public static Float2 PointerPosition { get; private set; }
    public static bool PointerHeld { get; private set; }
    /// <summary>The pointer id of the latest press, and how many presses there have been: who pressed last.</summary>
    public static int LastDownPointerId { get; private set; }
    public static int Downs { get; private set; }

    static Input() { StaticState.Register(() => { queue.Clear(); PointerHeld = false; PointerPosition = default; LastDownPointerId = 0; Downs = 0; }); }

    public static void Queue(PointerInput e)
    {
        queue.Enqueue(e);
        PointerPosition = e.position;
        if (e.kind == PointerEventKind.Down)
        {
            PointerHeld = true;
            LastDownPointerId = e.pointerId;
            Downs++;
        }
        else if (e.kind == PointerEventKind.Up) PointerHeld = false;
    }

    public static void PointerDown(Float2 p, int id = 0) => Queue(new PointerInput(PointerEventKind.Down, p, id));
    public static void PointerMove(Float2 p, int id = 0) => Queue(new PointerInput(PointerEventKind.Move, p, id));
    public static void PointerUp(Float2 p, int id = 0) => Queue(new PointerInput(PointerEventKind.Up, p, id));

    public static int Pending => queue.Count;

    public static bool TryDequeue(out PointerInput e) => queue.TryDequeue(out e);
}
