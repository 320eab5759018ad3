/*
 * Moves a node along the world Z axis only, from the Z read at construction to resultValue.
 */
namespace Quorvel;

public sealed class TweenCaseTransfomPositionZ : TweenCaseFunction<SceneNode, float>
{
    public TweenCaseTransfomPositionZ(SceneNode tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject;
        if (tweenObject == null) return;
        startValue = tweenObject.Position.Z;
    }

    public override void Invoke()
    {
        // the other two axes are read now, so other code may move them meanwhile
        var v = tweenObject.Position;
        // The clamp keeps Z between start and target, so an ease that dips below 0 holds the node
        // at its start.
        v.Z = startValue + (resultValue - startValue) * Mathx.Clamp01(Interpolate(state));
        tweenObject.Position = v;
    }

    public override void DefaultComplete()
    {
        var v = tweenObject.Position;
        v.Z = resultValue;
        tweenObject.Position = v;
    }
}
