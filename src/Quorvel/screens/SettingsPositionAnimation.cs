/*
 * Slides the settings entries along X between their resting place and a point offsetPosition away.
 * Show runs through the entries in index order and Hide in reverse, pausing elementDelay after
 * each one, so neighbouring slides overlap. Both wait on the last tween started before invoking
 * the callback.
 */
using System.Collections;

namespace Quorvel;

/// <summary>Entries slide in from a side offset one after another, and back out from the last.</summary>
public sealed class SettingsPositionAnimation : SettingsAnimation
{
    public float initialDelay;
    public float elementDelay = 0.05f;
    public float elementMovementDuration = 0.2f;
    /// <summary>
    /// Added to X: at 300, an entry resting at x = 40 comes in from x = 340 and leaves towards it.
    /// </summary>
    public float offsetPosition = 300f;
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
            var target = PositionOf(i);
            // Moved to the offset before it is activated, so the entry is not seen at its old
            // position first.
            Place(b, target + new Float2(offsetPosition, 0f));
            b.Node.SetActive(true);
            if (b.RectTransform != null)
                last = Track(b.RectTransform.DOAnchoredPosition(new Float3(target, 0f), elementMovementDuration).SetEasing(showEasing));
            yield return new WaitForSeconds(elementDelay);
        }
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
            var away = PositionOf(i) + new Float2(offsetPosition, 0f);
            // Deactivation waits for the slide to end; an entry without a rectangle has nothing to
            // slide and is switched off at once.
            if (b.RectTransform != null)
                last = Track(b.RectTransform.DOAnchoredPosition(new Float3(away, 0f), elementMovementDuration).SetEasing(hideEasing).OnComplete(Deactivate(b)));
            else
                b.Node.SetActive(false);
            yield return new WaitForSeconds(elementDelay);
        }
        yield return WaitFor(last);
        callback?.Invoke();
    }
}
