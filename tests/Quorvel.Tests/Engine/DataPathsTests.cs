/*
 * Runs the save-folder rule for Linux, Windows and macOS on one machine, which works because the
 * system, the variable lookup and the home folder are all arguments. Each table row is turned into
 * a lookup and compared with the expected path; rows with an empty home show the fallback to HOME
 * or USERPROFILE. A last test ties the call without arguments to the real environment.
 */
namespace Quorvel.Tests.Engine;

/// <summary>The save folder each system's rule picks, checked here for all three.</summary>
public class DataPathsTests
{
    public static TheoryData<HostSystem, string, string, string> Cases => new()
    {
        // system, environment ("NAME=value;..."), home, expected
        { HostSystem.Linux, "XDG_DATA_HOME=/data", "/home/ann", "/data/quorvel" },
        { HostSystem.Linux, "XDG_DATA_HOME=/data/", "/home/ann", "/data/quorvel" },
        { HostSystem.Linux, "", "/home/ann", "/home/ann/.local/share/quorvel" },
        // a relative XDG value is ignored, as the XDG rules say
        { HostSystem.Linux, "XDG_DATA_HOME=data", "/home/ann", "/home/ann/.local/share/quorvel" },
        { HostSystem.Linux, "HOME=/home/bob", "", "/home/bob/.local/share/quorvel" },
        { HostSystem.Windows, @"APPDATA=C:\Users\Ann\AppData\Roaming", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Roaming\Quorvel" },
        { HostSystem.Windows, @"APPDATA=C:\Roaming\", @"C:\Users\Ann", @"C:\Roaming\Quorvel" },
        { HostSystem.Windows, @"APPDATA=\\server\share\ann", "", @"\\server\share\ann\Quorvel" },
        // XDG means nothing on Windows
        { HostSystem.Windows, @"XDG_DATA_HOME=/data;APPDATA=D:\A", @"C:\Users\Ann", @"D:\A\Quorvel" },
        { HostSystem.Windows, "", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Roaming\Quorvel" },
        { HostSystem.Windows, @"APPDATA=relative;USERPROFILE=E:\Ann", "", @"E:\Ann\AppData\Roaming\Quorvel" },
        { HostSystem.MacOS, "", "/Users/ann", "/Users/ann/Library/Application Support/Quorvel" },
        { HostSystem.MacOS, "XDG_DATA_HOME=/data", "/Users/ann", "/Users/ann/Library/Application Support/Quorvel" },
        { HostSystem.MacOS, "HOME=/Users/bob", "", "/Users/bob/Library/Application Support/Quorvel" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_system_keeps_saves_in_its_own_place(HostSystem system, string environment, string home, string expected)
    {
        // Cuts at ';' and then at the first '=' only, so a value may itself contain '='. Empty
        // text gives no variables; a repeated name would throw.
        var vars = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        // A name missing from the row gives null, just as Environment.GetEnvironmentVariable does
        // for an unset variable.
        Assert.Equal(expected, DataPaths.DefaultDataDir(system, n => vars.GetValueOrDefault(n), home));
    }

    [Fact]
    public void This_machine_follows_its_own_rule()
    {
        // Holds only when the tests run on Linux, which the comparison below also assumes.
        Assert.Equal(HostSystem.Linux, DataPaths.Current);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(DataPaths.DefaultDataDir(HostSystem.Linux, Environment.GetEnvironmentVariable, home), DataPaths.DefaultDataDir());
    }
}
