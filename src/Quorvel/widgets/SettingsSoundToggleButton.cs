namespace Quorvel;

/// <summary>Sound on/off: off persists volume 0, on volume 1. Offered when the sound module is on.</summary>
public sealed class SettingsSoundToggleButton : SettingsToggleButton
{
    public override bool IsActive() => AudioController.IsAudioModuleEnabled();

    // the stored volume decides the first state: any volume but 0 is on
    protected override bool StoredState() => AudioController.GetVolume() != 0f;

    protected override bool Toggle()
    {
        SettingsSwitches.ToggleSound(Node.Scene);
        return SettingsSwitches.SoundOn;
    }
}
