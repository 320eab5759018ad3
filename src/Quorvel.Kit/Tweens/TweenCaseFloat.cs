/*
 * Passes a callback start + (result - start) * clamped eased progress at each step: from 10 to 20
 * at progress 0.25 that is 12.5. Completion passes resultValue itself, free of rounding.
 */
namespace Quorvel;

public sealed class TweenCaseFloat : TweenCase
{
    public float startValue;
    public float resultValue;
    public TweenFloatCallback callback;

    public TweenCaseFloat(float startValue, float resultValue, TweenFloatCallback callback)
    {
        this.startValue = startValue;
        this.resultValue = resultValue;
        this.callback = callback;
    }

    public override bool Validate() => true;

    public override void Invoke() => callback?.Invoke(startValue + (resultValue - startValue) * Mathx.Clamp01(Interpolate(state)));

    public override void DefaultComplete() => callback?.Invoke(resultValue);
}
