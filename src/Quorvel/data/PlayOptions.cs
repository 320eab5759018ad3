namespace Quorvel;

/// <summary>
/// The player's options as typed values for the code they act in, each read and written through
/// its entry of <see cref="GameOptions"/> (which holds its key, range and default), and the few
/// rules that follow from them. A value edited out of range in the save is read as the nearest
/// allowed one. Every default is the game's behaviour without options.
/// </summary>
public static class PlayOptions
{
    public const int DEFAULT_MAX_FPS = 60;
    /// <summary>The frame caps offered, in the order the choice steps through them; 0 is no cap.</summary>
    public static System.Collections.Immutable.ImmutableArray<int> FrameCaps => GameOptions.FrameCap.Choices;
    /// <summary>How much of the stage start's fly-in and waits a quick start keeps.</summary>
    public const float QUICK_START_SCALE = 0.5f;
    /// <summary>The game speed, in percent, at which a second of the player's is a second of the game's.</summary>
    public const int FULL_SPEED = 100;
    /// <summary>The revive offer's time in seconds, as the game always had it.</summary>
    public const int DEFAULT_REVIVE_TIME = 5;
    /// <summary>The revive offer's time that waits for an answer.</summary>
    public const int REVIVE_WAITS = 0;
    /// <summary>The line under the full ring of an offer that waits for its answer.</summary>
    public const string REVIVE_WAITS_LINE = "No hurry: the offer waits for you";
    /// <summary>How much larger the screens' and the HUD's text is drawn with the larger text on.</summary>
    public const float LARGE_TEXT_SCALE = 1.25f;

    public static float MusicVolume
    {
        get => GameOptions.MusicVolume.Level;
        set => GameOptions.MusicVolume.Level = value;
    }

    public static float EffectsVolume
    {
        get => GameOptions.EffectsVolume.Level;
        set => GameOptions.EffectsVolume.Level = value;
    }

    /// <summary>The tone, ticks and warnings that point the way by ear during a stage.</summary>
    public static bool SoundCues
    {
        get => GameOptions.SoundCues.On;
        set => GameOptions.SoundCues.On = value;
    }

    /// <summary>1 is the authored stick; 2 reaches full strength at half the drag.</summary>
    public static float SteerSensitivity
    {
        get => GameOptions.Sensitivity.Level;
        set => GameOptions.Sensitivity.Level = value;
    }

    public static bool HoldSteers
    {
        get => GameOptions.HoldSteers.On;
        set => GameOptions.HoldSteers.On = value;
    }

    public static SteeringAssistLevel SteeringAssist
    {
        get => (SteeringAssistLevel)GameOptions.SteeringAssist.Choice;
        set => GameOptions.SteeringAssist.Choice = (int)value;
    }

    public static bool QuickStart
    {
        get => GameOptions.QuickStart.On;
        set => GameOptions.QuickStart.On = value;
    }

    public static bool ReduceMotion
    {
        get => GameOptions.ReduceMotion.On;
        set => GameOptions.ReduceMotion.On = value;
    }

    public static bool LargeHudText
    {
        get => GameOptions.LargeHudText.On;
        set => GameOptions.LargeHudText.On = value;
    }

    public static bool Fullscreen
    {
        get => GameOptions.Fullscreen.On;
        set => GameOptions.Fullscreen.On = value;
    }

    public static MsaaChoice Msaa
    {
        get => (MsaaChoice)GameOptions.AntiAliasing.Choice;
        set => GameOptions.AntiAliasing.Choice = (int)value;
    }

    public static bool ShowFps
    {
        get => GameOptions.ShowFps.On;
        set => GameOptions.ShowFps.On = value;
    }

    /// <summary>Frames a second drawn at most, 0 for none; a negative stored value reads as the default.</summary>
    public static int MaxFps
    {
        get => GameOptions.FrameCap.Choice;
        set => GameOptions.FrameCap.Choice = value;
    }

    /// <summary>The game's speed in percent (100, 85, 70 or 50): the share of its 60 frames a second that run in a second of the player's.</summary>
    public static int GameSpeedPercent
    {
        get => GameOptions.GameSpeed.Choice;
        set => GameOptions.GameSpeed.Choice = value;
    }

    /// <summary>The game's speed as a share of full speed (1, 0.85, 0.7 or 0.5).</summary>
    public static double GameSpeed => GameSpeedPercent / (double)FULL_SPEED;

    /// <summary>The revive offer's time in seconds, or <see cref="REVIVE_WAITS"/> for an offer that waits for an answer.</summary>
    public static int ReviveTime
    {
        get => GameOptions.ReviveTime.Choice;
        set => GameOptions.ReviveTime.Choice = value;
    }

    public static int OfferedSpeed(int percent) => GameOptions.GameSpeed.Choices.Contains(percent) ? percent : FULL_SPEED;

    public static int OfferedReviveTime(int seconds) => GameOptions.ReviveTime.Choices.Contains(seconds) ? seconds : DEFAULT_REVIVE_TIME;

    /// <summary>The share of the stage start's fly-in and waits that is played.</summary>
    public static float StartScale => QuickStart ? QUICK_START_SCALE : 1f;

    /// <summary>The frame cap one step along <see cref="FrameCaps"/> from <paramref name="current"/>, wrapping; an unlisted cap starts from the default.</summary>
    public static int NextFrameCap(int current, int direction) => GameOptions.FrameCap.NextChoice(current, direction);
}
