namespace Quorvel;

/// <summary>
/// The banner of the game-over and level-complete screens. Rolled in: the outline fills, then the
/// label shows while the body fills and the button fades in, and the button is enabled at the end
/// of one of those two. Rolled up: the button goes off, the button fades and the body empties, then
/// the label goes, the background fades out with the outline, and the screen's next step runs.
/// The two screens differ only in which tween's end carries the next step and in whether the
/// roll-in also fades the background in. A screen may give a node that shows and hides with the label,
/// and other buttons that take taps exactly while the first does.
/// </summary>
public sealed class BannerChoreography
{
    /// <summary>Which of the body's fill and the button's fade starts second and carries the next step.</summary>
    public enum Carrier { Body, Button }

    readonly UiImage background, outline, body;
    readonly UiText text;
    readonly SceneNode withLabel;
    readonly UiButton button;
    readonly UiButton[] partners;
    readonly UiAlphaGroup buttonGroup;
    readonly Carrier carrier;
    readonly float fadeTime;
    readonly TweenCallback revealBody, enableButton, rollUpOutline, rolledUp;

    public BannerChoreography(UiImage background, UiImage outline, UiImage body, UiText text, UiButton button,
        UiAlphaGroup buttonGroup, Carrier carrier, float fadeTime, TweenCallback rolledUp, SceneNode withLabel = null, UiButton[] partners = null)
    {
        this.partners = partners ?? Array.Empty<UiButton>();
        this.withLabel = withLabel;
        this.background = background;
        this.outline = outline;
        this.body = body;
        this.text = text;
        this.button = button;
        this.buttonGroup = buttonGroup;
        this.carrier = carrier;
        this.fadeTime = fadeTime;
        this.rolledUp = rolledUp;
        // made once, so a banner shown every level allocates no delegates
        revealBody = RevealBody;
        enableButton = () => EnableButtons(true);
        rollUpOutline = RollUpOutline;
    }

    /// <summary>Unrolls the banner; with a background alpha the background also fades in from clear.</summary>
    public void RollIn(float? backgroundAlpha = null)
    {
        text.Enabled = false;
        withLabel?.SetActive(false);
        EnableButtons(false);
        if (backgroundAlpha is float alpha)
        {
            var c = background.color;
            background.color = new ColorRgba(c.r, c.g, c.b, 0f);
            background.DOFade(alpha, fadeTime);
        }
        buttonGroup.alpha = 0f;
        outline.DOFillAmount(1f, fadeTime).OnComplete(revealBody);
    }

    void RevealBody()
    {
        text.Enabled = true;
        withLabel?.SetActive(true);
        Both(1f).OnComplete(enableButton);
    }

    /// <summary>Rolls the banner up and then runs the screen's next step.</summary>
    public void RollUp()
    {
        EnableButtons(false);
        Both(0f).OnComplete(rollUpOutline);
    }

    void EnableButtons(bool on)
    {
        button.Enabled = on;
        for (int i = 0; i < partners.Length; i++)
            if (partners[i] != null) partners[i].Enabled = on;
    }

    void RollUpOutline()
    {
        text.Enabled = false;
        withLabel?.SetActive(false);
        background.DOFade(0f, fadeTime);
        outline.DOFillAmount(0f, fadeTime).OnComplete(rolledUp);
    }

    // the body's fill and the button's fade to the same end; the carrier second, as its end goes on
    TweenCase Both(float end)
    {
        if (carrier == Carrier.Button)
        {
            body.DOFillAmount(end, fadeTime);
            return buttonGroup.DOFade(end, fadeTime);
        }
        buttonGroup.DOFade(end, fadeTime);
        return body.DOFillAmount(end, fadeTime);
    }
}
