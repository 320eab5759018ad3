namespace Quorvel;

/// <summary>The settings column (being built: layout and animations come with the settings panel work).</summary>
public class SettingsPanel : Component
{
}
