namespace Quorvel;

/// <summary>The settings panel's entry that reopens the consent panel; offered only when consent is asked for.</summary>
public sealed class SettingsGDPRButton : SettingsButtonBase
{
    public GDPRController gdprController;

    public override bool IsActive() => AdsManager.Settings?.gdprContainer.enableGDPR ?? false;

    public override void OnClick()
    {
        if (!Component.Alive(gdprController))
        {
            Log.Warning("[Settings Panel]: GDPR controller reference is missing!");
            return;
        }
        gdprController.Open();
    }
}
