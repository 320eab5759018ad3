namespace Quorvel;

/// <summary>
/// Draws the floating stick faintly while a finger is down on it: a ring of the stick's reach at
/// its centre and a dot at the finger's offset, clamped to the reach, so the player sees what steers.
/// </summary>
public sealed class StickView : Component
{
    public UITouchHandler stick;
    public UiCanvas canvas;
    public UiRect ring;
    public UiRect dot;

    public override void LateUpdate()
    {
        bool down = UITouchHandler.IsPointerDown && stick != null;
        if (ring.Node.ActiveSelf != down) ring.Node.SetActive(down);
        if (dot.Node.ActiveSelf != down) dot.Node.SetActive(down);
        if (!down) return;

        // the stick works in screen pixels; the canvas in its own units
        float f = canvas.ScaleFactor;
        if (!(f > 0f)) return;
        float reach = stick.MaxOffset;
        Float2 offset = UITouchHandler.Offset;
        float length = offset.Length();
        if (length > reach && length > 0f) offset *= reach / length;
        Float2 centre = UITouchHandler.Center;
        ring.anchoredPosition = centre / f;
        ring.sizeDelta = new Float2(2f * reach / f);
        dot.anchoredPosition = (centre + offset) / f;
    }

    /// <summary>Screen pixels of the drawn dot's centre (for tests and the bot's eye).</summary>
    public Float2 DotScreenPosition => dot.anchoredPosition * canvas.ScaleFactor;
}
