using System.Collections;

namespace Quorvel;

/// <summary>A running iterator routine, owned by a node; it stops when the node is deactivated or destroyed.</summary>
public sealed class Routine
{
    internal readonly SceneNode owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal object wait;
    // the deadline of a timed wait lives here, not in the wait object, so one cached wait can serve many routines
    internal float waitUntil;
    public bool IsDone { get; internal set; }

    internal Routine(SceneNode owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public void Stop() => IsDone = true;
}

/// <summary>Waits this many seconds of game (scaled) time.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Waits this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsUnscaled
{
    public readonly float seconds;
    public WaitForSecondsUnscaled(float seconds) { this.seconds = seconds; }
}

/// <summary>Waits until the condition holds; checked once per frame.</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}

/// <summary>
/// Steps routines once per frame, after Update. Yield null for the next frame, a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsUnscaled"/>, <see cref="WaitUntil"/>,
/// another <see cref="Routine"/> or a nested iterator.
/// </summary>
public sealed class RoutineRunner
{
    readonly Scene scene;
    readonly List<Routine> routines = new(32);
    readonly List<Routine> added = new(8);
    bool stepping;

    internal RoutineRunner(Scene scene) { this.scene = scene; }

    public int Count => routines.Count + added.Count;

    public Routine Start(SceneNode owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // a node on its way out (its OnDisable and OnDestroy run while it is still active) starts nothing
        if (owner == null || owner.destroying || !owner.ActiveInHierarchy) { r.IsDone = true; return r; }
        // the first stretch runs at once, up to the first yield
        Guarded(r, false);
        if (!r.IsDone)
        {
            if (stepping) added.Add(r); else routines.Add(r);
        }
        return r;
    }

    internal void StopOwnedBy(SceneNode node)
    {
        for (int i = 0; i < routines.Count; i++) if (routines[i].owner == node) routines[i].IsDone = true;
        for (int i = 0; i < added.Count; i++) if (added[i].owner == node) added[i].IsDone = true;
    }

    internal void Step()
    {
        stepping = true;
        try
        {
            for (int i = 0; i < routines.Count; i++)
            {
                var r = routines[i];
                if (r.IsDone) continue;
                if (!SceneNode.Alive(r.owner) || !r.owner.ActiveInHierarchy) { r.IsDone = true; continue; }
                Guarded(r, true);
            }
        }
        finally { stepping = false; }
        routines.RemoveAll(static r => r.IsDone);
        if (added.Count > 0)
        {
            for (int i = 0; i < added.Count; i++) if (!added[i].IsDone) routines.Add(added[i]);
            added.Clear();
        }
    }

    // a routine that throws is stopped; the others go on
    void Guarded(Routine r, bool waitFirst)
    {
        try
        {
            if (waitFirst && !Ready(r)) return;
            Advance(r);
        }
        catch (Exception e)
        {
            r.IsDone = true;
            CallbackGuard.Report(r, "Routine step", e);
        }
    }

    static bool Ready(Routine r) => r.wait switch
    {
        null => true,
        WaitForSeconds => Time.GameTime >= r.waitUntil,
        WaitForSecondsUnscaled => Time.UnscaledTime >= r.waitUntil,
        WaitUntil c => c.condition(),
        Routine other => other.IsDone,
        _ => true,
    };

    void Advance(Routine r)
    {
        r.wait = null;
        while (r.stack.Count > 0 && !r.IsDone)
        {
            var top = r.stack.Peek();
            if (!top.MoveNext())
            {
                r.stack.Pop();
                continue;
            }
            object y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    r.waitUntil = Time.GameTime + w.seconds;
                    break;
                case WaitForSecondsUnscaled u:
                    r.waitUntil = Time.UnscaledTime + u.seconds;
                    break;
            }
            r.wait = y;
            return;
        }
        r.IsDone = true;
    }
}
