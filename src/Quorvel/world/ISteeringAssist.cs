namespace Quorvel;

/// <summary>
/// Something that may bend the stick's steering before the player's car reads it: it gets the
/// player's own direction (world space, unit length, or zero) and strength, and returns what the
/// car steers by this frame.
/// </summary>
public interface ISteeringAssist
{
    void Steer(CarBehavior car, Float3 direction, float strength, out Float3 steeredDirection, out float steeredStrength);
}
