namespace Quorvel;

/// <summary>A wait: the callback runs every step and ends the wait itself (Complete or Kill).</summary>
public sealed class TweenCaseCondition : TweenCase
{
    public TweenConditionCallback callback;

    public TweenCaseCondition(TweenConditionCallback callback)
    {
        this.callback = callback;
    }

    // without a condition nothing could ever end the wait: drop it instead of holding a slot for good
    public override bool Validate() => callback != null;

    public override void Invoke() => callback?.Invoke(this);

    public override void DefaultComplete() { }
}
