using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>The window's short message (a screenshot saved, a replay saved), faded out after a few seconds.</summary>
public sealed class WindowPopup
{
    const float PopupSeconds = 2.5f;

    string popup;
    // the pop-up's text in lines that fit the window, and the width they were made for
    string popupLines;
    int popupLinesWidth;
    float popupLeft;
    // its centre while a stage shows (engine pixels, from the bottom), kept while it stays clear
    Float2? placed;

    /// <summary>Shows the text for a few seconds: where a screenshot went, a saved replay.</summary>
    public void Show(string text)
    {
        popup = text;
        popupLines = null;
        popupLeft = PopupSeconds;
        placed = null;
    }

    /// <summary>Once a frame, with the real seconds it took.</summary>
    public void Tick(double realSeconds)
    {
        if (popupLeft > 0f) popupLeft -= (float)realSeconds;
    }

    public void Draw(UiRenderer ui, Scene scene)
    {
        if (popupLeft <= 0f || popup == null) return;
        float size = MathF.Max(20f, Screen.Height / 32f);
        if (popupLines == null || popupLinesWidth != Screen.Width) Wrap(ui, size);
        var box = ui.DrawLabel(popupLines, Float2.Zero, size, default, measureOnly: true);
        float w = box.X + size * 1.5f, h = box.Y + size * 0.8f;
        var (x, y) = Place(scene, w, h, ref placed);
        byte alpha = (byte)(255 * Math.Clamp(popupLeft / 0.4f, 0f, 1f));
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.4f / MathF.Max(1f, box.Y / size), 8, new Color((byte)20, (byte)22, (byte)30, (byte)(alpha * 0.85f)));
        ui.DrawLabel(popupLines, new Float2(x + size * 0.75f, y + size * 0.4f), size, new Color((byte)255, (byte)255, (byte)255, alpha));
    }

    /// <summary>
    /// The top-left corner, in window pixels from the top, of a pop-up <paramref name="w"/> by <paramref name="h"/>:
    /// while a stage shows, off the car and the road ahead by the countdown's rule; else above the
    /// banner's place at the bottom of the screen.
    /// </summary>
    public static (float x, float y) Place(Scene scene, float w, float h, ref Float2? placed)
    {
        if (scene != null && PlayView.PopupSpot(scene, new Float2(w, h) * 0.5f, placed, out var centre))
        {
            placed = centre;
            return (centre.X - w * 0.5f, Screen.Height - centre.Y - h * 0.5f);
        }
        placed = null;
        return ((Screen.Width - w) * 0.5f, Screen.Height * 0.74f - h);
    }

    // the folder's path is long: broken at its separators to fit a narrow window. Apart from
    // Draw so that its closure is made only here, not on every frame's call of Draw
    void Wrap(UiRenderer ui, float size)
    {
        float room = Screen.Width - size * 2.5f;
        popupLines = Screenshots.Wrap(popup, room, s => ui.DrawLabel(s, Float2.Zero, size, default, measureOnly: true).X);
        popupLinesWidth = Screen.Width;
    }
}
