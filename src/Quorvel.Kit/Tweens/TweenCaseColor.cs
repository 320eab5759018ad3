/*
 * Sends a callback the colour between two fixed endpoints at each step. Eased progress is clamped
 * to 0..1, so an overshooting ease stops at an endpoint, and completion sends resultValue itself.
 */
namespace Quorvel;

public sealed class TweenCaseColor : TweenCase
{
    public ColorRgba startValue;
    public ColorRgba resultValue;
    public TweenColorCallback callback;

    public TweenCaseColor(ColorRgba startValue, ColorRgba resultValue, TweenColorCallback callback)
    {
        this.startValue = startValue;
        this.resultValue = resultValue;
        this.callback = callback;
    }

    public override bool Validate() => true;

    public override void Invoke() => callback?.Invoke(ColorRgba.LerpUnclamped(startValue, resultValue, Mathx.Clamp01(Interpolate(state))));

    public override void DefaultComplete() => callback?.Invoke(resultValue);
}
