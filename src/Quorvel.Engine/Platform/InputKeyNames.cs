namespace Quorvel;

/// <summary>
/// The words a key is shown with ("Z", "F5", "Space", ";") and the name it is stored under (the
/// enum member's name, which never changes with the display).
/// </summary>
public static class InputKeyNames
{
    [KeptOnReset("the enum's members, fixed")]
    static readonly InputKey[] all = Enum.GetValues<InputKey>();
    [KeptOnReset("a pure function of the key")]
    static readonly string[] display = BuildDisplay();
    [KeptOnReset("a pure function of the name")]
    static readonly Dictionary<string, InputKey> byName = BuildNames();

    public static ReadOnlySpan<InputKey> All => all;

    public static string Display(InputKey key) => (uint)key < (uint)display.Length ? display[(int)key] : "?";

    /// <summary>The stored name of a key.</summary>
    public static string Name(InputKey key) => key.ToString();

    /// <summary>A stored name back to its key; false for anything else (numbers included, which the enum parser would take).</summary>
    public static bool TryParse(string name, out InputKey key)
    {
        key = default;
        return name != null && byName.TryGetValue(name, out key);
    }

    static string[] BuildDisplay()
    {
        var names = new string[all.Length];
        foreach (var k in all)
        {
            string n = k.ToString();
            names[(int)k] = k switch
            {
                >= InputKey.D0 and <= InputKey.D9 => ((char)('0' + (k - InputKey.D0))).ToString(),
                InputKey.Escape => "Esc",
                InputKey.PageUp => "Page Up",
                InputKey.PageDown => "Page Down",
                InputKey.Minus => "-",
                InputKey.Equal => "=",
                InputKey.LeftBracket => "[",
                InputKey.RightBracket => "]",
                InputKey.Backslash => "\\",
                InputKey.Semicolon => ";",
                InputKey.Apostrophe => "'",
                InputKey.Comma => ",",
                InputKey.Period => ".",
                InputKey.Slash => "/",
                InputKey.Grave => "`",
                _ => n,
            };
        }
        return names;
    }

    static Dictionary<string, InputKey> BuildNames()
    {
        var map = new Dictionary<string, InputKey>(StringComparer.Ordinal);
        foreach (var k in all) map[k.ToString()] = k;
        return map;
    }
}
