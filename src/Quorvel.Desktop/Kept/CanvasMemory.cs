namespace Quorvel.Desktop;

// what each canvas drew last frame: its stamp, one stamp an item, how long it has stayed the
// same, and how many of its first items are kept as one picture while the rest changes
public sealed class CanvasMemory
{
    public long stamp;
    public long[] items = new long[16];
    public int count, steadyFrames, prefix;

    /// <summary>
    /// Where the canvas's items [from, to) first differ from last frame's (to when none do), moved
    /// back to the start of any fading group it would cut in two; records this frame's items.
    /// </summary>
    public static int SameSinceLastFrame(ReadOnlySpan<UiDrawItem> items, ReadOnlySpan<UiAlphaLayer> layers, CanvasMemory memory, int from, int to)
    {
        int n = to - from;
        if (memory.items.Length < n) Array.Resize(ref memory.items, Math.Max(n, memory.items.Length * 2));
        int same = n;
        for (int i = 0; i < n; i++)
        {
            long s = CanvasStamp.OfItem(in items[from + i]);
            if (same == n && (i >= memory.count || memory.items[i] != s)) same = i;
            memory.items[i] = s;
        }
        if (same == n && memory.count != n) same = Math.Min(n, memory.count);
        memory.count = n;
        int k = from + same;
        for (bool moved = true; moved;)
        {
            moved = false;
            foreach (ref readonly var l in layers)
                if (l.first < k && k < l.end) { k = l.first; moved = true; }
        }
        return Math.Max(k, from);
    }
}
