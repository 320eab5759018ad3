namespace Quorvel.Desktop;

/// <summary>
/// What a stage builds on first use that can be made before it is needed, a small piece a frame,
/// so that no frame of the tap on Play or of a stage's start pays for it: the loaded planet's
/// ray-cast hierarchy (the cars are put on the planet with it; a level is checked at load and its
/// hierarchy let go, and a planet swap loads a new one), and the stage markers' meshes and pictures
/// (the finish, the cars' roofs, the stage dots). Once everything is made, a frame's step is a lookup.
/// </summary>
public sealed class StagePrewarm
{
    static readonly MarkerShape[] Shapes = Enum.GetValues<MarkerShape>();
    int nextShape;

    /// <summary>True once every marker is made and the loaded planet's hierarchy is built.</summary>
    public bool Done => nextShape >= Shapes.Length && MeshBvh.IsBuilt(PlanetMesh);

    static Mesh PlanetMesh
    {
        get
        {
            var planet = LevelController.Planet;
            return Component.Alive(planet) ? planet.PlanetCollider?.sharedMesh : null;
        }
    }

    /// <summary>Call once a frame before the scene steps: at most one piece is made.</summary>
    public void Step()
    {
        var mesh = PlanetMesh;
        if (mesh != null && mesh.TriangleCount > 0 && !MeshBvh.IsBuilt(mesh))
        {
            MeshBvh.For(mesh);
            return;
        }
        if (nextShape >= Shapes.Length) return;
        var shape = Shapes[nextShape++];
        MarkerMeshes.Shared(shape);
        MarkerPictures.Shared(shape);
    }
}
