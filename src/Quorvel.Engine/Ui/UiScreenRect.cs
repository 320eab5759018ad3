/*
 * Holds an immutable screen rectangle as a corner and a size, and derives the far edges, centre,
 * point test and value equality from those four floats.
 */
namespace Quorvel;

/// <summary>A rectangle in screen pixels: lower-left corner (origin bottom-left, y up) and size.</summary>
public readonly struct UiScreenRect : IEquatable<UiScreenRect>
{
    public readonly float x, y, width, height;

    public UiScreenRect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    public float XMax => x + width;
    public float YMax => y + height;
    public Float2 Center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>
    /// Edges count as inside, so a point on the shared edge of two adjoining rectangles is in both;
    /// a negative width or height contains nothing.
    /// </summary>
    public bool Contains(Float2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public bool Equals(UiScreenRect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object obj) => obj is UiScreenRect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override string ToString() => FormattableString.Invariant($"({x:0.##}, {y:0.##}, {width:0.##} x {height:0.##})");
}
