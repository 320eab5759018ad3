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

    /// <summary>
    /// Part <paramref name="part"/>'s middle and its unit directions across and along it, in mesh
    /// space, so the host can draw it wider or with rims; false when it has none (drawn as it is).
    /// </summary>
    bool PartFrame(int part, out Float3 centre, out Float3 across, out Float3 along);

    /// <summary>The rims the host draws round every shown part, the inner one over the outer; clear for none.</summary>
    ColorRgba InnerRim { get; }

    ColorRgba OuterRim { get; }
}
