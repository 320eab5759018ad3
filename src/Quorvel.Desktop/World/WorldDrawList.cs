using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mesh = Quorvel.Mesh;
using Material = Quorvel.Material;

namespace Quorvel.Desktop;

/// <summary>
/// What the world's drawing draws this frame, gathered in one walk over the scene: the view, and
/// for every drawn mesh the values its draw reads (<see cref="Drawn"/>), in drawing order, with the
/// live particle emitters. The drawing reads its meshes from here and nowhere else, and the stamp
/// a kept drawing is reused under is made from the same values, every byte of them: a value the
/// drawing comes to read is in the stamp without a second place to add it. Needs no window.
/// </summary>
public sealed class WorldDrawList
{
    /// <summary>How a mesh is drawn.</summary>
    public enum Way { Opaque, Translucent, Trail }

    /// <summary>
    /// Every value the draw of one mesh reads besides the mesh's own arrays (which its identity and
    /// version stand for). Only 4-byte fields: the stamp reads the bytes, and padding would be noise.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    public struct Drawn
    {
        public Matrix4x4 world;
        public ColorRgba colour;
        public int mesh;
        public int version;
        // squared distance from the eye, for the far-first order of the translucent ones
        public float depth;
        public Way way;
        public int lit;
        // a trail's rims round its dashes, clear for none
        public ColorRgba innerRim, outerRim;
    }

    /// <summary>The camera as the drawing reads it, and the window's size.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    public struct View
    {
        public Float3 position, forward, up;
        public float fieldOfView, aspect;
        public Float2 lensShift;
        public int width, height;
    }

    public struct Entry
    {
        public Mesh mesh;
        // the mesh's parts, of which only the shown ones are drawn, for Way.Trail
        public IMeshParts trail;
        // only to find a large solid mesh again next frame (see SceneRenderer.HiddenRows), never read to draw
        public MeshRenderer source;
        public MeshFilter filter;
        public Drawn drawn;
    }

    Entry[] items = new Entry[64];
    static readonly int swappable = Material.PropertyToID("_SwappableColor"), tint = Material.PropertyToID("_Tint"), baseColor = Material.PropertyToID("_BaseColor");

    public int Count { get; private set; }
    public ref readonly Entry this[int i] => ref items[i];
    public View Camera;
    /// <summary>False when there is no camera: nothing of the world is drawn.</summary>
    public bool HasCamera { get; private set; }
    /// <summary>A trail (whose dashes follow its car) or live particles: never the same twice.</summary>
    public bool Unrepeatable { get; private set; }
    public readonly List<ParticleEmitter> Emitters = new(32);

    // counts the stamps made, so a frame with particles or trails never repeats one
    uint stamps;

    public void Gather(Scene scene, Camera camera)
    {
        Count = 0;
        Emitters.Clear();
        Unrepeatable = false;
        Camera = new View { width = Screen.Width, height = Screen.Height };
        HasCamera = camera != null && Component.Alive(camera);
        if (!HasCamera) return;
        var cn = camera.Node;
        Camera.position = cn.Position;
        Camera.forward = cn.Forward;
        Camera.up = cn.Up;
        Camera.fieldOfView = camera.fieldOfView;
        Camera.aspect = camera.Aspect;
        Camera.lensShift = camera.LensShiftNdc;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
    }

    void Walk(SceneNode node)
    {
        if (!node.ActiveInHierarchy) return;
        // one pass over the node's components finds both what draws a mesh and what emits
        MeshRenderer r = null;
        MeshFilter f = null;
        IMeshParts trail = null;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!Component.Alive(c)) continue;
            switch (c)
            {
                case MeshRenderer mr when r == null: r = mr; break;
                case MeshFilter mf when f == null: f = mf; break;
                case IMeshParts t when trail == null: trail = t; Unrepeatable = true; break;
                case ParticleEmitter e when e.IsActiveAndEnabled && e.ParticleCount > 0: Emitters.Add(e); Unrepeatable = true; break;
            }
        }
        if (r != null && r.IsActiveAndEnabled && f?.mesh is { VertexCount: > 0 } m)
        {
            var mat = r.DrawMaterial;
            bool seeThrough = DrawOrder.IsTranslucent(mat);
            if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
            ref var it = ref items[Count++];
            it.mesh = m;
            it.source = r;
            it.filter = f;
            it.trail = trail != null && trail.Mesh == m && !seeThrough ? trail : null;
            it.drawn = new Drawn
            {
                world = node.LocalToWorld,
                colour = ColourOf(r),
                mesh = RuntimeHelpers.GetHashCode(m),
                version = m.Version,
                depth = seeThrough ? Float3.DistanceSquared(node.Position, Camera.position) : 0f,
                way = it.trail != null ? Way.Trail : seeThrough ? Way.Translucent : Way.Opaque,
                lit = mat == null || mat.kind == MaterialKind.Lit ? 1 : 0,
                innerRim = it.trail != null ? it.trail.InnerRim : ColorRgba.Clear,
                outerRim = it.trail != null ? it.trail.OuterRim : ColorRgba.Clear,
            };
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }

    /// <summary>The colour a mesh is drawn in: the first of the swappable colour, the tint and the base colour it has.</summary>
    public static ColorRgba ColourOf(MeshRenderer r)
    {
        var mat = r.DrawMaterial;
        var block = r.PropertyBlock;
        if (block.HasColor(swappable) || (mat != null && mat.HasColor(swappable))) return r.ResolveColor(swappable);
        if (block.HasColor(tint) || (mat != null && mat.HasColor(tint))) return r.ResolveColor(tint);
        if (block.HasColor(baseColor) || (mat != null && mat.HasColor(baseColor))) return r.ResolveColor(baseColor);
        return ColorRgba.White;
    }

    /// <summary>
    /// The stamp of what was gathered: equal stamps, the same picture. A gathering with a trail or
    /// live particles gets a stamp of its own. Allocates nothing.
    /// </summary>
    public long Stamp()
    {
        stamps++;
        ulong h = Words(CanvasStamp.Seed, in Camera);
        if (!HasCamera) return (long)(h | 1UL);
        if (Unrepeatable) h = CanvasStamp.Mix(h, stamps);
        h = CanvasStamp.Mix(h, (uint)Count);
        for (int i = 0; i < Count; i++) h = Words(h, in items[i].drawn);
        return (long)(h | 1UL);
    }

    static ulong Words<T>(ulong h, in T value) where T : unmanaged
    {
        var words = MemoryMarshal.Cast<T, uint>(new ReadOnlySpan<T>(in value));
        for (int i = 0; i < words.Length; i++) h = CanvasStamp.Mix(h, words[i]);
        return h;
    }
}
