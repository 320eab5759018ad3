namespace Quorvel;

/// <summary>How a planet recipe paints its second colour over the first, per vertex.</summary>
public enum PlanetPattern
{
    /// <summary>One colour: the planet material's own.</summary>
    Plain,
    /// <summary>Stripes around the Y axis, like a gas giant.</summary>
    Bands,
    /// <summary>Caps of the second colour around both ends of the Y axis.</summary>
    Poles,
    /// <summary>Low ground in the first colour, high ground in the second.</summary>
    Relief,
    /// <summary>Soft noisy patches of the second colour.</summary>
    Spots,
    /// <summary>A wide belt of the second colour round the equator, edged with thin stripes, as a ring's band.</summary>
    Belt,
    /// <summary>Long wind-bent ripples with crests of the second colour, as dunes.</summary>
    Dunes,
    /// <summary>Sea of the first colour with sharp-edged islands of the second.</summary>
    Islands,
}
