using System.Runtime.InteropServices;

namespace Quorvel.Desktop;

/// <summary>What raylib does not tell about the OpenGL context: the renderer's name.</summary>
public static partial class GlInfo
{
    const uint GL_RENDERER = 0x1F01;
    const uint GL_VERSION = 0x1F02;

    const uint GL_SAMPLES = 0x80A9;

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void FlushGl();

    // set once the library is found missing, so the frame does not pay for the failure every time
    static bool noFlush = !OperatingSystem.IsLinux();

    /// <summary>Hands what is drawn so far to the renderer, without waiting for it.</summary>
    public static void Flush()
    {
        if (noFlush) return;
        try { FlushGl(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { noFlush = true; }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static unsafe partial void GetIntegerv(uint name, int* value);

    /// <summary>Samples a pixel of the window's framebuffer (0 or 1 without multisampling), or -1 where it cannot be asked.</summary>
    public static unsafe int Samples()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        try
        {
            int v = -1;
            GetIntegerv(GL_SAMPLES, &v);
            return v;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
    }

    /// <summary>The current context's renderer, or "unknown" where it cannot be asked.</summary>
    public static string Renderer()
    {
        if (!OperatingSystem.IsLinux()) return "unknown";
        try
        {
            var p = GetString(GL_RENDERER);
            return p == IntPtr.Zero ? "unknown" : Marshal.PtrToStringUTF8(p) ?? "unknown";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return "unknown"; }
    }

    /// <summary>The current context's OpenGL version string, or "unknown" where it cannot be asked.</summary>
    public static string Version()
    {
        if (!OperatingSystem.IsLinux()) return "unknown";
        try
        {
            var p = GetString(GL_VERSION);
            return p == IntPtr.Zero ? "unknown" : Marshal.PtrToStringUTF8(p) ?? "unknown";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return "unknown"; }
    }

    /// <summary>Mesa's renderers that draw on the processor.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase));
}
