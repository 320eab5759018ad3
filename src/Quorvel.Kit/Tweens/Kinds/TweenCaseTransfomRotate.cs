/*
 * Turns a node in world space from its Rotation at construction to resultValue, blending
 * quaternions instead of Euler angles, so it avoids the angle wrap-around of a component-wise
 * blend.
 */
namespace Quorvel;

public sealed class TweenCaseTransfomRotate : TweenCaseFunction<SceneNode, Quatf>
{
    public TweenCaseTransfomRotate(SceneNode tweenObject, Quatf resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject;
        if (tweenObject == null) return;
        startValue = tweenObject.Rotation;
    }

    public override void Invoke()
    {
        tweenObject.Rotation = Mathx.Nlerp(startValue, resultValue, Interpolate(state));
    }

    public override void DefaultComplete()
    {
        tweenObject.Rotation = resultValue;
    }
}
