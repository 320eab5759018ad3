namespace Quorvel;

/// <summary>Wraps a planet recipe's mesh into the planet template that the level controller clones.</summary>
public static class PlanetTemplate
{
    /// <summary>
    /// A planet template over one shared mesh: mesh holder, renderer with a "_BaseColor" material,
    /// a mesh collider on the same mesh, a rigid body and the <see cref="PlanetBehavior"/>.
    /// </summary>
    public static Template Build(PlanetRecipe recipe, Mesh mesh, string name = "Planet")
    {
        var material = new Material(name, MaterialKind.Lit);
        material.SetColor(PlanetRecipe.BASE_COLOR, recipe.color);
        return new Template(name, node =>
        {
            var filter = node.AddComponent<MeshFilter>();
            filter.mesh = mesh;
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = material;
            var collider = node.AddComponent<MeshCollider>();
            collider.SharedMesh = mesh;
            var body = node.AddComponent<RigidBody>();
            var planet = node.AddComponent<PlanetBehavior>();
            planet.planetCollider = collider;
            planet.meshFilter = filter;
            planet.rigidBody = body;
        });
    }
}
