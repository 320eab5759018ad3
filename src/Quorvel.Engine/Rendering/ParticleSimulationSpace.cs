namespace Quorvel;

/// <summary>The frame a particle emitter keeps its live particles in.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>The emitter's own node: particles move and turn with it.</summary>
    Local,
    /// <summary>The world: particles stay where they were born.</summary>
    World,
    /// <summary>The emitter's <c>customSimulationSpace</c> node, e.g. the level root.</summary>
    Custom,
}
