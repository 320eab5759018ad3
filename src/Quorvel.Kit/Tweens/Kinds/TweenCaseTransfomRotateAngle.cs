/*
 * Turns a node by interpolating its world Euler angles from those read at construction to
 * resultValue. The numbers decide direction and distance: from 350, a target of 370 turns 20
 * degrees forward.
 */
namespace Quorvel;

public sealed class TweenCaseTransfomRotateAngle : TweenCaseFunction<SceneNode, Float3>
{
    public TweenCaseTransfomRotateAngle(SceneNode tweenObject, Float3 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject;
        if (tweenObject == null) return;
        startValue = tweenObject.EulerAngles;
    }

    public override void Invoke()
    {
        // component-wise on the angles: no wrap-around, 350 to 10 goes down through 340
        tweenObject.EulerAngles = Mathx.Lerp(startValue, resultValue, Interpolate(state));
    }

    public override void DefaultComplete()
    {
        tweenObject.EulerAngles = resultValue;
    }
}
