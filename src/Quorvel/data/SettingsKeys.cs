namespace Quorvel;

/// <summary>
/// Every key the game keeps in the key-value store, written once here. The first four are settings
/// (stored behind <see cref="GameSettingsPrefs.PREFS_PREFIX"/>); the consent answer is stored directly.
/// </summary>
public static class SettingsKeys
{
    /// <summary>Database index of the level to play.</summary>
    public const string ACTUAL_LEVEL_ID = "actual_level_id";
    /// <summary>Levels completed so far; the level number shown is this plus 1.</summary>
    public const string CURRENT_LEVEL_ID = "current_level_id";
    /// <summary>Master volume of sound and music, 0 to 1.</summary>
    public const string VOLUME = "volume";
    /// <summary>The player's haptics switch.</summary>
    public const string VIBRATION = "vibration";
    /// <summary>The consent answer, an int: 1 yes, 0 no, absent until answered. Not a prefixed setting.</summary>
    public const string GDPR = "GDPR";
}
