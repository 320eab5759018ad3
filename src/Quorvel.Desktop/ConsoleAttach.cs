using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quorvel.Desktop;

/// <summary>
/// The Windows build is a GUI program, so a double-click opens no console window; started from a
/// terminal it has no standard output either. It then writes to the parent's console, so --version,
/// --help and the command-line errors still show. A handle the parent already gave (a proof
/// child's pipe, a redirect to a file) is kept as it is.
/// </summary>
public static partial class ConsoleAttach
{
    /// <summary>Which of standard output and standard error are bound to the parent's console.</summary>
    public static (bool output, bool error) Decide(bool windows, bool outputGiven, bool errorGiven) =>
        windows ? (!outputGiven, !errorGiven) : (false, false);

    public static void Apply()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            var (output, error) = Decide(true, Given(STD_OUTPUT_HANDLE), Given(STD_ERROR_HANDLE));
            // no parent console (started from the desktop): nothing to write to, and nothing to open
            if ((!output && !error) || !AttachConsole(ATTACH_PARENT_PROCESS)) return;
            if (output) Console.SetOut(ConsoleWriter());
            if (error) Console.SetError(ConsoleWriter());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException) { }
    }

    static bool Given(int which)
    {
        IntPtr h = GetStdHandle(which);
        return h != IntPtr.Zero && h != new IntPtr(-1);
    }

    static TextWriter ConsoleWriter()
    {
        var handle = new SafeFileHandle(CreateFile("CONOUT$", GENERIC_WRITE, FILE_SHARE_WRITE, IntPtr.Zero, OPEN_EXISTING, 0, IntPtr.Zero), ownsHandle: true);
        if (handle.IsInvalid) return TextWriter.Null;
        return new StreamWriter(new FileStream(handle, FileAccess.Write)) { AutoFlush = true };
    }

    const int STD_OUTPUT_HANDLE = -11, STD_ERROR_HANDLE = -12;
    const int ATTACH_PARENT_PROCESS = -1;
    const uint GENERIC_WRITE = 0x40000000, FILE_SHARE_WRITE = 0x2, OPEN_EXISTING = 3;

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll", EntryPoint = "CreateFileW", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr CreateFile(string name, uint access, uint share, IntPtr security, uint creation, uint flags, IntPtr template);
}
