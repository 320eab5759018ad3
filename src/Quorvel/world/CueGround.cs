namespace Quorvel;

/// <summary>
/// What a stage cue is seen against: one colour or a blend of two (a patterned planet, with its
/// brightness grain), lit by the world's light or drawn flat.
/// </summary>
public readonly struct CueGround
{
    public readonly ColorRgba a, b;
    public readonly bool blended, grain, lit;

    public CueGround(ColorRgba a, ColorRgba b, bool blended, bool grain, bool lit)
    {
        this.a = a; this.b = b; this.blended = blended; this.grain = grain; this.lit = lit;
    }

    /// <summary>A planet as its level file paints it: its colour, and on a patterned one every blend towards its second colour.</summary>
    public static CueGround Planet(PlanetRecipe recipe)
    {
        if (recipe == null) return default;
        bool patterned = recipe.pattern != PlanetPattern.Plain;
        return new CueGround(recipe.color, patterned ? recipe.color2 : recipe.color, patterned, patterned, true);
    }

    /// <summary>A lit surface of one colour (a car's roof).</summary>
    public static CueGround Lit(ColorRgba c) => new(c, c, false, false, true);

    /// <summary>A surface of one colour drawn without light (a finish pad).</summary>
    public static CueGround Flat(ColorRgba c) => new(c, c, false, false, false);

    /// <summary>Whether there is anything to be seen against: the default ground is none.</summary>
    public bool IsSet => a.a > 0f || b.a > 0f;
}
