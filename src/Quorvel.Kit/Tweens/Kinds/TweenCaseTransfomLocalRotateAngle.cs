/*
 * Turns a node by interpolating its local Euler angles from those read at construction.
 */
namespace Quorvel;

public sealed class TweenCaseTransfomLocalRotateAngle : TweenCaseFunction<SceneNode, Float3>
{
    public TweenCaseTransfomLocalRotateAngle(SceneNode tweenObject, Float3 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject;
        if (tweenObject == null) return;
        startValue = tweenObject.LocalEulerAngles;
    }

    public override void Invoke()
    {
        // Each angle is blended as a plain number: 350 to 10 passes 180 halfway instead of
        // crossing 0.
        tweenObject.LocalEulerAngles = Mathx.Lerp(startValue, resultValue, Interpolate(state));
    }

    public override void DefaultComplete()
    {
        tweenObject.LocalEulerAngles = resultValue;
    }
}
