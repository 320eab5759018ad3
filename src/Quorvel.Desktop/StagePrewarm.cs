namespace Quorvel.Desktop;

/// <summary>
/// What a stage builds on first use that can be made before it is needed, a small piece a frame,
/// so that no frame of the tap on Play or of a stage's start pays for it: the loaded planet's
/// ray-cast hierarchy (the cars are put on the planet with it; a level is checked at load and its
/// hierarchy let go, and a planet swap loads a new one), built on a worker thread, and the stage markers' meshes and pictures
/// (the finish, the cars' roofs, the stage dots; the pictures drawn on a worker too); and the drawing's own piece (the balls of a planet
/// it draws, see <see cref="SceneRenderer.PrepareOne"/>), each in a frame of its own. Once everything
/// is made, a frame's step is a lookup.
/// </summary>
public sealed class StagePrewarm
{
    static readonly MarkerShape[] Shapes = Enum.GetValues<MarkerShape>();
    int nextShape;
    // the markers' pictures take up to tens of milliseconds each: drawn on a worker, kept once done
    Task<Texture2D[]> drawingPictures;
    bool picturesKept;
    // the planet's hierarchy is built off the frame, from copies of its mesh, and kept once done
    Task<MeshBvh> building;
    Mesh buildingFor;
    int buildingVersion;

    // apart, so that its closure is made only here and not on every call of Step
    static Task<MeshBvh> BuildOffFrame(Float3[] vertices, int[] triangles) => Task.Run(() => MeshBvh.Build(vertices, triangles));

    /// <summary>Waits for a hierarchy or the pictures being made off the frame (for a caller that steps frames faster than it is built); the next <see cref="Step"/> keeps it.</summary>
    public void WaitForBuild()
    {
        try
        {
            building?.Wait();
            drawingPictures?.Wait();
        }
        catch (AggregateException) { }
    }

    /// <summary>True once every marker is made and the loaded planet's hierarchy is built.</summary>
    public bool Done => nextShape >= Shapes.Length && picturesKept && MeshBvh.IsBuilt(PlanetMesh);

    static Mesh PlanetMesh
    {
        get
        {
            var planet = LevelController.Planet;
            return Component.Alive(planet) ? planet.PlanetCollider?.sharedMesh : null;
        }
    }

    /// <summary>Call once a frame before the scene steps: at most one piece is made.</summary>
    /// <param name="drawing">The drawing's own piece of the frame, when it has one (true when it did work), tried after the planet's hierarchy.</param>
    public void Step(Func<bool> drawing = null)
    {
        if (building != null && building.IsCompleted)
        {
            // a tap on Play before it was done built one on the frame: this one is then let go
            if (building.Status == TaskStatus.RanToCompletion) MeshBvh.Keep(buildingFor, building.Result, buildingVersion);
            building = null;
            buildingFor = null;
            return;
        }
        var mesh = PlanetMesh;
        if (building == null && mesh != null && mesh.TriangleCount > 0 && !MeshBvh.IsBuilt(mesh))
        {
            buildingFor = mesh;
            buildingVersion = mesh.Version;
            building = BuildOffFrame((Float3[])mesh.Vertices.Clone(), (int[])mesh.Triangles.Clone());
            return;
        }
        if (drawing != null && drawing()) return;
        if (!picturesKept)
        {
            if (drawingPictures == null)
            {
                drawingPictures = Task.Run(() =>
                {
                    var pictures = new Texture2D[Shapes.Length];
                    for (int i = 0; i < Shapes.Length; i++) pictures[i] = MarkerPictures.Build(Shapes[i], MarkerPictures.SIZE);
                    return pictures;
                });
                return;
            }
            if (drawingPictures.IsCompleted)
            {
                // one made on a frame meanwhile (a stage shown before they were done) stays the shape's
                if (drawingPictures.Status == TaskStatus.RanToCompletion)
                    for (int i = 0; i < Shapes.Length; i++) MarkerPictures.Keep(Shapes[i], drawingPictures.Result[i]);
                picturesKept = true;
                drawingPictures = null;
                return;
            }
        }
        if (nextShape >= Shapes.Length) return;
        MarkerMeshes.Shared(Shapes[nextShape++]);
    }
}
