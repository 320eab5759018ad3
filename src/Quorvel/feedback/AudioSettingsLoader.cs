using System.Collections.Immutable;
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

    static readonly ImmutableArray<string> rootFields = ImmutableArray.Create("isMusicEnabled", "isAudioEnabled", "isVibrationEnabled", "musicAudioClips", "sounds", "vibrations");
    static readonly ImmutableArray<string> soundFields = ImmutableArray.Create("buttonClickSound", "passengerPickupSound", "levelFinishSound", "carCrushSound", "countdownSound");
    static readonly ImmutableArray<string> vibrationFields = ImmutableArray.Create("shortVibration", "longVibration");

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
        var settings = new AudioSettings();
        // names first, files after: a refused file loads nothing and says one thing
        var music = new List<string>();
        var sounds = new string[soundFields.Length];
        try
        {
            if (!TryParse(fileLabel, json, out var doc, out error)) return Refuse(error);
            using (doc)
            {
                if (!ReadRoot(doc.RootElement, settings, music, sounds, out error)) return Refuse(fileLabel + ": " + error);
            }
        }
        catch (Exception e)
        {
            // a last guard: settings must never take the game down
            return Refuse(fileLabel + ": (file): could not be loaded: " + e.GetType().Name + ": " + e.Message);
        }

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
        return settings;
    }

    static AudioSettings Refuse(string error)
    {
        Log.Error(LOG_TAG + error);
        return null;
    }

    static bool ReadRoot(JsonElement root, AudioSettings s, List<string> music, string[] sounds, out string error)
    {
        if (!IsObject(root, "(root)", rootFields, out error)
            || !OptionalBool(root, "", "isMusicEnabled", ref s.isMusicEnabled, out error)
            || !OptionalBool(root, "", "isAudioEnabled", ref s.isAudioEnabled, out error)
            || !OptionalBool(root, "", "isVibrationEnabled", ref s.isVibrationEnabled, out error)) return false;

        if (root.TryGetProperty("musicAudioClips", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) return Fail("musicAudioClips", "must be a list of file names", out error);
            int i = 0;
            foreach (var m in list.EnumerateArray())
            {
                if (!ReadText(m, Index("musicAudioClips", i), out string name, out error)) return false;
                music.Add(name);
                i++;
            }
        }

        if (root.TryGetProperty("sounds", out var soundsElement))
        {
            if (!IsObject(soundsElement, "sounds", soundFields, out error)) return false;
            for (int i = 0; i < soundFields.Length; i++)
            {
                // null: no clip for that sound
                if (!soundsElement.TryGetProperty(soundFields[i], out var v) || v.ValueKind == JsonValueKind.Null) continue;
                if (!ReadText(v, Join("sounds", soundFields[i]), out sounds[i], out error)) return false;
            }
        }

        if (root.TryGetProperty("vibrations", out var vib))
        {
            if (!IsObject(vib, "vibrations", vibrationFields, out error)
                || !OptionalInt(vib, "vibrations", "shortVibration", 0, "milliseconds", ref s.vibrations.shortVibration, out error)
                || !OptionalInt(vib, "vibrations", "longVibration", 0, "milliseconds", ref s.vibrations.longVibration, out error)) return false;
        }
        error = null;
        return true;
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
