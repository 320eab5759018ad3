using System.Numerics;

namespace Quorvel.Desktop;

/// <summary>
/// Whether a small part of the world certainly draws no pixel this frame, told from a sphere
/// round it: wholly outside the view, or wholly behind a solid ball (a closed mesh's inscribed
/// ball: a line from the eye through the ball crosses the mesh before it, so the mesh's depth
/// hides what lies behind). Such a part need not be gathered, sent or shaded. Built once a
/// frame; allocates nothing.
/// </summary>
public readonly struct SphereCull
{
    // the six sides of the view, normals pointing in, each normalised
    readonly Vector4 left, right, bottom, top, near, far;
    readonly Vector3 eye, ballCentre;
    readonly float ballRadius, tangent;
    // the ball is taken a little smaller than it is, for the same reason as the sphere larger
    const float BallShrink = 0.99f;
    readonly bool active, ball;

    /// <param name="viewProjection">The frame's view and projection, row vectors (System.Numerics' convention, clip depth 0 to w).</param>
    /// <param name="ballRadius">0 or less when there is no solid ball to hide behind.</param>
    public SphereCull(Matrix4x4 viewProjection, Vector3 eye, Vector3 ballCentre, float ballRadius)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalised(c4 + c1);
        right = Normalised(c4 - c1);
        bottom = Normalised(c4 + c2);
        top = Normalised(c4 - c2);
        near = Normalised(c3);
        far = Normalised(c4 - c3);
        this.eye = eye;
        this.ballCentre = ballCentre;
        this.ballRadius = ballRadius * BallShrink;
        float d = Vector3.Distance(eye, ballCentre);
        // an eye inside the ball sees nothing hidden by it
        ball = this.ballRadius > 0f && d > this.ballRadius && float.IsFinite(d);
        tangent = ball ? MathF.Sqrt(d * d - this.ballRadius * this.ballRadius) : 0f;
        active = float.IsFinite(left.W) && float.IsFinite(right.W) && float.IsFinite(near.W) && float.IsFinite(far.W)
                 && float.IsFinite(bottom.W) && float.IsFinite(top.W);
    }

    static Vector4 Normalised(Vector4 p)
    {
        float n = new Vector3(p.X, p.Y, p.Z).Length();
        return n > 0f ? p / n : new Vector4(float.NaN);
    }

    /// <summary>True only when nothing of the sphere (<paramref name="centre"/>, <paramref name="radius"/>) can be seen.</summary>
    public bool Hidden(Vector3 centre, float radius)
    {
        if (!active || !float.IsFinite(radius) || !(radius >= 0f)) return false;
        // a pixel's worth of room either way: the drawing's own rounding must not find what this left out
        float r = radius * 1.01f + 1e-4f;
        var p = new Vector4(centre, 1f);
        if (Vector4.Dot(left, p) < -r || Vector4.Dot(right, p) < -r || Vector4.Dot(bottom, p) < -r
            || Vector4.Dot(top, p) < -r || Vector4.Dot(near, p) < -r || Vector4.Dot(far, p) < -r)
            return true;
        return ball && BehindBall(centre, r);
    }

    // every line from the eye to the sphere meets the ball, and meets it nearer than the sphere
    bool BehindBall(Vector3 centre, float r)
    {
        var toSphere = centre - eye;
        float dist = toSphere.Length();
        if (!(dist - r >= tangent)) return false;
        var toBall = ballCentre - eye;
        float d = toBall.Length();
        // angles seen from the eye: the ball's half width, the sphere's, and between their centres
        float ballHalf = MathF.Asin(Math.Clamp(ballRadius / d, 0f, 1f));
        float sphereHalf = MathF.Asin(Math.Clamp(r / dist, 0f, 1f));
        float between = MathF.Acos(Math.Clamp(Vector3.Dot(toSphere, toBall) / (dist * d), -1f, 1f));
        return between + sphereHalf < ballHalf;
    }
}
