using System.Text.Json;

namespace Quorvel;

/// <summary>
/// Reads the audio settings from JSON: module switches, music and sound clip file names (resolved
/// against the shipped audio folder) and the vibration durations. A field of the wrong kind refuses
/// the file with one line naming the file, the field and the reason; a missing or bad clip file
/// logs one line and leaves that clip missing.
/// </summary>
public static class AudioSettingsLoader
{
    public const string LOG_TAG = "[AudioSettings]: ";
    public const string DEFAULT_FILE = "audio.json";

    /// <summary>assets/settings/audio.json with clips from assets/audio.</summary>
    public static AudioSettings LoadDefault() => Load(Path.Combine(AssetPaths.Settings, DEFAULT_FILE), AssetPaths.Audio);

    public static AudioSettings Load(string path, string audioFolder)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error(LOG_TAG + "Could not read " + path + ": " + e.Message);
            return null;
        }
        return Parse(text, path, audioFolder);
    }

    public static AudioSettings Parse(string json, string fileLabel, string audioFolder)
    {
        try
        {
            using var doc = JsonDocument.Parse(json ?? "", new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Refuse(fileLabel, "(root)", "is not an object");

            var settings = new AudioSettings();
            if (!Bool(root, "isMusicEnabled", ref settings.isMusicEnabled, fileLabel)) return null;
            if (!Bool(root, "isAudioEnabled", ref settings.isAudioEnabled, fileLabel)) return null;
            if (!Bool(root, "isVibrationEnabled", ref settings.isVibrationEnabled, fileLabel)) return null;

            if (root.TryGetProperty("musicAudioClips", out var music))
            {
                if (music.ValueKind != JsonValueKind.Array) return Refuse(fileLabel, "musicAudioClips", "is not an array of file names");
                var clips = new List<AudioClip>();
                int i = 0;
                foreach (var m in music.EnumerateArray())
                {
                    if (m.ValueKind != JsonValueKind.String) return Refuse(fileLabel, $"musicAudioClips[{i}]", "is not a file name");
                    // a missing track is left out, so the random pick never lands on nothing
                    var clip = LoadClip(audioFolder, m.GetString());
                    if (clip != null) clips.Add(clip);
                    i++;
                }
                settings.musicAudioClips = clips.ToArray();
            }

            if (root.TryGetProperty("sounds", out var sounds))
            {
                if (sounds.ValueKind != JsonValueKind.Object) return Refuse(fileLabel, "sounds", "is not an object");
                if (!Clip(sounds, "buttonClickSound", ref settings.sounds.buttonClickSound, fileLabel, audioFolder)) return null;
                if (!Clip(sounds, "passengerPickupSound", ref settings.sounds.passengerPickupSound, fileLabel, audioFolder)) return null;
                if (!Clip(sounds, "levelFinishSound", ref settings.sounds.levelFinishSound, fileLabel, audioFolder)) return null;
                if (!Clip(sounds, "carCrushSound", ref settings.sounds.carCrushSound, fileLabel, audioFolder)) return null;
                if (!Clip(sounds, "countdownSound", ref settings.sounds.countdownSound, fileLabel, audioFolder)) return null;
            }

            if (root.TryGetProperty("vibrations", out var vib))
            {
                if (vib.ValueKind != JsonValueKind.Object) return Refuse(fileLabel, "vibrations", "is not an object");
                if (!Millis(vib, "shortVibration", ref settings.vibrations.shortVibration, fileLabel)) return null;
                if (!Millis(vib, "longVibration", ref settings.vibrations.longVibration, fileLabel)) return null;
            }
            return settings;
        }
        catch (JsonException e)
        {
            return Refuse(fileLabel, "(file)", "is not valid JSON: " + e.Message);
        }
    }

    static AudioSettings Refuse(string file, string field, string reason)
    {
        Log.Error(LOG_TAG + file + ": " + field + " " + reason);
        return null;
    }

    static bool Bool(JsonElement obj, string name, ref bool value, string file)
    {
        if (!obj.TryGetProperty(name, out var v)) return true;
        if (v.ValueKind != JsonValueKind.True && v.ValueKind != JsonValueKind.False)
        {
            Refuse(file, name, "is not true or false");
            return false;
        }
        value = v.GetBoolean();
        return true;
    }

    static bool Millis(JsonElement obj, string name, ref int value, string file)
    {
        if (!obj.TryGetProperty(name, out var v)) return true;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int ms) || ms < 0)
        {
            Refuse(file, "vibrations." + name, "is not a whole number of milliseconds (0 or more)");
            return false;
        }
        value = ms;
        return true;
    }

    static bool Clip(JsonElement obj, string name, ref AudioClip clip, string file, string folder)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind != JsonValueKind.String)
        {
            Refuse(file, "sounds." + name, "is not a file name");
            return false;
        }
        clip = LoadClip(folder, v.GetString());
        return true;
    }

    static AudioClip LoadClip(string folder, string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName)) return null;
        // names only: a settings file never reaches outside the audio folder
        if (fileName != Path.GetFileName(fileName))
        {
            Log.Error(LOG_TAG + "Clip name \"" + fileName + "\" must be a plain file name in " + folder);
            return null;
        }
        string path = Path.Combine(folder ?? "", fileName);
        if (!File.Exists(path))
        {
            Log.Error(LOG_TAG + "Audio file " + path + " is missing");
            return null;
        }
        return WavDecoder.LoadFile(path);
    }
}
