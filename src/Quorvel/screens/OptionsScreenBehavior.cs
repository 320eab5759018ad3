namespace Quorvel;

/// <summary>
/// The Options screen over the start screen or the pause screen: one row an option of
/// <see cref="GameOptions"/>, each change applied at once and kept under its own key; the rows
/// that are no option are Controls (when the scene gives it somewhere to go),
/// Reset progress behind a confirmation (over the start screen only: a held stage keeps its
/// progress), Privacy note (the note true of the run's ads settings, in every build: a player's
/// build has no consent question to reach it from), and Back. Keys and the pad move through one
/// focus group; Esc and B go back. Reached through its static operations, as every screen.
/// </summary>
public sealed class OptionsScreenBehavior : Component
{
    public const string TITLE = "Options";
    public const string CONTROLS_LABEL = "Controls";
    public const string RESET_LABEL = "Reset progress";
    public const string BACK_LABEL = "Back";
    public const string CONFIRM_TITLE = "Reset progress?";
    public const string CONFIRM_TEXT = "Your level and every best result";
    public const string CONFIRM_TEXT_2 = "go back to the start. Options stay.";
    public const string CONFIRM_LABEL = "Reset";
    public const string CANCEL_LABEL = "Cancel";
    public const string PRIVACY_LABEL = "Privacy note";
    /// <summary>Stands where Reset progress stood once it was done, until the screen opens again.</summary>
    public const string RESET_DONE_TEXT = "Progress reset";

    static OptionsScreenBehavior instance;

    public UiCanvas canvas;
    public UiFocusGroup focus;
    public readonly List<OptionsRow> rows = new();
    /// <summary>The screen's lines from the top (headers, rows, buttons); hidden ones give up their place.</summary>
    public readonly List<UiRect> stack = new();
    public readonly List<float> stackHeights = new();
    /// <summary>Top of the stacked lines, in canvas units from the centre.</summary>
    public float stackTop;
    public SceneNode controlsRow;
    public SceneNode resetRow;
    public SceneNode confirmPanel;
    /// <summary>The shade under the privacy note, and the note on it.</summary>
    public SceneNode privacyPanel;
    public PrivacyNoteCard privacyNote;
    /// <summary>The line that takes the reset button's place once the reset was done.</summary>
    public SceneNode resetDoneNote;
    /// <summary>Where the focus goes when the reset button gives way to its line.</summary>
    public UiFocusItem backItem;
    /// <summary>How far Controls and Reset progress sit from the middle when both show; one alone is centred.</summary>
    public float pairedX;
    /// <summary>What Controls opens; null hides the entry. Set by the scene's wiring.</summary>
    public Action openControls;

    bool open;

    static OptionsScreenBehavior() { StaticState.Register(() => instance = null); }

    public static OptionsScreenBehavior Instance => instance;
    public static bool IsOpen => instance != null && instance.open;
    public static bool IsConfirmingReset => IsOpen && SceneNode.Alive(instance.confirmPanel) && instance.confirmPanel.ActiveSelf;
    public static bool IsShowingPrivacyNote => IsOpen && SceneNode.Alive(instance.privacyPanel) && instance.privacyPanel.ActiveSelf;
    /// <summary>The reset was done while the screen is open: its line shows in the button's place.</summary>
    public static bool ShowsResetDone => IsOpen && SceneNode.Alive(instance.resetDoneNote) && instance.resetDoneNote.ActiveSelf;

    public override void Awake()
    {
        instance = this;
        Show(false);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the screen; over a held stage it offers no Reset progress.</summary>
    public static void Open()
    {
        var o = instance;
        if (o == null || o.open) return;
        var settings = AudioController.AudioSettings;
        bool haptics = settings != null && settings.isVibrationEnabled;
        for (int i = 0; i < o.rows.Count; i++)
        {
            var row = o.rows[i];
            if (row.option.NeedsHaptics && SceneNode.Alive(row.node)) row.node.SetActive(haptics);
        }
        if (SceneNode.Alive(o.controlsRow)) o.controlsRow.SetActive(o.openControls != null);
        if (SceneNode.Alive(o.resetRow)) o.resetRow.SetActive(!PauseCanvasBehavior.IsPaused && !(ScreenRequests.Game?.IsStageLive ?? false));
        if (SceneNode.Alive(o.resetDoneNote)) o.resetDoneNote.SetActive(false);
        o.PlacePair();
        o.Restack();
        o.Show(true);
        o.Refresh();
    }

    public static void Close()
    {
        var o = instance;
        if (o == null || !o.open) return;
        o.Show(false);
    }

    public void BackButton() => Close();

    public void ControlsButton() => openControls?.Invoke();

    public void ResetButton()
    {
        if (SceneNode.Alive(confirmPanel)) confirmPanel.SetActive(true);
    }

    public void ConfirmResetButton()
    {
        if (SceneNode.Alive(confirmPanel)) confirmPanel.SetActive(false);
        if (ScreenRequests.Game?.ResetProgress() ?? false) ShowResetDone();
    }

    // the button gives way to a line in its place: the player sees it was done, and cannot ask twice
    void ShowResetDone()
    {
        if (!SceneNode.Alive(resetRow) || !SceneNode.Alive(resetDoneNote)) return;
        var note = resetDoneNote.GetComponent<UiRect>();
        var button = resetRow.GetComponent<UiRect>();
        if (note != null && button != null) note.anchoredPosition = button.anchoredPosition;
        resetRow.SetActive(false);
        resetDoneNote.SetActive(true);
        if (backItem != null) focus?.FocusOn(backItem);
    }

    public void CancelResetButton()
    {
        if (SceneNode.Alive(confirmPanel)) confirmPanel.SetActive(false);
    }

    public void PrivacyButton()
    {
        if (!SceneNode.Alive(privacyPanel) || !Component.Alive(privacyNote)) return;
        privacyPanel.SetActive(true);
        privacyNote.Open();
    }

    /// <summary>Back on the note: the screen's list has the keys again, still on Privacy note.</summary>
    public void ClosePrivacyNote()
    {
        if (SceneNode.Alive(privacyPanel)) privacyPanel.SetActive(false);
    }

    public void PrivacyLinkButton() => Platform.UrlOpener.Open(PrivacyNoteCard.PolicyLink);

    /// <summary>Changes the option one step (-1 left or down, +1 right or up; a switch flips either way) and applies it at once.</summary>
    public void Change(GameOption option, int direction)
    {
        switch (option.Applies)
        {
            case OptionApplies.SoundSwitch: SettingsSwitches.ToggleSound(Node.Scene); break;
            case OptionApplies.VibrationSwitch: SettingsSwitches.ToggleVibration(Node.Scene); break;
            default:
                option.StepBy(direction);
                if (option.Applies == OptionApplies.Audio) AudioController.ApplyLevels();
                else if (option.Applies == OptionApplies.Hud) GameCanvasBehavior.ShowLargeText(PlayOptions.LargeHudText);
                break;
        }
        Refresh();
    }

    // the keys (M, F3, F11) flip some of these while the screen shows: the rows follow them
    public override void Update()
    {
        if (open) Refresh();
    }

    void Refresh()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            int state = row.option.State;
            if (state == row.shown || row.valueText == null) continue;
            row.shown = state;
            row.valueText.text = row.option.Words(state);
            string note = row.option.NoteFor(state);
            if (note != null && row.noteText != null) row.noteText.text = note;
        }
    }

    void PlacePair()
    {
        if (!SceneNode.Alive(controlsRow) || !SceneNode.Alive(resetRow)) return;
        bool both = controlsRow.ActiveSelf && resetRow.ActiveSelf;
        var c = controlsRow.GetComponent<UiRect>();
        var r = resetRow.GetComponent<UiRect>();
        c.anchoredPosition = new Float2(both ? -pairedX : 0f, c.anchoredPosition.Y);
        r.anchoredPosition = new Float2(both ? pairedX : 0f, r.anchoredPosition.Y);
    }

    void Restack()
    {
        float y = stackTop;
        for (int i = 0; i < stack.Count; i++)
        {
            var rect = stack[i];
            if (rect == null || !rect.Node.ActiveSelf) continue;
            float h = stackHeights[i];
            rect.anchoredPosition = new Float2(rect.anchoredPosition.X, y - h * 0.5f);
            y -= h;
        }
    }

    void Show(bool visible)
    {
        open = visible;
        if (canvas != null) canvas.Enabled = visible;
        if (focus != null) focus.Enabled = visible;
        if (SceneNode.Alive(confirmPanel)) confirmPanel.SetActive(false);
        ClosePrivacyNote();
    }
}
