namespace Quorvel;

/// <summary>
/// The consent question: a panel that opens by itself on the first run when the ads settings ask
/// for consent, links to the privacy policy and stores the answer as the "GDPR" state. The answer
/// is stored before the ads manager hears it, so the very next ad request already follows it.
/// </summary>
public sealed class GDPRController : Component
{
    public const string PREFS_NAME = SettingsKeys.GDPR;

    public SceneNode panelObject;

    public bool IsPanelOpened => SceneNode.Alive(panelObject) && panelObject.ActiveInHierarchy;

    public override void Awake()
    {
        var settings = AdsManager.Settings;
        if (settings == null)
        {
            Log.Warning("[GDPRController]: Ads settings are missing; the consent panel stays closed.");
            Close();
            return;
        }

        if (settings.gdprContainer.enableGDPR) SetPanelActive(!IsGDPRStateExist());
        else Close();
    }

    public void Open() => SetPanelActive(true);

    public void Close() => SetPanelActive(false);

    void SetPanelActive(bool active)
    {
        if (SceneNode.Alive(panelObject)) panelObject.SetActive(active);
    }

    public void SetGDPRState(bool state)
    {
        KeyValueStore.SetInt(PREFS_NAME, state ? 1 : 0);
        AdsManager.SetGDPR(state);
        Close();
    }

    public void OpenPrivacyLink()
    {
        string link = AdsManager.Settings?.gdprContainer.privacyLink ?? "";
        Platform.UrlOpener.Open(link);
    }

    public static bool GetGDPRState() => KeyValueStore.HasKey(PREFS_NAME) && KeyValueStore.GetInt(PREFS_NAME) == 1;

    public static bool IsGDPRStateExist() => KeyValueStore.HasKey(PREFS_NAME);
}
