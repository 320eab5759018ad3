namespace Quorvel;

/// <summary>
/// Small flat marker meshes, one per <see cref="MarkerShape"/>: a thin slab lying on the XZ plane
/// (its bottom at y = 0, its top facing +Y, +Z towards the front), fitting in a square of side
/// <c>size</c> centred on the origin. Faces are flat-shaded with their own vertices, top, bottom
/// and rim, so the shape reads from above and from low angles alike. The world's templates put one
/// on each car, passenger and finish of a stage; the shape comes from <see cref="StagePalette"/>.
/// </summary>
public static class MarkerMeshes
{
    public const float DEFAULT_THICKNESS = 0.02f;
    public const int ROUND_SEGMENTS = 32;
    /// <summary>The ring's hole, as a radius within the shape's half-size of 0.5.</summary>
    public const float RING_INNER_RADIUS = 0.28f;

    /// <summary>Thickness of the shared markers, relative to their size.</summary>
    public const float SHARED_THICKNESS = 0.08f;

    static readonly Mesh[] shared = new Mesh[Enum.GetValues<MarkerShape>().Length];

    static MarkerMeshes() { StaticState.Register(() => Array.Clear(shared)); }

    /// <summary>
    /// One marker mesh per shape, of size 1, built on first use and shared by every renderer that
    /// shows it (so a pooled car, passenger or finish changes its marker without allocating); scale
    /// the node for the size, and never modify the mesh.
    /// </summary>
    /// <summary>Whether the shape's shared mesh is made already.</summary>
    public static bool IsMade(MarkerShape shape) => (uint)shape < (uint)shared.Length && shared[(int)shape] != null;

    public static Mesh Shared(MarkerShape shape)
    {
        int i = (uint)shape < (uint)shared.Length ? (int)shape : 0;
        return shared[i] ??= Build((MarkerShape)i, 1f, SHARED_THICKNESS);
    }

    public static Mesh Build(MarkerShape shape, float size, float thickness = DEFAULT_THICKNESS)
    {
        var b = new Builder(thickness);
        switch (shape)
        {
            case MarkerShape.Ring:
            {
                var outer = Circle(0.5f, ROUND_SEGMENTS);
                var inner = Circle(RING_INNER_RADIUS, ROUND_SEGMENTS);
                b.Annulus(outer, inner);
                break;
            }
            default:
                b.Fan(Outline(shape), Float2.Zero);
                break;
        }
        return b.ToMesh("Marker " + shape, size);
    }

    /// <summary>The outline of a filled shape, counter-clockwise seen from above, star-shaped around the origin, within -0.5..0.5.</summary>
    public static Float2[] Outline(MarkerShape shape)
    {
        switch (shape)
        {
            case MarkerShape.Square:
                return new Float2[] { new(0.42f, 0.42f), new(-0.42f, 0.42f), new(-0.42f, -0.42f), new(0.42f, -0.42f) };
            case MarkerShape.Star:
            {
                // six points in opposite pairs, so no one of them leads
                var p = new Float2[12];
                for (int i = 0; i < 12; i++) p[i] = Polar(i % 2 == 0 ? 0.5f : 0.26f, 90f + 30f * i);
                return Fit(p);
            }
            case MarkerShape.Cross:
            {
                const float a = 0.5f, w = 0.17f;
                return new Float2[]
                {
                    new(w, w), new(w, a), new(-w, a), new(-w, w), new(-a, w), new(-a, -w),
                    new(-w, -w), new(-w, -a), new(w, -a), new(w, -w), new(a, -w), new(a, w),
                };
            }
            case MarkerShape.Clover:
                return Clover();
            case MarkerShape.Bar:
            {
                // a capsule lying across the front-to-back axis: it has an axis but no tip
                const int half = ROUND_SEGMENTS / 2;
                const float r = 0.18f, c = 0.5f - r;
                var p = new Float2[2 * (half + 1)];
                for (int i = 0; i <= half; i++)
                {
                    p[i] = new Float2(c, 0f) + Polar(r, -90f + 180f * i / half);
                    p[half + 1 + i] = new Float2(-c, 0f) + Polar(r, 90f + 180f * i / half);
                }
                return p;
            }
            default:
                return Circle(0.5f, ROUND_SEGMENTS);
        }
    }

    // four round lobes on the axes: along each ray from the origin, the far edge of the lobes it meets
    static Float2[] Clover()
    {
        const float centre = 0.28f, radius = 0.5f - centre;
        const int n = 64;
        var p = new Float2[n];
        for (int i = 0; i < n; i++)
        {
            var dir = Polar(1f, 360f * i / n);
            float reach = 0f;
            for (int k = 0; k < 4; k++)
            {
                var c = Polar(centre, 90f * k);
                float along = Float2.Dot(c, dir);
                float off2 = c.LengthSquared() - along * along;
                if (off2 < radius * radius) reach = MathF.Max(reach, along + MathF.Sqrt(radius * radius - off2));
            }
            p[i] = dir * reach;
        }
        return p;
    }

    static Float2[] Circle(float radius, int segments)
    {
        var p = new Float2[segments];
        for (int i = 0; i < segments; i++) p[i] = Polar(radius, 360f * i / segments);
        return p;
    }

    static Float2 Polar(float radius, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Float2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }

    // scale so the outline's larger extent from the origin is 0.5, keeping the origin inside
    static Float2[] Fit(Float2[] p)
    {
        float extent = 0f;
        foreach (var v in p) extent = MathF.Max(extent, MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)));
        for (int i = 0; i < p.Length; i++) p[i] *= 0.5f / extent;
        return p;
    }

    sealed class Builder(float thickness)
    {
        readonly List<Float3> vertices = new();
        readonly List<Float3> normals = new();
        readonly List<int> triangles = new();

        // outline x is the mesh's X, outline y its Z
        static Float3 At(Float2 p, float y) => new(p.X, y, p.Y);

        public void Fan(Float2[] outline, Float2 centre)
        {
            Face(centre, outline, thickness, Float3.UnitY);
            Face(centre, outline, 0f, -Float3.UnitY);
            Rim(outline, outwards: true);
        }

        public void Annulus(Float2[] outer, Float2[] inner)
        {
            for (int side = 0; side < 2; side++)
            {
                float y = side == 0 ? thickness : 0f;
                Float3 n = side == 0 ? Float3.UnitY : -Float3.UnitY;
                for (int i = 0; i < outer.Length; i++)
                {
                    int j = (i + 1) % outer.Length;
                    Quad(At(outer[i], y), At(outer[j], y), At(inner[j], y), At(inner[i], y), n);
                }
            }
            Rim(outer, outwards: true);
            Rim(inner, outwards: false);
        }

        void Face(Float2 centre, Float2[] outline, float y, Float3 normal)
        {
            int c = Add(At(centre, y), normal);
            int first = vertices.Count;
            foreach (var p in outline) Add(At(p, y), normal);
            for (int i = 0; i < outline.Length; i++)
            {
                int a = first + i, b = first + (i + 1) % outline.Length;
                // outlines run counter-clockwise from above: (c, b, a) faces up, (c, a, b) down
                if (normal.Y > 0f) Tri(c, b, a);
                else Tri(c, a, b);
            }
        }

        void Rim(Float2[] outline, bool outwards)
        {
            for (int i = 0; i < outline.Length; i++)
            {
                Float2 a = outline[i], b = outline[(i + 1) % outline.Length];
                Float2 edge = b - a;
                // counter-clockwise outline: the outside lies to the right of each edge
                Float3 n = Mathx.SafeNormalize(new Float3(edge.Y, 0f, -edge.X));
                if (!outwards) n = -n;
                Quad(At(a, 0f), At(b, 0f), At(b, thickness), At(a, thickness), n);
            }
        }

        // four corners in order round the quad; wound so its front faces the given normal
        void Quad(Float3 p0, Float3 p1, Float3 p2, Float3 p3, Float3 normal)
        {
            int a = Add(p0, normal), b = Add(p1, normal), c = Add(p2, normal), d = Add(p3, normal);
            if (Float3.Dot(Float3.Cross(p1 - p0, p2 - p0), normal) >= 0f) { Tri(a, b, c); Tri(a, c, d); }
            else { Tri(a, c, b); Tri(a, d, c); }
        }

        int Add(Float3 p, Float3 n)
        {
            vertices.Add(p);
            normals.Add(n);
            return vertices.Count - 1;
        }

        void Tri(int a, int b, int c)
        {
            triangles.Add(a); triangles.Add(b); triangles.Add(c);
        }

        public Mesh ToMesh(string name, float size)
        {
            var v = vertices.ToArray();
            for (int i = 0; i < v.Length; i++) v[i] = new Float3(v[i].X * size, v[i].Y, v[i].Z * size);
            var mesh = new Mesh(name)
            {
                Vertices = v,
                Normals = normals.ToArray(),
                Uvs = new Float2[v.Length],
                Triangles = triangles.ToArray(),
            };
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
