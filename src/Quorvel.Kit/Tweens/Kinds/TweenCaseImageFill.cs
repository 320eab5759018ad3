/*
 * Animates an image's fillAmount from its value at construction to resultValue.
 */
namespace Quorvel;

public sealed class TweenCaseImageFill : TweenCaseFunction<UiImage, float>
{
    public TweenCaseImageFill(UiImage tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject?.Node;
        if (tweenObject == null) return;
        startValue = tweenObject.fillAmount;
    }

    public override void Invoke()
    {
        // unclamped on purpose: a fill may overshoot with BackOut and settle
        tweenObject.fillAmount = startValue + (resultValue - startValue) * Interpolate(state);
    }

    public override void DefaultComplete()
    {
        // Writes the exact target, because the last eased step may land above or below it when
        // nothing clamps it.
        tweenObject.fillAmount = resultValue;
    }
}
