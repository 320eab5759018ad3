namespace Quorvel;

/// <summary>One row of the Options screen: the option it shows, the text of its value and the value last shown there.</summary>
public sealed class OptionsRow
{
    public GameOption option;
    public SceneNode node;
    public UiText valueText;
    /// <summary>The small line under the label, for a row that has one; rewritten with the value when <see cref="GameOption.NoteFor"/> gives it words.</summary>
    public UiText noteText;
    /// <summary>The value as a number, as last written into <see cref="valueText"/>; int.MinValue before the first.</summary>
    public int shown = int.MinValue;
}
