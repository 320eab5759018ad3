using System.Numerics;

namespace Quorvel;

/// <summary>
/// A perspective camera looking along its node's +Z. Screen points are pixels from the
/// bottom-left corner, y up; z is the distance in front of the camera. A lens shift moves the
/// picture on the screen without moving or turning the camera: hosts must project with
/// <see cref="LensShiftNdc"/> too, so what is drawn and what these conversions say agree.
/// </summary>
public sealed class Camera : Component
{
    public static Camera Main { get; private set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 1000f;
    public ColorRgba backgroundColor = ColorRgba.Black;
    /// <summary>
    /// Where the view axis lands, as a fraction of the screen from its centre: (0, -0.1) draws
    /// what the camera looks at a tenth of the screen's height below the middle.
    /// </summary>
    public Float2 lensShift;

    static Camera() { StaticState.Register(() => Main = null); }

    public float FieldOfView { get => fieldOfView; set => fieldOfView = value; }
    public float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    public override void Awake() { if (Main == null) Main = this; }
    public override void OnDestroy() { if (Main == this) Main = null; }

    public void MakeMain() => Main = this;

    float TanHalf => MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);

    /// <summary>The lens shift in normalised device units (-1..1 across the screen).</summary>
    public Float2 LensShiftNdc => lensShift * 2f;

    /// <summary>World point to screen pixels; z of the result is the depth along the view axis.</summary>
    public Float3 WorldToScreenPoint(Float3 world)
    {
        Float3 local = Node.InverseTransformDirection(world - Node.Position);
        float depth = local.Z;
        if (MathF.Abs(depth) < 1e-9f) depth = 1e-9f;
        float th = TanHalf;
        Float2 shift = LensShiftNdc;
        float ndcX = local.X / (depth * th * Aspect) + shift.X;
        float ndcY = local.Y / (depth * th) + shift.Y;
        return new Float3((ndcX * 0.5f + 0.5f) * Screen.Width, (ndcY * 0.5f + 0.5f) * Screen.Height, local.Z);
    }

    /// <summary>Screen pixels (z = distance in front of the camera) to a world point.</summary>
    public Float3 ScreenToWorldPoint(Float3 screen)
    {
        float th = TanHalf;
        Float2 shift = LensShiftNdc;
        float ndcX = screen.X / Math.Max(1, Screen.Width) * 2f - 1f - shift.X;
        float ndcY = screen.Y / Math.Max(1, Screen.Height) * 2f - 1f - shift.Y;
        var local = new Float3(ndcX * th * Aspect * screen.Z, ndcY * th * screen.Z, screen.Z);
        return Node.Position + Node.TransformDirection(local);
    }

    /// <summary>Ray from the camera through a screen point: origin and unit direction.</summary>
    public (Float3 origin, Float3 direction) ScreenPointToRay(Float2 screen)
    {
        Float3 p = ScreenToWorldPoint(new Float3(screen, 1f));
        return (Node.Position, Float3.Normalize(p - Node.Position));
    }

    /// <summary>View matrix (world to camera, row-vector convention) for hosts.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position), out var v);
            return v;
        }
    }
}
