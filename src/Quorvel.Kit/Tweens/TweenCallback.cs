namespace Quorvel;

/// <summary>A call without arguments. Callbacks combine into a chain (+=) that runs them in the order added.</summary>
public delegate void TweenCallback();
