/*
 * Staggers the opacity of the settings entries through an alpha group on each button.
 * AddExtraComponents has to run before Show or Hide, because both index alphaGroups in step with
 * settingsButtonsInfo. Each coroutine starts one tween per offered entry, waits on the last one
 * started and then invokes the callback.
 */
using System.Collections;

namespace Quorvel;

/// <summary>Entries fade in one after another, and out from the last.</summary>
public sealed class SettingsFadeAnimation : SettingsAnimation
{
    public float initialDelay;
    public float elementDelay = 0.05f;
    public float elementFadeDuration = 0.2f;
    public Ease.Type showEasing = Ease.Type.BackOut;
    public Ease.Type hideEasing = Ease.Type.BackIn;

    /// <summary>
    /// Parallel to settingsButtonsInfo; a slot stays null where the entry has no button.
    /// </summary>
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

    public override IEnumerator Show(AnimationCallback callback)
    {
        yield return new WaitForSeconds(initialDelay);
        TweenCase last = null;
        for (int i = 0; i < settingsButtonsInfo.Length; i++)
        {
            var b = Offered(i);
            if (b == null) continue;
            Place(b, PositionOf(i));
            b.Node.SetActive(true);
            var g = alphaGroups[i];
            // Reset on every Show, so the fade starts from 0 whatever the previous run left.
            g.alpha = 0f;
            last = Track(g.DOFade(1f, elementFadeDuration).SetEasing(showEasing));
            yield return new WaitForSeconds(elementDelay);
        }
        // The fades overlap: by default four entries start at about 0, 0.05, 0.10 and 0.15 s, and
        // the last ends near 0.35 s, after the loop is done.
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
            last = Track(alphaGroups[i].DOFade(0f, elementFadeDuration).SetEasing(hideEasing).OnComplete(Deactivate(b)));
            yield return new WaitForSeconds(elementDelay);
        }
        yield return WaitFor(last);
        callback?.Invoke();
    }
}
