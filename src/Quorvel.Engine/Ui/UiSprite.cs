namespace Quorvel;

/// <summary>A generated picture shape, for images that need no texture.</summary>
public enum UiShape { Rectangle, RoundedRectangle, Circle, Ring, Triangle, Arrow }

/// <summary>A picture for UI images: a named texture or a generated shape.</summary>
public sealed class UiSprite
{
    public readonly string name;
    public readonly Texture2D texture;
    public readonly UiShape shape;

    public UiSprite(string name, UiShape shape) { this.name = name; this.shape = shape; }
    public UiSprite(string name, Texture2D texture) { this.name = name; this.texture = texture; shape = UiShape.Rectangle; }

    public override string ToString() => name;
}
