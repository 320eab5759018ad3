using System.Reflection;

namespace Quorvel;

/// <summary>
/// The game's version and the commit it was built from, as the build stamped them
/// (Version in Directory.Build.props; the SDK appends "+commit" when it builds from a git clone,
/// and the build adds "-dirty" when the tree differs from that commit).
/// </summary>
public static class GameVersion
{
    static readonly string informational =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The version without the commit, e.g. "0.9.0".</summary>
    public static string Version => Split(informational).version;

    /// <summary>The commit the build came from, shortened to 12 characters and followed by "-dirty" for a changed tree; null when not built from a clone.</summary>
    public static string Commit => Split(informational).commit;

    /// <summary>One line for --version.</summary>
    public static string Line => "Quorvel " + Version + (Commit != null ? " (commit " + Commit + ")" : " (commit unknown)");

    /// <summary>Splits "1.2.3+abcdef..." into the version and the commit (shortened to 12 characters).</summary>
    public static (string version, string commit) Split(string informationalVersion)
    {
        if (string.IsNullOrWhiteSpace(informationalVersion)) return ("0.0.0", null);
        int plus = informationalVersion.IndexOf('+');
        if (plus < 0) return (informationalVersion, null);
        string commit = informationalVersion[(plus + 1)..];
        const string DIRTY = "-dirty";
        bool dirty = commit.EndsWith(DIRTY, StringComparison.Ordinal);
        if (dirty) commit = commit[..^DIRTY.Length];
        if (commit.Length == 0) return (informationalVersion[..plus], null);
        return (informationalVersion[..plus], (commit.Length > 12 ? commit[..12] : commit) + (dirty ? DIRTY : ""));
    }
}
