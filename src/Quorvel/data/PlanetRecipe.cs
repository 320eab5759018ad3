namespace Quorvel;

/// <summary>
/// How a level's planet is made: a base shape, its size and detail, seeded noise and a colour.
/// <see cref="BuildMesh"/> turns it into a closed mesh with smooth normals.
/// </summary>
public sealed class PlanetRecipe
{
    public const int DEFAULT_SUBDIVISIONS = 4;
    public const int DEFAULT_SEGMENTS = 16;
    public const float DEFAULT_ROUNDNESS = 0.35f;
    public const float DEFAULT_ROCKY_NOISE = 0.12f;
    public const string BASE_COLOR = "_BaseColor";

    public PlanetShape shape = PlanetShape.Icosphere;
    /// <summary>Radius of the sphere-based shapes; half the edge length of the rounded cube.</summary>
    public float radius = 5f;
    public int seed;
    /// <summary>Amplitude of the radial noise, relative to the radius.</summary>
    public float noise;
    /// <summary>Icosphere subdivisions of the sphere-based shapes (4 gives 5,120 triangles).</summary>
    public int subdivisions = DEFAULT_SUBDIVISIONS;
    /// <summary>Grid squares along each edge of each face of the rounded cube.</summary>
    public int segments = DEFAULT_SEGMENTS;
    /// <summary>Radius of the rounded cube's edges, relative to its half size (1 gives a sphere).</summary>
    public float roundness = DEFAULT_ROUNDNESS;
    public ColorRgba color = new(0.55f, 0.75f, 0.45f, 1f);
    /// <summary>How <see cref="color2"/> is painted over <see cref="color"/>; plain planets have no vertex colours.</summary>
    public PlanetPattern pattern = PlanetPattern.Plain;
    public ColorRgba color2 = new(1f, 1f, 1f, 1f);

    public Mesh BuildMesh()
    {
        var mesh = BuildShape();
        if (pattern != PlanetPattern.Plain) mesh.Colors = PlanetPainter.Paint(mesh, this);
        return mesh;
    }

    Mesh BuildShape() => shape switch
    {
        PlanetShape.Rocky => PlanetMeshes.Rocky(radius, subdivisions, seed, noise),
        PlanetShape.RoundedCube => PlanetMeshes.RoundedCube(radius, roundness, segments, seed, noise),
        PlanetShape.Peanut => PlanetMeshes.Peanut(radius, subdivisions, seed, noise),
        _ => PlanetMeshes.Icosphere(radius, subdivisions, seed, noise),
    };

    /// <summary>The name of a shape in level files.</summary>
    public static string ShapeName(PlanetShape shape) => shape switch
    {
        PlanetShape.Rocky => "rocky",
        PlanetShape.RoundedCube => "roundedCube",
        PlanetShape.Peanut => "peanut",
        _ => "icosphere",
    };

    /// <summary>The name of a pattern in level files.</summary>
    public static string PatternName(PlanetPattern pattern) => pattern switch
    {
        PlanetPattern.Bands => "bands",
        PlanetPattern.Poles => "poles",
        PlanetPattern.Relief => "relief",
        PlanetPattern.Spots => "spots",
        PlanetPattern.Belt => "belt",
        PlanetPattern.Dunes => "dunes",
        PlanetPattern.Islands => "islands",
        _ => "plain",
    };

    public static bool TryParsePattern(string name, out PlanetPattern pattern)
    {
        foreach (PlanetPattern p in Enum.GetValues<PlanetPattern>())
        {
            if (string.Equals(PatternName(p), name, StringComparison.Ordinal)) { pattern = p; return true; }
        }
        pattern = PlanetPattern.Plain;
        return false;
    }

    public static bool TryParseShape(string name, out PlanetShape shape)
    {
        foreach (PlanetShape s in Enum.GetValues<PlanetShape>())
        {
            if (string.Equals(ShapeName(s), name, StringComparison.Ordinal)) { shape = s; return true; }
        }
        shape = PlanetShape.Icosphere;
        return false;
    }

    public bool UsesSubdivisions => shape != PlanetShape.RoundedCube;
}
