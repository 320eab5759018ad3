namespace Quorvel;

/// <summary>What the player is playing: the shipped levels in order, the day's generated planet, or an endless run.</summary>
public enum PlayMode
{
    Progression,
    Daily,
    Endless,
}
