namespace Quorvel;

/// <summary>Banner sizes the mobile ad SDK offers.</summary>
public enum MobileAdSize
{
    Banner,
    MediumRectangle,
    IABBanner,
    Leaderboard,
    SmartBanner,
}
