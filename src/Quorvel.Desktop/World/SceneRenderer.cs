using System.Runtime.CompilerServices;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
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
    static readonly string VertexShader = string.Create(System.Globalization.CultureInfo.InvariantCulture, $@"#version 330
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
{{
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    vec3 pos = vec3(matModel * vec4(vertexPosition, 1.0));
    float d = max(dot(n, -lightDir), 0.0);
    float hemi = 0.5 + 0.5 * n.y;
    vec3 base = mix(colDiffuse.rgb, vertexColor.rgb, vertexColors);
    vec3 v = normalize(viewPos - pos);
    vec3 h = normalize(v - lightDir);
    float s = pow(max(dot(n, h), 0.0), {SurfaceLight.SHINE_POWER:0.0###}) * {SurfaceLight.SHINE:0.0###};
    vec3 shaded = base * ({SurfaceLight.AMBIENT:0.0###} + {SurfaceLight.SKY:0.0###} * hemi + {SurfaceLight.SUN:0.0###} * d) + vec3(s);
    fragColor = vec4(mix(base, shaded, lit), colDiffuse.a * mix(1.0, vertexColor.a, vertexAlpha));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}}");

    const string FragmentShader = ShaderSources.PassColourFragment;

    // what this frame draws, gathered once: the drawing and the stamp read the same list
    readonly WorldDrawList draws = new();
    readonly List<(int item, float depth)> translucent = new(64);
    static readonly Comparison<(int item, float depth)> FarFirst = (a, b) => DrawOrder.FarFirst(a.depth, b.depth);
    readonly MeshUploads uploads = new();
    readonly MeshBalls balls = new();
    List<ParticleEmitter> emitters => draws.Emitters;
    readonly ParticleSprites particles = new();

    Shader shader;
    RlMaterial material;
    int locLight, locView, locLit, locVertexColors, locVertexAlpha;
    // the shader's switches as last set, so a draw sets only what changes
    float setLit = -1f, setVertexColors = -1f, setVertexAlpha = -1f;
    readonly MeshBatch litBatch = new(), unlitBatch = new();
    // opaque meshes drawn part faded: blended over the rest of the opaque world, after it
    readonly MeshBatch fadedLitBatch = new(), fadedUnlitBatch = new();
    // the rims round a trail's dashes: drawn on the ground before every small mesh, writing no depth,
    // so the dashes and anything passing over them cover them
    readonly MeshBatch outerRimBatch = new(), innerRimBatch = new();

    /// <summary>
    /// How much wider than its mesh a trail dash is drawn: about 5 pixels at 360x640. The rims reach
    /// further across, and a little along, so a rim rings each dash without closing the gaps.
    /// </summary>
    public const float DASH_WIDEN = 3f;
    public const float INNER_RIM_WIDEN = 5f, INNER_RIM_LENGTHEN = 1.25f;
    public const float OUTER_RIM_WIDEN = 6.5f, OUTER_RIM_LENGTHEN = 1.5f;
    // below this alpha an opaque mesh is blended
    const float Solid = 0.998f;
    // solid meshes this large are asked what they hide for certain (see SolidBall)
    const int OccluderTriangles = 500;
    // the large solid meshes of the last frame drawn, and each mesh's inner ball, found once a version
    readonly List<(MeshRenderer r, MeshFilter f, Mesh m)> occluders = new(4);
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
        particles.Load();
    }

    /// <summary>From the engine's left-handed space to raylib's right-handed one, and back.</summary>
    internal static Float3 Mirror(Float3 v) => new(v.X, v.Y, -v.Z);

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
        uploads.BeginFrame();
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
        outerRimBatch.Begin();
        innerRimBatch.Begin();
        // a solid mesh replaces what is under it: blending it would read every pixel it covers
        // back for nothing, which a software renderer pays for in full
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        for (int i = 0; i < draws.Count; i++)
        {
            ref readonly var it = ref draws[i];
            switch (it.drawn.way)
            {
                case WorldDrawList.Way.Trail: DrawParts(in it.drawn, it.mesh, it.trail); break;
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
        if (outerRimBatch.HasTriangles || innerRimBatch.HasTriangles)
        {
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            DrawBatch(outerRimBatch, 0f);
            DrawBatch(innerRimBatch, 0f);
            Rlgl.EnableDepthMask();
            Rlgl.DisableColorBlend();
        }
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
        DrawCount += particles.Draw(emitters, cam, view.position, Mirror(view.up));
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
        if (!uploads.Holds(m)) return false;
        if (!balls.Ball(m, out var local, out float inner, out float all)) return false;
        var w = r.Node.LocalToWorld;
        // the inner ball shrinks with the mesh's narrowest axis, the outer grows with its widest
        float sx = new Float3(w.M11, w.M12, w.M13).Length(), sy = new Float3(w.M21, w.M22, w.M23).Length(), sz = new Float3(w.M31, w.M32, w.M33).Length();
        float least = MathF.Min(sx, MathF.Min(sy, sz)), most = MathF.Max(sx, MathF.Max(sy, sz));
        centre = Mirror(Float3.Transform(local, w));
        radius = inner * least;
        outer = all * most;
        return true;
    }

    /// <summary>
    /// Starts finding, on a worker thread, the balls of a large solid mesh drawn without them so far
    /// (see <see cref="HiddenRows"/>), or keeps what was found; true when it did either.
    /// </summary>
    public bool PrepareOne() => balls.PrepareOne();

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
            if (!uploads.Usable(m)) return false;
            Batch(lit > 0f, c.a).Add(m, d.world, c);
            return false;
        }
        if (!uploads.Upload(m, out var rl)) return false;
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

    // whether a part (its corners, as drawn, grown by its widest rim) certainly shows no pixel this frame
    bool PartHidden(Mesh m, in Matrix4x4 world, in MeshPart part, float grow)
    {
        var vs = m.Vertices;
        int first = part.FirstVertex, n = part.VertexCount;
        var sum = Float3.Zero;
        for (int k = 0; k < n; k++) sum += Mirror(Float3.Transform(vs[first + k], world));
        var centre = sum / n;
        float radius = 0f;
        for (int k = 0; k < n; k++) radius = MathF.Max(radius, Float3.Distance(centre, Mirror(Float3.Transform(vs[first + k], world))));
        return cull.Hidden(centre, radius * grow);
    }

    // only the parts the mesh shows and the view may see, each run of them added as one range
    void DrawParts(in WorldDrawList.Drawn d, Mesh m, IMeshParts parts)
    {
        if (!MeshBatch.Fits(m)) { DrawOne(in d, m); return; }
        var c = d.colour;
        if (c.a <= 0.002f || !uploads.Usable(m)) return;
        var batch = Batch(d.lit != 0, c.a);
        var world = d.world;
        // each part on its own, drawn wider than its mesh across its frame, with its rims under it
        ColorRgba inner = d.innerRim * new ColorRgba(1, 1, 1, c.a), outer = d.outerRim * new ColorRgba(1, 1, 1, c.a);
        float grow = outer.a > 0f ? OUTER_RIM_WIDEN : inner.a > 0f ? INNER_RIM_WIDEN : DASH_WIDEN;
        var runs = new MeshPartRuns<PartCull>(parts, m, new PartCull(this, world, grow), join: false);
        while (runs.MoveNext())
        {
            var r = runs.Current;
            if (!parts.PartFrame(runs.PartIndex, out var centre, out var across, out var along))
            {
                batch.Add(m, world, c, r.FirstVertex, r.VertexCount, r.FirstTriangle, r.TriangleCount);
                continue;
            }
            batch.Add(m, Spread(centre, across, along, DASH_WIDEN, 1f) * world, c, r.FirstVertex, r.VertexCount, r.FirstTriangle, r.TriangleCount);
            if (outer.a > 0.002f)
                outerRimBatch.Add(m, Spread(centre, across, along, OUTER_RIM_WIDEN, OUTER_RIM_LENGTHEN) * world, outer, r.FirstVertex, r.VertexCount, r.FirstTriangle, r.TriangleCount);
            if (inner.a > 0.002f)
                innerRimBatch.Add(m, Spread(centre, across, along, INNER_RIM_WIDEN, INNER_RIM_LENGTHEN) * world, inner, r.FirstVertex, r.VertexCount, r.FirstTriangle, r.TriangleCount);
        }
    }

    /// <summary>
    /// Stretches space about <paramref name="centre"/> by <paramref name="wide"/> along the unit
    /// <paramref name="across"/> and by <paramref name="longer"/> along the unit <paramref name="along"/>
    /// (row vectors, as System.Numerics transforms them).
    /// </summary>
    public static Matrix4x4 Spread(Float3 centre, Float3 across, Float3 along, float wide, float longer)
    {
        float a = wide - 1f, l = longer - 1f;
        var m = Matrix4x4.Identity;
        m.M11 += a * across.X * across.X + l * along.X * along.X;
        m.M12 += a * across.X * across.Y + l * along.X * along.Y;
        m.M13 += a * across.X * across.Z + l * along.X * along.Z;
        m.M21 += a * across.Y * across.X + l * along.Y * along.X;
        m.M22 += a * across.Y * across.Y + l * along.Y * along.Y;
        m.M23 += a * across.Y * across.Z + l * along.Y * along.Z;
        m.M31 += a * across.Z * across.X + l * along.Z * along.X;
        m.M32 += a * across.Z * across.Y + l * along.Z * along.Y;
        m.M33 += a * across.Z * across.Z + l * along.Z * along.Z;
        var moved = Float3.Transform(centre, m);
        m.Translation = centre - moved;
        return m;
    }

    // a part out of view or behind the planet is left out: it would draw no pixel
    readonly struct PartCull(SceneRenderer renderer, Matrix4x4 world, float grow) : IPartCull
    {
        public bool Hidden(Mesh m, in MeshPart part) => renderer.PartHidden(m, in world, in part, grow);
    }

    MeshBatch Batch(bool lit, float alpha) => alpha < Solid ? (lit ? fadedLitBatch : fadedUnlitBatch) : lit ? litBatch : unlitBatch;

    void DrawBatch(MeshBatch batch, float lit)
    {
        if (!batch.HasTriangles) return;
        SetSwitches(lit, 1f, 1f);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        DrawCount += batch.Draw(material);
    }

    public void Dispose()
    {
        litBatch.Dispose();
        unlitBatch.Dispose();
        fadedLitBatch.Dispose();
        fadedUnlitBatch.Dispose();
        outerRimBatch.Dispose();
        innerRimBatch.Dispose();
        uploads.Dispose();
        particles.Dispose();
        Raylib.UnloadShader(shader);
    }
}
