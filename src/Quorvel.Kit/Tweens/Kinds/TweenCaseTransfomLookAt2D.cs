namespace Quorvel;

/// <summary>Turns a node in its plane (about z) to face a point; only the z angle of the start is used.</summary>
public sealed class TweenCaseTransfomLookAt2D : TweenCaseFunction<SceneNode, Float3>
{
    public LookAtType type;
    public float rotationZ;

    public TweenCaseTransfomLookAt2D(SceneNode tweenObject, Float3 resultValue, LookAtType type) : base(tweenObject, resultValue)
    {
        this.type = type;
        parentObject = tweenObject;
        if (tweenObject == null) return;
        startValue = tweenObject.EulerAngles;

        Float3 d = Mathx.SafeNormalize(resultValue - tweenObject.Position);
        float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        rotationZ = type == LookAtType.Up ? angle - 90f : angle;
    }

    public override void Invoke()
    {
        float z = startValue.Z + (rotationZ - startValue.Z) * Mathx.Clamp01(Interpolate(state));
        tweenObject.Rotation = Mathx.FromEuler(0f, 0f, z);
    }

    public override void DefaultComplete()
    {
        tweenObject.Rotation = Mathx.FromEuler(0f, 0f, rotationZ);
    }
}
