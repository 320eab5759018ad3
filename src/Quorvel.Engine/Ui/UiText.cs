namespace Quorvel;

public enum UiTextAlign { Left, Center, Right }

/// <summary>A text label; its font size is in canvas units.</summary>
public sealed class UiText : UiGraphic
{
    public string text = "";
    public int fontSize = 36;
    public UiTextAlign alignment = UiTextAlign.Center;
    public bool bold;

    public string Text { get => text; set => text = value ?? ""; }
    public int FontSize { get => fontSize; set => fontSize = value; }
}
