namespace Quorvel;

/// <summary>Vibration on/off, persisted as "vibration". Offered when the vibration module is on.</summary>
public sealed class SettingsVibrationToggleButton : SettingsButtonBase
{
    public UiImage imageRef;
    public UiSprite activeSprite;
    public UiSprite disableSprite;
    public bool isActive = true;

    bool stateRead;

    public override bool IsActive() => AudioController.IsVibrationModuleEnabled();

    public override void OnEnable()
    {
        if (stateRead) return;
        stateRead = true;
        isActive = GameSettingsPrefs.VibrationOn;
        ShowState();
    }

    // through the one switch, so every other view of it follows this tap
    public override void OnClick()
    {
        SettingsSwitches.ToggleVibration(Node.Scene);
        // itself too when it is in no scene the switch can search
        ShowSwitch(SettingsSwitches.VibrationOn);
    }

    /// <summary>Shows a state set elsewhere (another vibration switch) without writing it.</summary>
    public void ShowSwitch(bool on)
    {
        stateRead = true;
        isActive = on;
        ShowState();
    }

    void ShowState()
    {
        if (imageRef != null) imageRef.sprite = isActive ? activeSprite : disableSprite;
    }
}
