using System.Globalization;

namespace Quorvel;

/// <summary>
/// The day's generated level: seeded by the UTC date, so every player meets the same planet that
/// day, of middling difficulty, with its best result kept per day.
/// </summary>
public static class DailyPlanet
{
    public const int DIFFICULTY = 8;
    /// <summary>Between the seeds tried on one day when a seed is dropped: far from every other day's seed.</summary>
    public const int SEED_STEP = 100_000_007;

    public static DateTime Today => Platform.Clock.UtcNow.Date;

    /// <summary>The date as a number, 20260314 for 14 March 2026.</summary>
    public static int SeedFor(DateTime utcDate) => utcDate.Year * 10000 + utcDate.Month * 100 + utcDate.Day;

    public static string NameFor(DateTime utcDate) => "Daily planet " + utcDate.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static LevelSupply Supply(ILevelProver prover, DateTime utcDate, Func<Func<GeneratedLevel>, Task<GeneratedLevel>> runMaking = null) =>
        new(prover, SeedFor(utcDate), DIFFICULTY, NameFor(utcDate), SEED_STEP, runMaking);

    /// <summary>Keeps the day's best; returns it.</summary>
    public static LevelBest Record(DateTime utcDate, LevelBest result, out bool isNewBest) =>
        LevelBest.RecordAt(SettingsKeys.DailyBestKey(utcDate), NameFor(utcDate), result, out isNewBest);

    public static bool TryBest(DateTime utcDate, out LevelBest best) => LevelBest.TryLoadAt(SettingsKeys.DailyBestKey(utcDate), NameFor(utcDate), out best);
}
