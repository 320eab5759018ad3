namespace Quorvel.Tests;

/// <summary>
/// A test too slow for the everyday run (about a minute): skipped unless QUORVEL_SOAK is "1".
/// CI runs it as its own step: QUORVEL_SOAK=1 dotnet test tests/Quorvel.Tests --filter Category=Soak
/// </summary>
public sealed class SoakFactAttribute : FactAttribute
{
    public const string VARIABLE = "QUORVEL_SOAK";

    public SoakFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(VARIABLE) != "1") Skip = "slow: set " + VARIABLE + "=1 to run it";
    }
}
