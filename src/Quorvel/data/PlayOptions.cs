namespace Quorvel;

/// <summary>
/// The player's options as typed values over <see cref="GameSettingsPrefs"/>, each under its own
/// key, and the few rules that follow from them. A value edited out of range in the save is read
/// as the nearest allowed one. Every default is the game's behaviour without options.
/// </summary>
public static class PlayOptions
{
    public const int DEFAULT_MAX_FPS = 60;
    public const float MIN_SENSITIVITY = 0.5f;
    public const float MAX_SENSITIVITY = 2f;
    public const float SENSITIVITY_STEP = 0.25f;
    /// <summary>The frame caps offered, in the order the choice steps through them; 0 is no cap.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<int> FrameCaps = System.Collections.Immutable.ImmutableArray.Create(30, 60, 120, 144, 0);
    /// <summary>How much of the stage start's fly-in and waits a quick start keeps.</summary>
    public const float QUICK_START_SCALE = 0.5f;
    /// <summary>How much larger the HUD's text is drawn with the larger text on.</summary>
    public const float LARGE_TEXT_SCALE = 1.25f;

    public static float MusicVolume
    {
        get => Math.Clamp(GameSettingsPrefs.Get<float>(SettingsKeys.MUSIC_VOLUME), 0f, 1f);
        set => GameSettingsPrefs.Set(SettingsKeys.MUSIC_VOLUME, Math.Clamp(value, 0f, 1f));
    }

    public static float EffectsVolume
    {
        get => Math.Clamp(GameSettingsPrefs.Get<float>(SettingsKeys.EFFECTS_VOLUME), 0f, 1f);
        set => GameSettingsPrefs.Set(SettingsKeys.EFFECTS_VOLUME, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>1 is the authored stick; 2 reaches full strength at half the drag.</summary>
    public static float SteerSensitivity
    {
        get => Math.Clamp(GameSettingsPrefs.Get<float>(SettingsKeys.STEER_SENSITIVITY), MIN_SENSITIVITY, MAX_SENSITIVITY);
        set => GameSettingsPrefs.Set(SettingsKeys.STEER_SENSITIVITY, Math.Clamp(value, MIN_SENSITIVITY, MAX_SENSITIVITY));
    }

    public static bool HoldSteers
    {
        get => GameSettingsPrefs.Get<bool>(SettingsKeys.HOLD_STEERS);
        set => GameSettingsPrefs.Set(SettingsKeys.HOLD_STEERS, value);
    }

    public static bool QuickStart
    {
        get => GameSettingsPrefs.Get<bool>(SettingsKeys.QUICK_START);
        set => GameSettingsPrefs.Set(SettingsKeys.QUICK_START, value);
    }

    public static bool ReduceMotion
    {
        get => GameSettingsPrefs.Get<bool>(SettingsKeys.REDUCE_MOTION);
        set => GameSettingsPrefs.Set(SettingsKeys.REDUCE_MOTION, value);
    }

    public static bool LargeHudText
    {
        get => GameSettingsPrefs.Get<bool>(SettingsKeys.LARGE_HUD_TEXT);
        set => GameSettingsPrefs.Set(SettingsKeys.LARGE_HUD_TEXT, value);
    }

    public static bool Fullscreen
    {
        get => GameSettingsPrefs.Get<bool>(SettingsKeys.FULLSCREEN);
        set => GameSettingsPrefs.Set(SettingsKeys.FULLSCREEN, value);
    }

    public static MsaaChoice Msaa
    {
        get => MsaaChoices.FromStored(GameSettingsPrefs.Get<int>(SettingsKeys.MSAA));
        set => GameSettingsPrefs.Set(SettingsKeys.MSAA, (int)MsaaChoices.FromStored((int)value));
    }

    public static bool ShowFps
    {
        get => GameSettingsPrefs.Get<bool>(SettingsKeys.SHOW_FPS);
        set => GameSettingsPrefs.Set(SettingsKeys.SHOW_FPS, value);
    }

    /// <summary>Frames a second drawn at most, 0 for none; a negative stored value reads as the default.</summary>
    public static int MaxFps
    {
        get { int v = GameSettingsPrefs.Get<int>(SettingsKeys.MAX_FPS); return v >= 0 ? v : DEFAULT_MAX_FPS; }
        set => GameSettingsPrefs.Set(SettingsKeys.MAX_FPS, Math.Max(0, value));
    }

    /// <summary>The share of the stage start's fly-in and waits that is played.</summary>
    public static float StartScale => QuickStart ? QUICK_START_SCALE : 1f;

    /// <summary>The frame cap one step along <see cref="FrameCaps"/> from <paramref name="current"/>, wrapping; an unlisted cap starts from the default.</summary>
    public static int NextFrameCap(int current, int direction)
    {
        int at = FrameCaps.IndexOf(current);
        if (at < 0) at = FrameCaps.IndexOf(DEFAULT_MAX_FPS);
        int n = FrameCaps.Length;
        return FrameCaps[((at + Math.Sign(direction)) % n + n) % n];
    }
}
