/*
 * Fades entries by tweening the alpha of one UiAlphaGroup per entry, while the inherited Staggered
 * sets the order, the delays and the callback. Init has to run first, because AddExtraComponents
 * builds the group array that both routines index by entry.
 */
using System.Collections;

namespace Quorvel;

/// <summary>Entries fade in one after another, and out from the last.</summary>
public sealed class SettingsFadeAnimation : SettingsAnimation
{
    public float elementFadeDuration = 0.2f;

    UiAlphaGroup[] alphaGroups = Array.Empty<UiAlphaGroup>();

    public override void AddExtraComponents()
    {
        alphaGroups = new UiAlphaGroup[settingsButtonsInfo.Length];
        for (int i = 0; i < settingsButtonsInfo.Length; i++)
        {
            var b = settingsButtonsInfo[i]?.settingsButton;
            if (b == null) continue;
            var g = b.Node.GetOrAddComponent<UiAlphaGroup>();
            g.alpha = 0f;
            alphaGroups[i] = g;
        }
    }

    public override IEnumerator Show(AnimationCallback callback) => Staggered(false, (i, b) =>
    {
        Place(b, PositionOf(i));
        b.Node.SetActive(true);
        var g = alphaGroups[i];
        // Set on each show, because a fade stopped by KillTweens can leave the alpha anywhere
        // between 0 and 1.
        g.alpha = 0f;
        return g.DOFade(1f, elementFadeDuration).SetEasing(showEasing);
    }, callback);

    public override IEnumerator Hide(AnimationCallback callback) => Staggered(true, (i, b) =>
        alphaGroups[i].DOFade(0f, elementFadeDuration).SetEasing(hideEasing).OnComplete(Deactivate(b)), callback);
}
