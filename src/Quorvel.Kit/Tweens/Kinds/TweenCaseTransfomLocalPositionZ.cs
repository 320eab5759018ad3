/*
 * Moves a node along its local Z axis only, from the Z read at construction to resultValue.
 */
namespace Quorvel;

public sealed class TweenCaseTransfomLocalPositionZ : TweenCaseFunction<SceneNode, float>
{
    public TweenCaseTransfomLocalPositionZ(SceneNode tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject;
        if (tweenObject == null) return;
        startValue = tweenObject.LocalPosition.Z;
    }

    public override void Invoke()
    {
        // the other two axes are read now, so other code may move them meanwhile
        var v = tweenObject.LocalPosition;
        // Measured from the stored start, not from the current Z, so changes other code makes to Z
        // are overwritten on the next step.
        v.Z = startValue + (resultValue - startValue) * Mathx.Clamp01(Interpolate(state));
        tweenObject.LocalPosition = v;
    }

    public override void DefaultComplete()
    {
        var v = tweenObject.LocalPosition;
        v.Z = resultValue;
        tweenObject.LocalPosition = v;
    }
}
