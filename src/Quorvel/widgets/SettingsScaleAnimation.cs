/*
 * Tweens the scale of each offered entry's node between 0 and 1 under Staggered's timing, and
 * switches a node off once it has shrunk.
 */
using System.Collections;

namespace Quorvel;

/// <summary>Entries grow from nothing one after another, and shrink away from the last.</summary>
public sealed class SettingsScaleAnimation : SettingsAnimation
{
    public float elementMovementDuration = 0.2f;

    public override IEnumerator Show(AnimationCallback callback) => Staggered(false, (i, b) =>
    {
        b.Node.SetActive(true);
        Place(b, PositionOf(i));
        // Gives each show the same start, whatever scale an earlier or stopped tween left.
        b.Node.LocalScale = Float3.Zero;
        return b.Node.DOScale(1f, elementMovementDuration).SetEasing(showEasing);
    }, callback);

    public override IEnumerator Hide(AnimationCallback callback) => Staggered(true, (i, b) =>
        b.Node.DOScale(0f, elementMovementDuration).SetEasing(hideEasing).OnComplete(Deactivate(b)), callback);
}
