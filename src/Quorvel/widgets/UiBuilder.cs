namespace Quorvel;

/// <summary>
/// The one builder of every screen: canvases on the 1080x1920 portrait reference, anchored
/// rectangles, pictures, texts and buttons in the colours and shapes of <see cref="UiTheme"/>.
/// </summary>
public static class UiBuilder
{
    public static UiSprite Rounded => UiTheme.Rounded;
    public static UiSprite Circle => UiTheme.Circle;
    public static UiSprite Plain => UiTheme.Plain;
    public static UiSprite Ring => UiTheme.Ring;
    public static UiSprite Frame => UiTheme.Frame;

    public static ColorRgba Ink => UiTheme.Ink;
    public static ColorRgba MutedInk => UiTheme.MutedInk;
    public static ColorRgba Accent => UiTheme.Accent;
    public static ColorRgba Card => UiTheme.Card;
    public static ColorRgba Go => UiTheme.Go;
    public static ColorRgba Stop => UiTheme.Stop;
    public static ColorRgba Neutral => UiTheme.Neutral;

    /// <summary>A full-screen canvas root with a scaler for a 1080x1920 portrait reference; wide windows match its height.</summary>
    public static UiCanvas Canvas(SceneNode root, int sortOrder)
    {
        Stretch(root.AddComponent<UiRect>());
        var canvas = root.AddComponent<UiCanvas>();
        canvas.sortOrder = sortOrder;
        var scaler = root.AddComponent<UiScaler>();
        scaler.referenceResolution = new Float2(1080, 1920);
        scaler.matchWidthOrHeight = 0.5f;
        scaler.matchHeightWhenWide = true;
        return canvas;
    }

    public static UiRect Stretch(UiRect r)
    {
        r.anchorMin = Float2.Zero;
        r.anchorMax = Float2.One;
        r.pivot = new Float2(0.5f, 0.5f);
        r.anchoredPosition = Float2.Zero;
        // With the anchors on the parent's opposite corners, sizeDelta is added to the parent's
        // size, so zero means exactly as large, also after the parent resizes.
        r.sizeDelta = Float2.Zero;
        return r;
    }

    public static SceneNode Node(SceneNode parent, string name) => new(name, parent);

    /// <summary>A child fixed to one anchor point of its parent.</summary>
    public static UiRect Rect(SceneNode parent, string name, Float2 anchor, Float2 pivot, Float2 position, Float2 size)
    {
        var r = Node(parent, name).AddComponent<UiRect>();
        // Both anchors on one point leave no span of the parent to add, so sizeDelta is the size
        // itself: (300, 100) stays 300 by 100 in any parent.
        r.anchorMin = anchor; r.anchorMax = anchor; r.pivot = pivot;
        r.anchoredPosition = position; r.sizeDelta = size;
        return r;
    }

    public static UiRect StretchedRect(SceneNode parent, string name) => Stretch(Node(parent, name).AddComponent<UiRect>());

    /// <summary>
    /// Adds the picture to the given node itself, not to a child; it takes no taps unless asked to.
    /// </summary>
    public static UiImage Image(SceneNode node, UiSprite sprite, ColorRgba color, bool raycastTarget = false)
    {
        var image = node.AddComponent<UiImage>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = raycastTarget;
        return image;
    }

    public static UiText Text(SceneNode parent, string name, string text, int fontSize, ColorRgba color, Float2 position, Float2 size, bool bold = false)
    {
        var r = Rect(parent, name, new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), position, size);
        var t = r.Node.AddComponent<UiText>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.bold = bold;
        t.alignment = UiTextAlign.Center;
        // Keeps the text from taking taps, so that in Button they go to the picture behind the
        // label.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button: a picture that takes the tap, with a centred label.</summary>
    public static UiButton Button(SceneNode parent, string name, Float2 anchor, Float2 pivot, Float2 position, Float2 size,
        UiSprite sprite, ColorRgba color, string label, int fontSize, Action onClick)
    {
        var r = Rect(parent, name, anchor, pivot, position, size);
        Image(r.Node, sprite, color, true);
        var button = r.Node.AddComponent<UiButton>();
        button.onClick.AddListener(onClick);
        var t = Text(r.Node, "Label", label, fontSize, Ink, Float2.Zero, size, true);
        // Replaces the fixed size just given to Text, so the label keeps filling the button if its
        // rectangle is resized later.
        Stretch(t.Node.GetComponent<UiRect>());
        return button;
    }

    /// <summary>
    /// The keyboard focus mark of a control: a light rim between two dark lines, hugging the
    /// control from outside (<paramref name="gap"/> units off it); hidden until its focus group shows
    /// it. The light and the dark differ so much that one of them stands out against any ground.
    /// </summary>
    public static SceneNode FocusRim(SceneNode control, float gap = 0f)
    {
        var edge = StretchedRect(control, "Focus Rim");
        float outer = UiTheme.Frame.border + gap;
        edge.sizeDelta = new Float2(outer * 2f, outer * 2f);
        Image(edge.Node, Frame, UiTheme.FocusEdge);
        var rim = StretchedRect(edge.Node, "Focus Rim Light");
        rim.sizeDelta = new Float2(-2f * UiTheme.FOCUS_EDGE_LINE, -2f * UiTheme.FOCUS_EDGE_LINE);
        Image(rim.Node, UiTheme.FocusFrame, Accent);
        edge.Node.SetActive(false);
        return edge.Node;
    }

    /// <summary>Makes <paramref name="control"/> an item of <paramref name="focus"/> (when given) with the focus rim.</summary>
    public static UiFocusItem Focusable(SceneNode control, UiFocusGroup focus = null, float gap = 0f)
    {
        var item = control.AddComponent<UiFocusItem>();
        item.highlight = FocusRim(control, gap);
        focus?.Add(item);
        return item;
    }
}
