namespace Quorvel;

/// <summary>A raw image showing a texture as is, stretched over its rectangle.</summary>
public sealed class UiRawImage : UiGraphic
{
    public Texture2D texture;

    public Texture2D Texture { get => texture; set => texture = value; }
}
