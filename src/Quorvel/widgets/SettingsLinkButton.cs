/*
 * Hands the configured address to the platform's URL opener on a tap, or only logs a warning when
 * it is null, empty or blank.
 */
namespace Quorvel;

/// <summary>Opens a web address with the platform's browser.</summary>
public sealed class SettingsLinkButton : SettingsButtonBase
{
    public bool isActive = true;
    public string url;

    public override bool IsActive() => isActive;

    public override void OnClick()
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Warning("[Settings Panel]: Link address is missing!");
            return;
        }
        Platform.UrlOpener.Open(url);
    }
}
