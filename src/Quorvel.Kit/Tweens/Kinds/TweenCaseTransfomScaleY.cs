/*
 * Scales a node along Y only, from the LocalScale.Y read at construction to resultValue.
 */
namespace Quorvel;

public sealed class TweenCaseTransfomScaleY : TweenCaseFunction<SceneNode, float>
{
    public TweenCaseTransfomScaleY(SceneNode tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject;
        if (tweenObject == null) return;
        startValue = tweenObject.LocalScale.Y;
    }

    public override void Invoke()
    {
        // the other two axes are read now, so other code may move them meanwhile
        var v = tweenObject.LocalScale;
        v.Y = startValue + (resultValue - startValue) * Mathx.Clamp01(Interpolate(state));
        tweenObject.LocalScale = v;
    }

    public override void DefaultComplete()
    {
        var v = tweenObject.LocalScale;
        // Sets Y to the exact target and leaves X and Z as they are now, not as they were at
        // construction.
        v.Y = resultValue;
        tweenObject.LocalScale = v;
    }
}
