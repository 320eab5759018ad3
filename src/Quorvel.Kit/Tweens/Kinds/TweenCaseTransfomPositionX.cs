/*
 * Moves a node along the world X axis only, from the X read at construction to resultValue.
 */
namespace Quorvel;

public sealed class TweenCaseTransfomPositionX : TweenCaseFunction<SceneNode, float>
{
    public TweenCaseTransfomPositionX(SceneNode tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject;
        if (tweenObject == null) return;
        startValue = tweenObject.Position.X;
    }

    public override void Invoke()
    {
        // the other two axes are read now, so other code may move them meanwhile
        var v = tweenObject.Position;
        // With a start of 10 and a target of 4, an eased 0.25 gives 10 - 6 * 0.25 = 8.5.
        v.X = startValue + (resultValue - startValue) * Mathx.Clamp01(Interpolate(state));
        tweenObject.Position = v;
    }

    public override void DefaultComplete()
    {
        var v = tweenObject.Position;
        v.X = resultValue;
        tweenObject.Position = v;
    }
}
