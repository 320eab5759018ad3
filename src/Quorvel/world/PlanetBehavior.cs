namespace Quorvel;

/// <summary>
/// The planet's component. <see cref="Raycast"/> is the one query that keeps everything on the
/// surface: from a point and its up direction it finds the surface point below and the smooth
/// normal there, interpolated from the vertex normals so objects turn smoothly across facets.
/// </summary>
public sealed class PlanetBehavior : Component
{
    /// <summary>The ray starts this far above the given point, so a point sunk up to this deep is brought back.</summary>
    public const float RAY_LIFT = PlanetSurface.RAY_LIFT;
    const string TAG = "[Planet]: ";

    public MeshCollider planetCollider;
    public MeshFilter meshFilter;
    public RigidBody rigidBody;

    Mesh mesh;
    int[] triangles;
    Float3[] normals;
    bool resolved;
    bool reportedMissing;

    public MeshCollider PlanetCollider => planetCollider;
    public MeshFilter MeshFilter => meshFilter;
    public RigidBody RigidBody => rigidBody;

    public Mesh Mesh
    {
        get { Resolve(); return mesh; }
    }

    public Float3 Position
    {
        get => Node.Position;
        set => Node.Position = value;
    }

    /// <summary>The rigid body's rotation, which is the node's world rotation; setting it turns the collider with it.</summary>
    public Quatf Rotation
    {
        get => rigidBody != null ? rigidBody.Rotation : Node.Rotation;
        set
        {
            if (rigidBody != null) rigidBody.Rotation = value;
            else Node.Rotation = value;
        }
    }

    public override void Awake() => Resolve();

    // the mesh and its arrays are read once; the planet's mesh never changes during play
    void Resolve()
    {
        if (resolved) return;
        resolved = true;
        planetCollider ??= Node.GetComponent<MeshCollider>();
        meshFilter ??= Node.GetComponent<MeshFilter>();
        rigidBody ??= Node.GetComponent<RigidBody>();
        mesh = meshFilter?.Mesh;
        if (mesh == null || planetCollider == null)
        {
            Log.Error(TAG + "Planet " + Node.Name + " has no " + (mesh == null ? "mesh" : "mesh collider") + ".");
            reportedMissing = true;
            return;
        }
        triangles = mesh.Triangles;
        normals = mesh.Normals;
        if (normals.Length != mesh.VertexCount)
        {
            Log.Error(TAG + "Planet mesh " + mesh.name + " has no vertex normals; face normals are used.");
            normals = null;
        }
    }

    /// <summary>
    /// The surface point below <paramref name="position"/> (through <paramref name="hitPosition"/>) and
    /// the interpolated surface normal there, not normalised. On a miss: (0, 0, 0) and world up.
    /// </summary>
    public Float3 Raycast(Float3 position, Float3 up, out Float3 hitPosition) => Raycast(position, up, out hitPosition, out _);

    /// <summary>
    /// The same query, telling whether the ray found the surface: callers that would otherwise be
    /// moved to the fallback point (the world origin) keep their pose on a miss.
    /// </summary>
    public Float3 Raycast(Float3 position, Float3 up, out Float3 hitPosition, out bool hitSurface)
    {
        Resolve();
        hitSurface = false;
        if (planetCollider != null && mesh != null
            && planetCollider.Raycast(position + up * RAY_LIFT, -up, float.MaxValue, out var hit))
        {
            hitPosition = hit.point;
            hitSurface = true;
            int t3 = hit.triangleIndex * 3;
            if (normals == null || t3 + 2 >= triangles.Length) return hit.normal;
            Quatf r = Rotation;
            Float3 b = hit.barycentricCoordinate;
            Float3 n0 = Float3.Transform(normals[triangles[t3]], r);
            Float3 n1 = Float3.Transform(normals[triangles[t3 + 1]], r);
            Float3 n2 = Float3.Transform(normals[triangles[t3 + 2]], r);
            return n0 * b.X + n1 * b.Y + n2 * b.Z;
        }
        if (planetCollider == null && !reportedMissing)
        {
            reportedMissing = true;
            Log.Error(TAG + "Raycast without a planet collider.");
        }
        hitPosition = Float3.Zero;
        return Float3.UnitY;
    }
}
