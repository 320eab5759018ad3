/*
 * Resizes a UI rect by interpolating sizeDelta from its value at construction to resultValue;
 * completion writes resultValue itself, so no rounding from the last step remains.
 */
namespace Quorvel;

public sealed class TweenCaseRectSizeScale : TweenCaseFunction<UiRect, Float2>
{
    public TweenCaseRectSizeScale(UiRect tweenObject, Float2 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject?.Node;
        if (tweenObject == null) return;
        startValue = tweenObject.sizeDelta;
    }

    public override void Invoke()
    {
        tweenObject.sizeDelta = Mathx.Lerp(startValue, resultValue, Interpolate(state));
    }

    public override void DefaultComplete()
    {
        tweenObject.sizeDelta = resultValue;
    }
}
