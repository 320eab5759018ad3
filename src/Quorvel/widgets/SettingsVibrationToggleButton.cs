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

    public override void OnClick()
    {
        isActive = !isActive;
        ShowState();
        GameSettingsPrefs.VibrationOn = isActive;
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
