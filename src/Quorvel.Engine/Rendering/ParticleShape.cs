namespace Quorvel;

/// <summary>Where a particle emitter gives birth to particles, and in which direction they set off.</summary>
public enum ParticleShape
{
    /// <summary>At the node's origin, in any direction.</summary>
    Point,
    /// <summary>Anywhere inside a ball of <c>shapeRadius</c>, moving away from its centre.</summary>
    Sphere,
    /// <summary>
    /// From a disc of <c>shapeRadius</c> across the node's local XZ plane, opening along local +Y by
    /// <c>coneAngle</c> degrees: the further from the centre, the more a particle leans out.
    /// </summary>
    Cone,
}
