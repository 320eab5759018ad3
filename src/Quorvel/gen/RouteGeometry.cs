namespace Quorvel;

/// <summary>
/// Routes over a planet: the legs between a stage's stops as arcs of directions from the centre
/// (every planet is star-shaped, so a direction names one surface point), sampled on the surface.
/// </summary>
public static class RouteGeometry
{
    /// <summary>Spacing of the surface samples along a leg, in world units.</summary>
    public const float SAMPLE_STEP = 0.25f;

    /// <summary>Surface points along the legs through <paramref name="stops"/>, the stops included.</summary>
    public static Float3[] Sample(Mesh planet, Float3[] stops)
    {
        var points = new List<Float3>();
        for (int i = 0; i + 1 < stops.Length; i++)
        {
            Float3 a = Float3.Normalize(stops[i]), b = Float3.Normalize(stops[i + 1]);
            int steps = Math.Max(1, (int)MathF.Ceiling(Float3.Distance(stops[i], stops[i + 1]) / SAMPLE_STEP));
            for (int k = 0; k < steps; k++)
            {
                if (PlanetSurface.Probe(planet, Nlerp(a, b, k / (float)steps), out var p, out _)) points.Add(p);
            }
        }
        points.Add(stops[^1]);
        return points.ToArray();
    }

    /// <summary>How many leg pairs of the two routes cross.</summary>
    public static int Crossings(Float3[] route, Float3[] other)
    {
        int n = 0;
        for (int i = 0; i + 1 < route.Length; i++)
            for (int j = 0; j + 1 < other.Length; j++)
                if (ArcsCross(route[i], route[i + 1], other[j], other[j + 1])) n++;
        return n;
    }

    /// <summary>Whether the arcs a1-a2 and b1-b2 (each shorter than half a turn) meet, seen from the centre.</summary>
    public static bool ArcsCross(Float3 a1, Float3 a2, Float3 b1, Float3 b2)
    {
        a1 = Float3.Normalize(a1); a2 = Float3.Normalize(a2); b1 = Float3.Normalize(b1); b2 = Float3.Normalize(b2);
        Float3 na = Float3.Cross(a1, a2), nb = Float3.Cross(b1, b2);
        Float3 line = Float3.Cross(na, nb);
        if (line.LengthSquared() < 1e-12f) return false;
        Float3 p = Float3.Normalize(line);
        return (OnArc(p, a1, a2, na) && OnArc(p, b1, b2, nb)) || (OnArc(-p, a1, a2, na) && OnArc(-p, b1, b2, nb));
    }

    static bool OnArc(Float3 p, Float3 a, Float3 b, Float3 n) =>
        Float3.Dot(Float3.Cross(a, p), n) >= 0f && Float3.Dot(Float3.Cross(p, b), n) >= 0f;

    /// <summary>The least distance from a point to any of the points.</summary>
    public static float Clearance(Float3 point, Float3[] points)
    {
        float best = float.MaxValue;
        foreach (var p in points) best = MathF.Min(best, Float3.DistanceSquared(point, p));
        return MathF.Sqrt(best);
    }

    // normalised lerp: along the same arc as a slerp, spaced a little unevenly, and free of libm
    static Float3 Nlerp(Float3 a, Float3 b, float t) => Float3.Normalize(a + (b - a) * t);
}
