namespace Quorvel;

/// <summary>The base shapes a planet recipe can start from.</summary>
public enum PlanetShape
{
    Icosphere,
    Rocky,
    RoundedCube,
    Peanut,
}
