using System.Collections.Immutable;
using System.Text.Json;
using static Quorvel.JsonFields;

namespace Quorvel;

/// <summary>
/// Reads the advertising settings from assets/settings/ads.json. A missing field keeps the default
/// of a fresh asset; a field of the wrong kind, an unknown name or an unknown field rejects the
/// whole file with one log line "file: field: reason".
/// </summary>
public static class AdsDataLoader
{
    public const string FILE_NAME = "ads.json";
    public const string LOG_TAG = "[AdsData]: ";

    static readonly ImmutableArray<string> rootFields = ImmutableArray.Create(
        "bannerType", "interstitialType", "rewardedVideoType", "adMobContainer", "secondNetworkContainer",
        "dummyContainer", "gdprContainer", "adsFrequency", "testMode", "systemLogs");
    static readonly ImmutableArray<string> adMobFields = ImmutableArray.Create(
        "androidBannerID", "IOSBannerID", "androidInterstitialID", "IOSInterstitialID",
        "androidRewardedVideoID", "IOSRewardedVideoID", "bannerType", "bannerPosition");
    static readonly ImmutableArray<string> secondNetworkFields = ImmutableArray.Create(
        "androidAppID", "IOSAppID", "androidBannerID", "IOSBannerID", "androidInterstitialID",
        "IOSInterstitialID", "androidRewardedVideoID", "IOSRewardedVideoID", "bannerPosition");
    static readonly ImmutableArray<string> dummyFields = ImmutableArray.Create("bannerPosition");
    static readonly ImmutableArray<string> gdprFields = ImmutableArray.Create("enableGDPR", "privacyLink");
    static readonly ImmutableArray<string> frequencyFields = ImmutableArray.Create("insterstitialFirstDelay", "interstitialShowingDelay");

    public static string ShippedPath => Path.Combine(AssetPaths.Settings, FILE_NAME);

    public static AdsData LoadShipped() => Load(ShippedPath);

    /// <summary>The settings in the file, or null after one error line.</summary>
    public static AdsData Load(string path)
    {
        if (!ReadFile(path, out string json, out string error) || !TryParse(json, FileLabel(path), out var data, out error))
        {
            Log.Error(LOG_TAG + error);
            return null;
        }
        return data;
    }

    public static bool TryParse(string json, string fileName, out AdsData data, out string error)
    {
        data = null;
        fileName ??= "(unnamed)";
        try
        {
            if (!JsonFields.TryParse(fileName, json, out var doc, out error)) return false;
            using (doc)
            {
                var d = new AdsData();
                if (!ReadRoot(doc.RootElement, d, out error))
                {
                    error = fileName + ": " + error;
                    return false;
                }
                data = d;
                return true;
            }
        }
        catch (Exception e)
        {
            // a last guard: settings must never take the game down
            error = fileName + ": (file): could not be loaded: " + e.GetType().Name + ": " + e.Message;
            return false;
        }
    }

    static bool ReadRoot(JsonElement root, AdsData d, out string error) =>
        IsObject(root, "(root)", rootFields, out error)
        && OptionalName(root, "", "bannerType", ref d.bannerType, out error)
        && OptionalName(root, "", "interstitialType", ref d.interstitialType, out error)
        && OptionalName(root, "", "rewardedVideoType", ref d.rewardedVideoType, out error)
        && Nested(root, "adMobContainer", adMobFields, out var adMob, out error)
        && (adMob.ValueKind == JsonValueKind.Undefined || ReadAdMob(adMob, "adMobContainer", d.adMobContainer, out error))
        && Nested(root, "secondNetworkContainer", secondNetworkFields, out var second, out error)
        && (second.ValueKind == JsonValueKind.Undefined || ReadSecondNetwork(second, "secondNetworkContainer", d.secondNetworkContainer, out error))
        && Nested(root, "dummyContainer", dummyFields, out var dummy, out error)
        && (dummy.ValueKind == JsonValueKind.Undefined || OptionalName(dummy, "dummyContainer", "bannerPosition", ref d.dummyContainer.bannerPosition, out error))
        && Nested(root, "gdprContainer", gdprFields, out var gdpr, out error)
        && (gdpr.ValueKind == JsonValueKind.Undefined
            || (OptionalBool(gdpr, "gdprContainer", "enableGDPR", ref d.gdprContainer.enableGDPR, out error)
                && OptionalText(gdpr, "gdprContainer", "privacyLink", ref d.gdprContainer.privacyLink, out error)))
        && Nested(root, "adsFrequency", frequencyFields, out var frequency, out error)
        && (frequency.ValueKind == JsonValueKind.Undefined
            || (OptionalFloat(frequency, "adsFrequency", "insterstitialFirstDelay", 0f, "seconds", ref d.adsFrequency.insterstitialFirstDelay, out error)
                && OptionalFloat(frequency, "adsFrequency", "interstitialShowingDelay", 0f, "seconds", ref d.adsFrequency.interstitialShowingDelay, out error)))
        && OptionalBool(root, "", "testMode", ref d.testMode, out error)
        && OptionalBool(root, "", "systemLogs", ref d.systemLogs, out error);

    // an optional settings object; Undefined when the file leaves it out
    static bool Nested(JsonElement root, string name, ImmutableArray<string> fields, out JsonElement value, out string error)
    {
        error = null;
        if (!root.TryGetProperty(name, out value)) { value = default; return true; }
        return IsObject(value, name, fields, out error);
    }

    static bool ReadAdMob(JsonElement e, string path, AdMobContainer c, out string error) =>
        OptionalText(e, path, "androidBannerID", ref c.androidBannerID, out error)
        && OptionalText(e, path, "IOSBannerID", ref c.IOSBannerID, out error)
        && OptionalText(e, path, "androidInterstitialID", ref c.androidInterstitialID, out error)
        && OptionalText(e, path, "IOSInterstitialID", ref c.IOSInterstitialID, out error)
        && OptionalText(e, path, "androidRewardedVideoID", ref c.androidRewardedVideoID, out error)
        && OptionalText(e, path, "IOSRewardedVideoID", ref c.IOSRewardedVideoID, out error)
        && OptionalName(e, path, "bannerType", ref c.bannerType, out error)
        && OptionalName(e, path, "bannerPosition", ref c.bannerPosition, out error);

    static bool ReadSecondNetwork(JsonElement e, string path, SecondNetworkContainer c, out string error) =>
        OptionalText(e, path, "androidAppID", ref c.androidAppID, out error)
        && OptionalText(e, path, "IOSAppID", ref c.IOSAppID, out error)
        && OptionalText(e, path, "androidBannerID", ref c.androidBannerID, out error)
        && OptionalText(e, path, "IOSBannerID", ref c.IOSBannerID, out error)
        && OptionalText(e, path, "androidInterstitialID", ref c.androidInterstitialID, out error)
        && OptionalText(e, path, "IOSInterstitialID", ref c.IOSInterstitialID, out error)
        && OptionalText(e, path, "androidRewardedVideoID", ref c.androidRewardedVideoID, out error)
        && OptionalText(e, path, "IOSRewardedVideoID", ref c.IOSRewardedVideoID, out error)
        && OptionalName(e, path, "bannerPosition", ref c.bannerPosition, out error);
}
