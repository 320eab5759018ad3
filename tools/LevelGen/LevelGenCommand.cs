/*
 * Turns command-line arguments into level files. Run reads the options in pairs and then takes one
 * of two paths: with no level options it hands over to WriteShipped, which regenerates the whole
 * catalogue into a folder, otherwise it builds one request and writes one level. Level text goes
 * to the output writer and reports go to the messages writer, so a level sent to standard output
 * can be piped. The exit code is 0 for success or help, 1 when the generator refuses the single
 * request and 2 for bad arguments.
 */
using System.Globalization;

namespace Quorvel;

/// <summary>The level generator's command line.</summary>
public static class LevelGenCommand
{
    /// <summary>
    /// Built at run time because the planet list comes from PlanetPresets.Names, so a new preset
    /// appears here by itself.
    /// </summary>
    public static readonly string USAGE =
        "Usage: LevelGen [--out FOLDER]                    rewrite every shipped level (default folder assets/levels)\n" +
        "       LevelGen --planet NAME --seed S --difficulty D [--candidate K] [--name TEXT] [--out FILE]\n" +
        "                                                  one level, to FILE or to standard output; K picks\n" +
        "                                                  another layout of the seed (default 0, the seed's own)\n" +
        "Planets: " + string.Join(", ", PlanetPresets.Names) + ". Difficulty 1 teaches; 15 and above is the hardest.";

    public static int Run(string[] args, TextWriter output, TextWriter messages)
    {
        // Null means the option was not given, which the choice of mode below relies on. A
        // repeated option keeps its last value.
        string planet = null, name = null, outPath = null;
        int? seed = null, difficulty = null;
        int candidate = 0;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--help" or "-h") { output.WriteLine(USAGE); return 0; }
            // Options other than help take a value, so a last argument standing alone is refused
            // before its name is looked at.
            if (i + 1 >= args.Length) return Bad(messages, "the option " + a + " needs a value");
            string v = args[++i];
            switch (a)
            {
                case "--planet": planet = v; break;
                case "--name": name = v; break;
                case "--out": outPath = v; break;
                case "--seed":
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) return Bad(messages, "the seed must be a whole number");
                    seed = s;
                    break;
                case "--difficulty":
                    // The message spells out the lower bound, so it must change together with
                    // DifficultyRamp.MIN.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int d) || d < DifficultyRamp.MIN)
                        return Bad(messages, "the difficulty must be a whole number, 1 or more");
                    difficulty = d;
                    break;
                case "--candidate":
                    // NumberStyles.None allows digits only, so "-1" and "+1" are refused, while a
                    // seed may carry a sign.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out candidate))
                        return Bad(messages, "the candidate must be a whole number, 0 or more");
                    break;
                default: return Bad(messages, "unknown option " + a);
            }
        }

        // --out is left out of this test: alone it names a folder, with a level's options a file.
        // Candidate 0 counts as not given.
        if (planet == null && seed == null && difficulty == null && name == null && candidate == 0) return WriteShipped(outPath ?? Path.Combine("assets", "levels"), messages);
        if (planet == null || seed == null || difficulty == null) return Bad(messages, "one level needs --planet, --seed and --difficulty");
        if (!PlanetPresets.TryGet(planet, out _)) return Bad(messages, "unknown planet " + planet);

        // Without --name, planet meadow and seed 101 give "Meadow 101".
        var request = new LevelRequest(name ?? Capitalise(planet) + " " + seed.Value.ToString(CultureInfo.InvariantCulture), planet, seed.Value, difficulty.Value, candidate);
        GeneratedLevel level;
        try { level = LevelGenerator.Generate(request); }
        catch (InvalidOperationException e) { messages.WriteLine(e.Message); return 1; }
        if (outPath == null) output.Write(LevelWriter.Write(level));
        else
        {
            // GetFullPath comes first because a bare file name has an empty directory part, which
            // CreateDirectory rejects.
            string folder = Path.GetDirectoryName(Path.GetFullPath(outPath));
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(outPath, LevelWriter.Bytes(level));
            messages.WriteLine("wrote " + outPath + ": " + Summary(level));
        }
        return 0;
    }

    static int WriteShipped(string folder, TextWriter messages)
    {
        Directory.CreateDirectory(folder);
        for (int i = 0; i < LevelCatalogue.Shipped.Length; i++)
        {
            var level = LevelGenerator.Generate(LevelCatalogue.Shipped[i]);
            // The catalogue position sets the number, so index 0 becomes level_01.json and
            // reordering the catalogue renumbers the files.
            string path = Path.Combine(folder, LevelCatalogue.FileName(i));
            File.WriteAllBytes(path, LevelWriter.Bytes(level));
            messages.WriteLine("wrote " + path + ": " + Summary(level));
        }
        return 0;
    }

    static string Summary(GeneratedLevel level)
    {
        int passengers = 0, crossings = 0;
        float shortest = float.MaxValue, longest = 0f;
        for (int s = 0; s < level.stages.Length; s++)
        {
            passengers += level.stages[s].AmountOfPassengers;
            // Comparing only with earlier stages counts each pair once: three stages give 1-0, 2-0
            // and 2-1.
            for (int e = 0; e < s; e++) crossings += RouteGeometry.Crossings(level.stops[s], level.stops[e]);
            float length = 0f;
            for (int i = 1; i < level.stops[s].Length; i++) length += Float3.Distance(level.stops[s][i - 1], level.stops[s][i]);
            shortest = MathF.Min(shortest, length);
            longest = MathF.Max(longest, length);
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"\"{level.request.Name}\" on {level.request.Planet}, difficulty {level.request.Difficulty}: {level.stages.Length} stages, {passengers} passengers, {crossings} route crossings, stage routes {shortest:0.0} to {longest:0.0} units in straight legs");
    }

    static string Capitalise(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>
    /// Returns the exit code so that callers can report and leave in one statement; it adds the
    /// full stop itself.
    /// </summary>
    static int Bad(TextWriter messages, string problem)
    {
        messages.WriteLine(problem + ".");
        messages.WriteLine(USAGE);
        return 2;
    }
}
