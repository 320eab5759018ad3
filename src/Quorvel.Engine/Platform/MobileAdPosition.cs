namespace Quorvel;

/// <summary>Where the SDK places a banner view on the screen.</summary>
public enum MobileAdPosition
{
    Top,
    Bottom,
}
