/*
 * Builds a small settings screen for tests: a canvas, a panel and three entries whose UiButton
 * clicks call the entry's OnClick. The constructor sets up the Tween and audio services first,
 * then the entries, then the panel's layout values and entry list. It does not start the scene, so
 * a caller can still change the parts before doing that. RecordingUrlOpener keeps addresses in a
 * list, so link taps can be checked without opening anything.
 */
namespace Quorvel.Tests.Ui;

/// <summary>Opens web addresses into a list.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> opened = new();
    public void Open(string url) => opened.Add(url);
}

/// <summary>The settings column as the game lays it out: sound, vibration and a link entry under a canvas.</summary>
public sealed class SettingsPanelFixture
{
    /// <summary>
    /// Shared instances, so tests can tell the shown sprite by reference.
    /// </summary>
    public static readonly UiSprite On = new("on", UiShape.Circle);
    public static readonly UiSprite Off = new("off", UiShape.Ring);

    public SceneNode initNode;
    public UiCanvas canvas;
    public SettingsPanel panel;
    public SettingsSoundToggleButton sound;
    public SettingsVibrationToggleButton vibration;
    public SettingsLinkButton link;

    public SettingsPanelFixture(AudioSettings audio, SettingsAnimation animation, bool withMissingEntry = false)
    {
        initNode = new SceneNode("Initialiser");
        initNode.AddComponent<Tween>().Init(300, 30, 10, false);
        new AudioController().Init(audio, initNode);

        canvas = new SceneNode("Canvas").AddComponent<UiCanvas>();
        var panelNode = new SceneNode("SettingsPanel", canvas.Node);
        panelNode.AddComponent<UiRect>().Stretch();
        sound = Entry<SettingsSoundToggleButton>(panelNode, "Sound");
        vibration = Entry<SettingsVibrationToggleButton>(panelNode, "Vibration");
        link = Entry<SettingsLinkButton>(panelNode, "Link");
        link.url = "https://example.org/privacy";
        sound.imageRef = sound.Node.GetComponent<UiImage>(); sound.activeSprite = On; sound.disableSprite = Off;
        vibration.imageRef = vibration.Node.GetComponent<UiImage>(); vibration.activeSprite = On; vibration.disableSprite = Off;

        panel = panelNode.AddComponent<SettingsPanel>();
        panel.settingsAnimation = animation;
        // The first slot is (-60, -200) and each further offered entry sits 120 lower, at -320 and
        // then -440.
        panel.xPanelPosition = -60;
        panel.yPanelPosition = -200;
        panel.elementSpace = 120;
        var infos = new List<SettingsPanel.SettingsButtonInfo>
        {
            new(sound), new(vibration), new(link),
        };
        // An info without a button goes in second, which pushes vibration to index 2 and link to
        // 3.
        if (withMissingEntry) infos.Insert(1, new SettingsPanel.SettingsButtonInfo());
        panel.settingsButtonsInfo = infos.ToArray();
    }

    static T Entry<T>(SceneNode parent, string name) where T : SettingsButtonBase, new()
    {
        var node = new SceneNode(name, parent);
        // Anchored to the parent's top-right corner, so the panel's negative offsets run left and
        // down from there.
        node.AddComponent<UiRect>().Set(new Float2(1, 1), new Float2(0.5f, 0.5f), Float2.Zero, new Float2(100, 100));
        node.AddComponent<UiImage>();
        var entry = node.AddComponent<T>();
        node.AddComponent<UiButton>().onClick.AddListener(entry.OnClick);
        return entry;
    }

    /// <summary>
    /// Fixed order of sound, vibration, link. It matches the panel's indices only when no missing
    /// entry was inserted.
    /// </summary>
    public SettingsButtonBase[] Entries => new SettingsButtonBase[] { sound, vibration, link };

    /// <summary>Screen point at the centre of the entry (as laid out at the last pass).</summary>
    public Float2 CenterOf(SettingsButtonBase b) => b.RectTransform.ScreenCenter;
}
