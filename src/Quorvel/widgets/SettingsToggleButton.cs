namespace Quorvel;

/// <summary>
/// An on/off entry of the settings panel: its picture shows the switch's state, read from the
/// store the first time it is shown, and a tap flips the switch for every view of it.
/// </summary>
public abstract class SettingsToggleButton : SettingsButtonBase
{
    public UiImage imageRef;
    public UiSprite activeSprite;
    public UiSprite disableSprite;
    public bool isActive = true;
    /// <summary>The word beside the icon: it says on or off in letters, not by the icon's fill alone.</summary>
    public UiText stateText;
    public string caption;

    bool stateRead;

    /// <summary>The state the store holds, read when the entry is first shown.</summary>
    protected abstract bool StoredState();

    /// <summary>Flips the one switch (every other view of it follows) and returns its new state.</summary>
    protected abstract bool Toggle();

    public override void OnEnable()
    {
        if (stateRead) return;
        stateRead = true;
        isActive = StoredState();
        ShowState();
    }

    public override void OnClick()
    {
        // itself too when it is in no scene the switch can search
        ShowSwitch(Toggle());
    }

    /// <summary>Shows a state set elsewhere (a key, another switch of the same kind) without writing it.</summary>
    public void ShowSwitch(bool on)
    {
        stateRead = true;
        isActive = on;
        ShowState();
    }

    public static string StateCaption(string caption, bool on) => caption + (on ? " on" : " off");

    void ShowState()
    {
        if (imageRef != null) imageRef.sprite = isActive ? activeSprite : disableSprite;
        if (stateText != null) stateText.text = StateCaption(caption, isActive);
    }
}
