namespace Quorvel.Tests.Game;

/// <summary>
/// The proof of a generated seed: a layout the autopilot cannot finish is given up as soon as its
/// crash plainly keeps coming back, and the seed's next candidate is rehearsed instead.
/// </summary>
public class RehearsalTests : GameTest
{
    [Theory]
    // an earlier stage's car runs into a car parked on a later stage's finish
    [InlineData(89, 14, "failed: stage 5 crashes at 6.77 s after every rewind", RehearsalWatch.REPLAY_REPEATS)]
    // the player's car meets the same crash after every rewind
    [InlineData(38, 8, "failed: stage 3 crashes at 0.67 s after every rewind", RehearsalWatch.PLAYER_REPEATS)]
    public void A_layout_whose_crash_keeps_coming_back_is_given_up_early(int seed, int difficulty, string result, int crashes)
    {
        var report = LevelProof.ProveCandidate(seed, difficulty, 0);
        Assert.False(report.row.passed);
        Assert.Equal(result, report.row.result);
        // every crash of the run but its last was revived; the drive stopped long before the time limit
        Assert.InRange(report.row.revives, crashes - 1, crashes + 5);
        Assert.InRange(report.row.gameTime, 1f, LevelValidation.TIME_LIMIT * 0.75f);
    }

    [Fact]
    public void A_seed_whose_own_layout_cannot_be_finished_is_proven_by_its_next_candidate()
    {
        var report = LevelProof.Prove(89, 14);
        Assert.True(report.row.passed, report.row.result);
        Assert.Equal(1, report.candidate);
        Assert.Equal("611b2eaf63f16ba4993a19453d13a85aa182cb2f2a5d3c126f044e3985a941bf", LevelHash.Hex(report.contentHash));
        Assert.Contains(" candidate=1 hash=611b2eaf", LevelProof.Line(report));
    }
}
