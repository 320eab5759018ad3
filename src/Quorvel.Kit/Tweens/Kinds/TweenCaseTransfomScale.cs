/*
 * Scales a node on all three axes from its LocalScale at construction to resultValue.
 */
namespace Quorvel;

public sealed class TweenCaseTransfomScale : TweenCaseFunction<SceneNode, Float3>
{
    public TweenCaseTransfomScale(SceneNode tweenObject, Float3 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject;
        if (tweenObject == null) return;
        startValue = tweenObject.LocalScale;
    }

    public override void Invoke()
    {
        // clamped: overshooting eases only shape the approach here
        tweenObject.LocalScale = Mathx.Lerp(startValue, resultValue, Interpolate(state));
    }

    public override void DefaultComplete()
    {
        // Replaces the whole scale, so a single-axis change made by other code during the tween
        // does not survive.
        tweenObject.LocalScale = resultValue;
    }
}
