namespace Quorvel;

/// <summary>Hands the eased progress, unclamped, to an action that does its own interpolation.</summary>
public sealed class TweenCaseAction<T> : TweenCase
{
    public Action<T, T, float> action;
    public T startValue;
    public T resultValue;

    public TweenCaseAction(Action<T, T, float> action, T startValue, T resultValue)
    {
        this.action = action;
        this.startValue = startValue;
        this.resultValue = resultValue;
    }

    public override bool Validate() => true;

    public override void Invoke() => action?.Invoke(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => action?.Invoke(startValue, resultValue, 1f);
}
