/*
 * Moves a node along the world Y axis only, from the Y read at construction to resultValue.
 */
namespace Quorvel;

public sealed class TweenCaseTransfomPositionY : TweenCaseFunction<SceneNode, float>
{
    public TweenCaseTransfomPositionY(SceneNode tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject;
        if (tweenObject == null) return;
        startValue = tweenObject.Position.Y;
    }

    public override void Invoke()
    {
        // the other two axes are read now, so other code may move them meanwhile
        var v = tweenObject.Position;
        v.Y = startValue + (resultValue - startValue) * Mathx.Clamp01(Interpolate(state));
        tweenObject.Position = v;
    }

    public override void DefaultComplete()
    {
        var v = tweenObject.Position;
        // Replaces only Y, so a separate tween on X or Z of the same node is not undone at
        // completion.
        v.Y = resultValue;
        tweenObject.Position = v;
    }
}
