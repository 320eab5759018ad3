namespace Quorvel;

/// <summary>
/// A run-time mesh. The host re-uploads it when <see cref="Version"/> changes, so every writer
/// calls a setter or <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    public string name;
    Float3[] vertices = Array.Empty<Float3>();
    Float3[] normals = Array.Empty<Float3>();
    Float2[] uvs = Array.Empty<Float2>();
    ColorRgba[] colors = Array.Empty<ColorRgba>();
    int[] triangles = Array.Empty<int>();
    Bounds bounds;

    public Mesh(string name = "Mesh") { this.name = name; }

    public int Version { get; private set; }
    public int VertexCount => vertices.Length;
    public int TriangleCount => triangles.Length / 3;

    public Float3[] Vertices { get => vertices; set { vertices = value ?? Array.Empty<Float3>(); MarkChanged(); } }
    public Float3[] Normals { get => normals; set { normals = value ?? Array.Empty<Float3>(); MarkChanged(); } }
    public Float2[] Uvs { get => uvs; set { uvs = value ?? Array.Empty<Float2>(); MarkChanged(); } }
    /// <summary>Optional per-vertex colours; when there is one per vertex they are drawn instead of the material's colour.</summary>
    public ColorRgba[] Colors { get => colors; set { colors = value ?? Array.Empty<ColorRgba>(); MarkChanged(); } }
    public bool HasColors => colors.Length > 0 && colors.Length == vertices.Length;
    public int[] Triangles { get => triangles; set { triangles = value ?? Array.Empty<int>(); MarkChanged(); } }
    public Bounds Bounds { get => bounds; set => bounds = value; }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        Float3 mn = vertices[0], mx = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            mn = Float3.Min(mn, vertices[i]);
            mx = Float3.Max(mx, vertices[i]);
        }
        bounds = Bounds.FromMinMax(mn, mx);
    }

    /// <summary>Smooth normals: area-weighted face normals summed per vertex. Reuses the normal array when it fits.</summary>
    public void RecalculateNormals()
    {
        if (normals.Length != vertices.Length) normals = new Float3[vertices.Length];
        else Array.Clear(normals);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // left-handed, clockwise front faces: (b - a) x (c - a) points outwards
            Float3 n = Float3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = Mathx.SafeNormalize(normals[i]);
        MarkChanged();
    }
}
