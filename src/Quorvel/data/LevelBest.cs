using System.Globalization;

namespace Quorvel;

/// <summary>
/// A level's result: its stars and its played time in seconds. The best one is kept in the store
/// under the level's name (<see cref="SettingsKeys.LevelBestKey"/>), so it stays with its level when the levels are reordered.
/// </summary>
public readonly struct LevelBest
{
    public const int MAX_STARS = 3;
    const string LOG_TAG = "[LevelBest]: ";

    public readonly int stars;
    public readonly float time;

    // keys whose damaged best was logged this run: the Levels screen reads every best at each refresh
    static readonly HashSet<string> loggedBad = new(StringComparer.Ordinal);

    static LevelBest() { StaticState.Register(() => loggedBad.Clear()); }

    public LevelBest(int stars, float time)
    {
        this.stars = stars;
        this.time = time;
    }

    /// <summary>3 stars with no revive, 2 with one, 1 with more.</summary>
    public static int StarsFor(int revives) => revives <= 0 ? 3 : revives == 1 ? 2 : 1;

    public static LevelBest Of(float time, int revives) => new(StarsFor(revives), time);

    /// <summary>More stars wins; with as many stars, the shorter time.</summary>
    public bool IsBetterThan(LevelBest other) => stars != other.stars ? stars > other.stars : time < other.time;

    /// <summary>The stored text: stars and time, invariant, e.g. "3;16.25".</summary>
    public string ToStored() => stars.ToString(CultureInfo.InvariantCulture) + ";" + time.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Reads a stored text; refuses anything but 1 to 3 stars and a finite time of zero or more.</summary>
    public static bool TryParse(string text, out LevelBest best)
    {
        best = default;
        if (string.IsNullOrEmpty(text)) return false;
        int split = text.IndexOf(';');
        if (split <= 0 || split != text.LastIndexOf(';')) return false;
        if (!int.TryParse(text.AsSpan(0, split), NumberStyles.None, CultureInfo.InvariantCulture, out int s)) return false;
        if (!float.TryParse(text.AsSpan(split + 1), NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out float t)) return false;
        if (s < 1 || s > MAX_STARS || !float.IsFinite(t) || t < 0f) return false;
        best = new LevelBest(s, t);
        return true;
    }

    /// <summary>The stored best of the named level; a bad stored value is logged once a run and counts as none.</summary>
    public static bool TryLoad(string levelName, out LevelBest best)
    {
        best = default;
        if (string.IsNullOrEmpty(levelName)) return false;
        return TryLoadAt(SettingsKeys.LevelBestKey(levelName), "level \"" + levelName + "\"", out best);
    }

    /// <summary>
    /// Keeps <paramref name="result"/> as the named level's best when there is none or it is better,
    /// and gives the best as it now stands. A level without a name keeps no best.
    /// </summary>
    public static LevelBest Record(string levelName, LevelBest result, out bool isNewBest)
    {
        isNewBest = false;
        if (string.IsNullOrEmpty(levelName)) return result;
        return RecordAt(SettingsKeys.LevelBestKey(levelName), "level \"" + levelName + "\"", result, out isNewBest);
    }

    /// <summary>Keeps the better of the result and the best stored under <paramref name="key"/>; returns the best.</summary>
    public static LevelBest RecordAt(string key, string what, LevelBest result, out bool isNewBest)
    {
        isNewBest = false;
        if (TryLoadAt(key, what, out var stored) && !result.IsBetterThan(stored)) return stored;
        KeyValueStore.SetString(key, result.ToStored());
        isNewBest = true;
        return result;
    }

    /// <summary>The stars as three glyphs, the earned ones filled ("\u2605\u2605\u2606").</summary>
    public static string StarText(int count) => count switch { >= 3 => "\u2605\u2605\u2605", 2 => "\u2605\u2605\u2606", 1 => "\u2605\u2606\u2606", _ => "\u2606\u2606\u2606" };

    /// <summary>The best stored under <paramref name="key"/>; a bad stored value is logged once a run for its key and counts as none.</summary>
    public static bool TryLoadAt(string key, string what, out LevelBest best)
    {
        best = default;
        if (!KeyValueStore.HasKey(key)) return false;
        string text = KeyValueStore.GetString(key, "");
        if (TryParse(text, out best)) return true;
        if (loggedBad.Add(key)) Log.Warning(LOG_TAG + "Stored best \"" + text + "\" of " + what + " is not valid; ignored.");
        return false;
    }

    /// <summary>Minutes, seconds and tenths, as the level-complete screen shows it ("1:05.3").</summary>
    public static string FormatTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        int tenths = (int)MathF.Floor(seconds * 10f + 1e-3f);
        int minutes = tenths / 600;
        int rest = tenths - minutes * 600;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + (rest / 10).ToString("00", CultureInfo.InvariantCulture)
            + "." + (rest % 10).ToString(CultureInfo.InvariantCulture);
    }
}
