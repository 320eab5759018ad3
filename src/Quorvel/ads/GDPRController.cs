namespace Quorvel;

/// <summary>
/// The consent question: a panel that opens by itself on the first run when the ads settings ask
/// for consent, shows the game's privacy note (and from there the privacy policy, where the ads
/// settings give its address), marks the current answer and stores the answer as the "GDPR"
/// state. The answer is stored before the ads manager hears it, so the very next ad request
/// already follows it.
/// </summary>
public sealed class GDPRController : Component
{
    public const string PREFS_NAME = SettingsKeys.GDPR;

    public SceneNode panelObject;
    /// <summary>Shown behind the button of the stored answer.</summary>
    public SceneNode yesMark, noMark;
    /// <summary>The privacy note over the question; it offers the full policy only where the ads settings give an address.</summary>
    public PrivacyNoteCard note;
    /// <summary>The keys' list of the question (the note has its own, which opens on Back).</summary>
    public UiFocusGroup questionFocus;
    /// <summary>False for a run that only shows a replay file: the question waits for the next start, and no answer is stored.</summary>
    public bool askOnStart = true;

    public bool IsPanelOpened => SceneNode.Alive(panelObject) && panelObject.ActiveInHierarchy;
    public bool IsNoteOpened => Component.Alive(note) && note.Node.ActiveInHierarchy;

    public override void Awake()
    {
        var settings = AdsManager.Settings;
        if (settings == null)
        {
            Log.Warning("[GDPRController]: Ads settings are missing; the consent panel stays closed.");
            Close();
            return;
        }

        if (settings.gdprContainer.enableGDPR) SetPanelActive(askOnStart && !IsGDPRStateExist());
        else Close();
    }

    public void Open() => SetPanelActive(true);

    public void Close() => SetPanelActive(false);

    /// <summary>Esc: the note first, then the question.</summary>
    public void Back()
    {
        if (IsNoteOpened) CloseNote();
        else Close();
    }

    public void OpenNote()
    {
        if (Component.Alive(note)) note.Open();
    }

    /// <summary>The list the keys go to while the panel is open: the note's over the question's; null when closed.</summary>
    public UiFocusGroup KeyFocus => !IsPanelOpened ? null : IsNoteOpened ? note.focus : questionFocus;

    public void CloseNote()
    {
        if (Component.Alive(note)) note.Close();
    }

    void SetPanelActive(bool active)
    {
        if (active) ShowCurrentAnswer();
        else CloseNote();
        if (SceneNode.Alive(panelObject)) panelObject.SetActive(active);
    }

    void ShowCurrentAnswer()
    {
        bool answered = IsGDPRStateExist();
        bool state = GetGDPRState();
        if (SceneNode.Alive(yesMark)) yesMark.SetActive(answered && state);
        if (SceneNode.Alive(noMark)) noMark.SetActive(answered && !state);
    }

    public void SetGDPRState(bool state)
    {
        KeyValueStore.SetInt(PREFS_NAME, state ? 1 : 0);
        AdsManager.SetGDPR(state);
        Close();
    }

    public void OpenPrivacyLink()
    {
        Platform.UrlOpener.Open(PrivacyNoteCard.PolicyLink);
    }

    public static bool GetGDPRState() => KeyValueStore.HasKey(PREFS_NAME) && KeyValueStore.GetInt(PREFS_NAME) == 1;

    public static bool IsGDPRStateExist() => KeyValueStore.HasKey(PREFS_NAME);
}
