namespace Quorvel;

/// <summary>Sound on/off: off persists volume 0, on volume 1. Offered when the sound module is on.</summary>
public sealed class SettingsSoundToggleButton : SettingsButtonBase
{
    public UiImage imageRef;
    public UiSprite activeSprite;
    public UiSprite disableSprite;
    public bool isActive = true;

    bool stateRead;

    public override bool IsActive() => AudioController.IsAudioModuleEnabled();

    public override void OnEnable()
    {
        // the stored volume decides the first state: any volume but 0 is on
        if (stateRead) return;
        stateRead = true;
        isActive = AudioController.GetVolume() != 0f;
        ShowState();
    }

    // through the one switch, so every other view of it follows this tap
    public override void OnClick()
    {
        SettingsSwitches.ToggleSound(Node.Scene);
        // itself too when it is in no scene the switch can search
        ShowSwitch(SettingsSwitches.SoundOn);
    }

    /// <summary>Shows a state set elsewhere (the M key, another sound switch) without touching the volume.</summary>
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
