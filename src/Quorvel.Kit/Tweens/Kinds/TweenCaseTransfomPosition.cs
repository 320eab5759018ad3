/*
 * Moves a node in world space from its Position at construction to resultValue; completion then
 * writes resultValue itself, so the node ends exactly there whatever the last eased step gave.
 */
namespace Quorvel;

public sealed class TweenCaseTransfomPosition : TweenCaseFunction<SceneNode, Float3>
{
    public TweenCaseTransfomPosition(SceneNode tweenObject, Float3 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject;
        if (tweenObject == null) return;
        startValue = tweenObject.Position;
    }

    public override void Invoke()
    {
        tweenObject.Position = Mathx.Lerp(startValue, resultValue, Interpolate(state));
    }

    public override void DefaultComplete()
    {
        tweenObject.Position = resultValue;
    }
}
