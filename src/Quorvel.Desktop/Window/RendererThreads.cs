using System.Globalization;
using System.Runtime.InteropServices;

namespace Quorvel.Desktop;

/// <summary>
/// How many drawing threads Mesa's software renderer gets. It starts one a core and wakes every one
/// of them at each hand-over of drawn work, which this game makes a few times a frame (the backdrop,
/// the world, the interface, layers); past eight, on a many-core machine, the waking costs the frame
/// more than the extra threads fill (measured on the heaviest stage: about 3.5 ms a frame with
/// fifteen threads against 2.7 with six to ten). A count the player set is kept.
/// </summary>
public static partial class RendererThreads
{
    public const string VARIABLE = "LP_NUM_THREADS";

    public const int MAX = 8;

    /// <summary>The count this process set, or 0 when it left the renderer's own choice (or the player's) alone.</summary>
    public static int Chosen { get; private set; }

    /// <summary>The count for a machine of <paramref name="cores"/> cores, or 0 to leave the renderer's own (one a core).</summary>
    public static int For(int cores, string alreadySet) =>
        !string.IsNullOrEmpty(alreadySet) || cores <= MAX ? 0 : MAX;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>Before the window opens: the renderer reads the count once, when it starts.</summary>
    public static void Apply()
    {
        // Mesa's renderer is a Linux desktop's; the runtime keeps its own copy of the environment,
        // so the variable is set in the C library's, where the driver looks
        if (!OperatingSystem.IsLinux()) return;
        int n = For(Environment.ProcessorCount, Environment.GetEnvironmentVariable(VARIABLE));
        if (n == 0) return;
        try
        {
            if (SetEnv(VARIABLE, n.ToString(CultureInfo.InvariantCulture), 0) == 0) Chosen = n;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Once the window is open: a count set for a renderer that is not the software one changed nothing, and is not reported.</summary>
    public static void Opened(string renderer)
    {
        if (!GlInfo.IsSoftware(renderer)) Chosen = 0;
    }

    /// <summary>The count the renderer was started with, as the environment gives it or as chosen here; null for its own.</summary>
    public static string Effective()
    {
        string set = Environment.GetEnvironmentVariable(VARIABLE);
        if (!string.IsNullOrEmpty(set)) return set;
        return Chosen > 0 ? Chosen.ToString(CultureInfo.InvariantCulture) : null;
    }
}
