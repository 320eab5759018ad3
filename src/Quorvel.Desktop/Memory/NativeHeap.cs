using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quorvel.Desktop;

/// <summary>
/// Gives the C library's freed memory back to the system every few seconds, between frames. The
/// software renderer and raylib free textures, buffers and shader work as levels and screens come
/// and go, but the C library keeps those pages for later: a few megabytes the process holds and
/// never uses. Only on Linux with the GNU C library; elsewhere it does nothing.
/// </summary>
public static partial class NativeHeap
{
    public const double EVERY_SECONDS = 10.0;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    static bool unavailable = !OperatingSystem.IsLinux();
    static long last = Stopwatch.GetTimestamp();

    /// <summary>Whether <see cref="EVERY_SECONDS"/> have passed between the two stamps.</summary>
    public static bool IsDue(long lastTrim, long now, long frequency) => now - lastTrim >= EVERY_SECONDS * frequency;

    /// <summary>Between frames: trims once the interval is over.</summary>
    public static void AfterFrame()
    {
        if (unavailable) return;
        long now = Stopwatch.GetTimestamp();
        if (!IsDue(last, now, Stopwatch.Frequency)) return;
        last = now;
        try { MallocTrim(0); }
        // another C library (musl) has no such call
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
