/*
 * Turns a node in its parent's space from its LocalRotation at construction to resultValue.
 */
namespace Quorvel;

public sealed class TweenCaseTransfomLocalRotate : TweenCaseFunction<SceneNode, Quatf>
{
    public TweenCaseTransfomLocalRotate(SceneNode tweenObject, Quatf resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject;
        if (tweenObject == null) return;
        startValue = tweenObject.LocalRotation;
    }

    public override void Invoke()
    {
        // Nlerp blends the quaternions linearly and normalises, so turning speed varies slightly
        // even under a linear ease.
        tweenObject.LocalRotation = Mathx.Nlerp(startValue, resultValue, Interpolate(state));
    }

    public override void DefaultComplete()
    {
        tweenObject.LocalRotation = resultValue;
    }
}
