namespace Quorvel;

/// <summary>
/// Contains exceptions thrown by game code inside engine callbacks (lifecycle, per-frame, trigger,
/// pointer and routine steps): the failing call is logged and skipped, and the frame goes on with
/// the next component, so one faulty object never stops the game. Each source and callback is
/// logged once; later repeats are only counted.
/// </summary>
public static class CallbackGuard
{
    const int MAX_REPORTED = 256;
    static readonly HashSet<(object, string)> reported = new();

    /// <summary>Every contained failure since the last reset, repeats included.</summary>
    public static int Failures { get; private set; }

    static CallbackGuard()
    {
        StaticState.Register(() =>
        {
            Failures = 0;
            reported.Clear();
        });
    }

    public static void Report(object source, string callback, Exception e)
    {
        Failures++;
        if (reported.Count >= MAX_REPORTED || !reported.Add((source, callback))) return;
        string where = source switch
        {
            Component c => c.GetType().Name + " on \"" + (c.Node?.Name ?? "?") + "\"",
            Routine r => "routine on \"" + (r.owner?.Name ?? "?") + "\"",
            null => "?",
            _ => source.GetType().Name,
        };
        Log.Error("[Engine]: " + callback + " of " + where + " failed: " + e.GetType().Name + ": " + e.Message + TopFrame(e));
    }

    static string TopFrame(Exception e)
    {
        string trace = e.StackTrace;
        if (string.IsNullOrEmpty(trace)) return "";
        int end = trace.IndexOf('\n');
        return " (" + (end < 0 ? trace : trace[..end]).Trim() + ")";
    }
}
