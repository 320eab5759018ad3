using System.Text.RegularExpressions;

namespace Quorvel.Tests.Structure;

/// <summary>
/// The game library's folders are layers: a file may name types of its own folder and of the
/// folders before it, never of a later one. The projects below (engine, kit) are kept apart by
/// the compiler; inside the library one namespace holds everything, so this reads the sources.
/// </summary>
public class LayerTests
{
    public static readonly string[][] Layers =
    {
        new[] { "data" },
        new[] { "gen" },
        new[] { "world" },
        new[] { "feedback" },
        new[] { "widgets" },
        new[] { "ads" },
        new[] { "screens" },
        new[] { "game" },
        new[] { "scene" },
        new[] { "run" },
    };

    public static string SourceRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quorvel.sln"))) dir = dir.Parent;
            Assert.True(dir != null, "the repository root (Quorvel.sln) is not above " + AppContext.BaseDirectory);
            return Path.Combine(dir.FullName, "src", "Quorvel");
        }
    }

    static readonly Regex identifier = new(@"\b[A-Za-z_]\w*\b", RegexOptions.Compiled);
    static readonly Regex noise = new(@"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'", RegexOptions.Compiled | RegexOptions.Singleline);

    /// <summary>Each wrong-way use as "file: Type (folder)".</summary>
    public static List<string> Violations(string root)
    {
        var rank = new Dictionary<string, int>();
        for (int i = 0; i < Layers.Length; i++) foreach (var f in Layers[i]) rank[f] = i;

        var owner = new Dictionary<string, string>();
        var files = new List<(string folder, string path, string code)>();
        foreach (var path in Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (rel.StartsWith("obj/") || rel.StartsWith("bin/")) continue;
            int slash = rel.IndexOf('/');
            string folder = slash < 0 ? "" : rel[..slash];
            string code = noise.Replace(File.ReadAllText(path), " ");
            files.Add((folder, rel, code));
            // one type a file, named after it; nested helper types stay private to their file
            owner.TryAdd(Path.GetFileNameWithoutExtension(path), folder);
        }

        var found = new List<string>();
        foreach (var (folder, rel, code) in files)
        {
            if (!rank.TryGetValue(folder, out int mine))
            {
                found.Add(rel + ": not in a layer folder (" + string.Join(", ", rank.Keys) + ")");
                continue;
            }
            var seen = new HashSet<string>();
            foreach (Match m in identifier.Matches(code))
            {
                string name = m.Value;
                if (!seen.Add(name) || !owner.TryGetValue(name, out string theirs) || theirs == folder) continue;
                if (rank.TryGetValue(theirs, out int their) && their > mine)
                    found.Add(rel + ": " + name + " (" + theirs + "/)");
            }
        }
        return found;
    }

    [Fact]
    public void No_folder_names_a_later_layer()
    {
        var wrong = Violations(SourceRoot);
        Assert.True(wrong.Count == 0, "wrong-way references:\n" + string.Join("\n", wrong));
    }

    [Theory]
    [InlineData("data", "Level", "world", "Car")]
    // a screen reports up through its interface; naming a controller is the fault this guards
    [InlineData("screens", "MainMenuUiBehavior", "game", "GameController")]
    public void A_wrong_way_reference_is_caught(string lowFolder, string lowType, string highFolder, string highType)
    {
        string root = Path.Combine(Path.GetTempPath(), "quorvel-layers-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, lowFolder));
            Directory.CreateDirectory(Path.Combine(root, highFolder));
            // the higher layer may name the lower one
            File.WriteAllText(Path.Combine(root, highFolder, highType + ".cs"),
                "namespace Quorvel; public class " + highType + " { " + lowType + " below; }");
            // a comment or string naming the higher type does not count; the field does
            File.WriteAllText(Path.Combine(root, lowFolder, lowType + ".cs"),
                "namespace Quorvel; public class " + lowType + " { // " + highType + "\n string s = \"" + highType + "\"; " + highType + " above; }");
            var wrong = Violations(root);
            Assert.Equal(new[] { lowFolder + "/" + lowType + ".cs: " + highType + " (" + highFolder + "/)" }, wrong);
        }
        finally { Directory.Delete(root, true); }
    }
}
