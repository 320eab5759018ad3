using System.Text.Json;

namespace Quorvel;

/// <summary>
/// Reads the advertising settings from assets/settings/ads.json. A missing field keeps the default
/// of a fresh asset; a field of the wrong kind, an unknown name or an unknown field rejects the
/// whole file with one log line naming the file, the field and the reason.
/// </summary>
public static class AdsDataLoader
{
    public const string FILE_NAME = "ads.json";
    public const string LOG_TAG = "[AdsData]: ";

    public static string ShippedPath => Path.Combine(AssetPaths.Settings, FILE_NAME);

    public static AdsData LoadShipped() => Load(ShippedPath);

    /// <summary>The settings in the file, or null after one error line.</summary>
    public static AdsData Load(string path)
    {
        string name = string.IsNullOrEmpty(path) ? "(no file)" : Path.GetFileName(path);
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error(LOG_TAG + name + ": could not be read (" + e.Message + ").");
            return null;
        }
        if (!TryParse(json, name, out var data, out string error))
        {
            Log.Error(LOG_TAG + error);
            return null;
        }
        return data;
    }

    public static bool TryParse(string json, string fileName, out AdsData data, out string error)
    {
        data = null;
        try
        {
            using var doc = JsonDocument.Parse(json ?? "");
            var d = new AdsData();
            var r = new Reader(fileName);
            if (!r.Root(doc.RootElement, d)) { error = r.error; return false; }
            data = d;
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            error = fileName + ": not valid JSON (" + e.Message + ").";
            return false;
        }
    }

    sealed class Reader
    {
        readonly string file;
        public string error;

        public Reader(string file) { this.file = file; }

        bool Fail(string field, string reason)
        {
            error = file + ": \"" + field + "\" " + reason;
            return false;
        }

        delegate bool FieldReader(string name, JsonElement value, string field);

        // a nested settings object: every field goes to the reader, named by its dotted path
        bool Fields(JsonElement e, string path, FieldReader read)
        {
            if (e.ValueKind != JsonValueKind.Object) return Fail(path, "must be an object.");
            foreach (var p in e.EnumerateObject())
                if (!read(p.Name, p.Value, path + "." + p.Name)) return false;
            return true;
        }

        public bool Root(JsonElement root, AdsData d)
        {
            if (root.ValueKind != JsonValueKind.Object) { error = file + ": the settings must be a JSON object."; return false; }
            foreach (var p in root.EnumerateObject())
            {
                var v = p.Value;
                bool ok = p.Name switch
                {
                    "bannerType" => Enum(v, p.Name, out d.bannerType),
                    "interstitialType" => Enum(v, p.Name, out d.interstitialType),
                    "rewardedVideoType" => Enum(v, p.Name, out d.rewardedVideoType),
                    "adMobContainer" => AdMob(v, p.Name, d.adMobContainer),
                    "secondNetworkContainer" => SecondNetwork(v, p.Name, d.secondNetworkContainer),
                    "dummyContainer" => Dummy(v, p.Name, d.dummyContainer),
                    "gdprContainer" => Gdpr(v, p.Name, d.gdprContainer),
                    "adsFrequency" => Frequency(v, p.Name, d.adsFrequency),
                    "testMode" => Bool(v, p.Name, out d.testMode),
                    "systemLogs" => Bool(v, p.Name, out d.systemLogs),
                    _ => Fail(p.Name, "is not a field of the advertising settings."),
                };
                if (!ok) return false;
            }
            return true;
        }

        bool AdMob(JsonElement e, string path, AdMobContainer c) => Fields(e, path, (name, v, f) => name switch
        {
            "androidBannerID" => String(v, f, out c.androidBannerID),
            "IOSBannerID" => String(v, f, out c.IOSBannerID),
            "androidInterstitialID" => String(v, f, out c.androidInterstitialID),
            "IOSInterstitialID" => String(v, f, out c.IOSInterstitialID),
            "androidRewardedVideoID" => String(v, f, out c.androidRewardedVideoID),
            "IOSRewardedVideoID" => String(v, f, out c.IOSRewardedVideoID),
            "bannerType" => Enum(v, f, out c.bannerType),
            "bannerPosition" => Enum(v, f, out c.bannerPosition),
            _ => Fail(f, "is not a field of the SDK settings."),
        });

        bool SecondNetwork(JsonElement e, string path, SecondNetworkContainer c) => Fields(e, path, (name, v, f) => name switch
        {
            "androidAppID" => String(v, f, out c.androidAppID),
            "IOSAppID" => String(v, f, out c.IOSAppID),
            "androidBannerID" => String(v, f, out c.androidBannerID),
            "IOSBannerID" => String(v, f, out c.IOSBannerID),
            "androidInterstitialID" => String(v, f, out c.androidInterstitialID),
            "IOSInterstitialID" => String(v, f, out c.IOSInterstitialID),
            "androidRewardedVideoID" => String(v, f, out c.androidRewardedVideoID),
            "IOSRewardedVideoID" => String(v, f, out c.IOSRewardedVideoID),
            "bannerPosition" => Enum(v, f, out c.bannerPosition),
            _ => Fail(f, "is not a field of the second network's settings."),
        });

        bool Dummy(JsonElement e, string path, DummyContainer c) => Fields(e, path, (name, v, f) => name switch
        {
            "bannerPosition" => Enum(v, f, out c.bannerPosition),
            _ => Fail(f, "is not a field of the placeholder settings."),
        });

        bool Gdpr(JsonElement e, string path, GDPRContainer c) => Fields(e, path, (name, v, f) => name switch
        {
            "enableGDPR" => Bool(v, f, out c.enableGDPR),
            "privacyLink" => String(v, f, out c.privacyLink),
            _ => Fail(f, "is not a field of the consent settings."),
        });

        bool Frequency(JsonElement e, string path, AdsFrequency c) => Fields(e, path, (name, v, f) => name switch
        {
            "insterstitialFirstDelay" => Seconds(v, f, out c.insterstitialFirstDelay),
            "interstitialShowingDelay" => Seconds(v, f, out c.interstitialShowingDelay),
            _ => Fail(f, "is not a field of the pacing settings."),
        });

        bool Bool(JsonElement e, string field, out bool value)
        {
            value = false;
            if (e.ValueKind == JsonValueKind.True) { value = true; return true; }
            if (e.ValueKind == JsonValueKind.False) return true;
            return Fail(field, "must be true or false.");
        }

        bool String(JsonElement e, string field, out string value)
        {
            value = null;
            if (e.ValueKind != JsonValueKind.String) return Fail(field, "must be a string.");
            value = e.GetString();
            return true;
        }

        bool Seconds(JsonElement e, string field, out float value)
        {
            value = 0;
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || d < 0 || d > float.MaxValue)
                return Fail(field, "must be a number of seconds, 0 or more.");
            value = (float)d;
            return true;
        }

        bool Enum<T>(JsonElement e, string field, out T value) where T : struct, System.Enum
        {
            value = default;
            // names only: a bare number would quietly accept values no module knows
            if (e.ValueKind == JsonValueKind.String)
            {
                string s = e.GetString();
                foreach (var n in System.Enum.GetNames<T>())
                {
                    if (n == s) { value = System.Enum.Parse<T>(n); return true; }
                }
            }
            return Fail(field, "must be one of " + string.Join(", ", System.Enum.GetNames<T>()) + ".");
        }
    }
}
