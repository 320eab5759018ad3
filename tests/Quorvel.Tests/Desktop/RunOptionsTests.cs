/*
 * Checks level numbers, default options and the data folder probe of RunOptions, where a null or
 * empty result means no problem. The folder test works on the real temp folder and removes what it
 * made.
 */
namespace Quorvel.Tests.Desktop;

/// <summary>The library's checks on what the command line asked for.</summary>
public class RunOptionsTests
{
    /// <summary>
    /// Blank levels are enough, as the expected sentences depend only on how many there are.
    /// </summary>
    static LevelDatabase Database(int levels)
    {
        var list = new Level[levels];
        for (int i = 0; i < levels; i++) list[i] = new Level();
        return new LevelDatabase(list);
    }

    /// <summary>
    /// Levels count from 1: of three, 3 passes while 0 and 4 fail. An empty database is reported
    /// before any range.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "--level 1: no level loaded.")]
    [InlineData(1, 1, null)]
    [InlineData(1, 0, "--level 0 is not a level: one level is loaded, level 1.")]
    [InlineData(1, 2, "--level 2 is not a level: one level is loaded, level 1.")]
    [InlineData(3, 3, null)]
    [InlineData(3, 4, "--level 4 is not a level: the levels are numbered 1 to 3.")]
    [InlineData(3, 0, "--level 0 is not a level: the levels are numbered 1 to 3.")]
    [InlineData(3, -1, "--level -1 is not a level: the levels are numbered 1 to 3.")]
    public void A_level_must_be_one_of_the_database(int levels, int level, string problem)
    {
        Assert.Equal(problem, RunOptions.CheckLevel(level, Database(levels)));
    }

    [Fact]
    public void The_defaults_pass_and_draw_at_sixty()
    {
        var o = new RunOptions();
        Assert.Empty(o.Check());
        Assert.Equal(60, o.MaxFps);
        Assert.Equal(DataPaths.DefaultDataDir(), o.ResolveDataDir());
    }

    [Fact]
    public void A_writable_folder_has_no_problem_and_is_made_when_missing()
    {
        // Two missing folders deep, so the parent must be made too; the cleanup deletes from that
        // parent down.
        string dir = Path.Combine(Path.GetTempPath(), "quorvel-opts-" + Guid.NewGuid().ToString("N"), "deeper");
        try
        {
            Assert.Null(RunOptions.DataFolderProblem(dir));
            Assert.True(Directory.Exists(dir));
            // Testing for write access must leave no file behind.
            Assert.Empty(Directory.GetFiles(dir));
        }
        finally { Directory.Delete(Path.GetDirectoryName(dir)!, true); }
    }
}
