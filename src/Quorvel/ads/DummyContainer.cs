namespace Quorvel;

/// <summary>Options of the placeholder advertisement screens.</summary>
public sealed class DummyContainer
{
    public BannerPosition bannerPosition = BannerPosition.Bottom;
}
