using System.Text.Json;
using static Quorvel.JsonFields;

namespace Quorvel;

/// <summary>
/// Reads the audio settings from JSON: module switches, music and sound clip file names (resolved
/// against the shipped audio folder) and the vibration durations. A field of the wrong kind or an
/// unknown field refuses the file with one line "file: field: reason" and no clip is loaded; a
/// missing or bad clip file of an accepted file logs one line and leaves that clip missing.
/// </summary>
public static class AudioSettingsLoader
{
    public const string LOG_TAG = "[AudioSettings]: ";
    public const string DEFAULT_FILE = "audio.json";

    // what a read gathers: names first, the clip files are loaded once the whole file is accepted
    sealed class Reading
    {
        public readonly AudioSettings settings = new();
        public readonly List<string> music = new();
        public readonly string[] sounds = new string[SOUND_COUNT];
    }

    const int SOUND_COUNT = 8;

    // each object's fields, in read order; a field is accepted where it is read
    static readonly JsonObjectFields<Reading> soundFields = new(
        Sound("buttonClickSound", 0),
        Sound("passengerPickupSound", 1),
        Sound("levelFinishSound", 2),
        Sound("carCrushSound", 3),
        Sound("countdownSound", 4),
        Sound("cueToneSound", 5),
        Sound("cueTickSound", 6),
        Sound("cueWarningSound", 7));

    static readonly JsonObjectFields<Reading> vibrationFields = new(
        Milliseconds("shortVibration", r => ref r.settings.vibrations.shortVibration),
        Milliseconds("longVibration", r => ref r.settings.vibrations.longVibration));

    static readonly JsonObjectFields<Reading> rootFields = new(
        Bool("isMusicEnabled", r => ref r.settings.isMusicEnabled),
        Bool("isAudioEnabled", r => ref r.settings.isAudioEnabled),
        Bool("isVibrationEnabled", r => ref r.settings.isVibrationEnabled),
        ("musicAudioClips", ReadMusic),
        Nested("sounds", soundFields),
        Nested("vibrations", vibrationFields));

    delegate ref TValue Slot<TValue>(Reading r);

    static (string, JsonObjectFields<Reading>.FieldRead) Bool(string name, Slot<bool> slot) =>
        (name, (JsonElement e, string path, string n, Reading r, out string error) => OptionalBool(e, path, n, ref slot(r), out error));

    static (string, JsonObjectFields<Reading>.FieldRead) Milliseconds(string name, Slot<int> slot) =>
        (name, (JsonElement e, string path, string n, Reading r, out string error) => OptionalInt(e, path, n, 0, "milliseconds", ref slot(r), out error));

    static (string, JsonObjectFields<Reading>.FieldRead) Sound(string name, int index) =>
        (name, (JsonElement e, string path, string n, Reading r, out string error) =>
        {
            error = null;
            // null: no clip for that sound
            if (!e.TryGetProperty(n, out var v) || v.ValueKind == JsonValueKind.Null) return true;
            return ReadText(v, Join(path, n), out r.sounds[index], out error);
        });

    static (string, JsonObjectFields<Reading>.FieldRead) Nested(string name, JsonObjectFields<Reading> fields) =>
        (name, (JsonElement e, string path, string n, Reading r, out string error) =>
        {
            error = null;
            return !e.TryGetProperty(n, out var value) || fields.Read(value, Join(path, n), r, out error);
        });

    static bool ReadMusic(JsonElement e, string path, string n, Reading r, out string error)
    {
        error = null;
        if (!e.TryGetProperty(n, out var list)) return true;
        if (list.ValueKind != JsonValueKind.Array) return Fail(Join(path, n), "must be a list of file names", out error);
        int i = 0;
        foreach (var m in list.EnumerateArray())
        {
            if (!ReadText(m, Index(Join(path, n), i), out string name, out error)) return false;
            r.music.Add(name);
            i++;
        }
        return true;
    }

    /// <summary>assets/settings/audio.json with clips from assets/audio.</summary>
    public static AudioSettings LoadDefault() => Load(Path.Combine(AssetPaths.Settings, DEFAULT_FILE), AssetPaths.Audio);

    public static AudioSettings Load(string path, string audioFolder)
    {
        if (!ReadFile(path, out string text, out string error))
        {
            Log.Error(LOG_TAG + error);
            return null;
        }
        return Parse(text, FileLabel(path), audioFolder);
    }

    /// <summary>The settings in the text, or null after one error line naming <paramref name="fileLabel"/>.</summary>
    public static AudioSettings Parse(string json, string fileLabel, string audioFolder)
    {
        fileLabel ??= "(unnamed)";
        string error;
        var reading = new Reading();
        try
        {
            if (!TryParse(fileLabel, json, out var doc, out error)) return Refuse(error);
            using (doc)
            {
                if (!rootFields.Read(doc.RootElement, "(root)", reading, out error)) return Refuse(fileLabel + ": " + error);
            }
        }
        catch (Exception e)
        {
            // a last guard: settings must never take the game down
            return Refuse(fileLabel + ": (file): could not be loaded: " + e.GetType().Name + ": " + e.Message);
        }

        var settings = reading.settings;
        var music = reading.music;
        var sounds = reading.sounds;
        var clips = new List<AudioClip>(music.Count);
        foreach (var name in music)
        {
            // a missing track is left out, so the random pick never lands on nothing
            var clip = LoadClip(audioFolder, name);
            if (clip != null) clips.Add(clip);
        }
        settings.musicAudioClips = clips.ToArray();
        settings.sounds.buttonClickSound = LoadClip(audioFolder, sounds[0]);
        settings.sounds.passengerPickupSound = LoadClip(audioFolder, sounds[1]);
        settings.sounds.levelFinishSound = LoadClip(audioFolder, sounds[2]);
        settings.sounds.carCrushSound = LoadClip(audioFolder, sounds[3]);
        settings.sounds.countdownSound = LoadClip(audioFolder, sounds[4]);
        settings.sounds.cueToneSound = LoadClip(audioFolder, sounds[5]);
        settings.sounds.cueTickSound = LoadClip(audioFolder, sounds[6]);
        settings.sounds.cueWarningSound = LoadClip(audioFolder, sounds[7]);
        return settings;
    }

    static AudioSettings Refuse(string error)
    {
        Log.Error(LOG_TAG + error);
        return null;
    }

    static AudioClip LoadClip(string folder, string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName)) return null;
        // names only: a settings file never reaches outside the audio folder
        if (fileName != Path.GetFileName(fileName))
        {
            Log.Error(LOG_TAG + "Clip name \"" + Printable(fileName) + "\" must be a plain file name in " + folder);
            return null;
        }
        string path = Path.Combine(folder ?? "", fileName);
        if (!File.Exists(path))
        {
            Log.Error(LOG_TAG + "Audio file " + Printable(path) + " is missing");
            return null;
        }
        return WavDecoder.LoadFile(path);
    }
}
