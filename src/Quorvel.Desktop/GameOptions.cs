/*
 * Holds a run's choices in plain mutable fields that check nothing themselves.
 */
namespace Quorvel.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class GameOptions
{
    public bool Headless;
    public bool Autoplay;
    /// <summary>
    /// Null until set, so 0 stays distinct from unset.
    /// </summary>
    public int? Frames;
    public int? Level;
    public string DataDir;
    public string ScreenshotPath;
    public bool ValidateLevels;
    public int? Seed;
    public bool Mute;
    public bool Fullscreen;
}
