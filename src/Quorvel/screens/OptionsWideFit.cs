namespace Quorvel;

/// <summary>
/// Lays the Options screen's rows out for the window's shape while it is open: one column on a
/// phone's shape; in a window wide enough for two, the sections go into two columns side by side
/// (the earlier half on the left, so the focus list still reads top to bottom, left then right)
/// and the whole card is drawn larger to fill the height the single column left empty.
/// </summary>
public sealed class OptionsWideFit : Component
{
    public OptionsScreenBehavior options;
    public UiRect content;
    public UiRect card;
    public UiRect title;
    public UiRect version;
    /// <summary>Width of a column of rows, in canvas units.</summary>
    public float columnWidth = 960f;
    public float columnGap = 60f;
    /// <summary>A section header's node name begins with this: a column starts only at a section.</summary>
    public string headerPrefix = "Header ";
    /// <summary>Room over the rows for the title, and under them for the version line.</summary>
    public float titleRoom = 150f;
    public float versionRoom = 80f;
    public float margin = 30f;
    /// <summary>Never drawn more than this much larger: the rows stay a comfortable reach for a pointer.</summary>
    public float maxScale = 1.6f;

    /// <summary>True while the rows stand in two columns.</summary>
    public bool IsWide { get; private set; }

    Float2 narrowCardPosition, narrowCardSize, narrowTitle, narrowVersion;
    bool measured;

    public override void LateUpdate()
    {
        if (options == null || !OptionsScreenBehavior.IsOpen) return;
        Fit();
    }

    public void Fit()
    {
        if (content == null || card == null || Screen.Height <= 0) return;
        if (!measured)
        {
            measured = true;
            narrowCardPosition = card.anchoredPosition; narrowCardSize = card.sizeDelta;
            narrowTitle = title != null ? title.anchoredPosition : Float2.Zero;
            narrowVersion = version != null ? version.anchoredPosition : Float2.Zero;
        }
        // canvas units across: a wide window is scaled by its height
        float canvasWidth = 1920f * Screen.Width / Screen.Height;
        IsWide = canvasWidth >= 2f * columnWidth + columnGap + 4f * margin + 120f;
        if (!IsWide)
        {
            FitColumn();
            return;
        }

        float total = 0f;
        for (int i = 0; i < options.stack.Count; i++) total += Height(i);
        // split where a section begins, at the first one past half the height
        int split = options.stack.Count;
        float run = 0f;
        for (int i = 0; i < options.stack.Count; i++)
        {
            if (run >= total * 0.5f - 1f && IsHeader(i)) { split = i; break; }
            run += Height(i);
        }
        float left = 0f, right = 0f;
        for (int i = 0; i < options.stack.Count; i++) { if (i < split) left += Height(i); else right += Height(i); }
        float rows = MathF.Max(left, right);
        float height = titleRoom + rows + versionRoom;
        float width = 2f * columnWidth + columnGap + 2f * margin;
        float top = height * 0.5f - titleRoom;
        float x = (columnWidth + columnGap) * 0.5f;
        Stack(0, split, -x, top);
        Stack(split, options.stack.Count, x, top);
        card.anchoredPosition = Float2.Zero;
        card.sizeDelta = new Float2(width, height);
        if (title != null) title.anchoredPosition = new Float2(0f, height * 0.5f - titleRoom * 0.5f);
        if (version != null) version.anchoredPosition = new Float2(0f, -height * 0.5f + versionRoom * 0.5f);
        // the card keeps above the banner's strip, in the middle of the room left over it
        float strip = BannerStrip();
        float scale = MathF.Min(maxScale, MathF.Min((1920f - strip - 2f * margin) / height, canvasWidth * 0.94f / width));
        content.anchoredPosition = new Float2(0f, strip * 0.5f);
        content.Node.LocalScale = new Float3(MathF.Max(1f, scale), MathF.Max(1f, scale), 1f);
    }

    /// <summary>
    /// One column: the card reaches from its top down to just under the last row, the version line
    /// under the rows, and when that is taller than the window leaves above the banner's strip, the
    /// whole card is drawn smaller to fit (the screens' readable floor keeps its text large enough).
    /// </summary>
    void FitColumn()
    {
        float total = 0f;
        for (int i = 0; i < options.stack.Count; i++) total += Height(i);
        float rowsBottom = options.stackTop - total;
        float cardTop = narrowCardPosition.Y + narrowCardSize.Y * 0.5f;
        // never shorter than it was built: a short list keeps today's card
        float cardBottom = MathF.Min(narrowCardPosition.Y - narrowCardSize.Y * 0.5f, rowsBottom - versionRoom);
        card.anchoredPosition = new Float2(narrowCardPosition.X, (cardTop + cardBottom) * 0.5f);
        card.sizeDelta = new Float2(narrowCardSize.X, cardTop - cardBottom);
        if (title != null) title.anchoredPosition = narrowTitle;
        if (version != null) version.anchoredPosition = new Float2(narrowVersion.X, MathF.Min(narrowVersion.Y, rowsBottom - versionRoom * 0.5f));
        Stack(0, options.stack.Count, 0f, options.stackTop);

        // canvas units from the middle to the top, and to the banner's strip at the bottom
        float half = 0.5f * MathF.Max(1920f, 1080f * Screen.Height / Math.Max(1, Screen.Width));
        content.anchoredPosition = Float2.Zero;
        float up = half - margin, down = half - BannerStrip() - margin;
        float scale = MathF.Min(1f, MathF.Min(up / MathF.Max(1f, cardTop), down / MathF.Max(1f, -cardBottom)));
        content.Node.LocalScale = new Float3(scale, scale, 1f);
    }

    /// <summary>Canvas units at the bottom the placeholder banner takes while it shows.</summary>
    const float BANNER_STRIP = 170f;

    AdsDummyController ads;

    float BannerStrip()
    {
        if (!Alive(ads)) ads = Node.Scene?.FindComponent<AdsDummyController>();
        return ads != null && SceneNode.Alive(ads.bannerObject) && ads.bannerObject.ActiveInHierarchy ? BANNER_STRIP : 0f;
    }

    float Height(int i)
    {
        var rect = options.stack[i];
        return rect != null && rect.Node.ActiveSelf ? options.stackHeights[i] : 0f;
    }

    bool IsHeader(int i) => options.stack[i] != null && options.stack[i].Node.Name.StartsWith(headerPrefix, StringComparison.Ordinal);

    void Stack(int from, int to, float x, float y)
    {
        for (int i = from; i < to; i++)
        {
            var rect = options.stack[i];
            if (rect == null || !rect.Node.ActiveSelf) continue;
            float h = options.stackHeights[i];
            rect.anchoredPosition = new Float2(x, y - h * 0.5f);
            y -= h;
        }
    }
}
