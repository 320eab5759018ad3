namespace Quorvel;

/// <summary>
/// Lays out one trail link per index: the eight corners of a small flat box at the link's pose
/// and its fade value as the v coordinate. Each index writes only its own eight entries.
/// </summary>
public struct CalculatePathMeshJob : IJobParallelFor
{
    public Float3[] positions;
    public Quatf[] rotations;
    public float[] alphas;
    public float width;
    public float length;
    public float height;
    public Float3[] vertices;
    public Float2[] uvs;

    public void Execute(int index)
    {
        Quatf r = rotations[index];
        Float3 p = positions[index];
        Float3 u = Float3.Transform(Float3.UnitY, r) * height;
        Float3 x = Float3.Transform(Float3.UnitX, r) * width;
        Float3 f = Float3.Transform(Float3.UnitZ, r) * length;
        int a = index * 8;
        vertices[a] = p - x - f;
        vertices[a + 1] = p - x + u - f;
        vertices[a + 2] = p + x + u - f;
        vertices[a + 3] = p + x - f;
        vertices[a + 4] = p - x + f;
        vertices[a + 5] = p - x + u + f;
        vertices[a + 6] = p + x + u + f;
        vertices[a + 7] = p + x + f;
        var uv = new Float2(0.5f, alphas[index]);
        for (int k = 0; k < 8; k++) uvs[a + k] = uv;
    }
}
