namespace Quorvel;

/// <summary>
/// The handle of one tween. Built and started by a factory call; configured with the chained
/// setters; stepped by <see cref="Tween"/> until it completes or is killed. A removed handle is
/// inert and can still be read.
/// </summary>
public abstract class TweenCase
{
    public int activeId;
    /// <summary>Total run time in seconds (not a wait before it starts).</summary>
    public float delay;
    public bool isActive;
    public bool isPaused;
    public bool isUnscaled;
    public bool isCompleted;
    public TweenType tweenType;
    public bool isKilling;
    /// <summary>Progress in 0..1.</summary>
    public float state;

    Ease.EaseFunction easeFunction;
    protected SceneNode parentObject;
    public TweenCallback onCompleteCallback;
    KeyframedCurve easingCurve;
    float easingCurveLength;

    protected TweenCase()
    {
        easeFunction = Ease.GetFunction(Ease.Type.Linear);
    }

    /// <summary>Node of the animated target, if the kind has one.</summary>
    public SceneNode ParentObject => parentObject;

    public virtual TweenCase StartTween()
    {
        Tween.AddTween(this, tweenType);
        return this;
    }

    /// <summary>False when the target is gone; the scheduler then kills the tween silently.</summary>
    public abstract bool Validate();

    /// <summary>Applies the value of the current eased progress.</summary>
    public abstract void Invoke();

    /// <summary>Applies the exact end value.</summary>
    public abstract void DefaultComplete();

    public TweenCase SetTime(float newDelay)
    {
        delay = newDelay;
        return this;
    }

    public TweenCase SetUnscaledMode(bool isUnscaled)
    {
        this.isUnscaled = isUnscaled;
        return this;
    }

    /// <summary>Only before the tween is started: removal looks for it in the phase stored here, so a started tween keeps its phase.</summary>
    public TweenCase SetType(TweenType tweenType)
    {
        if (isActive || isKilling) return this;
        this.tweenType = tweenType;
        return this;
    }

    public TweenCase SetEasing(Ease.Type ease)
    {
        easingCurve = null;
        easeFunction = Ease.GetFunction(ease);
        return this;
    }

    /// <summary>Eases along a designer curve; progress 0..1 maps to the curve's time 0..last key.</summary>
    public TweenCase EnableCustomEasing(KeyframedCurve easingCurve)
    {
        if (easingCurve == null) return this;
        this.easingCurve = easingCurve;
        easingCurveLength = easingCurve.LastKeyTime;
        easeFunction = EvaluateCustomEasing;
        return this;
    }

    float EvaluateCustomEasing(float p) => easingCurve.Evaluate(p * easingCurveLength);

    /// <summary>Adds a completion callback; several run in the order added, after the end value.</summary>
    public TweenCase OnComplete(TweenCallback callback)
    {
        onCompleteCallback += callback;
        return this;
    }

    public TweenCase Pause()
    {
        isPaused = true;
        return this;
    }

    public TweenCase Resume()
    {
        isPaused = false;
        return this;
    }

    /// <summary>Jumps to the end; the end value and callbacks follow at the next step of its phase.</summary>
    public TweenCase Complete()
    {
        isPaused = false;
        state = 1f;
        isCompleted = true;
        return this;
    }

    /// <summary>Stops the tween without end value or callbacks; it leaves its slot at the end of its phase's next step.</summary>
    public TweenCase Kill()
    {
        if (isKilling) return this;
        isActive = false;
        Tween.MarkForKilling(this);
        isKilling = true;
        return this;
    }

    public float Interpolate(float p) => easeFunction(p);

    public void NextState(float deltaTime)
    {
        // a zero (or negative) duration ends at the first step instead of dividing by zero
        state = delay > 0f ? Mathx.Clamp01(state + deltaTime / delay) : 1f;
        if (state >= 1f) isCompleted = true;
    }
}
