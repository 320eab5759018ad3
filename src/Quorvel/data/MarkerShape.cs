namespace Quorvel;

/// <summary>
/// The small flat shape shown with each stage colour, so that a stage never depends on colour
/// alone. None of them becomes another when turned (a square turned is no diamond here), and none
/// has a single point or tip: on a car's roof beside the arrow a pointed shape reads as a second
/// arrow.
/// </summary>
public enum MarkerShape
{
    Circle,
    Ring,
    Square,
    Cross,
    Star,
    Clover,
    Bar,
}
