namespace Quorvel;

/// <summary>A generated picture shape, for images that need no texture. A rounded frame is a rounded rectangle's rim, <see cref="UiSprite.border"/> canvas units wide.</summary>
public enum UiShape { Rectangle, RoundedRectangle, Circle, Ring, Triangle, Arrow, RoundedFrame }

/// <summary>A picture for UI images: a named texture or a generated shape.</summary>
public sealed class UiSprite
{
    public readonly string name;
    public readonly Texture2D texture;
    public readonly UiShape shape;
    /// <summary>Width of a frame's rim in canvas units.</summary>
    public readonly float border;

    public UiSprite(string name, UiShape shape) { this.name = name; this.shape = shape; }
    public UiSprite(string name, UiShape shape, float border) { this.name = name; this.shape = shape; this.border = border; }
    public UiSprite(string name, Texture2D texture) { this.name = name; this.texture = texture; shape = UiShape.Rectangle; }

    public override string ToString() => name;
}
