using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quorvel;

/// <summary>
/// The persistent key-value store: ints, floats and strings by key. In memory until
/// <see cref="UseFile"/> binds it to a file; then every change reaches the disk within a frame
/// (the scene flushes after each frame) and at exit, by write-to-temporary, flush and rename.
/// </summary>
public static class KeyValueStore
{
    enum Kind : byte { Int, Float, String }

    struct Entry
    {
        public Kind kind;
        public int i;
        public float f;
        public string s;
    }

    static readonly Dictionary<string, Entry> entries = new();
    static string path;
    static bool dirty;
    static bool failing;
    // a file was asked for but cannot be kept: unlike a store in memory on purpose, its saves fail
    static bool unwritable;

    public const string LogTag = "[Store]: ";

    static KeyValueStore() { StaticState.Register(UseMemory); }

    public static string FilePath => path;
    /// <summary>False when changes stay in memory only (no file, or a file that cannot be kept).</summary>
    public static bool Saves => path != null;
    /// <summary>True when a file was asked for but cannot be kept, so changes stay in memory; false when kept in memory on purpose.</summary>
    public static bool CannotSave => unwritable;
    public static bool IsDirty => dirty;
    public static int Count => entries.Count;

    /// <summary>Forgets everything and keeps values in memory only (tests, --headless without a data dir).</summary>
    public static void UseMemory()
    {
        entries.Clear();
        path = null;
        dirty = false;
        failing = false;
        unwritable = false;
    }

    /// <summary>Loads the store from the file (missing: empty). A damaged file is kept aside and logged once.</summary>
    public static void UseFile(string filePath)
    {
        entries.Clear();
        dirty = false;
        failing = false;
        unwritable = false;
        path = Path.GetFullPath(filePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);

        // a temporary left by a killed write is never trusted (the real file is still whole); one a
        // second running game is writing stays
        AtomicFile.RemoveStale(Path.GetDirectoryName(path), Path.GetFileName(path));
        if (Directory.Exists(path))
        {
            // every write would fail on a folder: say so now, before play, instead of losing the session
            Log.Error(LogTag + path + " is a folder, not a file; starting with defaults, not saving this run.");
            path = null;
            unwritable = true;
            return;
        }
        if (!File.Exists(path)) return;

        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the file may be whole: never replace what we could not read, so this run keeps values in memory only
            Log.Error(LogTag + "Could not read " + path + " (" + e.Message + "); starting with defaults, not saving this run.");
            path = null;
            unwritable = true;
            return;
        }
        if (!TryParse(bytes, out string reason))
        {
            entries.Clear();
            string aside = path + ".damaged";
            string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            // never move over an earlier damaged copy: a failed move would leave this one to be overwritten
            for (int n = 1; File.Exists(aside); n++) aside = path + ".damaged-" + stamp + (n > 1 ? "-" + n.ToString(CultureInfo.InvariantCulture) : "");
            try { File.Move(path, aside); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not move: " + e.Message + ")"; }
            Log.Error(LogTag + "Saved data in " + path + " is damaged (" + reason + "); kept it as " + aside + " and started with defaults.");
        }
    }

    static bool TryParse(byte[] bytes, out string reason)
    {
        reason = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { reason = "not an object"; return false; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("t", out var t) || !v.TryGetProperty("v", out var val))
                { reason = "entry \"" + p.Name + "\" is malformed"; return false; }
                switch (t.ValueKind == JsonValueKind.String ? t.GetString() : null)
                {
                    case "i":
                        if (val.ValueKind != JsonValueKind.Number || !val.TryGetInt32(out int iv)) { reason = "entry \"" + p.Name + "\" is not an int"; return false; }
                        entries[p.Name] = new Entry { kind = Kind.Int, i = iv };
                        break;
                    case "f":
                        if (val.ValueKind != JsonValueKind.String ||
                            !float.TryParse(val.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float fv))
                        { reason = "entry \"" + p.Name + "\" is not a float"; return false; }
                        entries[p.Name] = new Entry { kind = Kind.Float, f = fv };
                        break;
                    case "s":
                        if (val.ValueKind != JsonValueKind.String) { reason = "entry \"" + p.Name + "\" is not a string"; return false; }
                        entries[p.Name] = new Entry { kind = Kind.String, s = val.GetString() };
                        break;
                    default:
                        reason = "entry \"" + p.Name + "\" has an unknown type"; return false;
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            // the position, not the parser's message: that quotes the damaged text, line breaks and all
            reason = e.LineNumber.HasValue
                ? string.Format(CultureInfo.InvariantCulture, "not valid JSON at line {0}, position {1}", e.LineNumber + 1, (e.BytePositionInLine ?? 0) + 1)
                : "not valid JSON";
            return false;
        }
        catch (InvalidOperationException)
        {
            // the reader checks names and strings only when they are read: broken UTF-8 surfaces here
            reason = "not valid text (broken UTF-8 or a broken \\u escape)";
            return false;
        }
    }

    public static bool HasKey(string key) => key != null && entries.ContainsKey(key);

    /// <summary>Every stored key that starts with <paramref name="prefix"/> (ordinal), in ordinal order: a copy, so the caller may delete while it walks it.</summary>
    public static List<string> KeysWithPrefix(string prefix)
    {
        var keys = new List<string>();
        if (prefix == null) return keys;
        foreach (var key in entries.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal)) keys.Add(key);
        }
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    public static void DeleteKey(string key)
    {
        if (key != null && entries.Remove(key)) dirty = true;
    }

    public static void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        dirty = true;
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        key != null && entries.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        key != null && entries.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        key != null && entries.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s : defaultValue;

    public static void SetInt(string key, int value) => Put(key, new Entry { kind = Kind.Int, i = value });
    public static void SetFloat(string key, float value) => Put(key, new Entry { kind = Kind.Float, f = value });
    public static void SetString(string key, string value) => Put(key, new Entry { kind = Kind.String, s = value ?? "" });

    static void Put(string key, Entry e)
    {
        if (key == null) return;
        entries[key] = e;
        dirty = true;
    }

    /// <summary>Writes pending changes (the scene calls this after every frame).</summary>
    public static void FlushIfDirty()
    {
        if (!dirty) return;
        FrameNotes.Add("store saved");
        Save();
    }

    /// <summary>
    /// Writes the store now: to a temporary file, flushed to disk, then renamed over the real one.
    /// True when the values are where they were meant to be: on the disk, or in memory on purpose.
    /// </summary>
    public static bool Save()
    {
        if (unwritable) return false;
        if (path == null) { dirty = false; return true; }
        byte[] bytes = Serialize();
        try
        {
            AtomicFile.Replace(path, bytes);
            dirty = false;
            failing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // keep the change in memory and dirty, so the next frame and the exit try again; one line a failing spell
            if (!failing) Log.Error(LogTag + "Could not write " + path + ": " + e.Message);
            failing = true;
            return false;
        }
    }

    static byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var kv in entries.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(kv.Key);
                switch (kv.Value.kind)
                {
                    case Kind.Int: w.WriteString("t", "i"); w.WriteNumber("v", kv.Value.i); break;
                    case Kind.Float: w.WriteString("t", "f"); w.WriteString("v", kv.Value.f.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("t", "s"); w.WriteString("v", kv.Value.s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
