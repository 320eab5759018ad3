namespace Quorvel;

/// <summary>
/// The small convex meshes the world's templates are made of: boxes, cylinders and a flat arrow.
/// Faces are turned outwards from the shape's centre and keep flat normals, so the lit shading
/// shows their edges.
/// </summary>
public static class WorldMeshes
{
    public static Mesh Box(string name, Float3 center, Float3 size)
    {
        Float3 h = size * 0.5f;
        var c = new Float3[8];
        for (int i = 0; i < 8; i++)
            c[i] = center + new Float3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        var b = new Builder(center);
        b.Quad(c[0], c[1], c[3], c[2]); // -Z
        b.Quad(c[4], c[5], c[7], c[6]); // +Z
        b.Quad(c[0], c[4], c[6], c[2]); // -X
        b.Quad(c[1], c[5], c[7], c[3]); // +X
        b.Quad(c[0], c[1], c[5], c[4]); // -Y
        b.Quad(c[2], c[3], c[7], c[6]); // +Y
        return b.Build(name);
    }

    /// <summary>An upright cylinder (along Y) with its base centre at <paramref name="baseCenter"/>.</summary>
    public static Mesh Cylinder(string name, Float3 baseCenter, float radius, float height, int segments)
    {
        segments = Math.Max(3, segments);
        var b = new Builder(baseCenter + new Float3(0, height * 0.5f, 0));
        Float3 top = baseCenter + new Float3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Float3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Float3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            b.Quad(baseCenter + p0, baseCenter + p1, top + p1, top + p0);
            b.Triangle(top, top + p0, top + p1);
            b.Triangle(baseCenter, baseCenter + p0, baseCenter + p1);
        }
        return b.Build(name);
    }

    /// <summary>A flat arrow head lying in the XZ plane and pointing along +Z.</summary>
    public static Mesh Arrow(string name, float length, float width, float thickness)
    {
        var tip = new Float3(0, 0, length * 0.6f);
        var left = new Float3(-width * 0.5f, 0, -length * 0.4f);
        var right = new Float3(width * 0.5f, 0, -length * 0.4f);
        var up = new Float3(0, thickness, 0);
        var b = new Builder((tip + left + right) / 3f + up * 0.5f);
        b.Triangle(tip + up, left + up, right + up);
        b.Triangle(tip, left, right);
        b.Quad(tip, left, left + up, tip + up);
        b.Quad(left, right, right + up, left + up);
        b.Quad(right, tip, tip + up, right + up);
        return b.Build(name);
    }

    sealed class Builder
    {
        readonly Float3 center;
        readonly List<Float3> vertices = new();
        readonly List<Float3> normals = new();
        readonly List<int> triangles = new();

        public Builder(Float3 center) { this.center = center; }

        public void Quad(Float3 a, Float3 b, Float3 c, Float3 d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        // front faces have (b - a) x (c - a) pointing outwards; for a convex shape that is away from its centre
        public void Triangle(Float3 a, Float3 b, Float3 c)
        {
            Float3 n = Float3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-14f) return;
            if (Float3.Dot(n, (a + b + c) / 3f - center) < 0f)
            {
                (b, c) = (c, b);
                n = -n;
            }
            n = Float3.Normalize(n);
            int i = vertices.Count;
            vertices.Add(a); vertices.Add(b); vertices.Add(c);
            normals.Add(n); normals.Add(n); normals.Add(n);
            triangles.Add(i); triangles.Add(i + 1); triangles.Add(i + 2);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name)
            {
                Vertices = vertices.ToArray(),
                Normals = normals.ToArray(),
                Uvs = new Float2[vertices.Count],
                Triangles = triangles.ToArray(),
            };
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
