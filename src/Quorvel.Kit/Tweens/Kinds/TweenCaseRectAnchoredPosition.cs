/*
 * Moves a UI rect's anchoredPosition from where it stood at construction to resultValue.
 */
namespace Quorvel;

public sealed class TweenCaseRectAnchoredPosition : TweenCaseFunction<UiRect, Float3>
{
    public TweenCaseRectAnchoredPosition(UiRect tweenObject, Float3 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject?.Node;
        if (tweenObject == null) return;
        // The position has two components, so Z is padded with 0 here and dropped on each write;
        // resultValue.Z has no effect.
        startValue = new Float3(tweenObject.anchoredPosition.X, tweenObject.anchoredPosition.Y, 0f);
    }

    public override void Invoke()
    {
        var v = Mathx.Lerp(startValue, resultValue, Interpolate(state));
        tweenObject.anchoredPosition = new Float2(v.X, v.Y);
    }

    public override void DefaultComplete()
    {
        tweenObject.anchoredPosition = new Float2(resultValue.X, resultValue.Y);
    }
}
