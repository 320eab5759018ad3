namespace Quorvel;

/// <summary>
/// The keys bound to the player's actions, read from the store on first use and written to it at
/// every change, one store key an action. A key has at most one action; the fixed keys (Esc,
/// Enter, Tab, Shift, the arrows, F3, F9, F11) keep their own uses and take none, except that Esc
/// is the pause key's default. A stored value that is not a key's name, a fixed key or a key
/// another action already has is replaced by the default, with one log line.
/// </summary>
public static class KeyBindings
{
    static readonly KeyAction[] actions = Enum.GetValues<KeyAction>();
    static readonly InputKey[] defaults =
    {
        InputKey.W, InputKey.S, InputKey.A, InputKey.D, InputKey.Space, InputKey.Escape, InputKey.M, InputKey.F12, InputKey.R,
    };
    static readonly string[] actionNames =
    {
        "Steer up", "Steer down", "Steer left", "Steer right", "Main button", "Pause", "Mute", "Screenshot", "Save replay",
    };

    static InputKey[] bound;
    static int version;
    static string steerKeysText;

    static KeyBindings() { StaticState.Register(() => { bound = null; version = 0; steerKeysText = null; }); }

    public static ReadOnlySpan<KeyAction> Actions => actions;

    /// <summary>Goes up at every change, so a screen can rebuild its words only then.</summary>
    public static int Version => version;

    public static InputKey Get(KeyAction action)
    {
        EnsureLoaded();
        return bound[(int)action];
    }

    public static InputKey DefaultOf(KeyAction action) => defaults[(int)action];

    /// <summary>The action's name as the controls panel shows it.</summary>
    public static string ActionName(KeyAction action) => actionNames[(int)action];

    /// <summary>Keys with their own fixed use, which no action may take.</summary>
    public static bool IsFixed(InputKey key) => key is InputKey.Escape or InputKey.Enter or InputKey.Tab or InputKey.Shift
        or InputKey.Up or InputKey.Down or InputKey.Left or InputKey.Right or InputKey.F3 or InputKey.F9 or InputKey.F11;

    static bool Allowed(KeyAction action, InputKey key) => !IsFixed(key) || key == defaults[(int)action];

    /// <summary>The action the key is bound to; false for none.</summary>
    public static bool TryGetAction(InputKey key, out KeyAction action)
    {
        EnsureLoaded();
        for (int i = 0; i < bound.Length; i++)
        {
            if (bound[i] == key) { action = (KeyAction)i; return true; }
        }
        action = default;
        return false;
    }

    /// <summary>Binds the key to the action and stores it, unless the key is fixed or another action has it (<paramref name="holder"/>): never a silent swap.</summary>
    public static BindResult Bind(KeyAction action, InputKey key, out KeyAction holder)
    {
        EnsureLoaded();
        holder = action;
        if (bound[(int)action] == key) return BindResult.Unchanged;
        if (!Allowed(action, key)) return BindResult.Fixed;
        if (TryGetAction(key, out holder)) return BindResult.Taken;
        holder = action;
        bound[(int)action] = key;
        KeyValueStore.SetString(SettingsKeys.KeyBindingKey(action), InputKeyNames.Name(key));
        Changed();
        return BindResult.Bound;
    }

    /// <summary>Every action back to its default key; the stored choices are removed.</summary>
    public static void RestoreDefaults()
    {
        EnsureLoaded();
        foreach (var a in actions)
        {
            bound[(int)a] = defaults[(int)a];
            KeyValueStore.DeleteKey(SettingsKeys.KeyBindingKey(a));
        }
        Changed();
    }

    public static bool IsDefault
    {
        get
        {
            EnsureLoaded();
            return bound.AsSpan().SequenceEqual(defaults);
        }
    }

    /// <summary>The steering keys as the hints name them, up, left, down, right: "WASD", "ZQSD", or spaced when a name is longer than a letter ("I J K F5").</summary>
    public static string SteerKeysText
    {
        get
        {
            EnsureLoaded();
            return steerKeysText ??= BuildSteerText();
        }
    }

    static string BuildSteerText()
    {
        var keys = new[] { bound[(int)KeyAction.SteerUp], bound[(int)KeyAction.SteerLeft], bound[(int)KeyAction.SteerDown], bound[(int)KeyAction.SteerRight] };
        bool letters = true;
        foreach (var k in keys) letters &= InputKeyNames.Display(k).Length == 1;
        var names = Array.ConvertAll(keys, InputKeyNames.Display);
        return string.Join(letters ? "" : " ", names);
    }

    static void Changed()
    {
        version++;
        steerKeysText = null;
    }

    static void EnsureLoaded()
    {
        if (bound != null) return;
        bound = (InputKey[])defaults.Clone();
        var loaded = new InputKey[actions.Length];
        var stored = new bool[actions.Length];
        foreach (var a in actions)
        {
            int i = (int)a;
            loaded[i] = defaults[i];
            string key = SettingsKeys.KeyBindingKey(a);
            if (!KeyValueStore.HasKey(key)) continue;
            string text = KeyValueStore.GetString(key, "");
            if (InputKeyNames.TryParse(text, out var k) && Allowed(a, k))
            {
                loaded[i] = k;
                stored[i] = true;
            }
            else Log.Warning("[Controls]: Stored key \"" + text + "\" of \"" + key + "\" is not a key that can be bound; using the default.");
        }
        // a key stored for two actions: the later one takes its default (and a default still taken falls back too)
        foreach (var a in actions)
        {
            int i = (int)a;
            if (!stored[i]) continue;
            for (int j = 0; j < actions.Length; j++)
            {
                if (j == i || loaded[j] != loaded[i]) continue;
                if (j < i || !stored[j])
                {
                    Log.Warning("[Controls]: Stored key \"" + InputKeyNames.Name(loaded[i]) + "\" of \"" + SettingsKeys.KeyBindingKey(a) + "\" is bound twice; using the default.");
                    loaded[i] = defaults[i];
                    stored[i] = false;
                    break;
                }
            }
        }
        if (HasDuplicate(loaded))
        {
            Log.Warning("[Controls]: The stored keys clash; using the default keys.");
            loaded = (InputKey[])defaults.Clone();
        }
        bound = loaded;
    }

    static bool HasDuplicate(InputKey[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            for (int j = i + 1; j < keys.Length; j++)
                if (keys[i] == keys[j]) return true;
        return false;
    }
}
