using System.Globalization;
using System.Runtime.CompilerServices;

namespace Quorvel;

/// <summary>
/// The game's small persistent values (level progress, volume, vibration switch, the hints and the
/// options of <see cref="GameOptions"/>): a fixed table of typed keys, loaded once from the key-value
/// store on first use, read from memory, written through as text.
/// </summary>
public static class GameSettingsPrefs
{
    /// <summary>
    /// Part of each stored key's name: with a different prefix, values already saved would no
    /// longer be found and the defaults would apply.
    /// </summary>
    public const string PREFS_PREFIX = "settings_";
    const string UNKNOWN_KEY = "[GameSettings]: Unknown setting key!";

    enum ValueType : byte { Int, Float, Bool }

    /// <summary>
    /// A tagged value: only the field that type names is meaningful, the others stay zero, so read
    /// type first.
    /// </summary>
    struct SettingValue
    {
        public ValueType type;
        public int i;
        public float f;
        public bool b;

        public static SettingValue Of(int v) => new() { type = ValueType.Int, i = v };
        public static SettingValue Of(float v) => new() { type = ValueType.Float, f = v };
        public static SettingValue Of(bool v) => new() { type = ValueType.Bool, b = v };

        /// <summary>
        /// The text must stay readable by TryLoad, hence the invariant culture: a decimal comma
        /// would not parse back as the same number. G7 keeps seven significant digits, so a third
        /// is stored as 0.3333333.
        /// </summary>
        public string ToText() => type switch
        {
            ValueType.Int => i.ToString(CultureInfo.InvariantCulture),
            ValueType.Float => f.ToString("G7", CultureInfo.InvariantCulture),
            _ => b ? "True" : "False",
        };
    }

    static Dictionary<string, SettingValue> settings;
    // the keys in the order the table is built: a map does not promise one
    static List<string> order;

    static GameSettingsPrefs() { StaticState.Register(() => { settings = null; order = null; }); }

    /// <summary>
    /// Only looks; asking does not trigger the load.
    /// </summary>
    public static bool IsLoaded => settings != null;

    /// <summary>The store's key of a setting: the prefix, then the setting's name.</summary>
    public static string StoreKey(string key) => PREFS_PREFIX + key;

    /// <summary>Every setting's name (without the prefix), in the order the table is built.</summary>
    public static IReadOnlyCollection<string> Keys
    {
        get { EnsureLoaded(); return order; }
    }

    static void EnsureLoaded()
    {
        if (settings != null) return;
        settings = new Dictionary<string, SettingValue>();
        order = new List<string>();
        // the level numbers, volume and vibration first, in this order, then the hints, then each option of the list not yet among them
        Add(SettingsKeys.ACTUAL_LEVEL_ID, SettingValue.Of(0));
        Add(SettingsKeys.CURRENT_LEVEL_ID, SettingValue.Of(0));
        Add(SettingsKeys.VOLUME, SettingValue.Of(1.0f));
        Add(SettingsKeys.VIBRATION, SettingValue.Of(true));
        Add(SettingsKeys.STEER_HINT_DONE, SettingValue.Of(false));
        Add(SettingsKeys.TRAFFIC_HINT_DONE, SettingValue.Of(false));
        Add(SettingsKeys.ORBIT_HINT_DONE, SettingValue.Of(false));
        foreach (var option in GameOptions.All)
        {
            if (settings.ContainsKey(option.Key)) continue;
            Add(option.Key, option.Kind switch
            {
                OptionKind.Switch => SettingValue.Of(option.DefaultOn),
                OptionKind.Level => SettingValue.Of(option.DefaultLevel),
                _ => SettingValue.Of(option.DefaultChoice),
            });
        }
        // the walk goes down the list of keys, so the map can change while we go
        foreach (var key in order)
        {
            if (TryLoad(key, settings[key], out var loaded)) settings[key] = loaded;
        }
    }

    static void Add(string key, SettingValue defaultValue)
    {
        settings[key] = defaultValue;
        order.Add(key);
    }

    /// <summary>The player's haptics switch, read before every pulse and flipped by the settings toggles.</summary>
    public static bool VibrationOn
    {
        get => Get<bool>(SettingsKeys.VIBRATION);
        set => Set(SettingsKeys.VIBRATION, value);
    }

    /// <summary>The in-memory value of the key. Unknown key: logs and gives T's zero value.</summary>
    public static T Get<T>(string key)
    {
        EnsureLoaded();
        if (key == null || !settings.TryGetValue(key, out var v))
        {
            Log.Error(UNKNOWN_KEY);
            return default;
        }
        if (typeof(T) == typeof(int))
        {
            // The cast drops the fraction, so a float setting of 0.8 read as int gives 0.
            int r = v.type switch { ValueType.Int => v.i, ValueType.Float => (int)v.f, _ => v.b ? 1 : 0 };
            // Reinterprets the local as T without boxing; valid only because the typeof test above
            // proved T is int. The float and bool branches rely on the same rule.
            return Unsafe.As<int, T>(ref r);
        }
        if (typeof(T) == typeof(float))
        {
            float r = v.type switch { ValueType.Float => v.f, ValueType.Int => v.i, _ => v.b ? 1f : 0f };
            return Unsafe.As<float, T>(ref r);
        }
        if (typeof(T) == typeof(bool))
        {
            bool r = v.type switch { ValueType.Bool => v.b, ValueType.Int => v.i != 0, _ => v.f != 0f };
            return Unsafe.As<bool, T>(ref r);
        }
        // Any other T, such as double or string, gets its zero value with no log line, even for a
        // known key.
        return default;
    }

    /// <summary>Replaces the value of a known key and persists its text under the prefixed key.</summary>
    public static void Set(string key, object value)
    {
        EnsureLoaded();
        if (key == null || !settings.TryGetValue(key, out var current))
        {
            Log.Error(UNKNOWN_KEY);
            return;
        }
        SettingValue next;
        switch (current.type)
        {
            case ValueType.Int when value is int iv: next = SettingValue.Of(iv); break;
            case ValueType.Float when value is float fv: next = SettingValue.Of(fv); break;
            case ValueType.Float when value is double dv: next = SettingValue.Of((float)dv); break;
            case ValueType.Float when value is int fi: next = SettingValue.Of((float)fi); break;
            case ValueType.Bool when value is bool bv: next = SettingValue.Of(bv); break;
            default:
                Log.Error("[GameSettings]: Value of the wrong type for \"" + key + "\"!");
                return;
        }
        settings[key] = next;
        KeyValueStore.SetString(StoreKey(key), next.ToText());
    }

    // the start-up loader: the stored text converted to the default's type, or the default
    static bool TryLoad(string key, SettingValue source, out SettingValue result)
    {
        result = source;
        if (!settings.ContainsKey(key))
        {
            Log.Error(UNKNOWN_KEY);
            return false;
        }
        string text = KeyValueStore.GetString(StoreKey(key), "");
        if (string.IsNullOrEmpty(text)) return true;
        bool ok;
        switch (source.type)
        {
            case ValueType.Int:
                ok = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int iv);
                if (ok) result = SettingValue.Of(iv);
                break;
            case ValueType.Float:
                ok = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float fv) && float.IsFinite(fv);
                if (ok) result = SettingValue.Of(fv);
                break;
            default:
                ok = bool.TryParse(text, out bool bv);
                if (ok) result = SettingValue.Of(bv);
                break;
        }
        if (!ok)
        {
            // a damaged value costs only its own key
            Log.Warning("[GameSettings]: Stored value \"" + text + "\" of \"" + key + "\" is not valid; using the default.");
        }
        return ok;
    }
}
