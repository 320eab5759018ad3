namespace Quorvel;

/// <summary>How much the game helps the player's steering; the stored number is the value.</summary>
public enum SteeringAssistLevel
{
    Off = 0,
    /// <summary>Bends the heading away from a meeting about a second ahead, then hands back.</summary>
    Light = 1,
    /// <summary>As light, and also draws the heading toward the arrow's target.</summary>
    Strong = 2,
}
