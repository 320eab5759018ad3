namespace Quorvel;

/// <summary>
/// Where the pointer towards an off-screen target goes: a target is on screen when it lies in
/// front of the camera, is not hidden (behind the planet), and falls inside the clear area (the
/// safe area less the header and the banner). Otherwise the pointer sits where the line from
/// the car's screen point towards the target meets the clear area shrunk by the pointer's own
/// half size, so the whole pointer stays inside it.
/// </summary>
public static class EdgePointerRule
{
    /// <summary>
    /// True when the target is off screen; then <paramref name="point"/> is the pointer's centre
    /// and <paramref name="direction"/> the unit screen direction towards the target.
    /// </summary>
    /// <param name="target">The target's screen point; z is its depth in front of the camera.</param>
    public static bool Place(Float3 target, bool hidden, Float2 from, UiScreenRect clear, float inset, out Float2 point, out Float2 direction)
    {
        var flat = new Float2(target.X, target.Y);
        bool ahead = target.Z > 0f;
        if (ahead && !hidden && clear.Contains(flat))
        {
            point = flat;
            direction = default;
            return false;
        }
        // a point behind the camera projects through the middle to the other side
        Float2 toward = ahead ? flat - from : from - flat;
        direction = toward.LengthSquared() > 1e-6f && float.IsFinite(toward.X) && float.IsFinite(toward.Y) ? Float2.Normalize(toward) : Float2.UnitY;

        float xMin = clear.x + inset, xMax = clear.XMax - inset;
        float yMin = clear.y + inset, yMax = clear.YMax - inset;
        // an area too small for the pointer keeps it at its middle
        if (xMin > xMax) xMin = xMax = clear.Center.X;
        if (yMin > yMax) yMin = yMax = clear.Center.Y;
        var start = new Float2(Math.Clamp(from.X, xMin, xMax), Math.Clamp(from.Y, yMin, yMax));
        float t = float.MaxValue;
        if (direction.X > 1e-6f) t = MathF.Min(t, (xMax - start.X) / direction.X);
        else if (direction.X < -1e-6f) t = MathF.Min(t, (xMin - start.X) / direction.X);
        if (direction.Y > 1e-6f) t = MathF.Min(t, (yMax - start.Y) / direction.Y);
        else if (direction.Y < -1e-6f) t = MathF.Min(t, (yMin - start.Y) / direction.Y);
        if (t == float.MaxValue) t = 0f;
        point = start + direction * MathF.Max(0f, t);
        return true;
    }
}
