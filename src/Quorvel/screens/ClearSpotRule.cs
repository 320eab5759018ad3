namespace Quorvel;

/// <summary>
/// Where a panel (a countdown, a hint, a pop-up) goes so it covers neither the car nor the road
/// just ahead of it: first behind the car, else turned round the car in eighths of a turn, then
/// the same twice and three times as far out, each spot kept inside the clear area; the first spot
/// clear of the car and of its path (and of a panel to keep off) wins, else the one farthest from
/// them. A round panel is measured as a disc, any other as its box.
/// </summary>
public static class ClearSpotRule
{
    const int SPOTS = 8;
    // rings of spots, each farther out, tried when none nearer is clear
    const int RINGS = 3;

    /// <param name="car">The car's screen point.</param>
    /// <param name="ahead">The screen point the car reaches in the next metres, straight on.</param>
    /// <param name="radius">The panel's radius in pixels.</param>
    /// <param name="clearance">The gap to keep between the panel's edge and the car's centre or its path.</param>
    public static Float2 Place(Float2 car, Float2 ahead, float radius, float clearance, UiScreenRect clear) =>
        Place(car, ahead, new Float2(radius, radius), true, clearance, clear);

    /// <summary>The centre for a box panel of half size <paramref name="half"/> pixels, also off <paramref name="avoid"/> (a panel already showing) where it can be.</summary>
    public static Float2 PlaceBox(Float2 car, Float2 ahead, Float2 half, float clearance, UiScreenRect clear, UiScreenRect? avoid = null) =>
        Place(car, ahead, half, false, clearance, clear, avoid);

    /// <summary>True when a box panel centred at <paramref name="spot"/> lies in the clear area and clear of the car, its path and <paramref name="avoid"/>: a panel already there may stay.</summary>
    public static bool BoxStays(Float2 spot, Float2 car, Float2 ahead, Float2 half, float clearance, UiScreenRect clear, UiScreenRect? avoid = null)
    {
        if (!float.IsFinite(spot.X) || !float.IsFinite(spot.Y)) return false;
        bool inside = spot.X - half.X >= clear.x - 0.5f && spot.X + half.X <= clear.XMax + 0.5f
            && spot.Y - half.Y >= clear.y - 0.5f && spot.Y + half.Y <= clear.YMax + 0.5f;
        return inside && Gap(spot, car, ahead, half, false, clearance, avoid) >= clearance;
    }

    static Float2 Place(Float2 car, Float2 ahead, Float2 half, bool round, float clearance, UiScreenRect clear, UiScreenRect? avoid = null)
    {
        Float2 heading = ahead - car;
        heading = heading.LengthSquared() > 1e-6f ? Float2.Normalize(heading) : Float2.UnitY;
        Float2 best = default;
        float bestGap = float.MinValue;
        for (int ring = 1; ring <= RINGS; ring++)
            for (int i = 0; i < SPOTS; i++)
            {
                // behind, then alternately either side of behind, ending straight ahead
                int step = (i + 1) / 2;
                float turn = (i % 2 == 1 ? 1 : -1) * step * MathF.Tau / SPOTS;
                Float2 dir = Rotate(-heading, turn);
                // how far the panel reaches from its centre towards the car
                float reach = round ? half.X : MathF.Abs(dir.X) * half.X + MathF.Abs(dir.Y) * half.Y;
                Float2 spot = Keep(car + dir * ((reach + clearance) * ring), half, clear);
                float gap = Gap(spot, car, ahead, half, round, clearance, avoid);
                if (gap >= clearance) return spot;
                if (gap > bestGap) { bestGap = gap; best = spot; }
            }
        return best;
    }

    // the gap to the car's path; a panel to keep off counts as clear once the two only touch
    static float Gap(Float2 spot, Float2 car, Float2 ahead, Float2 half, bool round, float clearance, UiScreenRect? avoid)
    {
        float gap = round ? DistanceToSegment(spot, car, ahead) - half.X : BoxToSegment(spot, half, car, ahead);
        if (avoid is UiScreenRect other) gap = MathF.Min(gap, BoxToBox(spot, half, other) + clearance);
        return gap;
    }

    // the distance between the boxes, below 0 by the depth of an overlap
    static float BoxToBox(Float2 centre, Float2 half, UiScreenRect other)
    {
        float dx = MathF.Max(other.x - (centre.X + half.X), (centre.X - half.X) - other.XMax);
        float dy = MathF.Max(other.y - (centre.Y + half.Y), (centre.Y - half.Y) - other.YMax);
        if (dx < 0f && dy < 0f) return MathF.Max(dx, dy);
        dx = MathF.Max(0f, dx);
        dy = MathF.Max(0f, dy);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    static Float2 Rotate(Float2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Float2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    static Float2 Keep(Float2 p, Float2 half, UiScreenRect clear)
    {
        float xMin = clear.x + half.X, xMax = clear.XMax - half.X;
        float yMin = clear.y + half.Y, yMax = clear.YMax - half.Y;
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

    // the least distance between the segment a..b and the box round centre; 0 when they meet
    static float BoxToSegment(Float2 centre, Float2 half, Float2 a, Float2 b)
    {
        Float2 lo = centre - half, hi = centre + half;
        if (SegmentMeetsBox(a, b, lo, hi)) return 0f;
        float d = MathF.Min(PointToBox(a, lo, hi), PointToBox(b, lo, hi));
        d = MathF.Min(d, DistanceToSegment(lo, a, b));
        d = MathF.Min(d, DistanceToSegment(hi, a, b));
        d = MathF.Min(d, DistanceToSegment(new Float2(lo.X, hi.Y), a, b));
        return MathF.Min(d, DistanceToSegment(new Float2(hi.X, lo.Y), a, b));
    }

    static float PointToBox(Float2 p, Float2 lo, Float2 hi)
    {
        float dx = MathF.Max(0f, MathF.Max(lo.X - p.X, p.X - hi.X));
        float dy = MathF.Max(0f, MathF.Max(lo.Y - p.Y, p.Y - hi.Y));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    // the slab test: the part of the segment inside both bands is not empty
    static bool SegmentMeetsBox(Float2 a, Float2 b, Float2 lo, Float2 hi)
    {
        float t0 = 0f, t1 = 1f;
        Float2 d = b - a;
        return Slab(a.X, d.X, lo.X, hi.X, ref t0, ref t1) && Slab(a.Y, d.Y, lo.Y, hi.Y, ref t0, ref t1);
    }

    static bool Slab(float start, float delta, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(delta) < 1e-9f) return start >= lo && start <= hi;
        float u0 = (lo - start) / delta, u1 = (hi - start) / delta;
        if (u0 > u1) (u0, u1) = (u1, u0);
        t0 = MathF.Max(t0, u0);
        t1 = MathF.Min(t1, u1);
        return t0 <= t1;
    }
}
