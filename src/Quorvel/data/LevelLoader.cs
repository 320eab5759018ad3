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
///     "pattern": "plain" | "bands" | "poles" | "relief" | "spots" | "belt" | "dunes" | "islands",   optional, default "plain"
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

    // each object's fields in read order, a name written once beside its read: the names are the
    // accepted fields, and a read may rely on the ones before it (the shape before its options)
    static readonly JsonObjectFields<LevelReading> rootFields = new(
        ("name", ReadName),
        ("planet", ReadPlanet),
        ("stages", ReadStages));

    static readonly JsonObjectFields<PlanetRecipe> planetFields = new(
        ("shape", ReadShape),
        ("radius", ReadRadius),
        ("color", (JsonElement e, string path, string n, PlanetRecipe r, out string error) =>
            Required(e, n, path, out var v, out error) && ReadColor(v, Join(path, n), out r.color, out error)),
        ("seed", (JsonElement e, string path, string n, PlanetRecipe r, out string error) =>
        {
            error = null;
            return !e.TryGetProperty(n, out var v) || ReadInt(v, Join(path, n), out r.seed, out error);
        }),
        ("noise", ReadNoise),
        ("subdivisions", ReadSubdivisions),
        ("segments", ReadSegments),
        ("roundness", ReadRoundness),
        ("pattern", ReadPattern),
        ("color2", ReadColor2));

    static readonly JsonObjectFields<StageReading> stageFields = new(
        ("color", (JsonElement e, string path, string n, StageReading r, out string error) =>
            Required(e, n, path, out var v, out error) && ReadColor(v, Join(path, n), out r.color, out error)),
        ("playerTransform", (JsonElement e, string path, string n, StageReading r, out string error) =>
            Required(e, n, path, out var v, out error) && ReadPose(v, Join(path, n), r.planet, out r.player, out error)),
        ("finishTransform", (JsonElement e, string path, string n, StageReading r, out string error) =>
            Required(e, n, path, out var v, out error) && ReadPose(v, Join(path, n), r.planet, out r.finish, out error)),
        ("passengerTransforms", ReadPassengers));

    static readonly JsonObjectFields<PoseReading> poseFields = new(
        ("position", (JsonElement e, string path, string n, PoseReading r, out string error) =>
            Required(e, n, path, out var v, out error) && ReadNumbers(v, Join(path, n), r.values.AsSpan(0, 3), out error)),
        ("rotation", (JsonElement e, string path, string n, PoseReading r, out string error) =>
            Required(e, n, path, out var v, out error) && ReadNumbers(v, Join(path, n), r.values.AsSpan(3, 4), out error)));

    sealed class LevelReading
    {
        public string name;
        public PlanetRecipe recipe;
        public Mesh mesh;
        public LevelStage[] stages;
    }

    sealed class StageReading
    {
        public Mesh planet;
        public ColorRgba color;
        public StageElementTransform player, finish;
        public StageElementTransform[] passengers;
    }

    // position x, y, z then rotation x, y, z, w
    sealed class PoseReading
    {
        public readonly float[] values = new float[7];
    }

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
        var r = new LevelReading { name = Path.GetFileNameWithoutExtension(fileName) };
        bool read = rootFields.Read(root, "(root)", r, out error);
        // the poses' check built the planet's hierarchy; a level not being played need not keep it
        // (thirty levels held some 15 MB of them), and the first collider of the level builds it again
        MeshBvh.Forget(r.mesh);
        if (!read) return false;
        // the planet template is the world's to build (LevelLibrary), since it carries the planet component
        level = new Level(null, r.stages)
        {
            name = r.name,
            recipe = r.recipe,
            planetMesh = r.mesh,
        };
        return true;
    }

    static bool ReadName(JsonElement root, string path, string n, LevelReading r, out string error)
    {
        error = null;
        if (!root.TryGetProperty(n, out var nameElement)) return true;
        if (nameElement.ValueKind != JsonValueKind.String) return Fail(n, "must be a text", out error);
        if (!TryText(nameElement, out r.name)) return Fail(n, BROKEN_TEXT, out error);
        if (string.IsNullOrWhiteSpace(r.name)) return Fail(n, "must not be empty", out error);
        return true;
    }

    static bool ReadPlanet(JsonElement root, string path, string n, LevelReading r, out string error)
    {
        if (!Required(root, n, path, out var planetElement, out error)) return false;
        r.recipe = new PlanetRecipe();
        if (!planetFields.Read(planetElement, Join(path, n), r.recipe, out error)) return false;
        r.mesh = r.recipe.BuildMesh();
        r.mesh.name = "Planet " + r.name;
        if (r.mesh.VertexCount > PlanetMeshes.MAX_VERTICES)
            return Fail(n, "the mesh would have " + r.mesh.VertexCount + " vertices, more than " + PlanetMeshes.MAX_VERTICES, out error);
        return true;
    }

    static bool ReadStages(JsonElement root, string path, string n, LevelReading r, out string error)
    {
        if (!Required(root, n, path, out var stagesElement, out error)) return false;
        if (stagesElement.ValueKind != JsonValueKind.Array) return Fail(n, "must be a list of stages", out error);
        int count = stagesElement.GetArrayLength();
        if (count == 0) return Fail(n, "a level needs at least one stage", out error);
        r.stages = new LevelStage[count];
        int i = 0;
        foreach (var stageElement in stagesElement.EnumerateArray())
        {
            if (!ReadStage(stageElement, n + "[" + i + "]", r.mesh, out r.stages[i], out error)) return false;
            i++;
        }
        return true;
    }

    // ---- planet ----------------------------------------------------------------------------

    static bool ReadShape(JsonElement e, string path, string n, PlanetRecipe r, out string error)
    {
        if (!Required(e, n, path, out var shapeElement, out error)) return false;
        if (shapeElement.ValueKind != JsonValueKind.String || !TryText(shapeElement, out string shapeName)
            || !PlanetRecipe.TryParseShape(shapeName, out r.shape))
            return Fail(Join(path, n), "must be one of \"icosphere\", \"rocky\", \"roundedCube\", \"peanut\"", out error);
        // the shape sets the noise a file may leave out
        r.noise = r.shape == PlanetShape.Rocky ? PlanetRecipe.DEFAULT_ROCKY_NOISE : 0f;
        return true;
    }

    static bool ReadRadius(JsonElement e, string path, string n, PlanetRecipe r, out string error)
    {
        if (!Required(e, n, path, out var radiusElement, out error)) return false;
        if (!ReadFloat(radiusElement, Join(path, n), out r.radius, out error)) return false;
        if (!(r.radius > 0f) || r.radius > MAX_RADIUS)
            return Fail(Join(path, n), Num(r.radius) + " is outside 0..1000 (it must be above 0)", out error);
        return true;
    }

    static bool ReadNoise(JsonElement e, string path, string n, PlanetRecipe r, out string error)
    {
        error = null;
        if (!e.TryGetProperty(n, out var noiseElement)) return true;
        if (!ReadFloat(noiseElement, Join(path, n), out r.noise, out error)) return false;
        if (r.noise < 0f || r.noise > MAX_NOISE) return Fail(Join(path, n), Num(r.noise) + " is outside 0..0.5", out error);
        return true;
    }

    static bool ReadSubdivisions(JsonElement e, string path, string n, PlanetRecipe r, out string error)
    {
        error = null;
        if (!e.TryGetProperty(n, out var subElement)) return true;
        if (r.shape == PlanetShape.RoundedCube) return Fail(Join(path, n), "is not used by the shape \"roundedCube\" (use \"segments\")", out error);
        if (!ReadInt(subElement, Join(path, n), out r.subdivisions, out error)) return false;
        if (r.subdivisions < 0 || r.subdivisions > PlanetMeshes.MAX_SUBDIVISIONS)
            return Fail(Join(path, n), r.subdivisions + " is outside 0..6", out error);
        return true;
    }

    static bool ReadSegments(JsonElement e, string path, string n, PlanetRecipe r, out string error)
    {
        error = null;
        if (!e.TryGetProperty(n, out var segElement)) return true;
        if (r.shape != PlanetShape.RoundedCube) return Fail(Join(path, n), "is only used by the shape \"roundedCube\"", out error);
        if (!ReadInt(segElement, Join(path, n), out r.segments, out error)) return false;
        if (r.segments < PlanetMeshes.MIN_SEGMENTS || r.segments > PlanetMeshes.MAX_SEGMENTS)
            return Fail(Join(path, n), r.segments + " is outside 1..100", out error);
        return true;
    }

    static bool ReadRoundness(JsonElement e, string path, string n, PlanetRecipe r, out string error)
    {
        error = null;
        if (!e.TryGetProperty(n, out var roundElement)) return true;
        if (r.shape != PlanetShape.RoundedCube) return Fail(Join(path, n), "is only used by the shape \"roundedCube\"", out error);
        if (!ReadFloat(roundElement, Join(path, n), out r.roundness, out error)) return false;
        if (!(r.roundness > 0f) || r.roundness > 1f)
            return Fail(Join(path, n), Num(r.roundness) + " is outside 0..1 (it must be above 0)", out error);
        return true;
    }

    static bool ReadPattern(JsonElement e, string path, string n, PlanetRecipe r, out string error)
    {
        error = null;
        if (e.TryGetProperty(n, out var patternElement)
            && (patternElement.ValueKind != JsonValueKind.String || !TryText(patternElement, out string patternName)
                || !PlanetRecipe.TryParsePattern(patternName, out r.pattern)))
            return Fail(Join(path, n), "must be one of \"plain\", \"bands\", \"poles\", \"relief\", \"spots\"", out error);
        return true;
    }

    static bool ReadColor2(JsonElement e, string path, string n, PlanetRecipe r, out string error)
    {
        error = null;
        bool painted = r.pattern != PlanetPattern.Plain;
        if (e.TryGetProperty(n, out var color2Element))
        {
            if (!painted) return Fail(Join(path, n), "is only used with a \"pattern\" other than \"plain\"", out error);
            return ReadColor(color2Element, Join(path, n), out r.color2, out error);
        }
        if (painted) return Fail(Join(path, n), "is missing (the pattern paints with it)", out error);
        return true;
    }

    // ---- stages ----------------------------------------------------------------------------

    static bool ReadStage(JsonElement e, string path, Mesh planet, out LevelStage stage, out string error)
    {
        stage = null;
        var r = new StageReading { planet = planet };
        if (!stageFields.Read(e, path, r, out error)) return false;
        stage = new LevelStage(r.color, r.player, r.finish, r.passengers);
        return true;
    }

    static bool ReadPassengers(JsonElement e, string path, string n, StageReading r, out string error)
    {
        if (!Required(e, n, path, out var passengersElement, out error)) return false;
        string at = Join(path, n);
        if (passengersElement.ValueKind != JsonValueKind.Array)
            return Fail(at, "must be a list of poses", out error);
        int count = passengersElement.GetArrayLength();
        if (count == 0) return Fail(at, "a stage needs at least one passenger", out error);
        r.passengers = new StageElementTransform[count];
        int i = 0;
        foreach (var p in passengersElement.EnumerateArray())
        {
            if (!ReadPose(p, at + "[" + i + "]", r.planet, out r.passengers[i], out error)) return false;
            i++;
        }
        return true;
    }

    static bool ReadPose(JsonElement e, string path, Mesh planet, out StageElementTransform pose, out string error)
    {
        pose = default;
        var r = new PoseReading();
        if (!poseFields.Read(e, path, r, out error)) return false;
        var v = r.values.AsSpan(3, 4);
        var position = new Float3(r.values[0], r.values[1], r.values[2]);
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
