/*
 * Tests how GameVersion.Split cuts up an informational version, and how Program.Run answers
 * --version, seen through its exit code and the two writers it is handed, so no process has to be
 * started.
 */
using Quorvel.Desktop;

namespace Quorvel.Tests.Desktop;

public class VersionTests
{
    /// <summary>
    /// The cut is at the plus sign, so the hyphen in 1.0.0-beta.2 stays in the version. A commit
    /// keeps at most its first 12 characters, plus a -dirty ending; with nothing before that ending
    /// it is null. An empty string gives 0.0.0.
    /// </summary>
    [Theory]
    [InlineData("0.9.0+9b1c26e12b48aa0011223344", "0.9.0", "9b1c26e12b48")]
    [InlineData("0.9.0+abc", "0.9.0", "abc")]
    [InlineData("0.9.0+9b1c26e12b48aa0011223344-dirty", "0.9.0", "9b1c26e12b48-dirty")]
    [InlineData("0.9.0+-dirty", "0.9.0", null)]
    [InlineData("0.9.0", "0.9.0", null)]
    [InlineData("0.9.0+", "0.9.0", null)]
    [InlineData("1.0.0-beta.2+abc", "1.0.0-beta.2", "abc")]
    [InlineData("", "0.0.0", null)]
    public void The_informational_version_splits_into_version_and_commit(string informational, string version, string commit)
    {
        Assert.Equal((version, commit), GameVersion.Split(informational));
    }

    [Fact]
    public void Version_prints_the_build_version_and_commit_and_exits()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, Program.Run(new[] { "--version" }, output, error));
        Assert.Equal("", error.ToString());
        string line = output.ToString().Trim();
        Assert.Equal(GameVersion.Line, line);
        // the version the build set, the same one in every assembly of the game
        string built = typeof(Program).Assembly.GetName().Version.ToString(3);
        // Only the start is compared, because the commit differs from build to build.
        Assert.StartsWith("Quorvel " + built + " (commit ", line);
        Assert.Equal(built, GameVersion.Version);
    }

    [Fact]
    public void Version_with_other_options_is_a_bad_option()
    {
        var error = new StringWriter();
        Assert.Equal(Program.BadOptions, Program.Run(new[] { "--version", "--headless" }, new StringWriter(), error));
        Assert.Contains("--version prints the version only", error.ToString());
    }
}
