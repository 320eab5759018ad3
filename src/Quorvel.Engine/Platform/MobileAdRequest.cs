/*
 * Carries the test devices and extras of one ad load, gathered through the nested Builder, whose
 * Build is the only way to get an instance.
 */
namespace Quorvel;

/// <summary>One advertisement request: test devices and string extras. Immutable once built.</summary>
public sealed class MobileAdRequest
{
    /// <summary>The test-device id that stands for every device.</summary>
    public const string ANY_DEVICE = "*";

    public IReadOnlyList<string> TestDevices { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }

    MobileAdRequest(List<string> testDevices, Dictionary<string, string> extras)
    {
        TestDevices = testDevices;
        Extras = extras;
    }

    /// <summary>
    /// A null key, an absent key and a key stored with a null value all give null.
    /// </summary>
    public string GetExtra(string key) => key != null && Extras.TryGetValue(key, out var v) ? v : null;

    public sealed class Builder
    {
        readonly List<string> testDevices = new();
        readonly Dictionary<string, string> extras = new();

        public Builder AddTestDevice(string deviceId)
        {
            if (!string.IsNullOrEmpty(deviceId)) testDevices.Add(deviceId);
            return this;
        }

        public Builder AddExtra(string key, string value)
        {
            // A repeated key overwrites the earlier value, while repeated test devices are kept.
            if (key != null) extras[key] = value;
            return this;
        }

        /// <summary>
        /// Copies both collections, so a builder used again afterwards cannot change a request
        /// already built.
        /// </summary>
        public MobileAdRequest Build() => new(new List<string>(testDevices), new Dictionary<string, string>(extras));
    }
}
