using System.Diagnostics;

namespace Quorvel.Tests.Game;

/// <summary>
/// The proof of a generated level as the parent reads it from a child process: tied to the level's
/// content, and the check of many levels printed as it goes. The children here are small shell
/// commands that print what a proving child prints, so nothing is driven.
/// </summary>
public class GeneratedProofTests : GameTest
{
    readonly string dir = Directory.CreateTempSubdirectory("quorvel-proofs").FullName;

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static GeneratedLevel Made(int seed, int difficulty, string name = null, int candidate = 0) =>
        GeneratedLevels.TryMake(GeneratedLevels.Request(seed, difficulty, name, candidate), out _);

    // the line a child prints after it made (seed, difficulty) with the shipped generator and the bot
    // completed the candidate named, with the content hash of the candidate it made
    static string PassedLine(int seed, int difficulty, int candidate = 0, int hashOf = 0) => LevelProof.Line(new LevelProof.Report
    {
        seed = seed, difficulty = difficulty, candidate = candidate, contentHash = LevelProof.ContentHash(Made(seed, difficulty, null, hashOf)),
        row = new LevelValidation.Row { passed = true, stages = 3, passengers = 4, gameTime = 30f, closestTraffic = float.PositiveInfinity, result = "passed" },
    });

    /// <summary>Each job is a child process that prints the proving child's line.</summary>
    sealed class EchoProver(Func<int, int, string> line = null) : ILevelProver
    {
        public readonly List<ChildProofJob> Jobs = new();

        public IProofJob Start(int seed, int difficulty)
        {
            var info = new ProcessStartInfo("echo") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add((line ?? ((s, d) => PassedLine(s, d)))(seed, difficulty));
            var job = new ChildProofJob(info, "echo");
            Jobs.Add(job);
            return job;
        }

        public void WaitAll()
        {
            foreach (var j in Jobs) j.Completion.Wait();
        }
    }

    [Fact]
    public void The_proof_line_carries_the_content_hash_and_proves_only_a_level_of_that_content()
    {
        var made = Made(77, 6);
        Assert.True(LevelProof.TryParse(PassedLine(77, 6), out var report));
        Assert.Equal(LevelProof.ContentHash(made), report.contentHash);
        Assert.Contains(" hash=" + LevelHash.Hex(LevelProof.ContentHash(made)) + " ", PassedLine(77, 6));
        Assert.True(LevelProof.Proves(report, made));
        // the label is the parent's own (the daily planet, an endless level): the content is what counts
        Assert.True(LevelProof.Proves(report, Made(77, 6, "Daily planet")));
        // another seed or difficulty, and a level moved by a thousandth of a unit, are other levels
        Assert.False(LevelProof.Proves(report, Made(78, 6)));
        Assert.False(LevelProof.Proves(report, Made(77, 7)));
        var moved = Made(77, 6);
        moved.stages[0].playerTransform.position.X += 1e-3f;
        Assert.False(LevelProof.Proves(report, moved));
        // a line without a hash reads but proves nothing; a damaged hash does not read
        string line = PassedLine(77, 6);
        int at = line.IndexOf(" hash=", StringComparison.Ordinal);
        string none = line[..at] + " hash=none" + line[(at + 6 + 64)..];
        Assert.True(LevelProof.TryParse(none, out var unhashed));
        Assert.False(LevelProof.Proves(unhashed, made));
        Assert.False(LevelProof.TryParse(line[..at] + " hash=12ab" + line[(at + 6 + 64)..], out _));
    }

    [Fact]
    public void A_level_made_differently_from_the_one_the_child_proved_is_dropped_and_the_next_seed_tried()
    {
        var prover = new EchoProver();
        int makings = 0;
        // the parent's generator differs from the child's for the first level it makes
        Task<GeneratedLevel> Differing(Func<GeneratedLevel> make)
        {
            var made = make();
            if (makings++ == 0) made.stages[^1].finishTransform.position.Y += 1e-3f;
            return Task.FromResult(made);
        }
        var supply = new LevelSupply(prover, 500, 4, "Try", 1, Differing);
        for (int i = 0; i < 50 && supply.IsBusy; i++)
        {
            supply.Update();
            prover.WaitAll();
        }
        Assert.Contains("[LevelSupply]: Seed 500 at difficulty 4 dropped (the proof is of another level: its content hash differs from the level made here); trying seed 501.", log.Lines);
        Assert.NotNull(supply.Ready);
        Assert.Equal(501, supply.Seed);
        Assert.Equal(1, supply.Dropped);
        Assert.Equal(LevelProof.ContentHash(Made(501, 4)), LevelProof.ContentHash(supply.Generated));
    }

    [Theory]
    // the child finished the seed's candidate 1 (its own layout it could not): that layout is made here
    [InlineData(1, 1, true)]
    // a line that names one candidate and holds another's hash proves neither
    [InlineData(1, 0, false)]
    [InlineData(0, 1, false)]
    public void A_seed_proven_as_another_candidate_is_made_as_that_candidate_and_checked_by_its_hash(int named, int hashOf, bool kept)
    {
        var prover = new EchoProver((s, d) => s == 500 ? PassedLine(s, d, named, hashOf) : PassedLine(s, d));
        var supply = new LevelSupply(prover, 500, 4, "Try", 1, make => Task.FromResult(make()));
        for (int i = 0; i < 50 && supply.IsBusy; i++)
        {
            supply.Update();
            prover.WaitAll();
        }
        Assert.NotNull(supply.Ready);
        if (kept)
        {
            Assert.Equal((500, 1, 0), (supply.Seed, supply.Candidate, supply.Dropped));
            Assert.Equal(LevelProof.ContentHash(Made(500, 4, null, 1)), LevelProof.ContentHash(supply.Generated));
            Assert.NotEqual(LevelProof.ContentHash(Made(500, 4)), LevelProof.ContentHash(supply.Generated));
            Assert.Equal("Try", supply.Ready.Name);
            Assert.Contains("[LevelSupply]: Seed 500 at difficulty 4 proven as candidate 1 (\"Try\" on " + GeneratedLevels.Request(500, 4).Planet + ").", log.Lines);
        }
        else
        {
            Assert.Contains("[LevelSupply]: Seed 500 at difficulty 4 dropped (the proof is of another level: its content hash differs from the level made here); trying seed 501.", log.Lines);
            Assert.Equal((501, 0, 1), (supply.Seed, supply.Candidate, supply.Dropped));
            Assert.Equal(LevelProof.ContentHash(Made(501, 4)), LevelProof.ContentHash(supply.Generated));
        }
    }

    /// <summary>Records each line with how many children had started by the time it was written.</summary>
    sealed class StampedWriter(string startedFile) : StringWriter
    {
        public readonly List<(string line, int started)> Lines = new();

        public override void WriteLine(string value)
        {
            Lines.Add((value, File.Exists(startedFile) ? File.ReadAllLines(startedFile).Length : 0));
            base.WriteLine(value);
        }
    }

    [Fact]
    public void The_check_of_many_levels_prints_each_row_in_order_while_later_ones_are_not_yet_started()
    {
        string started = Path.Combine(dir, "started");
        // a child that notes its start, then prints a passing proof line for its seed and difficulty;
        // seed 12's own layout could not be finished, its candidate 1 could
        string script = "echo \"$2\" >> '" + started + "'; echo \"proof: seed=$2 difficulty=$3 passed=1 stages=1 passengers=1 revives=0 time=1.00 closest=none asides=0 make_ms=2 prove_ms=3 candidate=$(( $2 == 12 )) hash=none result=passed\"";
        var prover = new ChildProcessProver("/bin/sh", "-c", script, "sh");
        var output = new StampedWriter(started);
        const int count = 40;
        Assert.Equal(0, GeneratedValidation.Run(output, count, 10, 2, prover));

        Assert.Equal(LevelValidation.Header(), output.Lines[0].line);
        var rows = output.Lines.Skip(1).Take(count).ToList();
        for (int i = 0; i < count; i++)
        {
            var (seed, difficulty) = GeneratedValidation.Pick(10, i);
            Assert.StartsWith(("d" + difficulty).PadRight(6) + " " + GeneratedLevels.Request(seed, difficulty).Name + " ", rows[i].line);
            // only a seed that passed with another layout says which; the others read as they always have
            Assert.Contains(seed == 12 ? "  passed (candidate 1) " : "  passed  ", rows[i].line);
        }
        // the first row was out long before the last level's child had started: nothing waits for the whole table
        Assert.InRange(rows[0].started, 1, count / 2);
        Assert.Equal(count, File.ReadAllLines(started).Length);
        Assert.Equal(LevelValidation.Closing(count, 0), output.Lines[^1].line);
    }
}
