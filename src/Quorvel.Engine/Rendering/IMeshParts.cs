namespace Quorvel;

/// <summary>
/// A mesh drawn in parts, some of them hidden, such as a dotted line: the host draws only the shown
/// parts and culls each on its own, without knowing how the parts are laid out in the mesh.
/// </summary>
public interface IMeshParts
{
    /// <summary>The mesh the parts are ranges of.</summary>
    Mesh Mesh { get; }

    int PartCount { get; }

    /// <summary>Part <paramref name="part"/>'s vertices and triangles in the mesh; the triangles use only those vertices.</summary>
    MeshPart Part(int part);

    /// <summary>Whether part <paramref name="part"/> is drawn this frame.</summary>
    bool IsPartShown(int part);
}
