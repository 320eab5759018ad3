namespace Quorvel;

/// <summary>
/// Maths helpers in the game's conventions: left-handed, +Y up, +Z forward; Euler angles are
/// applied z, then x, then y about the parent's axes and read back in 0..360.
/// </summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static float Clamp01(float v) => v < 0f ? 0f : (v > 1f ? 1f : v);
    public static float Clamp(float v, float min, float max) => v < min ? min : (v > max ? max : v);
    public static int Clamp(int v, int min, int max) => v < min ? min : (v > max ? max : v);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static Float3 Lerp(Float3 a, Float3 b, float t) => a + (b - a) * Clamp01(t);
    public static Float2 Lerp(Float2 a, Float2 b, float t) => a + (b - a) * Clamp01(t);
    public static float InverseLerp(float a, float b, float v) => a != b ? Clamp01((v - a) / (b - a)) : 0f;

    public static Float3 SafeNormalize(Float3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Float3.Zero;
    }

    /// <summary>Rotation of Euler angles in degrees: z about Z, then x about X, then y about Y.</summary>
    public static Quatf FromEuler(Float3 euler)
    {
        // Quaternion.CreateFromYawPitchRoll's own formula with scalar sines: its vector sine made
        // it some seven times slower, and a trail turns 80 poses a frame for each replaying car
        float halfRoll = euler.Z * Deg2Rad * 0.5f, halfPitch = euler.X * Deg2Rad * 0.5f, halfYaw = euler.Y * Deg2Rad * 0.5f;
        float sr = MathF.Sin(halfRoll), cr = MathF.Cos(halfRoll);
        float sp = MathF.Sin(halfPitch), cp = MathF.Cos(halfPitch);
        float sy = MathF.Sin(halfYaw), cy = MathF.Cos(halfYaw);
        return new Quatf(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }

    public static Quatf FromEuler(float x, float y, float z) => FromEuler(new Float3(x, y, z));

    /// <summary>Euler angles of a rotation, each in 0..360.</summary>
    public static Float3 ToEuler(Quatf q)
    {
        // in double: near straight up or down the yaw and roll hang on the small horizontal part of forward,
        // which float rounding would turn into tenths of a degree
        double w = q.W, qx = q.X, qy = q.Y, qz = q.Z;
        double len = Math.Sqrt(w * w + qx * qx + qy * qy + qz * qz);
        if (len < 1e-12) return Float3.Zero;
        w /= len; qx /= len; qy /= len; qz /= len;
        // forward (+Z), right (+X) and up (+Y) turned by q
        double fx = 2 * (qx * qz + w * qy), fy = 2 * (qy * qz - w * qx), fz = 1 - 2 * (qx * qx + qy * qy);
        double rx = 1 - 2 * (qy * qy + qz * qz), ry = 2 * (qx * qy + w * qz), rz = 2 * (qx * qz - w * qy);
        double uy = 1 - 2 * (qx * qx + qz * qz);
        double horizontal = Math.Sqrt(fx * fx + fz * fz);
        double x = Math.Atan2(-fy, horizontal);
        double y, z;
        if (horizontal > 1e-7)
        {
            y = Math.Atan2(fx, fz);
            z = Math.Atan2(ry, uy);
        }
        else
        {
            // gimbal lock: fold the roll into the yaw
            z = 0;
            y = Math.Atan2(-rz, rx);
        }
        const double toDeg = 180.0 / Math.PI;
        return new Float3(Wrap360((float)(x * toDeg)), Wrap360((float)(y * toDeg)), Wrap360((float)(z * toDeg)));
    }

    public static float Wrap360(float deg)
    {
        float d = deg % 360f;
        if (d < 0f) d += 360f;
        if (d >= 360f) d -= 360f;
        // -0.000001 % 360 + 360 rounds to 360 in floats
        if (d >= 359.99997f && deg <= 0f) d = 0f;
        return d;
    }

    /// <summary>Rotation whose +Z points along forward and whose +Y is as close to up as possible.</summary>
    public static Quatf LookRotation(Float3 forward, Float3 up)
    {
        float flen = forward.Length();
        if (flen < 1e-9f) return Quatf.Identity;
        Float3 z = forward / flen;
        Float3 x = Float3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // up parallel to forward: take any perpendicular
            Float3 alt = MathF.Abs(z.Y) < 0.9f ? Float3.UnitY : Float3.UnitX;
            x = Float3.Cross(alt, z);
        }
        x = Float3.Normalize(x);
        Float3 y = Float3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quatf.Normalize(Quatf.CreateFromRotationMatrix(m));
    }

    public static Quatf LookRotation(Float3 forward) => LookRotation(forward, Float3.UnitY);

    /// <summary>Shortest-arc rotation that turns direction a onto direction b.</summary>
    public static Quatf FromToRotation(Float3 a, Float3 b)
    {
        a = SafeNormalize(a);
        b = SafeNormalize(b);
        if (a == Float3.Zero || b == Float3.Zero) return Quatf.Identity;
        float d = Float3.Dot(a, b);
        if (d >= 1f - 1e-7f) return Quatf.Identity;
        if (d <= -1f + 1e-7f)
        {
            // opposite: half turn about any axis perpendicular to a
            Float3 axis = Float3.Cross(Float3.UnitX, a);
            if (axis.LengthSquared() < 1e-8f) axis = Float3.Cross(Float3.UnitY, a);
            return Quatf.CreateFromAxisAngle(Float3.Normalize(axis), MathF.PI);
        }
        Float3 c = Float3.Cross(a, b);
        var q = new Quatf(c.X, c.Y, c.Z, 1f + d);
        return Quatf.Normalize(q);
    }

    /// <summary>Normalised linear interpolation of two rotations, t clamped to 0..1, along the short way.</summary>
    public static Quatf Nlerp(Quatf a, Quatf b, float t)
    {
        t = Clamp01(t);
        if (Quatf.Dot(a, b) < 0f) b = -b;
        var q = new Quatf(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t);
        float len = q.Length();
        return len > 1e-12f ? q * (1f / len) : Quatf.Identity;
    }

    public static float Angle(Quatf a, Quatf b)
    {
        float d = MathF.Min(MathF.Abs(Quatf.Dot(Quatf.Normalize(a), Quatf.Normalize(b))), 1f);
        return 2f * MathF.Acos(d) * Rad2Deg;
    }

    public static Float3 Rotate(Quatf q, Float3 v) => Float3.Transform(v, q);
}
