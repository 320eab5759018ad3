/*
 * Scales each settings entry's node between zero and full size, one entry after another, with Hide
 * going through them in reverse. Show places and zeroes an entry before its tween starts, and Hide
 * leaves it active until it has shrunk. The callback comes after the last tween started.
 */
using System.Collections;

namespace Quorvel;

/// <summary>Entries grow from nothing one after another, and shrink away from the last.</summary>
public sealed class SettingsScaleAnimation : SettingsAnimation
{
    public float initialDelay;
    public float elementDelay = 0.05f;
    public float elementMovementDuration = 0.2f;
    public Ease.Type showEasing = Ease.Type.BackOut;
    public Ease.Type hideEasing = Ease.Type.BackIn;

    public override IEnumerator Show(AnimationCallback callback)
    {
        yield return new WaitForSeconds(initialDelay);
        TweenCase last = null;
        for (int i = 0; i < settingsButtonsInfo.Length; i++)
        {
            var b = Offered(i);
            if (b == null) continue;
            b.Node.SetActive(true);
            Place(b, PositionOf(i));
            // No yield separates activation from this line, so the entry is not left at full size
            // for a frame.
            b.Node.LocalScale = Float3.Zero;
            last = Track(b.Node.DOScale(1f, elementMovementDuration).SetEasing(showEasing));
            yield return new WaitForSeconds(elementDelay);
        }
        // All tweens last equally long, so the one started last is also the one to finish last.
        yield return WaitFor(last);
        callback?.Invoke();
    }

    public override IEnumerator Hide(AnimationCallback callback)
    {
        yield return new WaitForSeconds(initialDelay);
        TweenCase last = null;
        for (int i = settingsButtonsInfo.Length - 1; i >= 0; i--)
        {
            var b = Offered(i);
            if (b == null) continue;
            last = Track(b.Node.DOScale(0f, elementMovementDuration).SetEasing(hideEasing).OnComplete(Deactivate(b)));
            yield return new WaitForSeconds(elementDelay);
        }
        yield return WaitFor(last);
        callback?.Invoke();
    }
}
