/*
 * Steps a text's font size from its value at construction to resultValue.
 */
namespace Quorvel;

public sealed class TweenCaseTextFontSize : TweenCaseFunction<UiText, int>
{
    public TweenCaseTextFontSize(UiText tweenObject, int resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject?.Node;
        if (tweenObject == null) return;
        startValue = tweenObject.fontSize;
    }

    public override void Invoke()
    {
        // The cast drops the fraction: from 10 to 15 at an eased 0.5 gives 12.5, written as 12.
        tweenObject.fontSize = (int)(startValue + (resultValue - startValue) * Mathx.Clamp01(Interpolate(state)));
    }

    public override void DefaultComplete()
    {
        tweenObject.fontSize = resultValue;
    }
}
