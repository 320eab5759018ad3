namespace Quorvel;

/// <summary>
/// Lays out a level from a seed and a difficulty on a named planet. Every pose is put on the
/// surface with its up along the smooth normal. Distances are in world units for planets of
/// radius about 5 and cars about 0.5 long that drive about 3.5 units a second and turn on the spot
/// within a second. Random tries are drawn until every rule holds; the same request always gives
/// the same level.
/// </summary>
public static class LevelGenerator
{
    /// <summary>Stops of one stage (start, passengers, finish) stay this far apart.</summary>
    public const float MIN_SPACING = 1.6f;
    /// <summary>The shortest leg between two stops; the first leg at least a second of driving.</summary>
    public const float MIN_LEG = 2.2f;
    /// <summary>Every stage's car is spawned at once: starts stay this far apart.</summary>
    public const float START_SPACING = 2.5f;
    /// <summary>An earlier car stays parked on its finish: later stops keep this far from it.</summary>
    public const float PARKED_CLEARANCE = 1.5f;
    /// <summary>A later route passes a parked car at least this far off.</summary>
    public const float PARKED_ROUTE_CLEARANCE = 1.0f;
    /// <summary>A start keeps this far from every earlier route, so no car runs into it as the stage goes live.</summary>
    public const float START_ROUTE_CLEARANCE = 1.0f;
    /// <summary>A passenger stands this far off the earlier routes, so picking it up is not a collision by itself.</summary>
    public const float PASSENGER_ROUTE_CLEARANCE = 0.6f;
    /// <summary>On the teaching level later routes keep this far from earlier ones.</summary>
    public const float OPEN_GROUND = 1.5f;
    /// <summary>The arrow leads to the nearest passenger: the planned next one is nearer than any other by this.</summary>
    public const float NEAREST_MARGIN = 0.3f;
    /// <summary>CIE76 difference under every simulated vision that two stage colours of a level keep.</summary>
    public const float MIN_STAGE_DIFFERENCE = 30f;
    /// <summary>CIE76 difference under every simulated vision between a stage colour and the planet's colours.</summary>
    public const float MIN_PLANET_DIFFERENCE = 30f;

    const int LEVEL_TRIES = 64;
    const int STAGE_TRIES = 3000;
    const int STOP_TRIES = 60;

    public static GeneratedLevel Generate(LevelRequest request)
    {
        if (!PlanetPresets.TryGet(request.Planet, out var recipe))
            throw new ArgumentException("unknown planet \"" + request.Planet + "\" (one of " + string.Join(", ", PlanetPresets.Names) + ")");
        if (request.Difficulty < DifficultyRamp.MIN) throw new ArgumentException("the difficulty must be 1 or more");
        if (request.Candidate < 0) throw new ArgumentException("the candidate must be 0 or more");
        var mesh = recipe.BuildMesh();
        int difficulty = DifficultyRamp.Clamp(request.Difficulty);
        ulong seed = Seed(request.Seed, difficulty);
        // candidate 0 draws its stops from the seed's own stream, so every layout made before
        // candidates existed stays as it was; the colours stay the seed's for every candidate
        var random = new GenRandom(request.Candidate == 0 ? seed : CandidateSeed(seed, request.Candidate));
        int stageCount = DifficultyRamp.Stages(difficulty);
        // colours draw from a stream of their own, so a change to the palette never moves a level's stops
        int[] palette = ChooseColours(recipe, stageCount, new GenRandom(~seed), request.Planet);

        for (int attempt = 0; attempt < LEVEL_TRIES; attempt++)
        {
            var stops = new Float3[stageCount][];
            var routes = new Float3[stageCount][];
            bool ok = true;
            for (int s = 0; s < stageCount && ok; s++)
            {
                ok = false;
                for (int t = 0; t < STAGE_TRIES && !ok; t++)
                {
                    if (TryStage(mesh, difficulty, s, stops, routes, random, out stops[s], out routes[s])) ok = true;
                }
            }
            if (!ok) continue;
            var stages = new LevelStage[stageCount];
            for (int s = 0; s < stageCount; s++) stages[s] = Pose(mesh, StagePalette.GetColor(palette[s]), stops[s], difficulty, random);
            return new GeneratedLevel { request = request, recipe = recipe, planet = mesh, stages = stages, stops = stops, paletteIndices = palette };
        }
        throw new InvalidOperationException("no level fits seed " + request.Seed + " at difficulty " + request.Difficulty
            + (request.Candidate != 0 ? " (candidate " + request.Candidate + ")" : "") + " on " + request.Planet + "; try another seed");
    }

    /// <summary>Whether the planet leaves enough stage colours that stand out for the request's stages.</summary>
    public static bool ColoursFit(LevelRequest request)
    {
        if (!PlanetPresets.TryGet(request.Planet, out var recipe) || request.Difficulty < DifficultyRamp.MIN) return false;
        int difficulty = DifficultyRamp.Clamp(request.Difficulty);
        ulong seed = Seed(request.Seed, difficulty);
        try { ChooseColours(recipe, DifficultyRamp.Stages(difficulty), new GenRandom(~seed), request.Planet); return true; }
        catch (InvalidOperationException) { return false; }
    }

    // the request mixed into the stops' stream (the colours draw from its complement): Generate and ColoursFit must agree
    static ulong Seed(int seed, int difficulty) => unchecked((ulong)(uint)seed * 0x2545F4914F6CDD1Dul + (ulong)difficulty);

    // another stream for each later candidate, well mixed so neighbouring candidates share nothing
    static ulong CandidateSeed(ulong seed, int candidate) =>
        new GenRandom(unchecked(seed ^ ((ulong)candidate * 0xD1B54A32D192ED03ul))).NextULong();

    // palette entries that stand out from the planet, in a seeded order
    static int[] ChooseColours(PlanetRecipe recipe, int count, GenRandom random, string planet)
    {
        var allowed = new List<int>();
        for (int i = 0; i < StagePalette.Count; i++)
        {
            var c = StagePalette.GetColor(i);
            if (ColorVision.WorstDifference(c, recipe.color) < MIN_PLANET_DIFFERENCE) continue;
            if (recipe.pattern != PlanetPattern.Plain && ColorVision.WorstDifference(c, recipe.color2) < MIN_PLANET_DIFFERENCE) continue;
            allowed.Add(i);
        }
        for (int i = allowed.Count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (allowed[i], allowed[j]) = (allowed[j], allowed[i]);
        }
        var chosen = new List<int>(count);
        foreach (int i in allowed)
        {
            bool apart = true;
            foreach (int k in chosen) apart &= ColorVision.WorstDifference(StagePalette.GetColor(i), StagePalette.GetColor(k)) >= MIN_STAGE_DIFFERENCE;
            if (apart) chosen.Add(i);
            if (chosen.Count == count) return chosen.ToArray();
        }
        throw new InvalidOperationException("the planet " + planet + " leaves only " + chosen.Count + " stage colours that stand out; " + count + " are needed");
    }

    static bool TryStage(Mesh mesh, int difficulty, int stage, Float3[][] earlierStops, Float3[][] earlierRoutes, GenRandom random,
        out Float3[] stops, out Float3[] route)
    {
        stops = null;
        route = null;
        int passengers = DifficultyRamp.Passengers(difficulty, stage);
        float longest = DifficultyRamp.LongestLeg(difficulty);
        var points = new Float3[passengers + 2];

        if (!PlanetSurface.Probe(mesh, random.Direction(), out points[0], out _)) return false;
        for (int e = 0; e < stage; e++)
        {
            var before = earlierStops[e];
            if (Float3.Distance(points[0], before[0]) < START_SPACING) return false;
            if (Float3.Distance(points[0], before[^1]) < PARKED_CLEARANCE) return false;
            if (RouteGeometry.Clearance(points[0], earlierRoutes[e]) < START_ROUTE_CLEARANCE) return false;
        }

        for (int i = 1; i < points.Length; i++)
        {
            bool finish = i == points.Length - 1;
            bool placed = false;
            for (int t = 0; t < STOP_TRIES && !placed; t++)
            {
                if (!Step(mesh, points[i - 1], random.Range(MIN_LEG, longest), random, out var p)) continue;
                float leg = Float3.Distance(p, points[i - 1]);
                if (leg < MIN_LEG || leg > longest * 1.15f) continue;
                bool apart = true;
                for (int k = 0; k < i - 1 && apart; k++) apart = Float3.Distance(p, points[k]) >= MIN_SPACING;
                for (int e = 0; e < stage && apart; e++)
                {
                    var before = earlierStops[e];
                    apart = Float3.Distance(p, before[^1]) >= (finish ? START_SPACING : PARKED_CLEARANCE)
                        && Float3.Distance(p, before[0]) >= PARKED_CLEARANCE
                        && (finish || RouteGeometry.Clearance(p, earlierRoutes[e]) >= PASSENGER_ROUTE_CLEARANCE);
                }
                if (!apart) continue;
                points[i] = p;
                placed = true;
            }
            if (!placed) return false;
        }

        // the arrow leads to the nearest remaining passenger: the planned order must be that order
        for (int i = 1; i <= passengers; i++)
        {
            float next = Float3.Distance(points[i - 1], points[i]);
            for (int k = i + 1; k <= passengers; k++)
                if (Float3.Distance(points[i - 1], points[k]) < next + NEAREST_MARGIN) return false;
        }

        var samples = RouteGeometry.Sample(mesh, points);
        int crossings = 0;
        for (int e = 0; e < stage; e++)
        {
            var parked = earlierStops[e][^1];
            foreach (var q in samples)
                if (Float3.Distance(q, parked) < PARKED_ROUTE_CLEARANCE) return false;
            if (difficulty == DifficultyRamp.MIN)
            {
                foreach (var q in samples)
                    if (RouteGeometry.Clearance(q, earlierRoutes[e]) < OPEN_GROUND) return false;
            }
            crossings += RouteGeometry.Crossings(points, earlierStops[e]);
        }
        if (crossings < DifficultyRamp.Crossings(difficulty, stage)) return false;
        stops = points;
        route = samples;
        return true;
    }

    // a point about `length` away from `from` in a random direction along the surface
    static bool Step(Mesh mesh, Float3 from, float length, GenRandom random, out Float3 point)
    {
        Float3 up = Float3.Normalize(from);
        Float3 side = Float3.Normalize(Float3.Cross(up, MathF.Abs(up.Y) < 0.9f ? Float3.UnitY : Float3.UnitX));
        Float3 tangent = random.Direction(side, Float3.Cross(up, side));
        // the angle that `length` spans on the radius here, so the leg's chord is about `length`:
        // chord = 2 r sin(a/2), written out without trigonometry
        float h = MathF.Min(1f, length / (2f * from.Length()));
        float cos = 1f - 2f * h * h, sin = 2f * h * MathF.Sqrt(1f - h * h);
        Float3 direction = up * cos + tangent * sin;
        return PlanetSurface.Probe(mesh, direction, out point, out _);
    }

    static LevelStage Pose(Mesh mesh, ColorRgba color, Float3[] stops, int difficulty, GenRandom random)
    {
        int last = stops.Length - 1;
        // the start faces the first passenger, turned aside more the harder the level
        Float3 up = Float3.Normalize(stops[0]);
        Float3 ahead = stops[1] - stops[0];
        ahead = Float3.Normalize(ahead - up * Float3.Dot(ahead, up));
        float spread = DifficultyRamp.HeadingSpread(difficulty);
        Float3 heading = ahead + Float3.Cross(up, ahead) * random.Range(-spread, spread);
        var player = Place(mesh, stops[0], heading);
        var passengers = new StageElementTransform[last - 1];
        for (int i = 1; i < last; i++) passengers[i - 1] = Place(mesh, stops[i], stops[i - 1] - stops[i]);
        var finish = Place(mesh, stops[last], stops[last] - stops[last - 1]);
        return new LevelStage(color, player, finish, passengers);
    }

    static StageElementTransform Place(Mesh mesh, Float3 point, Float3 heading)
    {
        if (!PlanetSurface.Place(mesh, point, heading, out var pose)) throw new InvalidOperationException("no surface under " + point);
        return pose;
    }
}
