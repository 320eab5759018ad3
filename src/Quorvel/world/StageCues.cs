namespace Quorvel;

/// <summary>
/// Each stage cue's own colour and what it is seen against, and the rim it is drawn with on a
/// planet (<see cref="CueContrast"/>): the one place the world, the interface and the tests ask.
/// </summary>
public static class StageCues
{
    /// <summary>The passengers' ground markers, round their feet.</summary>
    public static readonly ColorRgba PASSENGER_MARKER_INK = new(1f, 1f, 1f, 1f);
    /// <summary>The car's roof marker: dark on the roof.</summary>
    public static readonly ColorRgba ROOF_MARKER_INK = new(0.1f, 0.1f, 0.13f, 1f);

    [KeptOnReset("the cues listed; never written")]
    public static readonly StageCue[] All = Enum.GetValues<StageCue>();

    /// <summary>The colour the cue is drawn in for a stage of colour <paramref name="stage"/>.</summary>
    public static ColorRgba Fill(StageCue cue, ColorRgba stage) => cue switch
    {
        StageCue.PassengerMarker => PASSENGER_MARKER_INK,
        StageCue.FinishMarker => FinishBehavior.MARKER_INK,
        StageCue.RoofMarker => ROOF_MARKER_INK,
        _ => stage.WithAlpha(1f),
    };

    /// <summary>The rim the cue needs for a stage of colour <paramref name="stage"/> on <paramref name="planet"/>; none without a planet.</summary>
    public static CueHalo Halo(StageCue cue, ColorRgba stage, PlanetRecipe planet)
    {
        if (planet == null) return CueHalo.None;
        Grounds(cue, stage, planet, out var ground, out var second);
        return CueContrast.Choose(Fill(cue, stage), in ground, in second);
    }

    /// <summary>What the cue is seen against: the planet, and for a marker that lies on its car's roof or its pad, that too.</summary>
    public static void Grounds(StageCue cue, ColorRgba stage, PlanetRecipe planet, out CueGround ground, out CueGround second)
    {
        stage = stage.WithAlpha(1f);
        switch (cue)
        {
            // on the pad, which is drawn without light; the pad itself is checked against the planet
            case StageCue.FinishMarker:
                ground = CueGround.Flat(stage);
                second = default;
                break;
            case StageCue.RoofMarker:
                ground = CueGround.Planet(planet);
                second = CueGround.Lit(WorldTemplates.CABIN_COLOR);
                break;
            default:
                ground = CueGround.Planet(planet);
                second = default;
                break;
        }
    }

    /// <summary>The rim of the cue for the level being played.</summary>
    public static CueHalo HaloNow(StageCue cue, ColorRgba stage) => Halo(cue, stage, StageState.Level?.recipe);
}
