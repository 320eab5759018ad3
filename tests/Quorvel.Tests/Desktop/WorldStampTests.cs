/*
 * Builds a small world, takes its stamp, makes one named change and takes the stamp again. Two
 * stamps with only a Step between them must be equal before the change, so that a difference
 * afterwards can come from the change alone. A last stamp, with nothing altered since, must then
 * hold steady, except with live particles. The scene and Step come from EngineTest, and one
 * SceneRenderer takes all the stamps of a case.
 */
using Quorvel.Desktop;

namespace Quorvel.Tests.Desktop;

/// <summary>
/// The world's stamp, under which a kept drawing of the world is copied instead of drawn: every
/// change to what the drawing reads must change it (else the window shows the old picture), and a
/// frame with nothing changed must keep it (else the menu at rest is drawn every frame).
/// </summary>
public class WorldStampTests : EngineTest
{
    // three meshes, one coloured by each of the colour properties the drawing reads (the swappable
    // colour wins over the tint, the tint over the base colour), and a camera
    sealed class World
    {
        public readonly Camera camera;
        public readonly MeshRenderer swapped, tinted, based;
        public readonly SceneNode parent;
        public readonly ParticleEmitter dust;

        public World()
        {
            camera = new SceneNode("cam").AddComponent<Camera>();
            camera.fieldOfView = 60f;
            camera.Node.Position = new Float3(0f, 2f, -8f);
            parent = new SceneNode("parent");
            // Only this mesh hangs under the parent, so the two parent cases reach the stamp
            // through it alone.
            swapped = Mesh("swapped", parent, "_SwappableColor", MaterialKind.Lit);
            tinted = Mesh("tinted", null, "_Tint", MaterialKind.Unlit);
            based = Mesh("based", null, "_BaseColor", MaterialKind.Transparent);
            dust = new SceneNode("dust").AddComponent<ParticleEmitter>();
            // Nothing is emitted unless a case calls Emit. A live particle would change the stamp
            // on each reading and break the check that an untouched world keeps it.
            dust.rateOverTime = 0f;
            dust.startLifetimeMin = dust.startLifetimeMax = 10f;
        }

        static MeshRenderer Mesh(string name, SceneNode parent, string colour, MaterialKind kind)
        {
            var node = new SceneNode(name, parent);
            // The name lengths 7, 6 and 5 set the meshes apart along x.
            node.Position = new Float3(name.Length, 0f, 0f);
            var mesh = new Mesh(name)
            {
                Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
                Triangles = [0, 1, 2],
            };
            node.AddComponent<MeshFilter>().mesh = mesh;
            var r = node.AddComponent<MeshRenderer>();
            r.sharedMaterial = new Material(name, kind);
            r.sharedMaterial.SetColor(colour, new ColorRgba(0.5f, 0.6f, 0.7f, 1f));
            return r;
        }
    }

    /// <summary>
    /// Each name must match a case label in the test's switch. There is no default branch, so a
    /// name without a case changes nothing and fails at the NotEqual check.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "position", "position of the parent", "rotation", "scale", "node inactive", "parent inactive", "renderer disabled",
        "_SwappableColor of the material", "_SwappableColor in the property block", "_Tint", "_BaseColor", "alpha",
        "material kind", "material swapped for an instance", "mesh swapped", "mesh written", "mesh taken away", "a mesh added",
        "particles", "camera moved", "camera turned", "field of view", "lens shift", "window width", "window height",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_the_drawing_reads_changes_the_stamp_and_nothing_changed_keeps_it(string change)
    {
        var w = new World();
        var renderer = new SceneRenderer();
        Step();
        long before = renderer.Stamp(scene, w.camera);
        // A frame passes with nothing touched, so a stamp that took in the time or a frame count
        // would fail on the next line.
        Step();
        Assert.Equal(before, renderer.Stamp(scene, w.camera));
        var r = w.swapped;
        switch (change)
        {
            // The nudges are small on purpose, here a thousandth of a unit: a stamp that rounded
            // its inputs coarsely would miss them.
            case "position": r.Node.Position += new Float3(0f, 0.001f, 0f); break;
            // The mesh's own local position stays the same; only its place in the world moves. A
            // stamp of local values would miss this, just as one reading only the node's own
            // active flag would miss an inactive parent.
            case "position of the parent": w.parent.Position += new Float3(0.001f, 0f, 0f); break;
            case "rotation": r.Node.Rotation = Quatf.CreateFromAxisAngle(Float3.UnitY, 0.01f); break;
            case "scale": r.Node.LocalScale = new Float3(1f, 1.01f, 1f); break;
            case "node inactive": w.tinted.Node.SetActive(false); break;
            case "parent inactive": w.parent.SetActive(false); break;
            case "renderer disabled": w.based.Enabled = false; break;
            case "_SwappableColor of the material": r.sharedMaterial.SetColor("_SwappableColor", new ColorRgba(0.5f, 0.6f, 0.71f, 1f)); break;
            // The block starts from the material's own colour and then moves green from 0.6 to
            // 0.61, so the stamp has to read the block and not just the shared material.
            case "_SwappableColor in the property block": r.PropertyBlock.SetColor("_SwappableColor", new ColorRgba(0.5f, 0.6f, 0.7f, 1f) { g = 0.61f }); break;
            case "_Tint": w.tinted.sharedMaterial.SetColor("_Tint", new ColorRgba(0.51f, 0.6f, 0.7f, 1f)); break;
            case "_BaseColor": w.based.sharedMaterial.SetColor("_BaseColor", new ColorRgba(0.5f, 0.6f, 0.7f, 0.99f)); break;
            case "alpha": r.PropertyBlock.SetColor("_SwappableColor", new ColorRgba(0.5f, 0.6f, 0.7f, 0.5f)); break;
            case "material kind": w.tinted.sharedMaterial.kind = MaterialKind.Lit; break;
            case "material swapped for an instance": w.tinted.Material.SetColor("_Tint", ColorRgba.Red); break;
            case "mesh swapped":
                // The vertices and triangle equal those of the mesh being replaced, so comparing
                // geometry alone would not show the swap.
                var other = new Mesh("other") { Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], Triangles = [0, 1, 2] };
                r.Node.GetComponent<MeshFilter>().mesh = other;
                break;
            // Here the Mesh object and its vertex count stay the same and one vertex moves from y
            // 1 to 2, so neither identity nor counts are enough.
            case "mesh written": r.Node.GetComponent<MeshFilter>().mesh.Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 2, 0)]; break;
            case "mesh taken away": r.Node.GetComponent<MeshFilter>().mesh = null; break;
            case "a mesh added":
                var added = new SceneNode("added");
                // The new renderer shares a mesh already in the scene, so the stamp must take in
                // each renderer and not just the set of meshes.
                added.AddComponent<MeshFilter>().mesh = r.Node.GetComponent<MeshFilter>().mesh;
                added.AddComponent<MeshRenderer>();
                break;
            case "particles": w.dust.Emit(1); break;
            case "camera moved": w.camera.Node.Position += new Float3(0f, 0f, 0.001f); break;
            case "camera turned": w.camera.Node.Rotation = Quatf.CreateFromAxisAngle(Float3.UnitX, 0.01f); break;
            case "field of view": w.camera.fieldOfView = 61f; break;
            case "lens shift": w.camera.lensShift = new Float2(0f, -0.01f); break;
            // Screen is static and is not passed to Stamp, which has to read the size for itself.
            case "window width": Screen.Width++; break;
            case "window height": Screen.Height--; break;
        }
        // No Step runs after the change, so Stamp must see the new state at once and not wait for
        // a frame to pass.
        long after = renderer.Stamp(scene, w.camera);
        Assert.NotEqual(before, after);
        // live particles never look the same twice: such a frame is never kept
        if (change == "particles") Assert.NotEqual(after, renderer.Stamp(scene, w.camera));
        else Assert.Equal(after, renderer.Stamp(scene, w.camera));
    }
}
