/*
 * Moves a text's colour from the one it had at construction to resultValue, replacing the whole
 * colour at each step.
 */
namespace Quorvel;

public sealed class TweenCaseTextColor : TweenCaseFunction<UiText, ColorRgba>
{
    public TweenCaseTextColor(UiText tweenObject, ColorRgba resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject?.Node;
        if (tweenObject == null) return;
        startValue = tweenObject.color;
    }

    public override void Invoke()
    {
        // Progress is clamped first because the lerp itself would extrapolate past either colour.
        tweenObject.color = ColorRgba.LerpUnclamped(startValue, resultValue, Mathx.Clamp01(Interpolate(state)));
    }

    public override void DefaultComplete()
    {
        tweenObject.color = resultValue;
    }
}
