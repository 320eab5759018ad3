using System.Globalization;
using System.Text;

namespace Quorvel;

/// <summary>
/// The replay files of the data folder's "Replays" folder: date-and-level names, written
/// atomically and never over another (<see cref="AtomicFile.WriteNew"/>), read back with one plain sentence on a
/// refusal, and the newest one of a level found by what the files say inside.
/// </summary>
public static class ReplayFiles
{
    public const string FolderName = "Replays";
    public const string Saved = "Replay saved";
    public const string NotSaved = "Replay not saved";
    const int MAX_NAME_CHARS = 40;

    static ReplayFiles() { StaticState.Register(() => DataDir = null); }

    /// <summary>The data folder the host uses; null (tests, a run without one) saves nothing.</summary>
    public static string DataDir { get; set; }

    public static string Folder(string dataDir) => Path.Combine(dataDir, FolderName);

    /// <summary>The level's name as a file name: letters and digits kept, anything else one dash, never empty.</summary>
    public static string SafeName(string levelName)
    {
        var sb = new StringBuilder();
        foreach (char ch in levelName ?? "")
        {
            if (sb.Length >= MAX_NAME_CHARS) break;
            if (char.IsAsciiLetterOrDigit(ch)) sb.Append(ch);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        string name = sb.ToString().Trim('-');
        return name.Length > 0 ? name : "level";
    }

    /// <summary>
    /// The name a replay made at the given time asks for ("2026-12-24_07-31-05_Twin-Lobes.qreplay");
    /// the save takes "-2", "-3", ... instead when it is taken at the moment of the rename.
    /// </summary>
    public static string PathFor(string dataDir, DateTime now, string levelName)
    {
        string stem = now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + "_" + SafeName(levelName);
        return Path.Combine(Folder(dataDir), stem + ReplayFile.EXTENSION);
    }

    /// <summary>Clears the temporaries of saves a kill stopped, leaving those a running game may still rename.</summary>
    public static int RemoveStaleTemporaries(string dataDir) =>
        string.IsNullOrEmpty(dataDir) ? 0 : AtomicFile.RemoveStale(Folder(dataDir), "*" + ReplayFile.EXTENSION);

    /// <summary>
    /// Saves the replay in the Replays folder; returns the pop-up's text, which names the folder
    /// (from "~" under <paramref name="home"/>), or says that it was not saved and why.
    /// </summary>
    public static string Save(string dataDir, ReplayFile replay, DateTime now, string home, out string path)
    {
        path = null;
        if (string.IsNullOrEmpty(dataDir))
        {
            Log.Error("[Replay]: " + NotSaved + ": this run has no data folder.");
            return NotSaved + ": this run has no data folder";
        }
        string folder = Folder(dataDir);
        string shown = folder;
        try
        {
            shown = ShownFolder(Path.GetFullPath(folder), home);
            Directory.CreateDirectory(folder);
            // two games saving in the same second both ask for this name: the later rename takes the next
            path = AtomicFile.WriteNew(PathFor(dataDir, now, replay.levelName), replay.ToBytes());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error("[Replay]: " + NotSaved + " in " + folder + ": " + e.Message);
            return NotSaved + ": could not write in\n" + shown;
        }
        Log.Info("[Replay]: " + Saved + " to " + path);
        return Saved + " in\n" + shown;
    }

    /// <summary>The folder as a pop-up shows it: under the home folder, from "~".</summary>
    public static string ShownFolder(string folder, string home)
    {
        if (string.IsNullOrEmpty(home)) return folder;
        home = Path.TrimEndingDirectorySeparator(home);
        if (folder == home) return "~";
        if (home.Length > 0 && folder.StartsWith(home, StringComparison.Ordinal) && folder.Length > home.Length && folder[home.Length] == Path.DirectorySeparatorChar)
            return "~" + folder.Substring(home.Length);
        return folder;
    }

    /// <summary>Reads a replay file; null and the one sentence that names the refusal when it cannot be used.</summary>
    public static ReplayFile Read(string path, out ReplayRefusal refusal, out string sentence)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            // a replay is small: anything far larger is not one, and is not read into memory
            if (info.Exists && info.Length > 256L * 1024 * 1024)
            {
                refusal = ReplayRefusal.Damaged;
                sentence = Sentence(path, refusal, "it is far too large to be a replay");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            refusal = ReplayRefusal.Unreadable;
            // the runtime reports a folder as a permission problem
            string why = Directory.Exists(path) ? "it is a folder, not a file"
                : e is FileNotFoundException or DirectoryNotFoundException ? "there is no such file"
                : e is UnauthorizedAccessException ? "it may not be read (permission denied)" : "it cannot be read";
            sentence = Sentence(path, refusal, why);
            return null;
        }
        var file = ReplayFile.Parse(bytes, out refusal, out string reason);
        sentence = file == null ? Sentence(path, refusal, reason) : null;
        return file;
    }

    /// <summary>
    /// Checks a read replay against the levels there are; null with the index of its level, else
    /// the one sentence that names the refusal.
    /// </summary>
    public static string Match(string path, ReplayFile file, LevelDatabase levels, out int index)
    {
        index = -1;
        if (file.seed != null)
            return Sentence(path, ReplayRefusal.Generated, "it was made for a generated level (seed " + file.seed + ", difficulty " + file.difficulty + "), which this game cannot remake");
        for (int i = 0; i < (levels?.AmountOfLevels ?? 0); i++)
        {
            var level = levels.levels[i];
            if (level == null || level.Name != file.levelName) continue;
            if (!LevelHash.Of(level).AsSpan().SequenceEqual(file.contentHash))
                return Sentence(path, ReplayRefusal.LevelChanged, "it was made for the level \"" + Quoted(file.levelName) + "\", whose content has changed since");
            if (level.AmountOfStages != file.drives.Count)
                return Sentence(path, ReplayRefusal.Damaged, "it holds " + Counted.Of(file.drives.Count, "drive") + " for a level of " + Counted.Of(level.AmountOfStages, "stage"));
            index = i;
            return null;
        }
        return Sentence(path, ReplayRefusal.NoSuchLevel, "there is no level named \"" + Quoted(file.levelName) + "\"");
    }

    /// <summary>One plain sentence on one line: which replay, and why it is refused.</summary>
    public static string Sentence(string path, ReplayRefusal refusal, string reason)
    {
        string lead = refusal switch
        {
            ReplayRefusal.Damaged => "is damaged: ",
            ReplayRefusal.Unreadable => "cannot be read: ",
            ReplayRefusal.UnknownVersion => "is of an unknown format version: ",
            ReplayRefusal.LevelChanged => "is for a level that has changed: ",
            ReplayRefusal.NoSuchLevel => "is for a level this game does not have: ",
            ReplayRefusal.Generated => "is for a generated level: ",
            _ => "cannot be opened: ",
        };
        return "The replay " + Quoted(path) + " " + lead + reason + ".";
    }

    // names from a file may hold line breaks and control characters: shown escaped, on one line
    static string Quoted(string text)
    {
        var sb = new StringBuilder();
        foreach (char ch in text ?? "")
        {
            if (char.IsControl(ch) || ch == '\u2028' || ch == '\u2029') sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(ch);
        }
        return sb.ToString();
    }

    /// <summary>The replay files of the folder, newest name first (the names start with the date).</summary>
    public static string[] All(string dataDir)
    {
        string folder = Folder(dataDir);
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        try
        {
            var files = Directory.GetFiles(folder, "*" + ReplayFile.EXTENSION);
            Array.Sort(files, StringComparer.Ordinal);
            Array.Reverse(files);
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }
    }

    /// <summary>The newest replay made for this level as it now is (its name and content hash), or null.</summary>
    public static string Newest(string dataDir, Level level) =>
        level == null ? null : NewestFor(dataDir, new LevelDatabase(new[] { level }))[0];

    /// <summary>
    /// For each level of the database, its newest replay that the viewer opens (read and matched
    /// as <see cref="Open"/> does), or null: every file read once (the Levels screen marks its cards with this).
    /// </summary>
    public static string[] NewestFor(string dataDir, LevelDatabase levels)
    {
        int count = levels?.AmountOfLevels ?? 0;
        var found = new string[count];
        if (string.IsNullOrEmpty(dataDir) || count == 0) return found;
        int left = count;
        foreach (var path in All(dataDir))
        {
            // newest first: the first file that opens for a level is the one to keep
            if (Open(path, levels, out int index, out _) != null && found[index] == null)
            {
                found[index] = path;
                if (--left == 0) break;
            }
        }
        return found;
    }

    /// <summary>
    /// A replay of one of these levels as the viewer takes it: read whole and matched to its level
    /// (name, content, one drive a stage); null and the sentence of the refusal otherwise.
    /// </summary>
    public static ReplayFile Open(string path, LevelDatabase levels, out int index, out string sentence)
    {
        index = -1;
        var file = Read(path, out _, out sentence);
        if (file == null) return null;
        sentence = Match(path, file, levels, out index);
        return sentence == null ? file : null;
    }
}
