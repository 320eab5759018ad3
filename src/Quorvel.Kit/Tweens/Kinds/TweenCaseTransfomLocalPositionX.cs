/*
 * Moves a node along its local X axis only, from the X read at construction to resultValue.
 */
namespace Quorvel;

public sealed class TweenCaseTransfomLocalPositionX : TweenCaseFunction<SceneNode, float>
{
    public TweenCaseTransfomLocalPositionX(SceneNode tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject;
        if (tweenObject == null) return;
        startValue = tweenObject.LocalPosition.X;
    }

    public override void Invoke()
    {
        // the other two axes are read now, so other code may move them meanwhile
        var v = tweenObject.LocalPosition;
        // The clamp holds X between its ends: from 2 to 6, an eased 1.2 gives 6 rather than 6.8.
        v.X = startValue + (resultValue - startValue) * Mathx.Clamp01(Interpolate(state));
        tweenObject.LocalPosition = v;
    }

    public override void DefaultComplete()
    {
        var v = tweenObject.LocalPosition;
        v.X = resultValue;
        tweenObject.LocalPosition = v;
    }
}
