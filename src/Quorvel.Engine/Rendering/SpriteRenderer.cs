namespace Quorvel;

/// <summary>A flat 2D picture in the world, facing the node's -Z.</summary>
public sealed class SpriteRenderer : Component, IColored
{
    public ColorRgba color = ColorRgba.White;
    public UiSprite sprite;
    public Float2 size = Float2.One;

    public ColorRgba Color { get => color; set => color = value; }
}
