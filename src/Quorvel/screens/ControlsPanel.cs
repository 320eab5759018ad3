namespace Quorvel;

/// <summary>
/// The key bindings: one row an action with its bound key, a Defaults button and Back. Pressing a
/// row waits for the next key (Esc or the pad's B cancels the wait; Shift alone is passed over); a
/// key another action has, or one kept for its own use, is refused with a line saying so and the
/// wait goes on, so nothing is ever swapped silently. Every change is stored at once
/// (<see cref="KeyBindings"/>). Reached through its static operations, as every screen; on its own
/// canvas above the game's screens, with a keyboard and pad focus list.
/// </summary>
public sealed class ControlsPanel : Component
{
    public const string TITLE = "Controls";
    public const string WAITING_LABEL = "Press a key";
    public const string DEFAULTS_LABEL = "Defaults";
    public const string BACK_LABEL = "Back";
    public const string HELP_TEXT = "Arrows, Enter and Esc keep their uses";
    public const string WAITING_HELP = "Press a key for {0} (Esc cancels)";
    public const string TAKEN_TEXT = "{0} is already {1}";
    public const string FIXED_TEXT = "{0} keeps its own use";
    public const string DEFAULTS_TEXT = "Default keys restored";

    static ControlsPanel instance;

    public UiCanvas canvas;
    /// <summary>Shown while open; it holds the focus group, so the keys come here only then.</summary>
    public SceneNode panel;
    public UiFocusGroup focus;
    /// <summary>The bound key of each action, in <see cref="KeyAction"/> order.</summary>
    public UiText[] keyTexts;
    public UiText message;

    bool waiting;
    KeyAction waitingFor;

    static ControlsPanel() { StaticState.Register(() => instance = null); }

    public static bool IsOpen => instance != null && SceneNode.Alive(instance.panel) && instance.panel.ActiveSelf;
    /// <summary>A row was pressed and the next key goes to it.</summary>
    public static bool IsWaiting => IsOpen && instance.waiting;
    /// <summary>The action the panel waits for a key for (meaningful while <see cref="IsWaiting"/>).</summary>
    public static KeyAction WaitingFor => instance != null ? instance.waitingFor : default;
    /// <summary>The panel's last line: the help, a refusal, or what a wait is for.</summary>
    public static string Message => instance != null && instance.message != null ? instance.message.text : "";

    public override void Awake()
    {
        instance = this;
        if (focus != null) focus.onBack = Close;
        Show(false);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void Open()
    {
        var p = instance;
        if (p == null) return;
        p.waiting = false;
        p.Show(true);
        p.Refresh();
        p.Say(HELP_TEXT);
    }

    public static void Close()
    {
        var p = instance;
        if (p == null) return;
        p.waiting = false;
        p.Show(false);
    }

    /// <summary>What pressing a row does: the next key is for that action.</summary>
    public static void StartWait(KeyAction action)
    {
        var p = instance;
        if (p == null || !IsOpen) return;
        p.waiting = true;
        p.waitingFor = action;
        p.Refresh();
        p.Say(string.Format(WAITING_HELP, KeyBindings.ActionName(action)));
    }

    public static void CancelWait()
    {
        var p = instance;
        if (p == null || !p.waiting) return;
        p.waiting = false;
        p.Refresh();
        p.Say(HELP_TEXT);
    }

    /// <summary>A key pressed while waiting: bound, or refused with a line and the wait kept; Esc cancels.</summary>
    public static void TakeKey(InputKey key)
    {
        var p = instance;
        if (p == null || !IsWaiting) return;
        if (key == InputKey.Escape) { CancelWait(); return; }
        // Shift is held on the way to another key
        if (key == InputKey.Shift) return;
        var result = KeyBindings.Bind(p.waitingFor, key, out var holder);
        switch (result)
        {
            case BindResult.Taken:
                p.Say(string.Format(TAKEN_TEXT, InputKeyNames.Display(key), KeyBindings.ActionName(holder)));
                return;
            case BindResult.Fixed:
                p.Say(string.Format(FIXED_TEXT, InputKeyNames.Display(key)));
                return;
        }
        p.waiting = false;
        p.Refresh();
        p.Say(HELP_TEXT);
    }

    /// <summary>The Defaults button: every key back to its default, stored at once.</summary>
    public static void RestoreDefaults()
    {
        var p = instance;
        if (p == null) return;
        p.waiting = false;
        KeyBindings.RestoreDefaults();
        p.Refresh();
        p.Say(DEFAULTS_TEXT);
    }

    /// <summary>The words shown for an action's key now: the key, or the waiting label.</summary>
    public static string KeyLabel(KeyAction action)
    {
        var p = instance;
        return p != null && p.keyTexts != null && (int)action < p.keyTexts.Length ? p.keyTexts[(int)action].text : "";
    }

    void Refresh()
    {
        if (keyTexts == null) return;
        foreach (var a in KeyBindings.Actions)
        {
            int i = (int)a;
            if (i >= keyTexts.Length || keyTexts[i] == null) continue;
            keyTexts[i].text = waiting && waitingFor == a ? WAITING_LABEL : InputKeyNames.Display(KeyBindings.Get(a));
        }
    }

    void Say(string words)
    {
        if (message != null) message.text = words;
    }

    void Show(bool on)
    {
        if (canvas != null) canvas.Enabled = on;
        if (SceneNode.Alive(panel) && panel.ActiveSelf != on) panel.SetActive(on);
    }
}
