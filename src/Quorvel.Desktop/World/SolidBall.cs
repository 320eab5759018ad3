namespace Quorvel.Desktop;

/// <summary>
/// What a solid world mesh hides for certain: the ball inside it, about its bounds' centre, that
/// touches none of its triangles, and the screen rows that ball's picture spans from edge to edge.
/// Behind a planet that fills most of the window, the backdrop need not be drawn in those rows:
/// every pixel there is the planet's.
/// </summary>
public static class SolidBall
{
    /// <summary>
    /// The largest ball about the bounds' centre inside the mesh, and (<paramref name="outer"/>) the
    /// radius of the smallest ball about it that holds the whole mesh; false when the mesh is not
    /// closed (an edge without exactly two triangles, vertices at the same place counted as one) or
    /// its centre lies outside it.
    /// </summary>
    public static bool Inscribed(ReadOnlySpan<Float3> vertices, ReadOnlySpan<int> triangles, out Float3 centre, out float radius, out float outer)
    {
        centre = default;
        radius = 0f;
        outer = 0f;
        if (vertices.Length < 4 || triangles.Length < 12 || triangles.Length % 3 != 0) return false;
        var min = new Float3(float.MaxValue);
        var max = new Float3(float.MinValue);
        foreach (var v in vertices)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) return false;
            min = Float3.Min(min, v);
            max = Float3.Max(max, v);
        }
        var c = (min + max) * 0.5f;

        // one index a place, so a seam of doubled vertices still joins its two sides
        var place = new Dictionary<Float3, int>(vertices.Length);
        var welded = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            if (!place.TryGetValue(vertices[i], out int id)) place[vertices[i]] = id = place.Count;
            welded[i] = id;
        }
        var edges = new Dictionary<long, int>(triangles.Length);
        float best = float.MaxValue;
        int crossings = 0;
        // a ray from the centre in a direction no mesh of ours lines up with: an odd count of crossings, inside
        var ray = Float3.Normalize(new Float3(0.5773f, 0.6217f, 0.5299f));
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int i0 = triangles[t], i1 = triangles[t + 1], i2 = triangles[t + 2];
            if ((uint)i0 >= (uint)vertices.Length || (uint)i1 >= (uint)vertices.Length || (uint)i2 >= (uint)vertices.Length) return false;
            int a = welded[i0], b = welded[i1], d = welded[i2];
            if (a == b || b == d || a == d) continue;
            Count(edges, a, b); Count(edges, b, d); Count(edges, d, a);
            var p0 = vertices[i0]; var p1 = vertices[i1]; var p2 = vertices[i2];
            best = MathF.Min(best, Float3.Distance(c, ClosestOnTriangle(c, p0, p1, p2)));
            if (RayHits(c, ray, p0, p1, p2)) crossings++;
        }
        foreach (var n in edges.Values) if (n != 2) return false;
        if ((crossings & 1) == 0 || !(best > 0f)) return false;
        centre = c;
        radius = best;
        foreach (var v in vertices) outer = MathF.Max(outer, Float3.Distance(v, c));
        return true;
    }

    static void Count(Dictionary<long, int> edges, int a, int b)
    {
        long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        edges[key] = edges.GetValueOrDefault(key) + 1;
    }

    // Möller–Trumbore, both faces, hits ahead of the origin only
    static bool RayHits(Float3 o, Float3 dir, Float3 a, Float3 b, Float3 c)
    {
        var e1 = b - a; var e2 = c - a;
        var p = Float3.Cross(dir, e2);
        float det = Float3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Float3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Float3.Cross(s, e1);
        float v = Float3.Dot(dir, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        return Float3.Dot(e2, q) * inv > 0f;
    }

    // the point of triangle abc nearest p (by the triangle's regions)
    static Float3 ClosestOnTriangle(Float3 p, Float3 a, Float3 b, Float3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Float3.Dot(ab, ap), d2 = Float3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Float3.Dot(ab, bp), d4 = Float3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Float3.Dot(ab, cp), d6 = Float3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    // points on the ball's outline as seen from the eye
    const int OutlinePoints = 48;
    /// <summary>Room the caller gives <see cref="CoveredRows"/> to work in.</summary>
    public const int ScratchPoints = OutlinePoints + 2;
    // pixels of room kept round every pixel said covered, for rounding and the triangles' own edge rule
    const float Margin = 2f;

    /// <summary>
    /// The rows [top, bottom) of a <paramref name="width"/> x <paramref name="height"/> picture in
    /// which the ball covers every pixel, seen from <paramref name="eye"/> through
    /// <paramref name="viewProjection"/> (row vectors, GL's clip space; the picture's top row is
    /// clip y = +1). (0, 0) when there are none, or the ball is not wholly between the near and far
    /// planes. <paramref name="outer"/> is the radius of a ball about the same centre holding the
    /// whole mesh: an eye inside it, or near enough for the near plane to cut the mesh, gets none.
    /// </summary>
    public static (int top, int bottom) CoveredRows(Float3 centre, float radius, float outer, Float3 eye, Matrix4x4 viewProjection,
        float near, float far, int width, int height, Span<Float2> scratch)
    {
        if (width <= 0 || height <= 0 || !(radius > 0f) || scratch.Length < ScratchPoints) return (0, 0);
        var toEye = eye - centre;
        float d = toEye.Length();
        // the eye outside the whole mesh by more than the near plane's distance (a ray at the
        // window's corner meets it past that plane, so none of the mesh in front of the ball is cut
        // away) and the ball nearer than the far plane
        if (!(d > MathF.Max(radius, outer) + 2f * near) || !(d + radius < far)) return (0, 0);
        var u = toEye / d;
        // the disc whose rim is where the eye's lines touch the ball: it lies inside the ball, so a
        // ray through any point of it meets the ball
        var mid = centre + u * (radius * radius / d);
        float rho = radius * MathF.Sqrt(MathF.Max(0f, 1f - radius * radius / (d * d)));
        var e1 = Float3.Normalize(Float3.Cross(u, MathF.Abs(u.Y) < 0.9f ? Float3.UnitY : Float3.UnitX));
        var e2 = Float3.Cross(u, e1);
        // the part of the disc in front of the eye (a planet seen from close by reaches behind it),
        // cut where its picture is already far outside the window
        float wMin = MathF.Max(near, 0.05f * d);
        int n = 0;
        var first = default(Vector4);
        var previous = default(Vector4);
        for (int i = 0; i <= OutlinePoints; i++)
        {
            Vector4 clip;
            if (i < OutlinePoints)
            {
                float a = i * (MathF.Tau / OutlinePoints);
                var p = mid + (e1 * MathF.Cos(a) + e2 * MathF.Sin(a)) * rho;
                clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            }
            else clip = first;
            if (i == 0) first = clip;
            else
            {
                bool inPrev = previous.W >= wMin, inHere = clip.W >= wMin;
                if (inPrev != inHere)
                {
                    float t = (wMin - previous.W) / (clip.W - previous.W);
                    if (!Project(Vector4.Lerp(previous, clip, t), width, height, scratch, ref n)) return (0, 0);
                }
                if (inHere && i < OutlinePoints && !Project(clip, width, height, scratch, ref n)) return (0, 0);
            }
            if (i == 0 && clip.W >= wMin && !Project(clip, width, height, scratch, ref n)) return (0, 0);
            previous = clip;
        }
        if (n < 3) return (0, 0);
        // the rows covered are one run (the outline's picture is convex): found by a coarse look
        // for one of them, then a halving search for each end
        var outline = scratch[..n];
        int found = -1;
        for (int y = 0; y < height && found < 0; y += CoarseStep)
            if (Spans(outline, y, width)) found = y;
        if (found < 0) return (0, 0);
        int lo = Math.Max(0, found - CoarseStep), hi = found;
        // the first covered row lies in (lo, hi]
        if (Spans(outline, lo, width)) hi = lo;
        while (hi - lo > 1)
        {
            int m = (lo + hi) / 2;
            if (Spans(outline, m, width)) hi = m; else lo = m;
        }
        int top = hi;
        lo = found; hi = height;
        // the last covered row is lo, with row hi not covered (or past the picture)
        while (hi - lo > 1)
        {
            int m = (lo + hi) / 2;
            if (Spans(outline, m, width)) lo = m; else hi = m;
        }
        return (top, lo + 1);
    }

    // a run of covered rows thinner than this can be missed, which only costs drawing it
    const int CoarseStep = 8;

    static bool Project(Vector4 clip, int width, int height, Span<Float2> into, ref int n)
    {
        var s = new Float2((clip.X / clip.W + 1f) * 0.5f * width, (1f - clip.Y / clip.W) * 0.5f * height);
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y) || n >= into.Length) return false;
        into[n++] = s;
        return true;
    }

    // whether the convex outline covers the whole of pixel row y (its top and bottom edges both)
    static bool Spans(ReadOnlySpan<Float2> outline, int y, int width) =>
        SpansAt(outline, y - Margin, width) && SpansAt(outline, y + 1 + Margin, width);

    static bool SpansAt(ReadOnlySpan<Float2> outline, float y, int width)
    {
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            if ((a.Y > y) == (b.Y > y)) continue;
            float x = a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
        }
        return left <= -Margin && right >= width + Margin;
    }
}
