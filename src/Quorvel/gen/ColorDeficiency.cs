namespace Quorvel;

/// <summary>The colour visions a stage colour is checked under.</summary>
public enum ColorDeficiency
{
    None,
    Protanopia,
    Deuteranopia,
    Tritanopia,
}
