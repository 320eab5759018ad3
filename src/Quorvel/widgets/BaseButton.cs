namespace Quorvel;

/// <summary>
/// A button with a press animation: the graphic shrinks on the down and springs back on the up
/// (a tween), or an animator gets a trigger for each. The click runs after the release animation,
/// and only when the pointer is released over the object it pressed.
/// </summary>
public abstract class BaseButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public enum AnimationType { Tween = 0, Animator = 1 }

    const float PRESSED_SCALE = 0.9f;
    const float SCALE_DURATION = 0.04f;
    const float ANIMATOR_CLICK_DELAY = 0.075f;

    public bool interactable = true;
    public ColorRgba normalColor = ColorRgba.White;
    public ColorRgba disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>The graphic that shows the state and scales with the press.</summary>
    public UiGraphic graphic;
    public UiAlphaGroup alphaGroup;
    public AnimationType animationType = AnimationType.Tween;
    public Animator animator;
    public string pointerDownTrigger = "PointerDown";
    public string pointerUpTrigger = "PointerUp";

    protected TweenCase tween;
    protected bool isClickCanceled;
    int pointerDownTriggerHash;
    int pointerUpTriggerHash;
    // the object the press hit; kept as a reference so two objects can never be taken for one
    SceneNode lastPointerDownObject;
    // a press that came while its screen faded in or out is no click, whenever it is let go
    bool pressOffered;

    public bool IsClickCanceled => isClickCanceled;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            OnInteractableChange();
        }
    }

    public bool EnableAnimator
    {
        get => animator != null && animator.Enabled;
        set
        {
            if (animator != null) animator.Enabled = value;
            Log.Info("Enable property: " + value);
        }
    }

    public override void Awake()
    {
        if (animationType == AnimationType.Animator)
        {
            pointerDownTriggerHash = Animator.StringToHash(pointerDownTrigger);
            pointerUpTriggerHash = Animator.StringToHash(pointerUpTrigger);
        }
    }

    public void OnInteractableChange()
    {
        if (graphic != null) graphic.color = interactable ? normalColor : disabledColor;
        if (alphaGroup != null) alphaGroup.alpha = interactable ? 1f : disabledColor.a;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        lastPointerDownObject = e.pointerCurrentRaycast;
        pressOffered = UiAlphaGroup.AllowsPress(Node, false);
        CompleteTween();
        if (!interactable) return;
        if (animationType == AnimationType.Tween)
        {
            if (graphic != null) tween = graphic.Node.DOScale(PRESSED_SCALE, SCALE_DURATION, true).SetEasing(Ease.Type.QuadOut);
        }
        else if (animator != null)
        {
            animator.SetTrigger(pointerDownTriggerHash);
        }
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        var over = e.pointerCurrentRaycast;
        isClickCanceled = over == null || over != lastPointerDownObject || !pressOffered || !UiAlphaGroup.AllowsPress(Node, false);
        OnClick(null);
    }

    /// <summary>Plays the release animation, then runs the callback unless the press was cancelled.</summary>
    public virtual void OnClick(TweenCallback callback)
    {
        CompleteTween();
        if (!interactable)
        {
            // switched off while held: the graphic must not stay pressed
            if (animationType == AnimationType.Tween && graphic != null) graphic.Node.LocalScale = Float3.One;
            return;
        }
        bool canceled = isClickCanceled;
        if (animationType == AnimationType.Tween)
        {
            if (graphic == null)
            {
                if (!canceled) callback?.Invoke();
                return;
            }
            tween = graphic.Node.DOScale(1f, SCALE_DURATION, true).SetEasing(Ease.Type.QuadIn);
            if (!canceled && callback != null) tween.OnComplete(callback);
        }
        else
        {
            if (animator != null) animator.SetTrigger(pointerUpTriggerHash);
            tween = Tween.DelayedCall(ANIMATOR_CLICK_DELAY, canceled ? null : callback);
        }
    }

    void CompleteTween()
    {
        if (tween != null && tween.isActive && !tween.isCompleted) tween.Complete();
    }
}
