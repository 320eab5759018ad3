/*
 * Checks which addresses XdgUrlOpener passes to xdg-open and in what form. A delegate handed to
 * the constructor stands in for the process start and records the ProcessStartInfo, so no browser
 * opens. Refused addresses and failed launches must each leave exactly one log entry, and a
 * successful launch none.
 */
using System.Diagnostics;

namespace Quorvel.Tests.Ads;

public class XdgUrlOpenerTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance for each case, so this list starts empty every time.
    /// </summary>
    readonly List<ProcessStartInfo> launched = new();
    XdgUrlOpener Opener() => new(info => { launched.Add(info); return true; });

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("ftp://example.com/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("example.com/privacy")]
    [InlineData("http://")]
    [InlineData("mailto:")]
    [InlineData("xdg-open; rm -rf ~")]
    public void Anything_but_an_absolute_http_https_or_mailto_address_is_refused_with_a_log_line(string url)
    {
        Opener().Open(url);
        Assert.Empty(launched);
        var e = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, e.level);
        // Concatenating a null url adds nothing, so the null case expects the same empty quotes as
        // the empty string.
        Assert.StartsWith("[UrlOpener]: Refused to open \"" + url + "\": ", e.message);
    }

    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/p?a=1&b=$(id)", "https://example.com/p?a=1&b=$(id)")]
    [InlineData("https://example.com/a b;c", "https://example.com/a%20b;c")]
    [InlineData("mailto:privacy@example.com", "mailto:privacy@example.com")]
    public void A_valid_address_is_passed_as_exactly_one_argument_without_a_shell(string url, string argument)
    {
        Opener().Open(url);
        var info = Assert.Single(launched);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        // Entries of ArgumentList reach the program as they are, so "$(id)" and ";" stay plain
        // text; Arguments must stay empty because Process.Start rejects the two together.
        Assert.Equal(new[] { argument }, info.ArgumentList);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_launch_that_fails_is_logged_not_thrown()
    {
        new XdgUrlOpener(_ => throw new System.ComponentModel.Win32Exception("No such file or directory")).Open("https://example.com");
        var e = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, e.level);
        // The log shows the normalised address, hence the slash after the host.
        Assert.StartsWith("[UrlOpener]: Could not start xdg-open for \"https://example.com/\"", e.message);
    }
}
