namespace Quorvel;

/// <summary>
/// Every key the game keeps in the key-value store, written once here. The level numbers, volume,
/// vibration, the player's options and the first-play hints are settings (stored behind <see cref="GameSettingsPrefs.PREFS_PREFIX"/>);
/// the consent answer and the levels' bests are stored directly.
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
    /// <summary>True once the player has steered on a first play: the steering hint is not shown again.</summary>
    public const string STEER_HINT_DONE = "steer_hint_done";
    /// <summary>True once the hint about the other cars has been shown through: it is not shown again.</summary>
    public const string TRAFFIC_HINT_DONE = "traffic_hint_done";
    /// <summary>True once the hint for a car circling its target has shown: it is not shown again.</summary>
    public const string ORBIT_HINT_DONE = "orbit_hint_done";
    // the options' keys; each one's kind, range, default and row are in its entry of GameOptions
    public const string MUSIC_VOLUME = "music_volume";
    public const string EFFECTS_VOLUME = "effects_volume";
    public const string SOUND_CUES = "sound_cues";
    public const string STEER_SENSITIVITY = "steer_sensitivity";
    public const string HOLD_STEERS = "hold_steers";
    public const string STEERING_ASSIST = "steering_assist";
    public const string QUICK_START = "quick_start";
    public const string GAME_SPEED = "game_speed";
    public const string REVIVE_TIME = "revive_time";
    public const string REDUCE_MOTION = "reduce_motion";
    public const string LARGE_HUD_TEXT = "large_hud_text";
    public const string FULLSCREEN = "fullscreen";
    public const string MSAA = "msaa";
    public const string SHOW_FPS = "show_fps";
    public const string MAX_FPS = "max_fps";
    /// <summary>Start of the key of a level's best result; the level's name follows. Not a prefixed setting.</summary>
    public const string LEVEL_BEST_PREFIX = "level_best_";

    /// <summary>Start of the key of a bound key, one per action (<see cref="KeyBindings"/>); the stored value is the key's name. Not a prefixed setting.</summary>
    public const string KEY_BINDING_PREFIX = "key_";
    /// <summary>Name of the level at <see cref="ACTUAL_LEVEL_ID"/>, so a reordered list finds it again. Not a prefixed setting.</summary>
    public const string ACTUAL_LEVEL_NAME = "actual_level_name";
    /// <summary>Start of the key of a day's daily-planet best; the UTC date (yyyy-MM-dd) follows. Not a prefixed setting.</summary>
    public const string DAILY_BEST_PREFIX = "daily_best_";
    /// <summary>Most generated levels finished in one endless run, an int. Not a prefixed setting.</summary>
    public const string ENDLESS_BEST = "endless_best";

    public static string DailyBestKey(DateTime utcDate) => DAILY_BEST_PREFIX + utcDate.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The key of the named level's best result (<see cref="LevelBest"/>).</summary>
    public static string LevelBestKey(string levelName) => LEVEL_BEST_PREFIX + levelName;

    /// <summary>The store key of an action's bound key, such as "key_steer_up".</summary>
    public static string KeyBindingKey(KeyAction action) => action switch
    {
        KeyAction.SteerUp => KEY_BINDING_PREFIX + "steer_up",
        KeyAction.SteerDown => KEY_BINDING_PREFIX + "steer_down",
        KeyAction.SteerLeft => KEY_BINDING_PREFIX + "steer_left",
        KeyAction.SteerRight => KEY_BINDING_PREFIX + "steer_right",
        KeyAction.MainButton => KEY_BINDING_PREFIX + "main_button",
        KeyAction.Pause => KEY_BINDING_PREFIX + "pause",
        KeyAction.Mute => KEY_BINDING_PREFIX + "mute",
        KeyAction.Screenshot => KEY_BINDING_PREFIX + "screenshot",
        KeyAction.SaveReplay => KEY_BINDING_PREFIX + "save_replay",
        _ => throw new ArgumentOutOfRangeException(nameof(action)),
    };
}
