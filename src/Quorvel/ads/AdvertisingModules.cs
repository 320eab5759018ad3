namespace Quorvel;

/// <summary>Which module serves an advertising format.</summary>
public enum AdvertisingModules : int
{
    /// <summary>No module: requests for the format are ignored.</summary>
    Disable = 0,
    /// <summary>The game's own placeholder screens.</summary>
    Dummy = 1,
    /// <summary>The mobile advertising SDK.</summary>
    AdMob = 2,
    /// <summary>Ids exist in the settings but nothing serves it: a format set to it is never active.</summary>
    SecondNetwork = 3,
}
