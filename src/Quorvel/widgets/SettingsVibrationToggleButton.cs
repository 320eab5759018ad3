namespace Quorvel;

/// <summary>Vibration on/off, persisted as "vibration". Offered when the vibration module is on.</summary>
public sealed class SettingsVibrationToggleButton : SettingsToggleButton
{
    public override bool IsActive() => AudioController.IsVibrationModuleEnabled();

    protected override bool StoredState() => GameSettingsPrefs.VibrationOn;

    protected override bool Toggle()
    {
        SettingsSwitches.ToggleVibration(Node.Scene);
        return SettingsSwitches.VibrationOn;
    }
}
