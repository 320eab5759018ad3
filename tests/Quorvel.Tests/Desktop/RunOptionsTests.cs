/*
 * Checks how run options are validated: a level number against the loaded database, the defaults,
 * and the data folder. The single checks return a message, or null when all is well, while Check
 * gives a collection that is empty when nothing is wrong.
 */
namespace Quorvel.Tests.Desktop;

/// <summary>The library's checks on what the command line asked for.</summary>
public class RunOptionsTests
{
    static LevelDatabase Database(int levels)
    {
        var list = new Level[levels];
        for (int i = 0; i < levels; i++) list[i] = new Level();
        return new LevelDatabase(list);
    }

    /// <summary>
    /// Valid levels run from 0 to the count less one, so three levels allow 0 to 2. With none
    /// loaded even 0 fails, and a single level has its own wording.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "--level 0: no level loaded.")]
    [InlineData(1, 0, null)]
    [InlineData(1, 1, "--level must be 0: one level is loaded.")]
    [InlineData(3, 2, null)]
    [InlineData(3, 3, "--level must be between 0 and 2.")]
    [InlineData(3, -1, "--level must be between 0 and 2.")]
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
        // Neither this folder nor its parent exists yet, so the check has to create both; cleanup
        // deletes the parent.
        string dir = Path.Combine(Path.GetTempPath(), "quorvel-opts-" + Guid.NewGuid().ToString("N"), "deeper");
        try
        {
            Assert.Null(RunOptions.DataFolderProblem(dir));
            Assert.True(Directory.Exists(dir));
            // Testing that the folder is writable must leave no file behind.
            Assert.Empty(Directory.GetFiles(dir));
        }
        finally { Directory.Delete(Path.GetDirectoryName(dir)!, true); }
    }
}
