namespace Quorvel;

/// <summary>
/// Marks a node whose scale is set to fit its screen into the window (not an animation): the
/// readable-text floor counts it when it draws the texts under it smaller.
/// </summary>
public sealed class ScaledToFit : Component
{
}
