namespace Quorvel;

/// <summary>
/// The small flat shape shown with each stage colour, so that a stage never depends on colour
/// alone. None of them becomes another when turned (a square turned is no diamond here).
/// </summary>
public enum MarkerShape
{
    Circle,
    Triangle,
    Square,
    Star,
    Cross,
    Ring,
    Heart,
}
