namespace Quorvel;

/// <summary>Which advertising settings a run takes: the shipped file, or one of the two builds' own for this run.</summary>
public enum AdsChoice
{
    /// <summary>assets/settings/ads.json as shipped: the placeholders in the source tree, none in a player's archive.</summary>
    Shipped,
    /// <summary>The placeholder banner, interstitials, rewarded page and consent question.</summary>
    Placeholder,
    /// <summary>No ad module, no consent question, and Revive granted at the press.</summary>
    Off,
}
