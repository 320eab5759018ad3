namespace Quorvel;

/// <summary>
/// The dotted trail ahead of a replaying car: <see cref="resolution"/> links on a fixed grid of
/// drive times over the next <see cref="duration"/> seconds. A trail of up to
/// <see cref="inlineLinks"/> links (every shipped one) lays its links out on the calling thread
/// when it is scheduled: waking the workers costs several times what so few links take (see the
/// trail benchmark), and a machine with one core gains nothing from them. Only a longer trail
/// schedules the parallel job, completed after the frame step. The node sits at the level root's origin, so mesh coordinates are the drive's local
/// poses.
/// </summary>
public sealed class CarPathLineBehavior : Component, IMeshParts
{
    static readonly int TINT = Material.PropertyToID("_Tint");

    public const float LINK_WIDTH = 0.01f;
    public const float LINK_LENGTH = 0.02f;
    public const float LINK_HEIGHT = 0.015f;
    /// <summary>Each link owns this many consecutive vertices and triangles of the mesh, link 0 first.</summary>
    public const int LINK_VERTICES = 8;
    public const int LINK_TRIANGLES = 10;

    /// <summary>A start time this close to a grid point, in links, counts as on it.</summary>
    const double GRID_SNAP = 1e-4;

    public int resolution = 24;
    public float duration = 1.6f;
    public float linkDuration;
    /// <summary>Trails of at most this many links are laid out on the calling thread; 0 always uses the workers.</summary>
    public int inlineLinks = INLINE_LINKS;

    /// <summary>Up to this many links the workers never beat the calling thread in the trail benchmark: waking them costs more than they save.</summary>
    public const int INLINE_LINKS = 1024;

    public CarBehavior Owner { get; set; }

    MeshRenderer meshRenderer;
    MeshFilter meshFilter;
    Mesh mesh;
    Float3[] positions;
    Quatf[] rotations;
    float[] alphas;
    Float3[] vertices;
    Float2[] uvs;
    Float3[] modifiedVertices;
    Float2[] modifiedUVs;
    ParallelForJob<CalculatePathMeshJob> job;
    JobHandle jobHandle;
    bool jobPending;
    long scheduledFirstLink, firstLink;

    public Mesh Mesh => mesh;

    /// <summary>The grid point of the mesh's link 0 (drive time over the link duration), as last written into the mesh.</summary>
    public long FirstLink => firstLink;

    /// <summary>
    /// Whether the host draws link <paramref name="link"/> of the mesh: the owner's marker picks a
    /// dash pattern (<see cref="TrailPattern"/>), laid on the grid so the dashes keep their place on the road.
    /// </summary>
    public bool IsLinkShown(int link) => TrailPattern.Shows(Owner != null ? Owner.Marker : MarkerShape.Circle, firstLink + link);

    // the host draws the links as parts: the shown ones, each culled on its own
    public int PartCount => mesh == null ? 0 : Math.Min(mesh.VertexCount / LINK_VERTICES, mesh.TriangleCount / LINK_TRIANGLES);
    public MeshPart Part(int part) => new(part * LINK_VERTICES, LINK_VERTICES, part * LINK_TRIANGLES, LINK_TRIANGLES);
    public bool IsPartShown(int part) => IsLinkShown(part);

    public bool PartFrame(int part, out Float3 centre, out Float3 across, out Float3 along)
    {
        centre = across = along = default;
        var vs = mesh?.Vertices;
        int a = part * LINK_VERTICES;
        if (vs == null || part < 0 || a + LINK_VERTICES > vs.Length) return false;
        var sum = Float3.Zero;
        for (int k = 0; k < LINK_VERTICES; k++) sum += vs[a + k];
        centre = sum / LINK_VERTICES;
        // corners 0 and 3 span the link's width, 0 and 4 its length (see CalculatePathMeshJob)
        across = vs[a + 3] - vs[a];
        along = vs[a + 4] - vs[a];
        float w = across.Length(), l = along.Length();
        if (w < 1e-7f || l < 1e-7f) return false;
        across /= w;
        along /= l;
        return true;
    }

    /// <summary>The rims round the dashes where the trail's colour alone would not stand out from the planet.</summary>
    public CueHalo Halo { get; private set; }

    public ColorRgba InnerRim => Halo == CueHalo.None ? ColorRgba.Clear : CueContrast.RimColour(Halo);

    public ColorRgba OuterRim => Halo == CueHalo.Both ? CueContrast.LIGHT_RIM : ColorRgba.Clear;

    /// <summary>Whether the trail is drawn: its renderer's enabled flag.</summary>
    public bool ShouldRender
    {
        get => Renderer != null && meshRenderer.Enabled;
        set { if (Renderer != null) meshRenderer.Enabled = value; }
    }

    public ColorRgba Color
    {
        set
        {
            Renderer?.Material?.SetColor(TINT, value);
            Halo = StageCues.HaloNow(StageCue.TrailDashes, value);
        }
    }

    // found on first use too: a trail coloured or hidden before its creation step keeps that
    MeshRenderer Renderer => meshRenderer ??= Node?.GetComponent<MeshRenderer>();

    /// <summary>A schedule whose completion has not run yet.</summary>
    public bool JobPending => jobPending;

    public override void Awake()
    {
        if (resolution < 1)
        {
            Log.Error("[CarPath]: resolution " + resolution + " is below 1; one link is drawn.");
            resolution = 1;
        }
        meshRenderer ??= Node.GetComponent<MeshRenderer>();
        meshFilter = Node.GetComponent<MeshFilter>() ?? Node.AddComponent<MeshFilter>();

        int corners = resolution * 8;
        mesh = new Mesh("CarPath");
        meshFilter.Mesh = mesh;
        mesh.Vertices = new Float3[corners];
        mesh.Uvs = new Float2[corners];
        var triangles = new int[resolution * 30];
        for (int i = 0; i < resolution; i++)
        {
            int a = 8 * i, t = 30 * i;
            Put(triangles, ref t, a + 1, a, a + 4);
            Put(triangles, ref t, a + 4, a + 5, a + 1);
            Put(triangles, ref t, a + 5, a + 4, a + 7);
            Put(triangles, ref t, a + 7, a + 6, a + 5);
            Put(triangles, ref t, a + 6, a + 7, a + 3);
            Put(triangles, ref t, a + 3, a + 2, a + 6);
            Put(triangles, ref t, a + 2, a + 3, a);
            Put(triangles, ref t, a, a + 1, a + 2);
            Put(triangles, ref t, a + 2, a + 1, a + 5);
            Put(triangles, ref t, a + 5, a + 6, a + 2);
        }

        vertices = (Float3[])mesh.Vertices.Clone();
        uvs = (Float2[])mesh.Uvs.Clone();
        positions = new Float3[resolution];
        rotations = new Quatf[resolution];
        alphas = new float[resolution];
        modifiedVertices = new Float3[corners];
        modifiedUVs = new Float2[corners];
        job = new ParallelForJob<CalculatePathMeshJob>();

        mesh.Triangles = triangles;
        // fixed bounds: they are not derived from the corners that change every frame
        mesh.Bounds = new Bounds(Float3.Zero, new Float3(2f, 2f, 2f));
        linkDuration = duration / resolution;
    }

    static void Put(int[] triangles, ref int t, int a, int b, int c)
    {
        triangles[t++] = a;
        triangles[t++] = b;
        triangles[t++] = c;
    }

    /// <summary>Draws the trail at once for the given stage time, with or without the stage running.</summary>
    public void QuickPathDraw(float time)
    {
        if (Owner == null) return;
        ShouldRender = true;
        ScheduleJob(time);
        CompleteJob();
    }

    /// <summary>Samples the drive on the link grid from <paramref name="startTime"/> on and starts the job.</summary>
    public void ScheduleJob(float startTime)
    {
        var save = Owner?.SaveToFollow;
        if (save == null || save.steps.Count == 0 || job == null) return;
        // the job may still read the inputs
        if (jobPending) jobHandle.Complete();
        // the grid point at or before the start, by floor rather than the remainder: a revive can make
        // the clock negative, and rounding towards zero there would put two links on time 0 and the
        // first one ahead of the car. Links then step by whole grid points, so float rounding of
        // linkDuration × i + startTime can never put two links on one point.
        double first = 0;
        if (linkDuration > 0f) first = Math.Floor((double)startTime / linkDuration + GRID_SNAP);
        scheduledFirstLink = (long)first;
        for (int i = 0; i < resolution; i++)
        {
            float sampleTime = linkDuration > 0f ? (float)((first + i) * linkDuration) : startTime;
            StepSave sample = save.GetStep(sampleTime);
            positions[i] = sample.localPosition;
            rotations[i] = Mathx.FromEuler(sample.localRotation);
            alphas[i] = i / (float)resolution;
        }
        job.Data = new CalculatePathMeshJob
        {
            positions = positions,
            rotations = rotations,
            alphas = alphas,
            width = LINK_WIDTH,
            length = LINK_LENGTH,
            height = LINK_HEIGHT,
            vertices = vertices,
            uvs = uvs,
        };
        jobPending = true;
        if (resolution <= inlineLinks || JobSystem.ProcessorCount < 2)
        {
            // the same per-link work the workers would do, each index writing only its own corners
            jobHandle = default;
            for (int i = 0; i < resolution; i++) job.Data.Execute(i);
            return;
        }
        jobHandle = job.Schedule(resolution, JobSystem.ProcessorCount);
    }

    /// <summary>Waits for the job and writes the corners into the mesh.</summary>
    public void CompleteJob()
    {
        if (!jobPending) return;
        jobHandle.Complete();
        jobPending = false;
        // the pattern moves with the corners, not before them
        firstLink = scheduledFirstLink;
        Array.Copy(vertices, modifiedVertices, vertices.Length);
        Array.Copy(uvs, modifiedUVs, uvs.Length);
        mesh.Vertices = modifiedVertices;
        mesh.Uvs = modifiedUVs;
        mesh.RecalculateNormals();
    }

    bool Live => Owner != null && StageState.IsSimulating && ShouldRender;

    public override void Update()
    {
        if (Live) ScheduleJob(StageState.StageTime);
    }

    public override void LateUpdate()
    {
        if (Live) CompleteJob();
    }

    public override void OnDestroy()
    {
        // never leave workers on buffers that are going away
        if (jobPending) jobHandle.Complete();
        jobPending = false;
    }
}
