using Quorvel.Tools;

// Writes the game's icon into assets/icon: quorvel.png (256 px, the window's icon and the Linux
// desktop entry's), quorvel.ico (Windows executable), quorvel.icns (macOS bundle, 16 to 512 px and their @2x) and
// quorvel-SIZE.png (the Linux icon theme's other sizes, put in place by the archive's install.sh). The picture is
// drawn from fixed shapes, so every run writes the same pixels.
// Run from the repository: dotnet run --project tools/IconGen [output folder]
string output = args.Length > 0 ? args[0] : Path.Combine("assets", "icon");
Directory.CreateDirectory(output);
foreach (var (name, bytes) in IconFiles.All())
{
    string path = Path.Combine(output, name);
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"{path}: {bytes.Length} bytes");
}
