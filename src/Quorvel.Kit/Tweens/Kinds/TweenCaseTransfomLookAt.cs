/*
 * Turns a node towards a point that travels from the node's own position at construction to
 * resultValue.
 */
namespace Quorvel;

public sealed class TweenCaseTransfomLookAt : TweenCaseFunction<SceneNode, Float3>
{
    public TweenCaseTransfomLookAt(SceneNode tweenObject, Float3 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject;
        if (tweenObject == null) return;
        startValue = tweenObject.Position;
    }

    public override void Invoke()
    {
        // The look point is interpolated here, not the rotation.
        tweenObject.LookAt(Mathx.Lerp(startValue, resultValue, Interpolate(state)));
    }

    public override void DefaultComplete()
    {
        tweenObject.LookAt(resultValue);
    }
}
