namespace Quorvel.Tests.Game;

/// <summary>
/// Levels on a smooth round planet whose poses all lie on one great circle, the YZ plane: a car
/// left alone drives along that circle, so a stage plays itself out with no finger at all and
/// its contacts come at known times. Angles are in radians from the top (+Y) toward +Z.
/// </summary>
public sealed class CircleLevels
{
    public const float SmallRadius = 5f;

    static readonly Dictionary<float, Mesh> meshes = new();

    public readonly float radius;

    public CircleLevels(float radius = SmallRadius) => this.radius = radius;

    public static readonly ColorRgba[] Colors =
    {
        new(0.95f, 0.35f, 0.3f), new(0.3f, 0.6f, 0.95f), new(0.4f, 0.85f, 0.4f),
        new(0.95f, 0.8f, 0.3f), new(0.7f, 0.4f, 0.9f), new(0.3f, 0.9f, 0.85f), new(0.9f, 0.5f, 0.7f),
    };

    Mesh Mesh()
    {
        lock (meshes)
        {
            if (!meshes.TryGetValue(radius, out var m)) meshes[radius] = m = PlanetMeshes.Icosphere(radius, 4);
            return m;
        }
    }

    /// <summary>The pose on the circle at an angle, heading toward growing angles (or back, when reversed).</summary>
    public StageElementTransform At(float angle, bool reversed = false)
    {
        var up = new Float3(0f, MathF.Cos(angle), MathF.Sin(angle));
        var forward = new Float3(0f, -MathF.Sin(angle), MathF.Cos(angle));
        if (reversed) forward = -forward;
        return new StageElementTransform(up * radius, Mathx.LookRotation(forward, up));
    }

    /// <summary>A pose off the circle, on the far side of the planet, where no car of these levels goes.</summary>
    public StageElementTransform FarAway(float along = 0f)
    {
        var up = Float3.Normalize(new Float3(1f, -0.2f, along));
        return new StageElementTransform(up * radius, Mathx.LookRotation(Float3.Normalize(Float3.Cross(up, Float3.UnitY)), up));
    }

    /// <summary>A stage: start at an angle, passengers at the given angles, the finish at an angle.</summary>
    public LevelStage Stage(int color, float start, float[] passengers, float finish, bool reversed = false)
    {
        var p = new StageElementTransform[passengers.Length];
        for (int i = 0; i < p.Length; i++) p[i] = At(passengers[i], reversed);
        return new LevelStage(Colors[color % Colors.Length], At(start, reversed), At(finish, reversed), p);
    }

    public Level Level(string name, params LevelStage[] stages) =>
        new(PlanetTemplate.Build(new PlanetRecipe(), Mesh(), "Planet"), stages) { name = name };

    /// <summary>A stage from 0 with passengers every 0.15 rad from 0.3 on and the finish 0.15 rad after the last.</summary>
    public LevelStage Straight(int color, int passengers = 3, float spacing = 0.15f)
    {
        var angles = new float[passengers];
        for (int i = 0; i < passengers; i++) angles[i] = 0.3f + spacing * i;
        return Stage(color, 0f, angles, 0.3f + spacing * passengers);
    }

    /// <summary>
    /// Stages that each drive their own stretch of the circle, <paramref name="gap"/> rad apart, so
    /// the replaying cars run ahead of the player and never meet it. Stage s starts at −gap·s.
    /// </summary>
    public Level Relay(string name, int stages, int passengers = 1, float drive = 0.6f, float gap = 1f)
    {
        var list = new LevelStage[stages];
        for (int s = 0; s < stages; s++)
        {
            float start = -gap * s;
            var angles = new float[passengers];
            for (int i = 0; i < passengers; i++) angles[i] = start + drive * (i + 1) / (passengers + 1);
            list[s] = Stage(s, start, angles, start + drive);
        }
        return Level(name, list);
    }

    /// <summary>
    /// Stage 0 drives from 0 to its finish at 0.6; stage 1 starts at 1.6 heading back and runs into
    /// the replaying car of stage 0, which stands at its finish once its drive is over. Stage 1's
    /// own passenger stands far away, so nothing but the other car is on its way.
    /// </summary>
    public Level HeadOn(string name = "head-on", float secondStart = 1.6f)
    {
        var first = Stage(0, 0f, new[] { 0.3f }, 0.6f);
        var second = new LevelStage(Colors[1], At(secondStart, true), FarAway(0.5f), new[] { FarAway(-0.3f) });
        return Level(name, first, second);
    }

    public static LevelDatabase Database(params Level[] levels) => new(levels);
}
