namespace Quorvel;

/// <summary>
/// Keeps every text of its canvas readable at the window's size: no text is drawn under
/// <see cref="MIN_PIXELS"/> however small the canvas is scaled, nor under the size it was built at;
/// with the larger text on, every text but the titles is a quarter over that where its box has the
/// room, shrinking back only as far as the box needs. Sizes are worked out from the canvas's scale
/// and the node's own scale, again whenever the window, the option, the text or its box changes.
/// </summary>
public sealed class ReadableText : Component
{
    /// <summary>The smallest font drawn, in window pixels: a cap height of about ten pixels.</summary>
    public const float MIN_PIXELS = 14f;

    /// <summary>Texts built at this size or more (titles, big glyphs) keep it with the larger text on.</summary>
    public const int HEADING_SIZE = 80;
    const float GROWN_SHARE = 0.8f;

    UiScaler scaler;
    UiText[] texts = System.Array.Empty<UiText>();
    int[] baseSizes = System.Array.Empty<int>();
    int[] given = System.Array.Empty<int>();
    string[] seenText = System.Array.Empty<string>();
    float[] seenScale = System.Array.Empty<float>();
    float[] seenWidth = System.Array.Empty<float>();
    bool seenLarge;

    // after the screens have set their texts for the frame
    public override void Start()
    {
        scaler = Node.GetComponent<UiScaler>();
        Collect();
        Apply();
    }

    public override void LateUpdate() => Apply();

    /// <summary>Takes in texts added under the canvas since it was built.</summary>
    public void Collect()
    {
        var list = new List<UiText>();
        Node.GetComponentsInChildren(list, true);
        var found = list.ToArray();
        var sizes = new int[found.Length];
        for (int i = 0; i < found.Length; i++)
        {
            int known = System.Array.IndexOf(texts, found[i]);
            sizes[i] = known >= 0 ? baseSizes[known] : found[i].fontSize;
        }
        texts = found;
        baseSizes = sizes;
        given = new int[found.Length];
        seenText = new string[found.Length];
        seenScale = new float[found.Length];
        seenWidth = new float[found.Length];
    }

    /// <summary>The size a text built at <paramref name="built"/> is drawn at, in canvas units.</summary>
    public static int SizeFor(string text, int built, float pixelsPerUnit, bool large, float boxWidth, bool bold)
    {
        int floor = pixelsPerUnit > 0f ? (int)MathF.Ceiling(MIN_PIXELS / pixelsPerUnit - 0.001f) : 0;
        int size = Math.Max(built, floor);
        // titles and big glyphs are large at any window already: the larger text leaves them be
        if (!large || built >= HEADING_SIZE) return size;
        int want = (int)MathF.Round(size * PlayOptions.LARGE_TEXT_SCALE);
        // a grown text keeps a margin in its box: the letters' widths are rounded in the window
        int grown = boxWidth > 0f ? TextWidth.FittingSize(text, want, boxWidth * GROWN_SHARE, bold) : want;
        return Math.Max(size, grown);
    }

    void Apply()
    {
        if (scaler == null) return;
        float canvasScale = scaler.GetScaleFactor(Screen.Width, Screen.Height);
        bool large = PlayOptions.LargeHudText;
        bool changed = large != seenLarge;
        seenLarge = large;
        for (int i = 0; i < texts.Length; i++)
        {
            var t = texts[i];
            if (t == null || !t.Node.ActiveInHierarchy) continue;
            // a screen that sets its own size has chosen a new built size
            if (given[i] != 0 && t.fontSize != given[i]) { baseSizes[i] = t.fontSize; changed = true; }
            float scale = canvasScale * OwnScale(t.Node);
            var rect = t.Node.GetComponent<UiRect>();
            // a stretched box has its width from the last layout pass
            float width = rect == null ? 0f : rect.anchorMin == rect.anchorMax ? rect.sizeDelta.X : rect.LocalSize.X;
            if (!changed && given[i] != 0 && ReferenceEquals(seenText[i], t.text) && seenScale[i] == scale && seenWidth[i] == width) continue;
            t.fontSize = SizeFor(t.text, baseSizes[i], scale, large, width, t.bold);
            given[i] = t.fontSize;
            seenText[i] = t.text;
            seenScale[i] = scale;
            seenWidth[i] = width;
        }
    }

    // a node shrunk for a pop-in counts at its full size, so the text does not swell while it grows
    float OwnScale(SceneNode node)
    {
        // a shrink of an animation (a button popping in) is passing; a fit to the window is not
        float s = 1f, fit = 1f;
        for (var n = node; n != null && n != Node; n = n.Parent)
        {
            float k = MathF.Abs(n.LocalScale.Y);
            if (n.GetComponent<ScaledToFit>() != null) fit *= k; else s *= k;
        }
        return (s < 1f ? 1f : s) * fit;
    }
}
