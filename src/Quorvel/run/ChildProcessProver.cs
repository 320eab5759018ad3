using System.Diagnostics;

namespace Quorvel;

/// <summary>
/// Proves levels in child processes of the game's own executable, started without a shell with
/// the arguments as a list: <c>--prove-level SEED DIFFICULTY</c>.
/// </summary>
public sealed class ChildProcessProver : ILevelProver
{
    readonly string fileName;
    readonly string[] leadingArguments;

    public ChildProcessProver(string fileName, params string[] leadingArguments)
    {
        this.fileName = fileName;
        this.leadingArguments = leadingArguments ?? Array.Empty<string>();
    }

    /// <summary>The running executable: the app host itself, or <c>dotnet</c> with the entry assembly.</summary>
    public static ChildProcessProver ForThisProcess()
    {
        string path = Environment.ProcessPath;
        // run through dotnet, the first command-line word is the entry assembly's path (a native or
        // single-file build has no assembly path to ask for)
        var words = Environment.GetCommandLineArgs();
        string entry = words.Length > 0 ? words[0] : null;
        bool viaDotnet = path != null && Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        // a single-file or native build has no assembly path: the executable is the game
        if (viaDotnet && !string.IsNullOrEmpty(entry)) return new ChildProcessProver(path, entry);
        return new ChildProcessProver(path);
    }

    public IProofJob Start(int seed, int difficulty) => new ChildProofJob(Arguments(seed, difficulty), fileName);

    public ProcessStartInfo Arguments(int seed, int difficulty)
    {
        var info = new ProcessStartInfo(fileName)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var a in leadingArguments) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--prove-level");
        info.ArgumentList.Add(seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        info.ArgumentList.Add(difficulty.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return info;
    }
}
