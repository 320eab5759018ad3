using Mesh = Quorvel.Mesh;

namespace Quorvel.Desktop;

/// <summary>
/// Each large solid mesh's inner ball (see <see cref="SolidBall"/>), found once a version on a
/// worker thread, for the rows the world hides.
/// </summary>
public sealed class MeshBalls
{
    readonly Dictionary<Mesh, (int version, bool ok, Float3 centre, float radius, float outer)> balls = new(ReferenceEqualityComparer.Instance);

    // a mesh's balls are found off the frame, from copies of its arrays (see PrepareOne): finding
    // them takes a large mesh (a planet swapped in) over ten milliseconds, and until then its rows
    // are simply drawn
    Mesh pendingBall, findingFor;
    int findingVersion;
    Task<(bool ok, Float3 centre, float radius, float outer)> finding;

    /// <summary>
    /// Starts finding, on a worker thread, the balls of a large solid mesh drawn without them so far
    /// (see <see cref="SceneRenderer.HiddenRows"/>), or keeps what was found; true when it did either.
    /// </summary>
    public bool PrepareOne()
    {
        if (finding != null)
        {
            if (!finding.IsCompleted) return false;
            if (finding.Status == TaskStatus.RanToCompletion && findingFor.Version == findingVersion)
            {
                var found = finding.Result;
                // a mesh given up leaves its entry; few meshes are this large
                if (balls.Count > 32) balls.Clear();
                balls[findingFor] = (findingVersion, found.ok, found.centre, found.radius, found.outer);
            }
            finding = null;
            findingFor = null;
            return true;
        }
        var m = pendingBall;
        pendingBall = null;
        if (m == null || balls.TryGetValue(m, out var known) && known.version == m.Version) return false;
        findingFor = m;
        findingVersion = m.Version;
        finding = FindOffFrame((Float3[])m.Vertices.Clone(), (int[])m.Triangles.Clone());
        return true;
    }

    // apart, so that its closure is made only here and not on every call of PrepareOne
    static Task<(bool ok, Float3 centre, float radius, float outer)> FindOffFrame(Float3[] vertices, int[] triangles) => Task.Run(() =>
    {
        bool ok = SolidBall.Inscribed(vertices, triangles, out var centre, out float radius, out float outer);
        return (ok, centre, radius, outer);
    });

    /// <summary>The mesh's inscribed ball and the ball holding it, once found for its version; else asks for them (false).</summary>
    public bool Ball(Mesh m, out Float3 centre, out float radius, out float outer)
    {
        if (!balls.TryGetValue(m, out var known) || known.version != m.Version)
        {
            if (m != findingFor) pendingBall ??= m;
            centre = default;
            radius = outer = 0f;
            return false;
        }
        centre = known.centre;
        radius = known.radius;
        outer = known.outer;
        return known.ok;
    }
}
