using Quorvel;

// Writes the shipped levels (or one new level) from seeds and difficulties; see LevelGenCommand.USAGE.
// Run from the repository: dotnet run --project tools/LevelGen [-- options]
return LevelGenCommand.Run(args, Console.Out, Console.Error);
