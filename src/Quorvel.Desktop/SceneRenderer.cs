using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;
using Mesh = Quorvel.Mesh;
using Material = Quorvel.Material;

namespace Quorvel.Desktop;

/// <summary>
/// Draws every enabled mesh renderer of the active nodes with one lit shader, then the live
/// particles of every enabled emitter as soft camera-facing sprites. The engine is left-handed
/// and raylib right-handed, so Z is mirrored at upload (with the winding flipped) and every
/// transform is conjugated by the mirror. A mesh with per-vertex colours is drawn in them, the
/// material giving only its alpha. Small opaque meshes (cars, passengers, markers, trails) are
/// moved into world space on the processor and drawn together, one draw for the lit ones and one
/// for the unlit: a software renderer pays more for each draw than for the vertices of all of them.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    // lit per vertex: the planet fills most of the window, and on a software renderer the cost of
    // a frame is its fragments; the meshes are fine enough that the light looks the same
    const string VertexShader = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 colDiffuse;
uniform float vertexColors;
uniform vec3 lightDir;
uniform vec3 viewPos;
uniform float lit;
uniform float vertexAlpha;
out vec4 fragColor;
void main()
{
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    vec3 pos = vec3(matModel * vec4(vertexPosition, 1.0));
    float d = max(dot(n, -lightDir), 0.0);
    float hemi = 0.5 + 0.5 * n.y;
    vec3 base = mix(colDiffuse.rgb, vertexColor.rgb, vertexColors);
    vec3 v = normalize(viewPos - pos);
    vec3 h = normalize(v - lightDir);
    float s = pow(max(dot(n, h), 0.0), 40.0) * 0.18;
    vec3 shaded = base * (0.32 + 0.28 * hemi + 0.55 * d) + vec3(s);
    fragColor = vec4(mix(base, shaded, lit), colDiffuse.a * mix(1.0, vertexColor.a, vertexAlpha));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    const string FragmentShader = ShaderSources.PassColourFragment;

    struct Uploaded
    {
        public RlMesh mesh;
        public int version;
        public int vertexCount;
        public int triangleCount;
        public bool colored;
        public bool valid;
        // refused at this version (too many vertices, indices out of range): logged once, not drawn
        public bool refused;
        // passed the check at this version (a batched mesh, which has no buffers)
        public bool checkedOk;
        public int lastDrawn;
    }

    readonly Dictionary<Mesh, Uploaded> meshes = new();
    // what this frame draws, gathered once: the drawing and the stamp read the same list
    readonly WorldDrawList draws = new();
    readonly List<(int item, float depth)> translucent = new(64);
    static readonly Comparison<(int item, float depth)> FarFirst = (a, b) => DrawOrder.FarFirst(a.depth, b.depth);
    // particles of the frame, gathered from every emitter and drawn far first; grows, never shrinks
    struct Sprite
    {
        public Float3 position;
        public float size;
        public ColorRgba color;
        public float depth;
    }

    // a cached delegate: sorting through an IComparer would wrap it in a new one every call
    static readonly Comparison<Sprite> FarFirstSprite = (a, b) => DrawOrder.FarFirst(a.depth, b.depth);
    List<ParticleEmitter> emitters => draws.Emitters;
    Sprite[] sprites = new Sprite[256];
    RlTexture softDot;

    int frame;
    Shader shader;
    RlMaterial material;
    int locLight, locView, locLit, locVertexColors, locVertexAlpha;
    // the shader's switches as last set, so a draw sets only what changes
    float setLit = -1f, setVertexColors = -1f, setVertexAlpha = -1f;
    readonly MeshBatch litBatch = new(), unlitBatch = new();
    // opaque meshes drawn part faded: blended over the rest of the opaque world, after it
    readonly MeshBatch fadedLitBatch = new(), fadedUnlitBatch = new();
    // below this alpha an opaque mesh is blended
    const float Solid = 0.998f;
    // solid meshes this large are asked what they hide for certain (see SolidBall)
    const int OccluderTriangles = 500;
    // the large solid meshes of the last frame drawn, and each mesh's inner ball, found once a version
    readonly List<(MeshRenderer r, MeshFilter f, Mesh m)> occluders = new(4);
    readonly Dictionary<Mesh, (int version, bool ok, Float3 centre, float radius, float outer)> balls = new(ReferenceEqualityComparer.Instance);
    readonly Float2[] outline = new Float2[64];
    Float3 viewPos;

    public void Load()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!Raylib.IsShaderValid(shader))
        {
            Log.Warning("[Render]: The lit shader did not compile; using raylib's default shader.");
            shader = Raylib.LoadShaderFromMemory((string)null, (string)null);
        }
        locLight = Raylib.GetShaderLocation(shader, "lightDir");
        locView = Raylib.GetShaderLocation(shader, "viewPos");
        locLit = Raylib.GetShaderLocation(shader, "lit");
        locVertexColors = Raylib.GetShaderLocation(shader, "vertexColors");
        locVertexAlpha = Raylib.GetShaderLocation(shader, "vertexAlpha");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var light = Float3.Normalize(new Float3(-0.35f, -1f, -0.45f));
        Raylib.SetShaderValue(shader, locLight, light, ShaderUniformDataType.Vec3);
        softDot = MakeSoftDot(64);
    }

    // white, with an alpha that falls smoothly from the centre to nothing at the rim
    static RlTexture MakeSoftDot(int size)
    {
        var img = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        var px = (Color*)img.Data;
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float k = Mathx.Clamp01(1f - (dx * dx + dy * dy));
                px[y * size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(k * k * 255f));
            }
        // the smaller levels made here: asking the driver for them costs a software renderer a
        // shader build, a sixth of a second of the game's start
        Raylib.ImageMipmaps(ref img);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    static Float3 Mirror(Float3 v) => new(v.X, v.Y, -v.Z);

    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>Draw calls made by the last <see cref="Draw"/>: a mesh of its own, a batch, the sprites.</summary>
    public int DrawCount { get; private set; }

    /// <summary>A frame that copied the world from a kept drawing: no draws of its own.</summary>
    public void NotDrawn()
    {
        DrawCount = 0;
        DrewUnrepeatable = false;
    }

    /// <summary>
    /// Whether the world drawn last had a trail or live particles, so that its <see cref="Stamp"/>
    /// would not repeat: while it does, stamping a frame to find one that repeats is work for nothing.
    /// False after a frame the world was not drawn in.
    /// </summary>
    public bool DrewUnrepeatable { get; private set; }

    public void Draw(Scene scene, Camera camera)
    {
        DrawCount = 0;
        DrewUnrepeatable = false;
        draws.Gather(scene, camera);
        if (!draws.HasCamera) return;
        DrewUnrepeatable = draws.Unrepeatable;
        var view = draws.Camera;
        var cam = new Camera3D
        {
            Position = Mirror(view.position),
            Target = Mirror(view.position + view.forward),
            Up = Mirror(view.up),
            FovY = view.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        viewPos = cam.Position;
        frame++;
        UnusedUploads.EvictUnused(meshes, frame, static u => u.lastDrawn, unloadMesh);
        Raylib.SetShaderValue(shader, locView, viewPos, ShaderUniformDataType.Vec3);
        Raylib.BeginMode3D(cam);
        Float2 shift = view.lensShift;
        if (shift != Float2.Zero)
        {
            // raylib's own frustum, moved by the camera's lens shift; the view stays as BeginMode3D set it
            var (l, r, b, t) = ShiftedFrustum(view.fieldOfView, view.aspect, Rlgl.GetCullDistanceNear(), shift);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Frustum(l, r, b, t, Rlgl.GetCullDistanceNear(), Rlgl.GetCullDistanceFar());
            Rlgl.MatrixMode(MatrixMode.ModelView);
        }
        translucent.Clear();
        setLit = setVertexColors = setVertexAlpha = -1f;
        // from last frame's large solid meshes, before they are gathered again
        cull = ViewCull(camera);
        occluders.Clear();
        litBatch.Begin();
        unlitBatch.Begin();
        fadedLitBatch.Begin();
        fadedUnlitBatch.Begin();
        // a solid mesh replaces what is under it: blending it would read every pixel it covers
        // back for nothing, which a software renderer pays for in full
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        for (int i = 0; i < draws.Count; i++)
        {
            ref readonly var it = ref draws[i];
            switch (it.drawn.way)
            {
                case WorldDrawList.Way.Trail: DrawTrail(in it.drawn, it.mesh, it.trail); break;
                case WorldDrawList.Way.Translucent: translucent.Add((i, it.drawn.depth)); break;
                default:
                    if (DrawOne(in it.drawn, it.mesh) && it.mesh.TriangleCount >= OccluderTriangles && occluders.Count < 4) occluders.Add((it.source, it.filter, it.mesh));
                    break;
            }
        }
        // the planet and the other large meshes go to the renderer's threads now, which fill their
        // pixels while this one gathers the batches (measured: about 8 % off the heaviest stage at
        // eight renderer threads, the same on one)
        Rlgl.DrawRenderBatchActive();
        GlInfo.Flush();
        DrawBatch(litBatch, 1f);
        DrawBatch(unlitBatch, 0f);
        Rlgl.EnableColorBlend();
        DrawBatch(fadedLitBatch, 1f);
        DrawBatch(fadedUnlitBatch, 0f);
        if (translucent.Count > 0)
        {
            translucent.Sort(FarFirst);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < translucent.Count; i++) DrawOne(in draws[translucent[i].item].drawn, draws[translucent[i].item].mesh);
            Rlgl.EnableDepthMask();
        }
        DrawParticles(cam, view.position, Mirror(view.up));
        Raylib.EndMode3D();
    }

    /// <summary>
    /// The window's rows [top, bottom) that the solid world will cover from edge to edge when drawn
    /// from <paramref name="camera"/> this frame, found from the large solid meshes of the last
    /// frame drawn that are still drawn the same way; (0, 0) when none is known. Anything behind the
    /// world need not be drawn there. Allocates nothing once each mesh's ball is known.
    /// </summary>
    public (int top, int bottom) HiddenRows(Camera camera, int width, int height)
    {
        if (camera == null || !Component.Alive(camera) || occluders.Count == 0) return (0, 0);
        var viewProjection = ViewProjection(camera, width, height, out var eye, out float near, out float far);
        (int top, int bottom) best = (0, 0);
        for (int i = 0; i < occluders.Count; i++)
        {
            if (!SolidOccluder(i, out var centre, out float radius, out float outer)) continue;
            var rows = SolidBall.CoveredRows(centre, radius, outer, eye, viewProjection, near, far, width, height, outline);
            if (rows.bottom - rows.top > best.bottom - best.top) best = rows;
        }
        return best;
    }

    // the view and projection Draw sets for a width x height target (raylib's own frustum, or the
    // camera's lens-shifted one), in the mirrored space the meshes are drawn in
    static Matrix4x4 ViewProjection(Camera camera, int width, int height, out Float3 eye, out float near, out float far)
    {
        var cn = camera.Node;
        eye = Mirror(cn.Position);
        var view = Matrix4x4.CreateLookAt(eye, Mirror(cn.Position + cn.Forward), Mirror(cn.Up));
        near = (float)Rlgl.GetCullDistanceNear();
        far = (float)Rlgl.GetCullDistanceFar();
        var (l, r, b, t) = ShiftedFrustum(camera.fieldOfView, (float)width / Math.Max(1, height), near, camera.LensShiftNdc);
        return view * Matrix4x4.CreatePerspectiveOffCenter((float)l, (float)r, (float)b, (float)t, near, far);
    }

    // last frame's large solid mesh i, if it is drawn again this frame, solid, as it was: its
    // inscribed ball's centre (as drawn) and radius, and the radius of the ball holding all of it
    bool SolidOccluder(int i, out Float3 centre, out float radius, out float outer)
    {
        centre = default;
        radius = outer = 0f;
        var (r, f, m) = occluders[i];
        if (!Component.Alive(r) || !r.IsActiveAndEnabled || !r.Node.ActiveInHierarchy || !Component.Alive(f) || f.mesh != m) return false;
        if (DrawOrder.IsTranslucent(r.DrawMaterial) || ColourOf(r).a < Solid) return false;
        if (!meshes.TryGetValue(m, out var u) || !u.valid || u.version != m.Version) return false;
        if (!Ball(m, out var local, out float inner, out float all)) return false;
        var w = r.Node.LocalToWorld;
        // the inner ball shrinks with the mesh's narrowest axis, the outer grows with its widest
        float sx = new Float3(w.M11, w.M12, w.M13).Length(), sy = new Float3(w.M21, w.M22, w.M23).Length(), sz = new Float3(w.M31, w.M32, w.M33).Length();
        float least = MathF.Min(sx, MathF.Min(sy, sz)), most = MathF.Max(sx, MathF.Max(sy, sz));
        centre = Mirror(Float3.Transform(local, w));
        radius = inner * least;
        outer = all * most;
        return true;
    }

    // a mesh's balls are found off the frame, from copies of its arrays (see PrepareOne): finding
    // them takes a large mesh (a planet swapped in) over ten milliseconds, and until then its rows
    // are simply drawn
    Mesh pendingBall, findingFor;
    int findingVersion;
    Task<(bool ok, Float3 centre, float radius, float outer)> finding;

    /// <summary>
    /// Starts finding, on a worker thread, the balls of a large solid mesh drawn without them so far
    /// (see <see cref="HiddenRows"/>), or keeps what was found; true when it did either.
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

    bool Ball(Mesh m, out Float3 centre, out float radius, out float outer)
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

    /// <summary>
    /// A stamp of what <see cref="Draw"/> would draw, made from the same gathering it draws from
    /// (see <see cref="WorldDrawList"/>). Equal stamps, the same picture; a frame with live
    /// particles or a trail (whose dashes follow its car) gets a stamp of its own. Allocates nothing.
    /// </summary>
    public long Stamp(Scene scene, Camera camera)
    {
        draws.Gather(scene, camera);
        return draws.Stamp();
    }

    /// <summary>
    /// The near plane's edges of a perspective frustum whose view axis lands at
    /// <paramref name="shiftNdc"/> (normalised device units) instead of the middle.
    /// </summary>
    public static (double left, double right, double bottom, double top) ShiftedFrustum(float fovY, float aspect, double near, Float2 shiftNdc)
    {
        double top = near * Math.Tan(fovY * 0.5 * Math.PI / 180.0);
        double right = top * aspect;
        // a window moved left puts what is straight ahead right of the middle
        double dx = -shiftNdc.X * right, dy = -shiftNdc.Y * top;
        return (-right + dx, right + dx, -top + dy, top + dy);
    }

    // after the opaque and translucent meshes: depth test on, depth write off, blended far first
    void DrawParticles(Camera3D cam, Float3 cameraPos, Float3 cameraUp)
    {
        int total = 0;
        for (int i = 0; i < emitters.Count; i++) total += emitters[i].ParticleCount;
        if (total == 0) return;
        if (sprites.Length < total) sprites = new Sprite[Math.Max(total, sprites.Length * 2)];
        int n = 0;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            for (int k = 0; k < e.ParticleCount; k++)
            {
                e.GetParticleWorld(k, out var p, out float size, out var c);
                if (!(size > 0f) || c.a <= 0.002f) continue;
                ref var s = ref sprites[n++];
                s.position = p;
                s.size = size;
                s.color = c;
                s.depth = Float3.DistanceSquared(p, cameraPos);
            }
        }
        if (n == 0) return;
        sprites.AsSpan(0, n).Sort(FarFirstSprite);
        // flush what is batched so the depth mask applies to the sprites alone
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var source = new Rectangle(0, 0, softDot.Width, softDot.Height);
        for (int i = 0; i < n; i++)
        {
            ref readonly var s = ref sprites[i];
            // facing the camera with its own up: the world's up is the view axis of a camera
            // looking straight down, and a sprite stood on it would be seen edge-on
            var size = new Float2(s.size, s.size);
            Raylib.DrawBillboardPro(cam, softDot, source, Mirror(s.position), cameraUp, size, size * 0.5f, 0f, RaylibColors.ToColor(s.color));
        }
        // one texture, one batch: a draw however many sprites
        DrawCount++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    static ColorRgba ColourOf(MeshRenderer r) => WorldDrawList.ColourOf(r);

    void SetSwitches(float lit, float vertexColors, float vertexAlpha)
    {
        if (lit != setLit) Raylib.SetShaderValue(shader, locLit, setLit = lit, ShaderUniformDataType.Float);
        if (vertexColors != setVertexColors) Raylib.SetShaderValue(shader, locVertexColors, setVertexColors = vertexColors, ShaderUniformDataType.Float);
        if (vertexAlpha != setVertexAlpha) Raylib.SetShaderValue(shader, locVertexAlpha, setVertexAlpha = vertexAlpha, ShaderUniformDataType.Float);
    }

    // true when drawn solid on its own (not batched, not blended)
    bool DrawOne(in WorldDrawList.Drawn d, Mesh m)
    {
        var c = d.colour;
        if (c.a <= 0.002f) return false;
        float lit = d.lit;
        bool seeThrough = d.way == WorldDrawList.Way.Translucent;
        // translucent meshes keep their far-to-near order, so only opaque ones share a batch
        if (MeshBatch.Fits(m) && !seeThrough)
        {
            if (!Usable(m)) return false;
            Batch(lit > 0f, c.a).Add(m, d.world, c);
            return false;
        }
        if (!Upload(m, out var rl)) return false;
        SetSwitches(lit, m.HasColors ? 1f : 0f, 0f);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.ToColor(c);
        var world = MirrorZ * d.world * MirrorZ;
        // inside the opaque pass blending is off: a faded opaque mesh turns it on for itself (a
        // translucent one is drawn after the pass, with blending on already)
        bool blend = c.a < Solid && !seeThrough;
        if (blend) Rlgl.EnableColorBlend();
        Raylib.DrawMesh(rl, material, Matrix4x4.Transpose(world));
        if (blend) Rlgl.DisableColorBlend();
        DrawCount++;
        return !blend && !seeThrough;
    }

    SphereCull cull;

    // this frame's view as drawn, and the largest solid ball of last frame still drawn as it was
    SphereCull ViewCull(Camera camera)
    {
        var viewProjection = ViewProjection(camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), out var eye, out float near, out _);
        Float3 centre = default;
        float radius = 0f;
        for (int i = 0; i < occluders.Count; i++)
        {
            // only from outside all of the mesh, near plane and all: an eye among its mountains
            // could look past its surface at what lies behind the ball
            if (!SolidOccluder(i, out var c, out float inner, out float outer) || Float3.Distance(eye, c) <= outer + near) continue;
            if (inner > radius) { centre = c; radius = inner; }
        }
        return new SphereCull(viewProjection, eye, centre, radius);
    }

    // whether trail link i (its corners, as drawn) certainly shows no pixel this frame
    bool LinkHidden(Mesh m, in Matrix4x4 world, int link)
    {
        const int V = CarPathLineBehavior.LINK_VERTICES;
        var vs = m.Vertices;
        int first = link * V;
        if (first + V > vs.Length) return false;
        Span<Float3> corners = stackalloc Float3[V];
        var sum = Float3.Zero;
        for (int k = 0; k < V; k++)
        {
            corners[k] = Mirror(Float3.Transform(vs[first + k], world));
            sum += corners[k];
        }
        var centre = sum / V;
        float radius = 0f;
        for (int k = 0; k < V; k++) radius = MathF.Max(radius, Float3.Distance(centre, corners[k]));
        return cull.Hidden(centre, radius);
    }

    // only the links the trail's dash pattern shows, each run of them added as one part of the mesh
    void DrawTrail(in WorldDrawList.Drawn d, Mesh m, CarPathLineBehavior trail)
    {
        if (!MeshBatch.Fits(m)) { DrawOne(in d, m); return; }
        var c = d.colour;
        if (c.a <= 0.002f || !Usable(m)) return;
        var batch = Batch(d.lit != 0, c.a);
        var world = d.world;
        const int V = CarPathLineBehavior.LINK_VERTICES, T = CarPathLineBehavior.LINK_TRIANGLES;
        int links = Math.Min(m.VertexCount / V, m.TriangleCount / T);
        int start = -1;
        for (int i = 0; i <= links; i++)
        {
            // a link out of view or behind the planet is left out: it would draw no pixel
            bool shown = i < links && trail.IsLinkShown(i) && !LinkHidden(m, world, i);
            if (shown && start < 0) start = i;
            else if (!shown && start >= 0)
            {
                batch.Add(m, world, c, start * V, (i - start) * V, start * T, (i - start) * T);
                start = -1;
            }
        }
    }

    MeshBatch Batch(bool lit, float alpha) => alpha < Solid ? (lit ? fadedLitBatch : fadedUnlitBatch) : lit ? litBatch : unlitBatch;

    void DrawBatch(MeshBatch batch, float lit)
    {
        if (!batch.HasTriangles) return;
        SetSwitches(lit, 1f, 1f);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        DrawCount += batch.Draw(material);
    }

    // a mesh drawn through a batch is checked like an uploaded one, once a version, but has no buffers of its own
    bool Usable(Mesh m)
    {
        ref var u = ref CollectionsMarshal.GetValueRefOrAddDefault(meshes, m, out bool known);
        u.lastDrawn = frame;
        // a mesh that shrank into the batch gives back the buffers it had of its own
        if (u.valid)
        {
            Raylib.UnloadMesh(u.mesh);
            u.mesh = default;
            u.valid = false;
        }
        if (known && u.version == m.Version && (u.checkedOk || u.refused)) return u.checkedOk;
        u.version = m.Version;
        string problem = Check(m);
        if (problem != null)
        {
            if (!u.refused) Log.Error("[Render]: Mesh " + m.name + " not drawn: " + problem);
            u.refused = true;
            u.checkedOk = false;
            return false;
        }
        u.refused = false;
        u.checkedOk = true;
        return true;
    }

    bool Upload(Mesh m, out RlMesh rl)
    {
        ref var u = ref CollectionsMarshal.GetValueRefOrAddDefault(meshes, m, out bool known);
        u.lastDrawn = frame;
        rl = u.mesh;
        if (known && u.version == m.Version)
        {
            if (u.valid) return true;
            if (u.refused) return false;
        }
        u.version = m.Version;
        string problem = Check(m);
        if (problem != null)
        {
            if (u.valid) Raylib.UnloadMesh(u.mesh);
            u.mesh = default;
            u.valid = false;
            // one line when it becomes unusable, not one per changed version
            if (!u.refused) Log.Error("[Render]: Mesh " + m.name + " not drawn: " + problem);
            u.refused = true;
            u.checkedOk = false;
            rl = default;
            return false;
        }
        u.refused = false;
        u.checkedOk = true;
        if (u.valid && u.vertexCount == m.VertexCount && u.triangleCount == m.TriangleCount && u.colored == m.HasColors && SameIndices(u.mesh, m.Triangles))
        {
            // same layout: refresh the buffers in place (trails change every frame)
            FillVertices(ref u.mesh, m);
            int n = m.VertexCount;
            Raylib.UpdateMeshBuffer(u.mesh, 0, u.mesh.Vertices, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(u.mesh, 2, u.mesh.Normals, n * 3 * sizeof(float), 0);
            if (u.colored) Raylib.UpdateMeshBuffer(u.mesh, 3, u.mesh.Colors, n * 4, 0);
            rl = u.mesh;
            return true;
        }
        if (u.valid) Raylib.UnloadMesh(u.mesh);
        var mesh = new RlMesh { VertexCount = m.VertexCount, TriangleCount = m.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        if (m.HasColors) mesh.AllocColors();
        FillVertices(ref mesh, m);
        var tris = m.Triangles;
        var idx = mesh.IndicesAs<ushort>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            // mirroring Z flips handedness: swap two corners to keep faces outward
            idx[t] = (ushort)tris[t];
            idx[t + 1] = (ushort)tris[t + 2];
            idx[t + 2] = (ushort)tris[t + 1];
        }
        Raylib.UploadMesh(ref mesh, true);
        FrameNotes.Add("mesh uploaded");
        u.mesh = mesh;
        u.vertexCount = m.VertexCount;
        u.triangleCount = m.TriangleCount;
        u.colored = m.HasColors;
        u.valid = true;
        rl = mesh;
        return true;
    }

    // 16-bit indices, and an index past the vertices would read outside the GPU buffer
    static string Check(Mesh m)
    {
        if (m.VertexCount > 65535) return m.VertexCount + " vertices; 65535 is the most a mesh can draw.";
        var tris = m.Triangles;
        int n = m.VertexCount;
        for (int i = 0; i < tris.Length; i++)
            if ((uint)tris[i] >= (uint)n)
                return "triangle index " + tris[i] + " at " + i + " is outside its " + n + " vertices.";
        return null;
    }

    static bool SameIndices(RlMesh mesh, int[] tris)
    {
        var idx = mesh.IndicesAs<ushort>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
            if (idx[t] != tris[t] || idx[t + 1] != tris[t + 2] || idx[t + 2] != tris[t + 1]) return false;
        return true;
    }

    static readonly Action<Uploaded> unloadMesh = static u => { if (u.valid) Raylib.UnloadMesh(u.mesh); };

    static void FillVertices(ref RlMesh mesh, Mesh m)
    {
        var vs = m.Vertices;
        var ns = m.Normals;
        var dv = mesh.VerticesAs<Float3>();
        var dn = mesh.NormalsAs<Float3>();
        for (int i = 0; i < vs.Length; i++)
        {
            dv[i] = Mirror(vs[i]);
            dn[i] = i < ns.Length ? Mirror(ns[i]) : Float3.UnitY;
        }
        if (!m.HasColors || mesh.Colors == null) return;
        var cs = m.Colors;
        var dc = mesh.ColorsAs<Color>();
        for (int i = 0; i < cs.Length; i++)
        {
            dc[i] = RaylibColors.ToColor(cs[i]);
        }
    }

    public void Dispose()
    {
        litBatch.Dispose();
        unlitBatch.Dispose();
        fadedLitBatch.Dispose();
        fadedUnlitBatch.Dispose();
        foreach (var u in meshes.Values) if (u.valid) Raylib.UnloadMesh(u.mesh);
        meshes.Clear();
        if (softDot.Id != 0) Raylib.UnloadTexture(softDot);
        Raylib.UnloadShader(shader);
    }
}
