using System.Diagnostics;
using System.Globalization;

namespace Quorvel;

/// <summary>
/// The proof of one generated level, run in a process of its own (the game's statics allow one
/// world a process): make the level from its seed and difficulty, let the autopilot play it as
/// <see cref="LevelValidation"/> does, and print one line of name=value fields for the parent.
/// While the autopilot cannot finish the seed's layout, the next candidate is rehearsed, up to
/// <see cref="GeneratedLevels.CANDIDATES"/>; the line names the candidate that passed.
/// </summary>
public static class LevelProof
{
    public const string PREFIX = "proof:";

    /// <summary>What the line says, read back by the parent.</summary>
    public sealed class Report
    {
        public int seed;
        public int difficulty;
        /// <summary>The layout the row is of: the one that passed, or 0 when none did.</summary>
        public int candidate;
        public LevelValidation.Row row = new();
        public double makeMs;
        public double proveMs;
        /// <summary>The made level's <see cref="ContentHash"/>; null when none was made.</summary>
        public byte[] contentHash;
    }

    /// <summary>
    /// What ties a proof to a level: the content hash of the level as made, without its label (the
    /// parent names the daily planet or an endless level its own way; the child knows only the numbers).
    /// </summary>
    public static byte[] ContentHash(GeneratedLevel made) =>
        made == null ? null : LevelHash.Of(new Level(null, made.stages) { recipe = made.recipe });

    /// <summary>Whether the report proves this level: its hash is the level's.</summary>
    public static bool Proves(Report report, GeneratedLevel made)
    {
        var hash = ContentHash(made);
        return report?.contentHash != null && hash != null && report.contentHash.AsSpan().SequenceEqual(hash);
    }

    /// <summary>
    /// Makes and plays the seed's layouts in turn until one passes; the row and hash are of that
    /// candidate, or of candidate 0 when none passed. The times add up every candidate tried.
    /// </summary>
    public static Report Prove(int seed, int difficulty, int playSeed = 1)
    {
        Report first = null;
        double makeMs = 0, proveMs = 0;
        for (int candidate = 0; candidate < GeneratedLevels.CANDIDATES; candidate++)
        {
            var report = ProveCandidate(seed, difficulty, candidate, playSeed);
            makeMs += report.makeMs;
            proveMs += report.proveMs;
            first ??= report;
            if (!report.row.passed) continue;
            report.makeMs = makeMs;
            report.proveMs = proveMs;
            return report;
        }
        first.makeMs = makeMs;
        first.proveMs = proveMs;
        first.row.result += " (candidates 0 to " + (GeneratedLevels.CANDIDATES - 1) + ")";
        return first;
    }

    /// <summary>Makes and plays one layout; the row says whether it passed.</summary>
    public static Report ProveCandidate(int seed, int difficulty, int candidate, int playSeed = 1)
    {
        var report = new Report { seed = seed, difficulty = difficulty, candidate = candidate };
        var request = GeneratedLevels.Request(seed, difficulty, null, candidate);
        report.row.name = request.Name;
        long t0 = Stopwatch.GetTimestamp();
        var made = GeneratedLevels.TryMake(request, out string problem);
        report.makeMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (made == null)
        {
            report.row.result = "failed: not made (" + problem + ")";
            return report;
        }
        report.contentHash = ContentHash(made);
        long t1 = Stopwatch.GetTimestamp();
        var row = LevelValidation.Play(0, playSeed, new LevelDatabase(new[] { LevelLibrary.FromGenerated(made) }));
        report.proveMs = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        report.row = row;
        return report;
    }

    /// <summary>The child's whole output: one line; exit code 0 when the level passed.</summary>
    public static int Run(int seed, int difficulty, TextWriter output)
    {
        var report = Prove(seed, difficulty);
        output.WriteLine(Line(report));
        return report.row.passed ? 0 : 1;
    }

    public static string Line(Report r)
    {
        var row = r.row;
        return string.Create(CultureInfo.InvariantCulture,
            $"{PREFIX} seed={r.seed} difficulty={r.difficulty} passed={(row.passed ? 1 : 0)} stages={row.stages} passengers={row.passengers} revives={row.revives} time={row.gameTime:0.00} closest={(float.IsFinite(row.closestTraffic) ? row.closestTraffic.ToString("0.000", CultureInfo.InvariantCulture) : "none")} asides={row.turnAsides} make_ms={r.makeMs:0} prove_ms={r.proveMs:0} candidate={r.candidate} hash={(r.contentHash != null ? LevelHash.Hex(r.contentHash) : "none")} result={row.result}");
    }

    static bool TryHash(string hex, out byte[] hash)
    {
        hash = null;
        if (hex.Length != LevelHash.LENGTH * 2) return false;
        try { hash = Convert.FromHexString(hex); }
        catch (FormatException) { return false; }
        return true;
    }

    /// <summary>
    /// Reads a line that <see cref="Line"/> wrote; false for anything else. A line without a hash
    /// reads, but proves no level; one without a candidate (written before there were any) is of candidate 0.
    /// </summary>
    public static bool TryParse(string line, out Report report)
    {
        report = null;
        if (line == null || !line.StartsWith(PREFIX + " ", StringComparison.Ordinal)) return false;
        // the result is free text and comes last
        int resultAt = line.IndexOf(" result=", StringComparison.Ordinal);
        if (resultAt < 0) return false;
        var r = new Report();
        r.row.result = line[(resultAt + 8)..];
        int found = 0;
        foreach (var field in line[PREFIX.Length..resultAt].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = field.IndexOf('=');
            if (eq <= 0) return false;
            string key = field[..eq], value = field[(eq + 1)..];
            bool ok = key switch
            {
                "seed" => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out r.seed),
                "difficulty" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out r.difficulty),
                "passed" => value is "0" or "1" && ((r.row.passed = value == "1") || true),
                "stages" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out r.row.stages),
                "passengers" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out r.row.passengers),
                "revives" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out r.row.revives),
                "time" => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out r.row.gameTime),
                "closest" => value == "none" ? (r.row.closestTraffic = float.PositiveInfinity) > 0f
                    : float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out r.row.closestTraffic),
                "asides" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out r.row.turnAsides),
                "make_ms" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out r.makeMs),
                "prove_ms" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out r.proveMs),
                "candidate" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out r.candidate) && r.candidate < GeneratedLevels.CANDIDATES,
                "hash" => value == "none" || TryHash(value, out r.contentHash),
                _ => true,
            };
            if (!ok) return false;
            if (key is "seed" or "difficulty" or "passed") found++;
        }
        if (found != 3) return false;
        r.row.name = GeneratedLevels.Request(r.seed, r.difficulty, null, r.candidate).Name;
        report = r;
        return true;
    }
}
