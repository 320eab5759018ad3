namespace Quorvel;

/// <summary>
/// The settings button at the top right of a canvas and the column it unfolds below itself:
/// sound, vibration and (when the ads settings ask for consent) the privacy entry.
/// </summary>
public static class SettingsLayout
{
    public const float BUTTON_SIZE = 140f;
    public const float ENTRY_SIZE = 124f;
    static readonly Float2 TopRight = new(1f, 1f);
    /// <summary>
    /// The centre of the 140 wide button, so its edges lie 40 from the right side and 60 from the
    /// top.
    /// </summary>
    static readonly Float2 ButtonPosition = new(-110f, -130f);

    public static SettingsPanel Build(SceneNode parent, GDPRController gdpr) => Build(parent, gdpr, out _);

    /// <summary>Builds the button and its column; <paramref name="button"/> is the settings button's node.</summary>
    public static SettingsPanel Build(SceneNode parent, GDPRController gdpr, out SceneNode button)
    {
        var column = UiBuilder.StretchedRect(parent, "Settings Panel").Node;
        var sound = Entry<SettingsSoundToggleButton>(column, "Sound", "\u266A", "Sound");
        sound.imageRef = sound.Node.GetComponent<UiImage>(); sound.activeSprite = UiBuilder.Circle; sound.disableSprite = UiBuilder.Ring;
        var vibration = Entry<SettingsVibrationToggleButton>(column, "Vibration", "\u2248", "Vibration");
        vibration.imageRef = vibration.Node.GetComponent<UiImage>(); vibration.activeSprite = UiBuilder.Circle; vibration.disableSprite = UiBuilder.Ring;
        foreach (var (toggle, caption) in new (SettingsToggleButton, string)[] { (sound, "Sound"), (vibration, "Vibration") })
        {
            toggle.caption = caption;
            toggle.stateText = toggle.Node.Find("Caption").Find("Label").GetComponent<UiText>();
            toggle.stateText.text = SettingsToggleButton.StateCaption(caption, toggle.isActive);
        }
        var privacy = Entry<SettingsGDPRButton>(column, "Privacy", "i", "Privacy");
        privacy.gdprController = gdpr;

        var panel = column.AddComponent<SettingsPanel>();
        panel.settingsAnimation = new SettingsScaleAnimation();
        panel.xPanelPosition = ButtonPosition.X;
        panel.yPanelPosition = ButtonPosition.Y - 170f;
        panel.elementSpace = 160f;
        panel.settingsButtonsInfo = new[]
        {
            new SettingsPanel.SettingsButtonInfo(sound),
            new SettingsPanel.SettingsButtonInfo(vibration),
            new SettingsPanel.SettingsButtonInfo(privacy),
        };

        button = UiBuilder.Rect(parent, GameScene.SETTINGS_BUTTON, TopRight, new Float2(0.5f, 0.5f), ButtonPosition, new Float2(BUTTON_SIZE, BUTTON_SIZE)).Node;
        UiBuilder.Image(button, UiBuilder.Circle, new ColorRgba(1f, 1f, 1f, 0.92f), true);
        var glyph = UiBuilder.Text(button, "Label", "\u2699", 84, ScreenLayout.DarkInk, Float2.Zero, new Float2(BUTTON_SIZE, BUTTON_SIZE));
        UiBuilder.Stretch(glyph.Node.GetComponent<UiRect>());
        button.AddComponent<UiButton>().onClick.AddListener(panel.SettingsButton);
        button.AddComponent<ButtonSound>();
        return panel;
    }

    /// <summary>
    /// An entry's focus item: the rim goes round the word and the icon together (both take the
    /// tap); entries stand 36 units apart, so it reaches 12 out.
    /// </summary>
    public static UiFocusItem EntryFocus(SettingsButtonBase entry)
    {
        var node = entry.Node;
        var both = UiBuilder.Rect(node, "Focus Area", new Float2(1f, 0.5f), new Float2(1f, 0.5f), Float2.Zero,
            new Float2(ENTRY_SIZE + 14f + CAPTION_WIDTH, ENTRY_SIZE)).Node;
        var item = node.AddComponent<UiFocusItem>();
        item.highlight = UiBuilder.FocusRim(both, -6f);
        return item;
    }

    /// <summary>Width of the word beside an entry's icon.</summary>
    public const float CAPTION_WIDTH = 360f;

    /// <summary>
    /// The icon's image sits on the returned component's own node, where Build looks it up for the
    /// toggles. The caption has its own image one level down, so it keeps its look when the icon's
    /// sprite changes.
    /// </summary>
    static T Entry<T>(SceneNode parent, string name, string glyph, string caption) where T : SettingsButtonBase, new()
    {
        var node = UiBuilder.Rect(parent, name, TopRight, new Float2(0.5f, 0.5f), Float2.Zero, new Float2(ENTRY_SIZE, ENTRY_SIZE)).Node;
        // the word on a pill to the icon's left, readable over the planet; it takes the tap too
        var pill = UiBuilder.Rect(node, "Caption", new Float2(0f, 0.5f), new Float2(1f, 0.5f), new Float2(-14f, 0f), new Float2(CAPTION_WIDTH, ENTRY_SIZE * 0.72f)).Node;
        UiBuilder.Image(pill, UiBuilder.Rounded, new ColorRgba(0.08f, 0.09f, 0.13f, 0.82f), true);
        UiBuilder.Text(pill, "Label", caption, 44, UiBuilder.Ink, Float2.Zero, new Float2(CAPTION_WIDTH - 24f, ENTRY_SIZE * 0.72f), true);
        UiBuilder.Image(node, UiBuilder.Circle, UiBuilder.Accent, true);
        var label = UiBuilder.Text(node, "Label", glyph, 64, ScreenLayout.DarkInk, Float2.Zero, new Float2(ENTRY_SIZE, ENTRY_SIZE), true);
        UiBuilder.Stretch(label.Node.GetComponent<UiRect>());
        var entry = node.AddComponent<T>();
        node.AddComponent<UiButton>().onClick.AddListener(entry.OnClick);
        node.AddComponent<ButtonSound>();
        return entry;
    }
}
