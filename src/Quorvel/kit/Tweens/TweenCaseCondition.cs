namespace Quorvel;

/// <summary>A wait: the callback runs every step and ends the wait itself (Complete or Kill).</summary>
public sealed class TweenCaseCondition : TweenCase
{
    public TweenConditionCallback callback;

    public TweenCaseCondition(TweenConditionCallback callback)
    {
        this.callback = callback;
    }

    public override bool Validate() => true;

    public override void Invoke() => callback?.Invoke(this);

    public override void DefaultComplete() { }
}
