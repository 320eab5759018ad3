/*
 * Fades a UI group's alpha from its value at construction to resultValue. Eased progress is
 * clamped, so an overshooting ease cannot push alpha past either end.
 */
namespace Quorvel;

public sealed class TweenCaseGroupFade : TweenCaseFunction<UiAlphaGroup, float>
{
    public TweenCaseGroupFade(UiAlphaGroup tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject?.Node;
        if (tweenObject == null) return;
        startValue = tweenObject.alpha;
    }

    public override void Invoke()
    {
        tweenObject.alpha = startValue + (resultValue - startValue) * Mathx.Clamp01(Interpolate(state));
    }

    public override void DefaultComplete()
    {
        tweenObject.alpha = resultValue;
    }
}
