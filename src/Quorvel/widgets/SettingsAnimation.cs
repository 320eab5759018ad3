using System.Collections;

namespace Quorvel;

/// <summary>
/// How the settings column is shown and hidden. Show and Hide return routines the panel runs; each
/// calls back when its last tween has completed. Entries not offered are skipped without waiting.
/// </summary>
public abstract class SettingsAnimation
{
    public delegate void AnimationCallback();

    protected SettingsPanel settingsPanel;
    protected SettingsPanel.SettingsButtonInfo[] settingsButtonsInfo = Array.Empty<SettingsPanel.SettingsButtonInfo>();

    // the entry tweens of the current show or hide, so closing at once can stop them
    readonly List<TweenCase> runningTweens = new(8);

    public void Init(SettingsPanel settingsPanel)
    {
        this.settingsPanel = settingsPanel;
        settingsButtonsInfo = settingsPanel?.SettingsButtonsInfo ?? Array.Empty<SettingsPanel.SettingsButtonInfo>();
        AddExtraComponents();
    }

    public virtual void AddExtraComponents() { }

    public abstract IEnumerator Show(AnimationCallback callback);
    public abstract IEnumerator Hide(AnimationCallback callback);

    protected SettingsButtonBase Offered(int i)
    {
        var b = settingsButtonsInfo[i]?.settingsButton;
        return b != null && b.IsActive() ? b : null;
    }

    protected Float2 PositionOf(int i)
    {
        var positions = settingsPanel.ButtonPositions;
        return i < positions.Length ? positions[i] : Float2.Zero;
    }

    protected static void Place(SettingsButtonBase b, Float2 position)
    {
        if (b.RectTransform != null) b.RectTransform.anchoredPosition = position;
    }

    /// <summary>Keeps the tween so <see cref="KillTweens"/> can stop it; the previous pass's finished tweens are dropped.</summary>
    protected TweenCase Track(TweenCase tween)
    {
        for (int i = runningTweens.Count - 1; i >= 0; i--)
        {
            var t = runningTweens[i];
            if (t.isCompleted || !t.isActive) runningTweens.RemoveAt(i);
        }
        if (tween != null) runningTweens.Add(tween);
        return tween;
    }

    /// <summary>
    /// Stops every entry tween still running, without its completion: a fold left running would
    /// otherwise switch off an entry of the column opened after it.
    /// </summary>
    public void KillTweens()
    {
        for (int i = 0; i < runningTweens.Count; i++)
        {
            var t = runningTweens[i];
            if (t.isActive && !t.isCompleted) t.Kill();
        }
        runningTweens.Clear();
    }

    public float initialDelay;
    public float elementDelay = 0.05f;
    public Ease.Type showEasing = Ease.Type.BackOut;
    public Ease.Type hideEasing = Ease.Type.BackIn;

    /// <summary>Animates one offered entry; returns its tween, or null when it had nothing to animate.</summary>
    protected delegate TweenCase EntryStep(int index, SettingsButtonBase button);

    /// <summary>
    /// The shared rhythm of every kind: after the initial delay, each offered entry in turn (first
    /// to last when showing, last to first when hiding) with the element delay between them, then
    /// the callback once the last entry's tween has finished.
    /// </summary>
    protected IEnumerator Staggered(bool lastFirst, EntryStep step, AnimationCallback callback)
    {
        yield return new WaitForSeconds(initialDelay);
        TweenCase last = null;
        int n = settingsButtonsInfo.Length;
        for (int k = 0; k < n; k++)
        {
            int i = lastFirst ? n - 1 - k : k;
            var b = Offered(i);
            if (b == null) continue;
            var t = step(i, b);
            if (t != null) last = Track(t);
            yield return new WaitForSeconds(elementDelay);
        }
        yield return WaitFor(last);
        callback?.Invoke();
    }

    /// <summary>Waits frame by frame until the tween has finished (or was killed).</summary>
    protected static IEnumerator WaitFor(TweenCase last)
    {
        while (last != null && !last.isCompleted && last.isActive) yield return null;
    }

    protected static TweenCallback Deactivate(SettingsButtonBase b)
    {
        var node = b.Node;
        return () => node.SetActive(false);
    }
}
