using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Quorvel;

/// <summary>
/// The game's one way of writing a file so that a kill never leaves half of it: the bytes go to a
/// temporary beside the target, named after this process and this write ("prefs.json.4242-7.tmp"),
/// are flushed to the disk, then the temporary is renamed. Either over the target
/// (<see cref="Replace"/>, for a file that holds the latest values) or onto the first free name
/// of "name", "name-2", "name-3", ... (<see cref="WriteNew"/>, for files that must never be lost
/// or overwritten). <see cref="RemoveStale"/> clears the temporaries a killed writer left.
/// </summary>
public static class AtomicFile
{
    public const string TEMP_EXTENSION = ".tmp";
    /// <summary>A temporary whose writer cannot be told apart from a running one is left this long.</summary>
    public static readonly TimeSpan StaleAge = TimeSpan.FromHours(1);
    const int MAX_NAMES = 10000;

    // two saves of one process never share a temporary either
    [KeptOnReset("only ever counts up, so no two writes of a process share a temporary")]
    static int writes;

    /// <summary>A fresh temporary's path beside <paramref name="path"/>: the process id and a count of this process's writes in its name.</summary>
    public static string TempPathFor(string path) =>
        path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"
        + Interlocked.Increment(ref writes).ToString(CultureInfo.InvariantCulture) + TEMP_EXTENSION;

    /// <summary>Writes the bytes over the file at <paramref name="path"/>. Throws what the file system throws; no temporary is left behind.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string tmp = WriteTemporary(path, bytes);
        try { File.Move(tmp, path, true); }
        catch
        {
            Discard(tmp);
            throw;
        }
    }

    /// <summary>
    /// Writes the bytes to <paramref name="path"/>, or, when that name is taken at the moment of
    /// the rename, to the next free one of "-2", "-3", ...; returns the path written. Throws what
    /// the file system throws; no temporary is left behind.
    /// </summary>
    public static string WriteNew(string path, ReadOnlySpan<byte> bytes) => Prepare(path, bytes).Commit();

    /// <summary>The first half of <see cref="WriteNew"/>: the temporary written and flushed, the rename still to come.</summary>
    public static Pending Prepare(string path, ReadOnlySpan<byte> bytes) => new(path, WriteTemporary(path, bytes));

    /// <summary>A written temporary waiting for its rename onto a free name.</summary>
    public sealed class Pending
    {
        readonly string target, tmp;

        internal Pending(string target, string tmp)
        {
            this.target = target;
            this.tmp = tmp;
        }

        public string TemporaryPath => tmp;

        /// <summary>Renames the temporary onto the first free name; the path it took.</summary>
        public string Commit()
        {
            try
            {
                for (int n = 1; n <= MAX_NAMES; n++)
                {
                    string candidate = n == 1 ? target : Numbered(target, n);
                    if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
                    if (TryMoveNoReplace(tmp, candidate)) return candidate;
                }
                throw new IOException("no free name for " + target + " up to \"-" + MAX_NAMES.ToString(CultureInfo.InvariantCulture) + "\"");
            }
            catch
            {
                Discard(tmp);
                throw;
            }
        }
    }

    const int EEXIST = 17;

    // link(2) fails on a taken name in one step; the runtime's File.Move without overwrite looks
    // first and then renames, so two games renaming onto one free name both succeed and one is lost
    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    static extern int Link(string existing, string created);

    /// <summary>Moves the file onto the name unless that is taken (false); never over another file.</summary>
    static bool TryMoveNoReplace(string from, string to)
    {
        if (OperatingSystem.IsWindows())
        {
            // MoveFileEx without its replace flag refuses a taken name itself
            try
            {
                File.Move(from, to, false);
                return true;
            }
            catch (IOException) when (File.Exists(to) || Directory.Exists(to)) { return false; }
        }
        bool linked;
        int error;
        try
        {
            linked = Link(from, to) == 0;
            error = linked ? 0 : Marshal.GetLastPInvokeError();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            linked = false;
            error = -1;
        }
        if (linked)
        {
            Discard(from);
            return true;
        }
        if (error == EEXIST) return false;
        // a file system without hard links: the name is claimed with an empty file made only if
        // none is there, then the written temporary is renamed over that claim
        try { new FileStream(to, FileMode.CreateNew, FileAccess.Write, FileShare.None).Dispose(); }
        catch (IOException) when (File.Exists(to) || Directory.Exists(to)) { return false; }
        File.Move(from, to, true);
        return true;
    }

    /// <summary>"a/b.qreplay" numbered 2 is "a/b-2.qreplay".</summary>
    public static string Numbered(string path, int n)
    {
        string folder = Path.GetDirectoryName(path) ?? "";
        string name = Path.GetFileNameWithoutExtension(path) + "-" + n.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(path);
        return Path.Combine(folder, name);
    }

    static string WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        string tmp = TempPathFor(path);
        try
        {
            using var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            fs.Write(bytes);
            fs.Flush(true);
        }
        catch
        {
            Discard(tmp);
            throw;
        }
        return tmp;
    }

    static void Discard(string tmp)
    {
        try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Removes the temporaries that writes of files named <paramref name="namePattern"/> (a file
    /// name, or a pattern such as "*.qreplay") left in <paramref name="folder"/>, but only those no
    /// running writer may still rename: its process (the id in the name) is gone, or it is older
    /// than <see cref="StaleAge"/> (an old name without an id, or an id another process took since).
    /// Returns how many went.
    /// </summary>
    public static int RemoveStale(string folder, string namePattern) =>
        RemoveStale(folder, namePattern, DateTime.UtcNow, IsRunning);

    /// <summary><see cref="RemoveStale(string, string)"/> with the clock and the process check given.</summary>
    public static int RemoveStale(string folder, string namePattern, DateTime nowUtc, Func<int, bool> isRunning)
    {
        int removed = 0;
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            files = Directory.GetFiles(folder, namePattern + "*" + TEMP_EXTENSION);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return 0; }
        foreach (var file in files)
        {
            string name = Path.GetFileName(file);
            // the pattern's "*" also takes names that are no temporary of ours: only the two shapes we write
            if (!IsTemporaryOf(name, namePattern, out int? pid)) continue;
            try
            {
                bool stale = nowUtc - File.GetLastWriteTimeUtc(file) > StaleAge || pid is int id && !isRunning(id);
                if (!stale) continue;
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    /// <summary>The writer's process id in a temporary's name ("x.json.4242-7.tmp": 4242), or null for any other name.</summary>
    public static int? WriterOf(string fileName)
    {
        if (fileName == null || !fileName.EndsWith(TEMP_EXTENSION, StringComparison.Ordinal)) return null;
        string stem = fileName[..^TEMP_EXTENSION.Length];
        int dot = stem.LastIndexOf('.');
        if (dot <= 0) return null;
        string tag = stem[(dot + 1)..];
        int dash = tag.IndexOf('-');
        if (dash <= 0) return null;
        if (!int.TryParse(tag.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return null;
        if (!long.TryParse(tag.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _)) return null;
        return pid;
    }

    // "<target>.<pid>-<n>.tmp" as written now, or "<target>.tmp" as written before ids were put in
    static bool IsTemporaryOf(string name, string namePattern, out int? pid)
    {
        pid = WriterOf(name);
        string stem = name[..^TEMP_EXTENSION.Length];
        string target = pid != null ? stem[..stem.LastIndexOf('.')] : stem;
        if (!namePattern.StartsWith('*')) return target == namePattern;
        string suffix = namePattern[1..];
        return target.Length > suffix.Length && target.EndsWith(suffix, StringComparison.Ordinal);
    }

    /// <summary>True while a process with that id runs on this machine.</summary>
    public static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or NotSupportedException or PlatformNotSupportedException)
        {
            // cannot tell: treat it as running, so only the age rule removes its file
            return true;
        }
    }
}
