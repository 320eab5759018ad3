namespace Quorvel;

/// <summary>
/// The sound and vibration switches as one thing wherever they are flipped (the settings column,
/// the pause screen, the M key): the persisted value changes exactly as a tap on the column's
/// toggle changes it, every toggle of the scene shows the new state, and <see cref="Switched"/>
/// tells every other view of the switches (the pause screen's labels).
/// </summary>
public static class SettingsSwitches
{
    static readonly List<SettingsSoundToggleButton> soundToggles = new(2);
    static readonly List<SettingsVibrationToggleButton> vibrationToggles = new(2);

    static SettingsSwitches() { StaticState.Register(() => { soundToggles.Clear(); vibrationToggles.Clear(); Switched = null; }); }

    /// <summary>Raised after either switch flipped, once its value and every toggle show the new state.</summary>
    public static event Action Switched;

    /// <summary>Any volume but 0 is on, as the sound toggle reads it.</summary>
    public static bool SoundOn => AudioController.GetVolume() != 0f;

    public static bool VibrationOn => GameSettingsPrefs.VibrationOn;

    public static void ToggleSound(Scene scene)
    {
        bool on = !SoundOn;
        AudioController.SetVolume(on ? 1f : 0f);
        soundToggles.Clear();
        FindAll(scene, soundToggles);
        for (int i = 0; i < soundToggles.Count; i++) soundToggles[i].ShowSwitch(on);
        soundToggles.Clear();
        Switched?.Invoke();
    }

    public static void ToggleVibration(Scene scene)
    {
        bool on = !VibrationOn;
        GameSettingsPrefs.VibrationOn = on;
        vibrationToggles.Clear();
        FindAll(scene, vibrationToggles);
        for (int i = 0; i < vibrationToggles.Count; i++) vibrationToggles[i].ShowSwitch(on);
        vibrationToggles.Clear();
        Switched?.Invoke();
    }

    static void FindAll<T>(Scene scene, List<T> into) where T : class
    {
        if (scene == null) return;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(into, true);
    }
}
