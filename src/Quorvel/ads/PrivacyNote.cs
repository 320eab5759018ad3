namespace Quorvel;

/// <summary>
/// The game's own short privacy note, shipped in the assets folder in two wordings: "privacy.txt"
/// for a run with the placeholder ads or the consent question, "privacy_no_ads.txt" for one with
/// neither (the player's build). One line a label, lines starting with '#' are comments. A missing
/// or unreadable note is logged and a one-line stand-in, true of both, is shown instead.
/// </summary>
public static class PrivacyNote
{
    public const string FILE_NAME = "privacy.txt";
    public const string NO_ADS_FILE_NAME = "privacy_no_ads.txt";
    /// <summary>What fits on the note's card.</summary>
    public const int MAX_LINES = 10;
    public const int MAX_LINE_LENGTH = 48;
    public const string FALLBACK = "The desktop game sends nothing anywhere.";

    public static string Path => System.IO.Path.Combine(AssetPaths.Root, FILE_NAME);
    public static string NoAdsPath => System.IO.Path.Combine(AssetPaths.Root, NO_ADS_FILE_NAME);

    /// <summary>
    /// Whether a run on these ads settings shows ads or asks about them: a format served by a
    /// module, or the consent question. Without settings nothing is shown.
    /// </summary>
    public static bool ShowsAds(AdsData settings) =>
        settings != null && (settings.bannerType != AdvertisingModules.Disable ||
                             settings.interstitialType != AdvertisingModules.Disable ||
                             settings.rewardedVideoType != AdvertisingModules.Disable ||
                             settings.gdprContainer.enableGDPR);

    /// <summary>The note that is true of a run on these ads settings.</summary>
    public static string PathFor(AdsData settings) => ShowsAds(settings) ? Path : NoAdsPath;

    /// <summary>The note for the running ads settings.</summary>
    public static string[] Load() => Load(PathFor(AdsManager.Settings));

    public static string[] Load(string path)
    {
        string name = System.IO.Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[PrivacyNote]: " + name + " could not be read (" + e.Message + "); a one-line note is shown.");
            return new[] { FALLBACK };
        }
        var lines = Parse(text, out string problem);
        if (problem != null)
        {
            Log.Warning("[PrivacyNote]: " + name + ": " + problem + "; a one-line note is shown.");
            return new[] { FALLBACK };
        }
        return lines;
    }

    /// <summary>The note's lines, or null and why the text cannot be shown.</summary>
    public static string[] Parse(string text, out string problem)
    {
        problem = null;
        var lines = new List<string>();
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            string line = raw.Trim();
            if (line.StartsWith('#')) continue;
            if (line.Length > MAX_LINE_LENGTH)
            {
                problem = "a line is longer than " + MAX_LINE_LENGTH + " characters (labels do not wrap)";
                return null;
            }
            lines.Add(line);
        }
        while (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        while (lines.Count > 0 && lines[0].Length == 0) lines.RemoveAt(0);
        if (lines.Count == 0) { problem = "the note is empty"; return null; }
        if (lines.Count > MAX_LINES) { problem = "more than " + MAX_LINES + " lines"; return null; }
        return lines.ToArray();
    }
}
