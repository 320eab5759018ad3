using System.Collections.Immutable;
using System.Text.Json;
using static Quorvel.JsonFields;

namespace Quorvel;

/// <summary>
/// Loads levels from JSON files, one level a file, played in file-name order. Every field is
/// checked; a bad file is rejected with one message "file: field: reason" and never throws. The
/// loader keeps no state and logs nothing: the caller decides what to do with the messages.
///
/// A level file (comments are allowed; the level generator records its command line in one):
/// <code>
/// {
///   "name": "Green Ball",                                  optional, default the file name
///   "planet": {
///     "shape": "icosphere" | "rocky" | "roundedCube" | "peanut",
///     "radius": 5,                                         half size for the rounded cube
///     "color": [r, g, b, a],                               each 0..1
///     "seed": 0, "noise": 0.1,                             optional; noise 0..0.5 of the radius
///     "subdivisions": 4,                                   optional, 0..6, not for the rounded cube
///     "segments": 16, "roundness": 0.35,                   optional, rounded cube only
///     "pattern": "plain" | "bands" | "poles" | "relief" | "spots",   optional, default "plain"
///     "color2": [r, g, b, a]                               the pattern's second colour; only with a pattern
///   },
///   "stages": [ {
///     "color": [r, g, b, a],
///     "playerTransform": { "position": [x, y, z], "rotation": [x, y, z, w] },
///     "finishTransform": { ... },
///     "passengerTransforms": [ { ... }, ... ]              at least one
///   } ]                                                    at least one
/// }
/// </code>
/// Every position must lie within <see cref="SURFACE_TOLERANCE"/> of the planet's surface along its
/// direction from the centre; every rotation must be of unit length and keep the pose's up pointing
/// out of the planet, so that the planet's ray from just above the pose lands back on it.
/// </summary>
public static class LevelLoader
{
    /// <summary>How far a pose may sit off the surface: as deep as the planet ray cast can still bring it back.</summary>
    public const float SURFACE_TOLERANCE = PlanetSurface.RAY_LIFT;
    public const float UNIT_TOLERANCE = 1e-3f;
    public const float MAX_RADIUS = 1000f;
    public const float MAX_NOISE = 0.5f;

    static readonly ImmutableArray<string> rootFields = ImmutableArray.Create("name", "planet", "stages");
    static readonly ImmutableArray<string> planetFields = ImmutableArray.Create("shape", "radius", "color", "seed", "noise", "subdivisions", "segments", "roundness", "pattern", "color2");
    static readonly ImmutableArray<string> stageFields = ImmutableArray.Create("color", "playerTransform", "finishTransform", "passengerTransforms");
    static readonly ImmutableArray<string> poseFields = ImmutableArray.Create("position", "rotation");

    /// <summary>
    /// Every "*.json" file of the folder, in ordinal file-name order. Bad files are left out, each
    /// with its message in <paramref name="errors"/>; the database holds the good ones.
    /// </summary>
    public static LevelDatabase LoadDirectory(string directory, out List<string> errors)
    {
        errors = new List<string>();
        string[] files, folders;
        try
        {
            if (string.IsNullOrEmpty(directory) || !Directory.Exists(directory))
            {
                errors.Add((directory ?? "") + ": the level folder does not exist");
                return new LevelDatabase();
            }
            files = Directory.GetFiles(directory, "*.json");
            folders = Directory.GetDirectories(directory, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.Add(directory + ": the level folder cannot be read: " + e.Message);
            return new LevelDatabase();
        }
        Array.Sort(files, StringComparer.Ordinal);
        // each file builds and checks its own planet, which is most of the game's start: they are
        // read side by side, and kept in the order of their names
        var loaded = new Level[files.Length];
        var problems = new string[files.Length];
        Parallel.For(0, files.Length, i => loaded[i] = LoadFile(files[i], out problems[i]));
        var levels = new List<Level>(files.Length);
        for (int i = 0; i < files.Length; i++)
        {
            if (loaded[i] != null) levels.Add(loaded[i]);
            else errors.Add(problems[i]);
        }
        // an entry named like a level that is a folder is refused aloud, like a file that does not load
        Array.Sort(folders, StringComparer.Ordinal);
        foreach (var f in folders) errors.Add(FileLabel(f) + ": (file): is a folder, not a level file");
        if (files.Length == 0) errors.Add(directory + ": no level files (*.json)");
        return new LevelDatabase(levels.ToArray());
    }

    /// <summary>One level file; null with the reason in <paramref name="error"/> when it cannot be used.</summary>
    public static Level LoadFile(string path, out string error)
    {
        if (!ReadFile(path, out string text, out error)) return null;
        return Parse(FileLabel(path), text, out error);
    }

    /// <summary>A level from the text of a file; <paramref name="fileName"/> names it in messages.</summary>
    public static Level Parse(string fileName, string json, out string error)
    {
        fileName ??= "(unnamed)";
        error = null;
        try
        {
            if (!TryParse(fileName, json, out var doc, out error)) return null;
            using (doc)
            {
                if (ReadLevel(doc.RootElement, fileName, out var level, out string problem)) return level;
                error = fileName + ": " + problem;
                return null;
            }
        }
        catch (Exception e)
        {
            // a last guard: content must never take the game down
            error = fileName + ": (file): could not be loaded: " + e.GetType().Name + ": " + e.Message;
            return null;
        }
    }

    // ---- level -----------------------------------------------------------------------------

    static bool ReadLevel(JsonElement root, string fileName, out Level level, out string error)
    {
        level = null;
        if (!IsObject(root, "(root)", out error) || !CheckFields(root, "", rootFields, out error)) return false;

        string name = Path.GetFileNameWithoutExtension(fileName);
        if (root.TryGetProperty("name", out var nameElement))
        {
            if (nameElement.ValueKind != JsonValueKind.String) return Fail("name", "must be a text", out error);
            if (!TryText(nameElement, out name)) return Fail("name", BROKEN_TEXT, out error);
            if (string.IsNullOrWhiteSpace(name)) return Fail("name", "must not be empty", out error);
        }

        if (!Required(root, "planet", "", out var planetElement, out error)) return false;
        if (!ReadRecipe(planetElement, "planet", out var recipe, out error)) return false;
        var mesh = recipe.BuildMesh();
        mesh.name = "Planet " + name;
        if (mesh.VertexCount > PlanetMeshes.MAX_VERTICES)
            return Fail("planet", "the mesh would have " + mesh.VertexCount + " vertices, more than " + PlanetMeshes.MAX_VERTICES, out error);

        if (!Required(root, "stages", "", out var stagesElement, out error)) return false;
        if (stagesElement.ValueKind != JsonValueKind.Array) return Fail("stages", "must be a list of stages", out error);
        int count = stagesElement.GetArrayLength();
        if (count == 0) return Fail("stages", "a level needs at least one stage", out error);
        var stages = new LevelStage[count];
        int i = 0;
        foreach (var stageElement in stagesElement.EnumerateArray())
        {
            if (!ReadStage(stageElement, "stages[" + i + "]", mesh, out stages[i], out error)) return false;
            i++;
        }

        // the planet template is the world's to build (LevelLibrary), since it carries the planet component
        level = new Level(null, stages)
        {
            name = name,
            recipe = recipe,
            planetMesh = mesh,
        };
        return true;
    }

    static bool ReadRecipe(JsonElement e, string path, out PlanetRecipe recipe, out string error)
    {
        recipe = new PlanetRecipe();
        if (!IsObject(e, path, out error) || !CheckFields(e, path, planetFields, out error)) return false;

        if (!Required(e, "shape", path, out var shapeElement, out error)) return false;
        if (shapeElement.ValueKind != JsonValueKind.String || !TryText(shapeElement, out string shapeName)
            || !PlanetRecipe.TryParseShape(shapeName, out recipe.shape))
            return Fail(path + ".shape", "must be one of \"icosphere\", \"rocky\", \"roundedCube\", \"peanut\"", out error);

        if (!Required(e, "radius", path, out var radiusElement, out error)) return false;
        if (!ReadFloat(radiusElement, path + ".radius", out recipe.radius, out error)) return false;
        if (!(recipe.radius > 0f) || recipe.radius > MAX_RADIUS)
            return Fail(path + ".radius", Num(recipe.radius) + " is outside 0..1000 (it must be above 0)", out error);

        if (!Required(e, "color", path, out var colorElement, out error)) return false;
        if (!ReadColor(colorElement, path + ".color", out recipe.color, out error)) return false;

        if (e.TryGetProperty("seed", out var seedElement) && !ReadInt(seedElement, path + ".seed", out recipe.seed, out error)) return false;

        recipe.noise = recipe.shape == PlanetShape.Rocky ? PlanetRecipe.DEFAULT_ROCKY_NOISE : 0f;
        if (e.TryGetProperty("noise", out var noiseElement))
        {
            if (!ReadFloat(noiseElement, path + ".noise", out recipe.noise, out error)) return false;
            if (recipe.noise < 0f || recipe.noise > MAX_NOISE) return Fail(path + ".noise", Num(recipe.noise) + " is outside 0..0.5", out error);
        }

        bool cube = recipe.shape == PlanetShape.RoundedCube;
        if (e.TryGetProperty("subdivisions", out var subElement))
        {
            if (cube) return Fail(path + ".subdivisions", "is not used by the shape \"roundedCube\" (use \"segments\")", out error);
            if (!ReadInt(subElement, path + ".subdivisions", out recipe.subdivisions, out error)) return false;
            if (recipe.subdivisions < 0 || recipe.subdivisions > PlanetMeshes.MAX_SUBDIVISIONS)
                return Fail(path + ".subdivisions", recipe.subdivisions + " is outside 0..6", out error);
        }
        if (e.TryGetProperty("segments", out var segElement))
        {
            if (!cube) return Fail(path + ".segments", "is only used by the shape \"roundedCube\"", out error);
            if (!ReadInt(segElement, path + ".segments", out recipe.segments, out error)) return false;
            if (recipe.segments < PlanetMeshes.MIN_SEGMENTS || recipe.segments > PlanetMeshes.MAX_SEGMENTS)
                return Fail(path + ".segments", recipe.segments + " is outside 1..100", out error);
        }
        if (e.TryGetProperty("roundness", out var roundElement))
        {
            if (!cube) return Fail(path + ".roundness", "is only used by the shape \"roundedCube\"", out error);
            if (!ReadFloat(roundElement, path + ".roundness", out recipe.roundness, out error)) return false;
            if (!(recipe.roundness > 0f) || recipe.roundness > 1f)
                return Fail(path + ".roundness", Num(recipe.roundness) + " is outside 0..1 (it must be above 0)", out error);
        }
        if (e.TryGetProperty("pattern", out var patternElement)
            && (patternElement.ValueKind != JsonValueKind.String || !TryText(patternElement, out string patternName)
                || !PlanetRecipe.TryParsePattern(patternName, out recipe.pattern)))
            return Fail(path + ".pattern", "must be one of \"plain\", \"bands\", \"poles\", \"relief\", \"spots\"", out error);
        bool painted = recipe.pattern != PlanetPattern.Plain;
        if (e.TryGetProperty("color2", out var color2Element))
        {
            if (!painted) return Fail(path + ".color2", "is only used with a \"pattern\" other than \"plain\"", out error);
            if (!ReadColor(color2Element, path + ".color2", out recipe.color2, out error)) return false;
        }
        else if (painted) return Fail(path + ".color2", "is missing (the pattern paints with it)", out error);
        return true;
    }

    static bool ReadStage(JsonElement e, string path, Mesh planet, out LevelStage stage, out string error)
    {
        stage = null;
        if (!IsObject(e, path, out error) || !CheckFields(e, path, stageFields, out error)) return false;
        if (!Required(e, "color", path, out var colorElement, out error)) return false;
        if (!ReadColor(colorElement, path + ".color", out var color, out error)) return false;
        if (!Required(e, "playerTransform", path, out var playerElement, out error)) return false;
        if (!ReadPose(playerElement, path + ".playerTransform", planet, out var player, out error)) return false;
        if (!Required(e, "finishTransform", path, out var finishElement, out error)) return false;
        if (!ReadPose(finishElement, path + ".finishTransform", planet, out var finish, out error)) return false;
        if (!Required(e, "passengerTransforms", path, out var passengersElement, out error)) return false;
        if (passengersElement.ValueKind != JsonValueKind.Array)
            return Fail(path + ".passengerTransforms", "must be a list of poses", out error);
        int n = passengersElement.GetArrayLength();
        if (n == 0) return Fail(path + ".passengerTransforms", "a stage needs at least one passenger", out error);
        var passengers = new StageElementTransform[n];
        int i = 0;
        foreach (var p in passengersElement.EnumerateArray())
        {
            if (!ReadPose(p, path + ".passengerTransforms[" + i + "]", planet, out passengers[i], out error)) return false;
            i++;
        }
        stage = new LevelStage(color, player, finish, passengers);
        return true;
    }

    static bool ReadPose(JsonElement e, string path, Mesh planet, out StageElementTransform pose, out string error)
    {
        pose = default;
        if (!IsObject(e, path, out error) || !CheckFields(e, path, poseFields, out error)) return false;
        Span<float> v = stackalloc float[4];
        if (!Required(e, "position", path, out var posElement, out error)) return false;
        if (!ReadNumbers(posElement, path + ".position", v[..3], out error)) return false;
        var position = new Float3(v[0], v[1], v[2]);
        if (!Required(e, "rotation", path, out var rotElement, out error)) return false;
        if (!ReadNumbers(rotElement, path + ".rotation", v, out error)) return false;
        var rotation = new Quatf(v[0], v[1], v[2], v[3]);
        // lengths in double: a float square of a huge or tiny component would overflow or vanish
        double length = Math.Sqrt((double)v[0] * v[0] + (double)v[1] * v[1] + (double)v[2] * v[2] + (double)v[3] * v[3]);
        if (length == 0.0) return Fail(path + ".rotation", "is all zeros; a rotation must be of unit length (identity is [0, 0, 0, 1])", out error);
        if (Math.Abs(length - 1.0) > UNIT_TOLERANCE)
            return Fail(path + ".rotation", "has length " + Num(length) + "; a rotation must be of unit length", out error);
        rotation = Quatf.Normalize(rotation);

        double distance = Math.Sqrt((double)position.X * position.X + (double)position.Y * position.Y + (double)position.Z * position.Z);
        if (distance < 1e-4) return Fail(path + ".position", "is at the planet's centre, not on its surface", out error);
        Float3 direction = position / MathF.Max(MathF.Abs(position.X), MathF.Max(MathF.Abs(position.Y), MathF.Abs(position.Z)));
        if (!PlanetSurface.Probe(planet, direction, out var surface, out var normal))
            return Fail(path + ".position", "no planet surface in this direction", out error);
        double off = distance - surface.Length();
        if (Math.Abs(off) > SURFACE_TOLERANCE)
            return Fail(path + ".position", "is " + Num(Math.Abs(off)) + (off > 0 ? " above" : " below")
                + " the planet's surface (at most " + Num(SURFACE_TOLERANCE) + " allowed)", out error);

        // the planet ray of the game starts just above the pose along its up and must land back on it
        Float3 up = Float3.Transform(Float3.UnitY, rotation);
        var bvh = MeshBvh.For(planet);
        if (bvh == null || !bvh.Raycast(position + up * PlanetSurface.RAY_LIFT, -up, float.MaxValue, out var hit)
            || MathF.Abs(hit.t - PlanetSurface.RAY_LIFT) > SURFACE_TOLERANCE + 1e-4f)
        {
            if (Float3.Dot(up, normal) <= 0f || off >= 0)
                return Fail(path + ".rotation", "turns the pose's up away from the planet: a ray down along it misses the surface at the position", out error);
            return Fail(path + ".position", "is " + Num(-off) + " below the planet's surface, deeper than the planet ray along the pose's up reaches", out error);
        }

        pose = new StageElementTransform(position, rotation);
        return true;
    }

    // ---- values ----------------------------------------------------------------------------

    static bool ReadColor(JsonElement e, string path, out ColorRgba color, out string error)
    {
        color = default;
        Span<float> v = stackalloc float[4];
        if (!ReadNumbers(e, path, v, out error, "[r, g, b, a]")) return false;
        for (int i = 0; i < 4; i++)
        {
            if (v[i] < 0f || v[i] > 1f) return Fail(path + "[" + i + "]", Num(v[i]) + " is outside 0..1", out error);
        }
        color = new ColorRgba(v[0], v[1], v[2], v[3]);
        return true;
    }
}
