namespace Quorvel;

/// <summary>
/// Where a round panel (a countdown) goes so it covers neither the car nor the road just ahead of
/// it: first behind the car, else turned round the car in eighths of a turn, each spot kept inside
/// the clear area; the first spot clear of the car and of its path wins, else the one farthest from them.
/// </summary>
public static class ClearSpotRule
{
    const int SPOTS = 8;

    /// <param name="car">The car's screen point.</param>
    /// <param name="ahead">The screen point the car reaches in the next metres, straight on.</param>
    /// <param name="radius">The panel's radius in pixels.</param>
    /// <param name="clearance">The gap to keep between the panel's edge and the car's centre or its path.</param>
    public static Float2 Place(Float2 car, Float2 ahead, float radius, float clearance, UiScreenRect clear)
    {
        Float2 heading = ahead - car;
        heading = heading.LengthSquared() > 1e-6f ? Float2.Normalize(heading) : Float2.UnitY;
        Float2 best = default;
        float bestGap = float.MinValue;
        for (int i = 0; i < SPOTS; i++)
        {
            // behind, then alternately either side of behind, ending straight ahead
            int step = (i + 1) / 2;
            float turn = (i % 2 == 1 ? 1 : -1) * step * MathF.Tau / SPOTS;
            Float2 dir = Rotate(-heading, turn);
            Float2 spot = Keep(car + dir * (radius + clearance), radius, clear);
            float gap = DistanceToSegment(spot, car, ahead) - radius;
            if (gap >= clearance) return spot;
            if (gap > bestGap) { bestGap = gap; best = spot; }
        }
        return best;
    }

    static Float2 Rotate(Float2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Float2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    static Float2 Keep(Float2 p, float radius, UiScreenRect clear)
    {
        float xMin = clear.x + radius, xMax = clear.XMax - radius;
        float yMin = clear.y + radius, yMax = clear.YMax - radius;
        if (xMin > xMax) xMin = xMax = clear.Center.X;
        if (yMin > yMax) yMin = yMax = clear.Center.Y;
        return new Float2(Math.Clamp(p.X, xMin, xMax), Math.Clamp(p.Y, yMin, yMax));
    }

    static float DistanceToSegment(Float2 p, Float2 a, Float2 b)
    {
        Float2 ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 1e-9f ? Math.Clamp(Float2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Float2.Distance(p, a + ab * t);
    }
}
