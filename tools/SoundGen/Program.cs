using Quorvel;

// Writes the game's sounds and music into assets/audio as 16-bit mono WAV files at 22,050 Hz.
// Everything is synthesised from fixed numbers (noise from seeded generators), so the output is
// the same bytes on every run. Run from the repository: dotnet run --project tools/SoundGen [output folder]
string output = args.Length > 0 ? args[0] : Path.Combine("assets", "audio");
Directory.CreateDirectory(output);
for (int i = 0; i < SoundBank.Entries.Length; i++)
{
    byte[] wav = SoundBank.Render(i);
    string path = Path.Combine(output, SoundBank.Entries[i].file);
    File.WriteAllBytes(path, wav);
    Console.WriteLine($"{path}: {(wav.Length - 44) / 2.0 / Synth.RATE:0.000} s");
}
