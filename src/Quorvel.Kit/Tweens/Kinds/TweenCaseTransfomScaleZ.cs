/*
 * Scales a node along Z only, from the LocalScale.Z read at construction to resultValue.
 */
namespace Quorvel;

public sealed class TweenCaseTransfomScaleZ : TweenCaseFunction<SceneNode, float>
{
    public TweenCaseTransfomScaleZ(SceneNode tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject;
        if (tweenObject == null) return;
        startValue = tweenObject.LocalScale.Z;
    }

    public override void Invoke()
    {
        // the other two axes are read now, so other code may move them meanwhile
        var v = tweenObject.LocalScale;
        // Computed from the stored start each time, so steps do not accumulate error and a skipped
        // frame does not alter the path.
        v.Z = startValue + (resultValue - startValue) * Mathx.Clamp01(Interpolate(state));
        tweenObject.LocalScale = v;
    }

    public override void DefaultComplete()
    {
        var v = tweenObject.LocalScale;
        v.Z = resultValue;
        tweenObject.LocalScale = v;
    }
}
