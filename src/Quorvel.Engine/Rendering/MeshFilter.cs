namespace Quorvel;

/// <summary>Holds the node's render mesh.</summary>
public sealed class MeshFilter : Component
{
    public Mesh mesh;
    public Mesh Mesh { get => mesh; set => mesh = value; }
}
