/*
 * Scales a node along X only, from the LocalScale.X read at construction to resultValue.
 */
namespace Quorvel;

public sealed class TweenCaseTransfomScaleX : TweenCaseFunction<SceneNode, float>
{
    public TweenCaseTransfomScaleX(SceneNode tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject;
        if (tweenObject == null) return;
        startValue = tweenObject.LocalScale.X;
    }

    public override void Invoke()
    {
        // the other two axes are read now, so other code may move them meanwhile
        var v = tweenObject.LocalScale;
        // From 1 to 3, an eased 0.5 gives 2; an eased 1.1 is clamped and gives 3, not 3.2.
        v.X = startValue + (resultValue - startValue) * Mathx.Clamp01(Interpolate(state));
        tweenObject.LocalScale = v;
    }

    public override void DefaultComplete()
    {
        var v = tweenObject.LocalScale;
        v.X = resultValue;
        tweenObject.LocalScale = v;
    }
}
