namespace Quorvel;

/// <summary>Consent panel options.</summary>
public sealed class GDPRContainer
{
    /// <summary>The consent panel must be answered before the ad modules start.</summary>
    public bool enableGDPR;
    public string privacyLink = "";
}
