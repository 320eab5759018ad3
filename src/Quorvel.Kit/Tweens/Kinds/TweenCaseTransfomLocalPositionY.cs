/*
 * Moves a node along its local Y axis only, from the Y read at construction to resultValue.
 */
namespace Quorvel;

public sealed class TweenCaseTransfomLocalPositionY : TweenCaseFunction<SceneNode, float>
{
    public TweenCaseTransfomLocalPositionY(SceneNode tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject;
        if (tweenObject == null) return;
        startValue = tweenObject.LocalPosition.Y;
    }

    public override void Invoke()
    {
        // the other two axes are read now, so other code may move them meanwhile
        var v = tweenObject.LocalPosition;
        v.Y = startValue + (resultValue - startValue) * Mathx.Clamp01(Interpolate(state));
        tweenObject.LocalPosition = v;
    }

    public override void DefaultComplete()
    {
        var v = tweenObject.LocalPosition;
        // Only Y is forced to the target; X and Z are read again so completion keeps whatever
        // other code last set.
        v.Y = resultValue;
        tweenObject.LocalPosition = v;
    }
}
