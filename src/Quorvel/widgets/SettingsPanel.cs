/*
 * Unfolds and folds a column of setting entries. Awake hides the entries, hands the panel to its
 * SettingsAnimation and then gives each offered entry a slot, which the animation reads back
 * through ButtonPositions when it runs. A tap enters at SettingsButton, which picks Show or Hide;
 * with an animation set, both raise isAnimationActive and run its routine on this component, and
 * the routine's callback lowers the flag again. Hide(true) bypasses the routine and clears both
 * state flags itself. The static members act on the panel that woke last.
 */
namespace Quorvel;

/// <summary>
/// The settings column: a tap on the settings button unfolds the offered entries (sound, vibration,
/// consent, links) and a second tap folds them away. Entries that are offered stack downwards from
/// the first slot in list order, fixed at creation; taps during an animation are ignored.
/// </summary>
public class SettingsPanel : Component
{
    public sealed class SettingsButtonInfo
    {
        public SettingsButtonBase settingsButton;

        public SettingsButtonInfo() { }
        public SettingsButtonInfo(SettingsButtonBase settingsButton) { this.settingsButton = settingsButton; }
    }

    static SettingsPanel instance;

    public SettingsAnimation settingsAnimation;
    public float xPanelPosition;
    public float yPanelPosition;
    public float elementSpace = 100f;
    public SettingsButtonInfo[] settingsButtonsInfo;

    /// <summary>
    /// Flipped by SettingsButton and cleared by Hide(true); Show and Hide(false) on their own leave
    /// it as it was.
    /// </summary>
    bool isActive;
    bool isAnimationActive;
    /// <summary>
    /// Indexed like settingsButtonsInfo, so entry i finds its slot at i even when earlier entries
    /// take up no space.
    /// </summary>
    Float2[] buttonPositions = Array.Empty<Float2>();
    Routine animationRoutine;
    readonly SettingsAnimation.AnimationCallback onAnimationEnded;

    static SettingsPanel() { StaticState.Register(() => instance = null); }

    public SettingsPanel() { onAnimationEnded = () => isAnimationActive = false; }

    public static SettingsPanel Instance => instance;
    public SettingsButtonInfo[] SettingsButtonsInfo => settingsButtonsInfo;
    public bool IsActive => isActive;
    public bool IsAnimationActive => isAnimationActive;
    public Float2[] ButtonPositions => buttonPositions;

    public override void Awake()
    {
        instance = this;
        settingsButtonsInfo ??= Array.Empty<SettingsButtonInfo>();
        for (int i = 0; i < settingsButtonsInfo.Length; i++)
        {
            var b = settingsButtonsInfo[i]?.settingsButton;
            if (b != null) b.Node.SetActive(false);
        }
        InitAnimation();
        InitPositions();
    }

    public void InitAnimation()
    {
        if (settingsAnimation == null)
        {
            Log.Error("[Settings Panel]: Settings animation is missing!");
            return;
        }
        settingsAnimation.Init(this);
    }

    public void InitPositions()
    {
        settingsButtonsInfo ??= Array.Empty<SettingsButtonInfo>();
        var p = new Float2(xPanelPosition, yPanelPosition);
        buttonPositions = new Float2[settingsButtonsInfo.Length];
        for (int i = 0; i < settingsButtonsInfo.Length; i++)
        {
            var button = settingsButtonsInfo[i]?.settingsButton;
            if (button == null)
            {
                Log.Error("[Settings Panel]: Button reference is missing!");
                continue;
            }
            // Init comes before the placing below because it fetches the RectTransform that the
            // placing uses.
            button.Init(i, this);
            if (button.IsActive())
            {
                if (button.RectTransform != null) button.RectTransform.anchoredPosition = p;
                buttonPositions[i] = p;
                // Only an offered entry moves the next slot down: with y at 0, a spacing of 100
                // and the middle of three entries not offered, the first sits at 0 and the third
                // at -100.
                p.Y -= elementSpace;
            }
            else
            {
                buttonPositions[i] = Float2.Zero;
            }
        }
    }

    /// <summary>What a tap on the screen's settings button does.</summary>
    public void SettingsButton()
    {
        if (isAnimationActive) return;
        if (!isActive) Show();
        else Hide(false);
        isActive = !isActive;
    }

    public void Show()
    {
        if (settingsAnimation == null)
        {
            // no animation asset: the entries simply appear
            ForEachOffered(static (b, pos) => { if (b.RectTransform != null) b.RectTransform.anchoredPosition = pos; b.Node.SetActive(true); });
            return;
        }
        // Raised before RunAnimation, which lowers it again if the panel's node is inactive.
        isAnimationActive = true;
        RunAnimation(settingsAnimation.Show(onAnimationEnded));
    }

    public void Hide(bool immediately)
    {
        if (immediately)
        {
            // a running unfold would bring entries back after we closed, and a running fold
            // would switch off entries of the column opened next
            if (animationRoutine != null) { animationRoutine.Stop(); animationRoutine = null; }
            settingsAnimation?.KillTweens();
            // Goes over every entry, offered or not, so one that stopped being offered while it
            // was showing is hidden too.
            for (int i = settingsButtonsInfo.Length - 1; i >= 0; i--)
            {
                var b = settingsButtonsInfo[i]?.settingsButton;
                if (b != null) b.Node.SetActive(false);
            }
            isActive = false;
            // The stopped routine can no longer reach its callback, so the flag is lowered here;
            // otherwise SettingsButton would ignore later taps.
            isAnimationActive = false;
            return;
        }
        if (settingsAnimation == null)
        {
            ForEachOffered(static (b, _) => b.Node.SetActive(false));
            return;
        }
        isAnimationActive = true;
        RunAnimation(settingsAnimation.Hide(onAnimationEnded));
    }

    void RunAnimation(System.Collections.IEnumerator routine)
    {
        if (animationRoutine != null) animationRoutine.Stop();
        if (!Node.ActiveInHierarchy)
        {
            Log.Warning("[Settings Panel]: Panel is not active, animation skipped!");
            // No routine starts, so no callback will come; a flag left raised would make
            // SettingsButton ignore taps.
            isAnimationActive = false;
            return;
        }
        animationRoutine = StartRoutine(routine);
    }

    void ForEachOffered(Action<SettingsButtonBase, Float2> action)
    {
        for (int i = 0; i < settingsButtonsInfo.Length; i++)
        {
            var b = settingsButtonsInfo[i]?.settingsButton;
            if (b != null && b.IsActive()) action(b, buttonPositions[i]);
        }
    }

    public static void HidePanel(bool immediately)
    {
        if (instance != null) instance.Hide(immediately);
    }

    public static bool IsPanelActive() => instance != null && instance.isActive;
}
