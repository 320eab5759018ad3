/*
 * Screen edge for the placeholder banner; Bottom, being zero, is the default.
 */
namespace Quorvel;

public enum BannerPosition
{
    Bottom = 0,
    Top = 1,
}
