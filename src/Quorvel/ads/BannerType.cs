namespace Quorvel;

/// <summary>Banner sizes asked of the mobile advertising SDK.</summary>
public enum BannerType
{
    Banner = 0,
    MediumRectangle = 1,
    IABBanner = 2,
    Leaderboard = 3,
    SmartBanner = 4,
}
