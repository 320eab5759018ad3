/*
 * Moves a node in its parent's space from its LocalPosition at construction to resultValue. A move
 * made between construction and the first step is overwritten, since the start is not read again.
 */
namespace Quorvel;

public sealed class TweenCaseTransfomLocalMove : TweenCaseFunction<SceneNode, Float3>
{
    public TweenCaseTransfomLocalMove(SceneNode tweenObject, Float3 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject;
        if (tweenObject == null) return;
        startValue = tweenObject.LocalPosition;
    }

    public override void Invoke()
    {
        tweenObject.LocalPosition = Mathx.Lerp(startValue, resultValue, Interpolate(state));
    }

    public override void DefaultComplete()
    {
        tweenObject.LocalPosition = resultValue;
    }
}
