namespace Quorvel;

/// <summary>
/// The Options screen over the start screen or the pause screen: one row an option, each change
/// applied at once and kept under its own key; Controls (when the scene gives it somewhere to go),
/// Reset progress behind a confirmation (over the start screen only: a held stage keeps its
/// progress), and Back. Keys and the pad move through one focus group; Esc and B go back.
/// Reached through its static operations, as every screen.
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
    /// <summary>Stands where Reset progress stood once it was done, until the screen opens again.</summary>
    public const string RESET_DONE_TEXT = "Progress reset";
    public const string NEXT_START_NOTE = "applies at the next start";
    /// <summary>One press of a volume slider.</summary>
    public const float VOLUME_STEP = 0.1f;

    static OptionsScreenBehavior instance;

    public UiCanvas canvas;
    public UiFocusGroup focus;
    public readonly List<OptionsRow> rows = new();
    /// <summary>The screen's lines from the top (headers, rows, buttons); hidden ones give up their place.</summary>
    public readonly List<UiRect> stack = new();
    public readonly List<float> stackHeights = new();
    /// <summary>Top of the stacked lines, in canvas units from the centre.</summary>
    public float stackTop;
    public SceneNode vibrationRow;
    public SceneNode controlsRow;
    public SceneNode resetRow;
    public SceneNode confirmPanel;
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
        if (SceneNode.Alive(o.vibrationRow))
        {
            var settings = AudioController.AudioSettings;
            o.vibrationRow.SetActive(settings != null && settings.isVibrationEnabled);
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

    /// <summary>Changes the option one step (-1 left or down, +1 right or up; a switch flips either way) and applies it at once.</summary>
    public void Change(OptionsEntry entry, int direction)
    {
        int dir = direction < 0 ? -1 : 1;
        switch (entry)
        {
            case OptionsEntry.Sound: SettingsSwitches.ToggleSound(Node.Scene); break;
            case OptionsEntry.MusicVolume: AudioController.SetMusicVolume(Stepped(PlayOptions.MusicVolume, dir * VOLUME_STEP, VOLUME_STEP, 0f, 1f)); break;
            case OptionsEntry.EffectsVolume: AudioController.SetEffectsVolume(Stepped(PlayOptions.EffectsVolume, dir * VOLUME_STEP, VOLUME_STEP, 0f, 1f)); break;
            case OptionsEntry.Vibration: SettingsSwitches.ToggleVibration(Node.Scene); break;
            case OptionsEntry.Sensitivity:
                PlayOptions.SteerSensitivity = Stepped(PlayOptions.SteerSensitivity, dir * PlayOptions.SENSITIVITY_STEP, PlayOptions.SENSITIVITY_STEP,
                    PlayOptions.MIN_SENSITIVITY, PlayOptions.MAX_SENSITIVITY);
                break;
            case OptionsEntry.HoldSteers: PlayOptions.HoldSteers = !PlayOptions.HoldSteers; break;
            case OptionsEntry.QuickStart: PlayOptions.QuickStart = !PlayOptions.QuickStart; break;
            case OptionsEntry.ReduceMotion: PlayOptions.ReduceMotion = !PlayOptions.ReduceMotion; break;
            case OptionsEntry.LargeHudText:
                PlayOptions.LargeHudText = !PlayOptions.LargeHudText;
                GameCanvasBehavior.ShowLargeText(PlayOptions.LargeHudText);
                break;
            case OptionsEntry.Fullscreen: PlayOptions.Fullscreen = !PlayOptions.Fullscreen; break;
            case OptionsEntry.AntiAliasing: PlayOptions.Msaa = MsaaChoices.Next(PlayOptions.Msaa, dir); break;
            case OptionsEntry.ShowFps: PlayOptions.ShowFps = !PlayOptions.ShowFps; break;
            case OptionsEntry.FrameCap: PlayOptions.MaxFps = PlayOptions.NextFrameCap(PlayOptions.MaxFps, dir); break;
        }
        Refresh();
    }

    // a step on a grid of its own size, so a hand-edited 0.37 moves to 0.4 or 0.3 and not to 0.47
    static float Stepped(float value, float by, float step, float min, float max)
    {
        float next = MathF.Round((value + by) / step) * step;
        return Math.Clamp(next, min, max);
    }

    /// <summary>The option's value as a whole number: what a row compares to know it must be rewritten.</summary>
    public static int StateOf(OptionsEntry entry) => entry switch
    {
        OptionsEntry.Sound => SettingsSwitches.SoundOn ? 1 : 0,
        // the setting and the level the effects let it play at, so a change of either rewrites the row
        OptionsEntry.MusicVolume => Percent(PlayOptions.MusicVolume) * 1000 + Percent(MathF.Min(PlayOptions.MusicVolume, PlayOptions.EffectsVolume)),
        OptionsEntry.EffectsVolume => (int)MathF.Round(PlayOptions.EffectsVolume * 100f),
        OptionsEntry.Vibration => SettingsSwitches.VibrationOn ? 1 : 0,
        OptionsEntry.Sensitivity => (int)MathF.Round(PlayOptions.SteerSensitivity * 100f),
        OptionsEntry.HoldSteers => PlayOptions.HoldSteers ? 1 : 0,
        OptionsEntry.QuickStart => PlayOptions.QuickStart ? 1 : 0,
        OptionsEntry.ReduceMotion => PlayOptions.ReduceMotion ? 1 : 0,
        OptionsEntry.LargeHudText => PlayOptions.LargeHudText ? 1 : 0,
        OptionsEntry.Fullscreen => PlayOptions.Fullscreen ? 1 : 0,
        OptionsEntry.AntiAliasing => (int)PlayOptions.Msaa,
        OptionsEntry.ShowFps => PlayOptions.ShowFps ? 1 : 0,
        OptionsEntry.FrameCap => PlayOptions.MaxFps,
        _ => 0,
    };

    static int Percent(float level) => (int)MathF.Round(level * 100f);

    /// <summary>The words a row shows for the value.</summary>
    public static string Describe(OptionsEntry entry, int state) => entry switch
    {
        OptionsEntry.MusicVolume => state / 1000 + " %",
        OptionsEntry.EffectsVolume or OptionsEntry.Sensitivity => state + " %",
        OptionsEntry.AntiAliasing => MsaaChoices.Word((MsaaChoice)state),
        OptionsEntry.FrameCap => state == 0 ? "none" : state + " fps",
        _ => state != 0 ? "on" : "off",
    };

    /// <summary>The line under a row's label that follows its value; null for a row whose line (if any) never changes.</summary>
    public static string NoteOf(OptionsEntry entry, int state)
    {
        if (entry != OptionsEntry.MusicVolume) return null;
        int setting = state / 1000, playing = state % 1000;
        return playing < setting ? "held at " + playing + " % by the effects" : "never louder than the effects";
    }

    /// <summary>The row's name on screen.</summary>
    public static string LabelOf(OptionsEntry entry) => entry switch
    {
        OptionsEntry.Sound => "sound",
        OptionsEntry.MusicVolume => "music volume",
        OptionsEntry.EffectsVolume => "effects volume",
        OptionsEntry.Vibration => "vibration",
        OptionsEntry.Sensitivity => "sensitivity",
        OptionsEntry.HoldSteers => "hold steers",
        OptionsEntry.QuickStart => "quick start",
        OptionsEntry.ReduceMotion => "reduce motion",
        OptionsEntry.LargeHudText => "larger HUD text",
        OptionsEntry.Fullscreen => "fullscreen",
        OptionsEntry.AntiAliasing => "anti-aliasing",
        OptionsEntry.ShowFps => "show frame rate",
        OptionsEntry.FrameCap => "frame cap",
        _ => entry.ToString(),
    };

    /// <summary>True for the rows that step through values (with - and +); the others are switches a press flips.</summary>
    public static bool IsStepped(OptionsEntry entry) => entry is OptionsEntry.MusicVolume or OptionsEntry.EffectsVolume
        or OptionsEntry.Sensitivity or OptionsEntry.AntiAliasing or OptionsEntry.FrameCap;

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
            int state = StateOf(row.entry);
            if (state == row.shown || row.valueText == null) continue;
            row.shown = state;
            row.valueText.text = Describe(row.entry, state);
            string note = NoteOf(row.entry, state);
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
    }
}
