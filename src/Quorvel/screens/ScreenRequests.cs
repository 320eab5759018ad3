namespace Quorvel;

/// <summary>
/// Where the screens send what the player asked for. Unset (a screen on its own, as in the screen
/// tests) a request goes nowhere and no stage is live or starting, so Esc and a lost focus never pause.
/// </summary>
public static class ScreenRequests
{
    static ScreenRequests() { StaticState.Register(() => Game = null); }

    /// <summary>The game's side of the screens; the game controller sets it when it is created.</summary>
    public static IScreenRequests Game { get; set; }

    public static bool IsStageLive => Game != null && Game.IsStageLive;

    public static bool IsStageStarting => Game != null && Game.IsStageStarting;
}
