/*
 * Fades a sprite's alpha from its value at construction to resultValue, keeping whatever rgb the
 * sprite has at each step.
 */
namespace Quorvel;

public sealed class TweenCaseSpriteFade : TweenCaseFunction<SpriteRenderer, float>
{
    public TweenCaseSpriteFade(SpriteRenderer tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject?.Node;
        if (tweenObject == null) return;
        startValue = tweenObject.color.a;
    }

    public override void Invoke()
    {
        // rgb is read now and kept: a colour tween may run beside the fade
        var c = tweenObject.color;
        // Clamping keeps an overshooting ease within the two ends; from 1 to 0.2, progress 0.5
        // gives 0.6.
        c.a = startValue + (resultValue - startValue) * Mathx.Clamp01(Interpolate(state));
        tweenObject.color = c;
    }

    public override void DefaultComplete()
    {
        var c = tweenObject.color;
        c.a = resultValue;
        tweenObject.color = c;
    }
}
