namespace Quorvel;

/// <summary>
/// Pieces the game's screens share on the 1080x1920 reference: dark ink for light buttons,
/// buttons that click, the dimming backdrop and the unrolling banner.
/// </summary>
public static class ScreenLayout
{
    public static readonly ColorRgba DarkInk = new(0.11f, 0.13f, 0.18f);
    public static readonly ColorRgba Backdrop = new(0.02f, 0.03f, 0.06f, 0f);

    static readonly Float2 Centre = new(0.5f, 0.5f);

    /// <summary>A button with the click sound of the audio settings.</summary>
    public static UiButton Button(SceneNode parent, string name, Float2 anchor, Float2 position, Float2 size,
        ColorRgba color, string label, int fontSize, ColorRgba labelColor, Action onClick, UiSprite sprite = null)
    {
        var button = UiBuilder.Button(parent, name, anchor, Centre, position, size, sprite ?? UiBuilder.Rounded, color, label, fontSize, onClick);
        button.Node.GetComponentInChildren<UiText>(true).color = labelColor;
        button.Node.AddComponent<ButtonSound>();
        return button;
    }

    /// <summary>A label centred on a point of its parent.</summary>
    public static UiText Label(SceneNode parent, string name, string text, int fontSize, ColorRgba color,
        Float2 anchor, Float2 position, Float2 size, bool bold = true)
    {
        var t = UiBuilder.Text(parent, name, text, fontSize, color, position, size, bold);
        var r = t.Node.GetComponent<UiRect>();
        r.anchorMin = anchor; r.anchorMax = anchor;
        return t;
    }

    /// <summary>A full-screen dimming image that also keeps taps from reaching the game below.</summary>
    public static UiImage Dimmer(SceneNode parent, string name)
    {
        var node = UiBuilder.StretchedRect(parent, name).Node;
        return UiBuilder.Image(node, UiBuilder.Plain, Backdrop, true);
    }

    /// <summary>A picture revealed left to right by its fill amount, starting hidden.</summary>
    public static UiImage FilledImage(SceneNode parent, string name, Float2 position, Float2 size, ColorRgba color, UiSprite sprite = null)
    {
        var r = UiBuilder.Rect(parent, name, Centre, Centre, position, size);
        var image = UiBuilder.Image(r.Node, sprite ?? UiBuilder.Rounded, color);
        image.filled = true;
        image.fillMethod = UiFillMethod.Horizontal;
        image.fillOrigin = 0;
        image.fillAmount = 0f;
        return image;
    }

    /// <summary>A nested canvas: drawn in its parent's order, and its flag hides everything on it.</summary>
    public static UiCanvas SubCanvas(SceneNode parent, string name, bool enabled)
    {
        var node = UiBuilder.StretchedRect(parent, name).Node;
        var canvas = node.AddComponent<UiCanvas>();
        canvas.Enabled = enabled;
        return canvas;
    }

    /// <summary>
    /// The banner both end screens unroll: an outline, a body and a label, all hidden until shown.
    /// The outline is a rim, so while it draws round the box the box is not a solid block of colour.
    /// </summary>
    public static (UiImage outline, UiImage body, UiText text) Banner(SceneNode parent, float y, ColorRgba outlineColor, string text, int fontSize,
        float height = 300f, float labelOffset = 0f)
    {
        var outline = FilledImage(parent, "Banner Outline", new Float2(0f, y), new Float2(960f, height), outlineColor, UiBuilder.Frame);
        var body = FilledImage(parent, "Banner Body", new Float2(0f, y), new Float2(924f, height - 36f), UiBuilder.Card);
        var label = UiBuilder.Text(parent, "Banner Text", text, fontSize, UiBuilder.Ink, new Float2(0f, y + labelOffset), new Float2(900f, 160f), true);
        label.Enabled = false;
        return (outline, body, label);
    }

    /// <summary>A big button under its own alpha group, faded out and not taking taps until its screen shows it.</summary>
    public static (UiButton button, UiAlphaGroup group) FadingButton(SceneNode parent, string groupName, string name, float y,
        ColorRgba color, string label, ColorRgba ink, Action onClick)
    {
        var node = UiBuilder.Node(parent, groupName);
        UiBuilder.Stretch(node.AddComponent<UiRect>());
        var group = node.AddComponent<UiAlphaGroup>();
        group.alpha = 0f;
        var button = Button(node, name, new Float2(0.5f, 0.5f), new Float2(0f, y), new Float2(600f, 200f), color, label, 92, ink, onClick);
        button.Enabled = false;
        return (button, group);
    }
}
