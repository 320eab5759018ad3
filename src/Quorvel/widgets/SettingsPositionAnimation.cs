/*
 * Slides each offered entry between its slot and a point offsetPosition along x, with Staggered
 * starting the tweens in turn. A slot at (0, -100) and an offset of 300 give (300, -100) as the
 * outer point.
 */
using System.Collections;

namespace Quorvel;

/// <summary>Entries slide in from a side offset one after another, and back out from the last.</summary>
public sealed class SettingsPositionAnimation : SettingsAnimation
{
    public float elementMovementDuration = 0.2f;
    public float offsetPosition = 300f;

    public override IEnumerator Show(AnimationCallback callback) => Staggered(false, (i, b) =>
    {
        var target = PositionOf(i);
        Place(b, target + new Float2(offsetPosition, 0f));
        b.Node.SetActive(true);
        return b.RectTransform?.DOAnchoredPosition(new Float3(target, 0f), elementMovementDuration).SetEasing(showEasing);
    }, callback);

    public override IEnumerator Hide(AnimationCallback callback) => Staggered(true, (i, b) =>
    {
        if (b.RectTransform == null)
        {
            b.Node.SetActive(false);
            // With no rectangle to slide, the entry is hidden at once, and null leaves Staggered
            // no tween to wait for.
            return null;
        }
        var away = PositionOf(i) + new Float2(offsetPosition, 0f);
        return b.RectTransform.DOAnchoredPosition(new Float3(away, 0f), elementMovementDuration).SetEasing(hideEasing).OnComplete(Deactivate(b));
    }, callback);
}
