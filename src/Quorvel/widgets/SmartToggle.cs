/*
 * Keeps an on/off state and shows it with a sliding knob and recoloured texts and icon. Init
 * measures the knob's travel and places it without a tween; Awake calls it with defaultState
 * unless it has already succeeded. A pointer release or Toggle goes through SetState, which
 * changes the state and raises OnStateChanged at once, while the colours and the end of isBusy
 * wait for the tween. SetStateImmediately does it all in one call.
 */
namespace Quorvel;

/// <summary>A sliding on/off switch: the knob moves to the right for on, to the left for off.</summary>
public sealed class SmartToggle : Component, IPointerDownHandler, IPointerUpHandler
{
    const float MOVE_DURATION = 0.1f;

    public bool defaultState;
    public UiRect movableElement;
    public UiText enableText;
    public UiText disableText;
    public ColorRgba activeOnTextColor = ColorRgba.White;
    public ColorRgba activeOffTextColor = ColorRgba.White;
    public ColorRgba disabledTextColor = new(1, 1, 1, 0.5f);
    public UiGraphic icon;

    bool state;
    UiGraphic movableElementGraphic;
    UiRect rectTransform;
    float offsetValue;
    bool isBusy;
    TweenCase animationTweenCase;
    bool isInited;

    public event Action<bool> OnStateChanged;

    public bool State => state;
    public bool IsBusy => isBusy;

    public override void Awake()
    {
        if (!isInited) Init(defaultState);
    }

    public void Init(bool s)
    {
        rectTransform = Node.GetComponent<UiRect>();
        if (movableElement == null)
        {
            Log.Error("[SmartToggle]: Movable element is missing!");
            // Neither the state nor isInited is set on this path, so an Awake that comes later
            // tries again with defaultState.
            return;
        }
        movableElementGraphic = movableElement.Node.GetComponent<UiGraphic>();
        float ownWidth = rectTransform != null ? rectTransform.Width : 0f;
        // Half the free width: a track 200 wide with a knob 80 wide gives 60, so the knob rests at
        // 60 for on and -60 for off.
        offsetValue = (ownWidth - movableElement.Width) * 0.5f;
        state = s;
        movableElement.anchoredPosition = KnobPosition(s);
        ApplyColors();
        isInited = true;
    }

    Float2 KnobPosition(bool s) => new(s ? offsetValue : -offsetValue, 0f);

    void ApplyColors()
    {
        if (state)
        {
            if (enableText != null) enableText.color = activeOnTextColor;
            if (icon != null) icon.color = activeOnTextColor;
            if (movableElementGraphic != null) movableElementGraphic.color = activeOnTextColor;
            if (disableText != null) disableText.color = disabledTextColor;
        }
        else
        {
            if (enableText != null) enableText.color = disabledTextColor;
            if (disableText != null) disableText.color = activeOffTextColor;
            if (icon != null) icon.color = activeOffTextColor;
            if (movableElementGraphic != null) movableElementGraphic.color = activeOffTextColor;
        }
    }

    public void SetState(bool s)
    {
        Log.Info("Toggle. Current state: " + state + "  new state: " + s);
        // Only a repeat during a move is dropped; when idle, setting the current state again still
        // raises the event and runs the tween.
        if (isBusy && s == state) return;
        isBusy = true;
        state = s;
        OnStateChanged?.Invoke(s);
        if (movableElement == null)
        {
            // Without a knob there is no tween to complete, so the steps of OnMoveComplete are
            // done here.
            ApplyColors();
            isBusy = false;
            return;
        }
        // a move already running is left to finish; the later one wins the knob
        animationTweenCase = movableElement.DOAnchoredPosition(new Float3(KnobPosition(s), 0f), MOVE_DURATION, true)
            .SetEasing(Ease.Type.CubicOut)
            .OnComplete(OnMoveComplete);
    }

    void OnMoveComplete()
    {
        ApplyColors();
        isBusy = false;
    }

    public void SetStateImmediately(bool s)
    {
        // A repeated state returns before the kill, so a move already heading there keeps running.
        if (s == state) return;
        if (animationTweenCase != null && !animationTweenCase.isCompleted) animationTweenCase.Kill();
        // the killed move never completes, so it cannot clear the flag itself
        isBusy = false;
        state = s;
        OnStateChanged?.Invoke(s);
        if (movableElement != null) movableElement.anchoredPosition = KnobPosition(s);
        ApplyColors();
    }

    public void Toggle() => SetState(!state);

    public void OnPointerDown(PointerEventData e) { }

    public void OnPointerUp(PointerEventData e) => SetState(!state);
}
