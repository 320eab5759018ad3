namespace Quorvel;

/// <summary>
/// What a difficulty asks of a level. Difficulty 1 teaches: two stages of one passenger on open
/// ground. From 4 on a level has 4 to 6 stages of 2 to 5 passengers, longer legs, and every later
/// stage's route crosses more of the earlier routes. Above 15 everything stays at the top.
/// </summary>
public static class DifficultyRamp
{
    public const int MIN = 1;
    public const int TOP = 15;

    public static int Clamp(int difficulty) => Math.Clamp(difficulty, MIN, TOP);

    public static int Stages(int difficulty)
    {
        int d = Clamp(difficulty);
        if (d == 1) return 2;
        if (d <= 3) return 3;
        if (d <= 7) return 4;
        if (d <= 11) return 5;
        return 6;
    }

    /// <summary>Passengers of stage <paramref name="stage"/>: rising through the level from the difficulty's least to its most.</summary>
    public static int Passengers(int difficulty, int stage)
    {
        int d = Clamp(difficulty);
        int least = d <= 2 ? 1 : d <= 9 ? 2 : 3;
        int most = d == 1 ? 1 : d == 2 ? 2 : d == 3 ? 2 : d <= 7 ? 3 : d <= 11 ? 4 : 5;
        int stages = Stages(d);
        return least + Math.Clamp(stage, 0, stages - 1) * (most - least + 1) / stages;
    }

    /// <summary>The longest leg between two stops, in world units; the shortest is <see cref="LevelGenerator.MIN_LEG"/>.</summary>
    public static float LongestLeg(int difficulty) => 4.5f + 2.5f * (Clamp(difficulty) - 1) / (TOP - 1);

    /// <summary>Crossings of earlier routes that a stage after the first needs; 0 keeps the ground open.</summary>
    public static int Crossings(int difficulty, int stage)
    {
        int d = Clamp(difficulty);
        if (d == 1 || stage == 0) return 0;
        int wanted = d <= 5 ? 1 : d <= 10 ? 2 : 3;
        return Math.Min(wanted, stage + (d <= 5 ? 0 : 1));
    }

    /// <summary>How far the start heading may be off the first passenger, as the tangent of the angle (2.75: about 70 degrees).</summary>
    public static float HeadingSpread(int difficulty) => 2.75f * (Clamp(difficulty) - 1) / (TOP - 1);
}
