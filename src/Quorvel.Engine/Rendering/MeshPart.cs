namespace Quorvel;

/// <summary>One part of an <see cref="IMeshParts"/> mesh: its vertices and its triangles as ranges of the mesh's.</summary>
public readonly record struct MeshPart(int FirstVertex, int VertexCount, int FirstTriangle, int TriangleCount);
