namespace Quorvel;

/// <summary>Starts the proof of a generated level (the autopilot plays it in a world of its own).</summary>
public interface ILevelProver
{
    IProofJob Start(int seed, int difficulty);
}
