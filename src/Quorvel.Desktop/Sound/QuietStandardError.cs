using System.Runtime.InteropServices;

namespace Quorvel.Desktop;

/// <summary>
/// Sends the process's standard error to /dev/null for a moment. Opening the sound device on a
/// machine without one makes the native sound libraries print several lines of their own; the
/// game says it once, in its own log line, instead.
/// </summary>
public sealed partial class QuietStandardError : IDisposable
{
    const int STDERR = 2;
    const int O_WRONLY = 1;
    readonly int saved = -1;

    public QuietStandardError()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Console.Error.Flush();
            int nul = open("/dev/null", O_WRONLY);
            if (nul < 0) return;
            saved = dup(STDERR);
            if (saved >= 0 && dup2(nul, STDERR) < 0)
            {
                close(saved);
                saved = -1;
            }
            close(nul);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
    }

    public void Dispose()
    {
        if (saved < 0) return;
        dup2(saved, STDERR);
        close(saved);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
