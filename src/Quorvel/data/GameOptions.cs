/*
 * Declares the options as read-only static entries and gathers them in All, which fixes their
 * order on the screen; ByKey finds one by its store name. Static fields are filled from top to
 * bottom, so All has to stay beneath the entries: one declared under it would go in as null.
 * GameSettingsPrefs walks All on first use to give each key its type and default, passing over
 * keys it has already added itself. The entries hold no current value, since On, Level and Choice
 * read and write the store at each call.
 */
using System.Collections.Immutable;

namespace Quorvel;

/// <summary>
/// Every option of the Options screen, in the screen's order: the one list a new option joins.
/// The store builds its table of the options' keys from it (after the level numbers, volume,
/// vibration and the hints), the screen builds one row an entry under the entry's section, and
/// the README's options table is checked against it. Reset progress never touches these.
/// </summary>
public static class GameOptions
{
    /// <summary>
    /// The key holds a float, not a bool, and Applies is what makes the On setter write 1 or 0; a
    /// bool sent to a float key is logged and refused. A stored 0.3 reads as on, one flip stores 0
    /// and the next stores 1, so the 0.3 does not come back. The store adds this key itself with
    /// 1.0 before it reaches the options, so DefaultOn does not set the starting value and has to
    /// agree with it.
    /// </summary>
    public static readonly GameOption SoundSwitch = new()
    {
        Name = "Sound", Key = SettingsKeys.VOLUME, Kind = OptionKind.Switch, DefaultOn = true,
        Section = "sound", Label = "sound", Applies = OptionApplies.SoundSwitch,
        Help = "the master switch (the same as M and the settings column)",
    };

    /// <summary>
    /// HeldByKey must name a Level entry listed in All, because State reads the holder's level
    /// without a null check. State packs both numbers: music at 80 % with effects at 50 % gives 80
    /// * 1000 + 50 = 80050, from which Words takes "80 %" and NoteFor "held at 50 % by the
    /// effects". The stored music level stays 0.8, so raising the effects again lets it play
    /// higher.
    /// </summary>
    public static readonly GameOption MusicVolume = new()
    {
        Name = "MusicVolume", Key = SettingsKeys.MUSIC_VOLUME, Kind = OptionKind.Level, Min = 0f, Max = 1f, Step = 0.1f, DefaultLevel = 1f,
        HeldByKey = SettingsKeys.EFFECTS_VOLUME, HeldByWords = "the effects",
        Section = "sound", Label = "music volume", Applies = OptionApplies.Audio,
        Help = "under the master switch; the music never plays louder than the effects, so lowering the effects lowers the music with them (the row's second line then says \"held at N % by the effects\")",
    };

    /// <summary>
    /// A change here also changes the music row's State: with music at 70 %, lowering the effects
    /// from 100 % to 40 % turns 70070 into 70040, which tells that row to rewrite its second line.
    /// Step must not be zero, as stepping divides by it.
    /// </summary>
    public static readonly GameOption EffectsVolume = new()
    {
        Name = "EffectsVolume", Key = SettingsKeys.EFFECTS_VOLUME, Kind = OptionKind.Level, Min = 0f, Max = 1f, Step = 0.1f, DefaultLevel = 1f,
        Section = "sound", Label = "effects volume", Applies = OptionApplies.Audio,
        Help = "under the master switch",
    };

    /// <summary>
    /// The store adds this key as true before it walks the options, so a new default has to be
    /// changed there as well as here. GameSettingsPrefs.VibrationOn reads and writes the same key,
    /// so both show one value.
    /// </summary>
    public static readonly GameOption VibrationSwitch = new()
    {
        Name = "Vibration", Key = SettingsKeys.VIBRATION, Kind = OptionKind.Switch, DefaultOn = true,
        Section = "sound", Label = "vibration", Applies = OptionApplies.VibrationSwitch, NeedsHaptics = true,
        Help = "haptics (the same as the settings column); the row shows only where the audio settings turn vibration on, which the desktop's do not",
    };

    /// <summary>
    /// DefaultOn is left out and so is false: the cues stay off until the player turns them on.
    /// </summary>
    public static readonly GameOption SoundCues = new()
    {
        Name = "SoundCues", Key = SettingsKeys.SOUND_CUES, Kind = OptionKind.Switch,
        Section = "sound", Label = "sound cues",
        Help = "on: during a stage a soft tone sounds from the side of the car the arrow's target lies on (centred when the car heads at it, fully to one side from a right angle on) and rises in pitch as it nears; a tick, from its side, as the car passes close by a passenger; a warning, from its side, while another car would meet yours within 1.5 s on its present heading; under the effects volume",
    };

    /// <summary>
    /// Steps run 50, 75, 100 and so on to 200 % and stop at the ends instead of wrapping. Level
    /// clamps on reading too, so a stored 0 reads as 0.5 and a division by it stays defined. By the
    /// rule in Help, 0.5 needs a 180-pixel drag for full strength and 2 needs 45.
    /// </summary>
    public static readonly GameOption Sensitivity = new()
    {
        Name = "Sensitivity", Key = SettingsKeys.STEER_SENSITIVITY, Kind = OptionKind.Level, Min = 0.5f, Max = 2f, Step = 0.25f, DefaultLevel = 1f,
        Section = "steering", Label = "sensitivity",
        Help = "the stick reaches full strength at its 90-pixel drag divided by it (100 %: as before)",
    };

    /// <summary>
    /// Saved as "True" or "False"; a hand-edited "1" does not parse as a bool, so it is logged and
    /// the default, off, is used.
    /// </summary>
    public static readonly GameOption HoldSteers = new()
    {
        Name = "HoldSteers", Key = SettingsKeys.HOLD_STEERS, Kind = OptionKind.Switch,
        Section = "steering", Label = "hold steers",
        Help = "on: a finger (or mouse) held still keeps steering at its offset instead of fading",
    };

    /// <summary>
    /// The enum values are cast to int because the store keeps only ints, floats and bools. Steps
    /// wrap around: + from Strong goes to index (2 + 1) % 3 = 0, Off, and - from Off goes to index
    /// 2, Strong.
    /// </summary>
    public static readonly GameOption SteeringAssist = new()
    {
        Name = "SteeringAssist", Key = SettingsKeys.STEERING_ASSIST, Kind = OptionKind.Choice,
        Choices = ImmutableArray.Create((int)SteeringAssistLevel.Off, (int)SteeringAssistLevel.Light, (int)SteeringAssistLevel.Strong), DefaultChoice = (int)SteeringAssistLevel.Off,
        WordOf = v => SteeringAssistLevels.Word((SteeringAssistLevel)v), ReadAs = v => (int)SteeringAssistLevels.FromStored(v), WriteAs = v => (int)SteeringAssistLevels.FromStored(v),
        Section = "steering", Label = "steering assist",
        Help = "light: the heading bends away from a car or a wrong passenger the car would meet within about a second, as little as it takes, then steering is handed back; strong: also draws the heading toward the arrow's target while the stick is not held more than 60 degrees away from it (or not held), and when the car circles the target (one inside its turning circle) it goes straight a moment and comes back in; the stick held against the assist always wins",
    };

    public static readonly GameOption QuickStart = new()
    {
        Name = "QuickStart", Key = SettingsKeys.QUICK_START, Kind = OptionKind.Switch,
        Section = "pace", Label = "quick start",
        Help = "on: the countdown before each stage is one beat and the camera's fly-in and the waits around it take half the time",
    };

    // a percent, slowest first so + is faster; a stored speed not offered reads as full speed
    public static readonly GameOption GameSpeed = new()
    {
        Name = "GameSpeed", Key = SettingsKeys.GAME_SPEED, Kind = OptionKind.Choice,
        Choices = ImmutableArray.Create(50, 70, 85, PlayOptions.FULL_SPEED), DefaultChoice = PlayOptions.FULL_SPEED,
        WordOf = v => v + " %", ReadAs = PlayOptions.OfferedSpeed, WriteAs = PlayOptions.OfferedSpeed,
        Section = "pace", Label = "game speed",
        Help = "the whole game (cars, passengers, timers, the revive offer, the countdown, the replays) runs slower: fewer of its 1/60 s frames a second, each the frame it is at 100 %, so a drive and its replay are the same at any speed; the interstitials' pacing keeps to the clock",
    };

    // seconds; 0 waits for an answer, and a stored time not offered reads as the default
    public static readonly GameOption ReviveTime = new()
    {
        Name = "ReviveTime", Key = SettingsKeys.REVIVE_TIME, Kind = OptionKind.Choice,
        Choices = ImmutableArray.Create(PlayOptions.DEFAULT_REVIVE_TIME, 10, PlayOptions.REVIVE_WAITS), DefaultChoice = PlayOptions.DEFAULT_REVIVE_TIME,
        WordOf = v => v == PlayOptions.REVIVE_WAITS ? "no limit" : v + " s", ReadAs = PlayOptions.OfferedReviveTime, WriteAs = PlayOptions.OfferedReviveTime,
        Section = "pace", Label = "revive offer",
        Help = "how long the revive offer after a crash waits for Revive or No thanks before the level-failed banner; no limit: it waits until answered, its ring full and still, and \"" + PlayOptions.REVIVE_WAITS_LINE + "\" under it",
    };

    public static readonly GameOption ReduceMotion = new()
    {
        Name = "ReduceMotion", Key = SettingsKeys.REDUCE_MOTION, Kind = OptionKind.Switch,
        Section = "comfort", Label = "reduce motion",
        Help = "on: the camera cuts to its place instead of flying in, zooming out for the next planet or gliding back to the start screen; the sequences keep their timing",
    };

    /// <summary>
    /// Hud changes neither the storage, a plain bool, nor the row's note; within GameOption only
    /// SoundSwitch and NextStart get special handling.
    /// </summary>
    public static readonly GameOption LargeHudText = new()
    {
        Name = "LargeHudText", Key = SettingsKeys.LARGE_HUD_TEXT, Kind = OptionKind.Switch,
        Section = "comfort", Label = "larger text", Applies = OptionApplies.Hud,
        Help = "on: the text of every screen a quarter larger",
    };

    public static readonly GameOption Fullscreen = new()
    {
        Name = "Fullscreen", Key = SettingsKeys.FULLSCREEN, Kind = OptionKind.Switch,
        Section = "display", Label = "fullscreen",
        Help = "the same as F11",
    };

    /// <summary>
    /// NextStart gives the row its fixed second line through Note, while NoteFor stays null because
    /// no other level holds this one. NextChoice starts from Auto for a value missing from Choices,
    /// so + leads to On and - wraps to Off.
    /// </summary>
    public static readonly GameOption AntiAliasing = new()
    {
        Name = "AntiAliasing", Key = SettingsKeys.MSAA, Kind = OptionKind.Choice,
        Choices = ImmutableArray.Create((int)MsaaChoice.Auto, (int)MsaaChoice.On, (int)MsaaChoice.Off), DefaultChoice = (int)MsaaChoice.Auto,
        WordOf = v => MsaaChoices.Word((MsaaChoice)v), ReadAs = v => (int)MsaaChoices.FromStored(v), WriteAs = v => (int)MsaaChoices.FromStored(v),
        Section = "display", Label = "anti-aliasing", Applies = OptionApplies.NextStart,
        Help = "as `--msaa`; it applies at the next start (the row says so)",
    };

    public static readonly GameOption ShowFps = new()
    {
        Name = "ShowFps", Key = SettingsKeys.SHOW_FPS, Kind = OptionKind.Switch,
        Section = "display", Label = "show frame rate",
        Help = "the same as F3",
    };

    // 0 is no cap; a negative stored cap reads as the default and is never written
    public static readonly GameOption FrameCap = new()
    {
        Name = "FrameCap", Key = SettingsKeys.MAX_FPS, Kind = OptionKind.Choice,
        Choices = ImmutableArray.Create(30, 60, 120, 144, 0), DefaultChoice = PlayOptions.DEFAULT_MAX_FPS,
        WordOf = v => v == 0 ? "none" : v + " fps", ReadAs = v => v >= 0 ? v : PlayOptions.DEFAULT_MAX_FPS, WriteAs = v => Math.Max(0, v),
        Section = "display", Label = "frame cap",
        Help = "as `--max-fps`",
    };

    /// <summary>The options in the screen's order.</summary>
    public static readonly ImmutableArray<GameOption> All = ImmutableArray.Create(
        SoundSwitch, MusicVolume, EffectsVolume, VibrationSwitch, SoundCues,
        Sensitivity, HoldSteers, SteeringAssist,
        QuickStart, GameSpeed, ReviveTime,
        ReduceMotion, LargeHudText,
        Fullscreen, AntiAliasing, ShowFps, FrameCap);

    /// <summary>The option stored under the setting's name; null for a setting that is no option.</summary>
    public static GameOption ByKey(string key)
    {
        // The first match wins, so keys must be unique: a second entry with the same key would
        // never be found here, and the store would skip its default.
        foreach (var option in All)
            if (option.Key == key) return option;
        // Level numbers and hints are stored without an entry in All, so their keys end here and a
        // caller passing any setting's name must expect null.
        return null;
    }
}
