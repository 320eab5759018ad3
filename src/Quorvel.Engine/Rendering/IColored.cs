namespace Quorvel;

/// <summary>Anything drawn in one colour that tweens can read and write: UI graphics and sprites.</summary>
public interface IColored
{
    ColorRgba Color { get; set; }
}
