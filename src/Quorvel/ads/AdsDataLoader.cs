/*
 * Turns the advertising settings file into an AdsData object by way of field tables, in which each
 * entry pairs a JSON key with a reader that writes straight into one field of the settings.
 * LoadShipped calls Load, which reads the file, hands the text to TryParse and logs the reason if
 * either step fails. TryParse fills a new AdsData through the root table, whose nested entries
 * pass each container's JSON object on to that container's own table. The tables are static and
 * shared; the object being filled belongs to one parse.
 */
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

    // the object of each settings container, then the file's root; a field is accepted where it is read
    static readonly JsonObjectFields<AdsData> adMob = new(
        Text("androidBannerID", d => ref d.adMobContainer.androidBannerID),
        Text("IOSBannerID", d => ref d.adMobContainer.IOSBannerID),
        Text("androidInterstitialID", d => ref d.adMobContainer.androidInterstitialID),
        Text("IOSInterstitialID", d => ref d.adMobContainer.IOSInterstitialID),
        Text("androidRewardedVideoID", d => ref d.adMobContainer.androidRewardedVideoID),
        Text("IOSRewardedVideoID", d => ref d.adMobContainer.IOSRewardedVideoID),
        Name("bannerType", d => ref d.adMobContainer.bannerType),
        Name("bannerPosition", d => ref d.adMobContainer.bannerPosition));

    static readonly JsonObjectFields<AdsData> secondNetwork = new(
        Text("androidAppID", d => ref d.secondNetworkContainer.androidAppID),
        Text("IOSAppID", d => ref d.secondNetworkContainer.IOSAppID),
        Text("androidBannerID", d => ref d.secondNetworkContainer.androidBannerID),
        Text("IOSBannerID", d => ref d.secondNetworkContainer.IOSBannerID),
        Text("androidInterstitialID", d => ref d.secondNetworkContainer.androidInterstitialID),
        Text("IOSInterstitialID", d => ref d.secondNetworkContainer.IOSInterstitialID),
        Text("androidRewardedVideoID", d => ref d.secondNetworkContainer.androidRewardedVideoID),
        Text("IOSRewardedVideoID", d => ref d.secondNetworkContainer.IOSRewardedVideoID),
        Name("bannerPosition", d => ref d.secondNetworkContainer.bannerPosition));

    /// <summary>
    /// AdsDummyController.Init reads this position to put the placeholder banner at the top or the
    /// bottom edge.
    /// </summary>
    static readonly JsonObjectFields<AdsData> dummy = new(
        Name("bannerPosition", d => ref d.dummyContainer.bannerPosition));

    static readonly JsonObjectFields<AdsData> gdpr = new(
        Bool("enableGDPR", d => ref d.gdprContainer.enableGDPR),
        Text("privacyLink", d => ref d.gdprContainer.privacyLink));

    static readonly JsonObjectFields<AdsData> frequency = new(
        Seconds("insterstitialFirstDelay", d => ref d.adsFrequency.insterstitialFirstDelay),
        Seconds("interstitialShowingDelay", d => ref d.adsFrequency.interstitialShowingDelay));

    /// <summary>
    /// Has to stay below the five container tables: static fields are initialised in textual order
    /// and Nested captures the table it is given, so a table declared further down would be
    /// captured as null.
    /// </summary>
    static readonly JsonObjectFields<AdsData> root = new(
        Name("bannerType", d => ref d.bannerType),
        Name("interstitialType", d => ref d.interstitialType),
        Name("rewardedVideoType", d => ref d.rewardedVideoType),
        Nested("adMobContainer", adMob),
        Nested("secondNetworkContainer", secondNetwork),
        Nested("dummyContainer", dummy),
        Nested("gdprContainer", gdpr),
        Nested("adsFrequency", frequency),
        Bool("testMode", d => ref d.testMode),
        Bool("systemLogs", d => ref d.systemLogs),
        Bool("reviveWithoutVideo", d => ref d.reviveWithoutVideo));

    /// <summary>
    /// Returns a reference to the field instead of its value, so a reader can overwrite it or leave
    /// its default in place. The lambdas reach through the containers, which AdsData creates itself
    /// and which must not be null here.
    /// </summary>
    delegate ref TValue Slot<TValue>(AdsData d);

    static (string, JsonObjectFields<AdsData>.FieldRead) Text(string name, Slot<string> slot) =>
        (name, (JsonElement e, string path, string n, AdsData d, out string error) => OptionalText(e, path, n, ref slot(d), out error));

    static (string, JsonObjectFields<AdsData>.FieldRead) Bool(string name, Slot<bool> slot) =>
        (name, (JsonElement e, string path, string n, AdsData d, out string error) => OptionalBool(e, path, n, ref slot(d), out error));

    static (string, JsonObjectFields<AdsData>.FieldRead) Seconds(string name, Slot<float> slot) =>
        (name, (JsonElement e, string path, string n, AdsData d, out string error) => OptionalFloat(e, path, n, 0f, "seconds", ref slot(d), out error));

    /// <summary>
    /// TEnum is inferred from the field the slot returns, so one key can accept different names:
    /// bannerType is an AdvertisingModules at the root but a BannerType inside adMobContainer.
    /// </summary>
    static (string, JsonObjectFields<AdsData>.FieldRead) Name<TEnum>(string name, Slot<TEnum> slot) where TEnum : struct, Enum =>
        (name, (JsonElement e, string path, string n, AdsData d, out string error) => OptionalName(e, path, n, ref slot(d), out error));

    // an optional settings object, left at its defaults when the file leaves it out
    static (string, JsonObjectFields<AdsData>.FieldRead) Nested(string name, JsonObjectFields<AdsData> fields) =>
        (name, (JsonElement e, string path, string n, AdsData d, out string error) =>
        {
            // Covers the key that is left out: the || then stops before Read could set error, and
            // the result is true, a success.
            error = null;
            return !e.TryGetProperty(n, out var value) || fields.Read(value, Join(path, n), d, out error);
        });

    public static string ShippedPath => Path.Combine(AssetPaths.Settings, FILE_NAME);

    /// <summary>
    /// Null when the shipped file can't be read or is rejected, so the caller has to check.
    /// </summary>
    public static AdsData LoadShipped() => Load(ShippedPath);

    /// <summary>The settings in the file, or null after one error line.</summary>
    public static AdsData Load(string path)
    {
        // The || keeps the order: TryParse runs only on text that ReadFile delivered, and the step
        // that failed has left its reason in error.
        if (!ReadFile(path, out string json, out string error) || !TryParse(json, FileLabel(path), out var data, out error))
        {
            Log.Error(LOG_TAG + error);
            return null;
        }
        return data;
    }

    /// <summary>
    /// Does not log: on failure it returns false with the reason in error and data null.
    /// </summary>
    public static bool TryParse(string json, string fileName, out AdsData data, out string error)
    {
        data = null;
        fileName ??= "(unnamed)";
        try
        {
            if (!JsonFields.TryParse(fileName, json, out var doc, out error)) return false;
            // The elements read from the document's memory, so doc stays open until ReadRoot is
            // done.
            using (doc)
            {
                // Filled apart from data and handed out only once the whole root has been read, so
                // a file that fails at its last field yields null and not a half-filled object.
                var d = new AdsData();
                if (!ReadRoot(doc.RootElement, d, out error))
                {
                    // ReadRoot is not given the file name, so it is put in front here.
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

    static bool ReadRoot(JsonElement element, AdsData d, out string error) => root.Read(element, "(root)", d, out error);
}
