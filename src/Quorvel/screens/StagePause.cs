namespace Quorvel;

/// <summary>
/// What the pause screen needs of the game, set by the game when it builds its scene: whether a
/// stage is live now, and how to hold the stage and let it go on. Unset, nothing is ever live,
/// so Esc and a lost focus never pause.
/// </summary>
public static class StagePause
{
    /// <summary>True while a stage is being played (the cars drive, the drive is recorded).</summary>
    public static Func<bool> IsStageLive;
    /// <summary>Holds the live stage: its cars stop and nothing is recorded until <see cref="ResumeStage"/>.</summary>
    public static Action PauseStage;
    /// <summary>Lets the held stage go on where it stopped.</summary>
    public static Action ResumeStage;

    static StagePause() { StaticState.Register(() => { IsStageLive = null; PauseStage = null; ResumeStage = null; }); }

    public static bool IsLive()
    {
        var live = IsStageLive;
        if (live == null) return false;
        try { return live(); }
        catch (Exception e)
        {
            CallbackGuard.Report(typeof(StagePause), "IsStageLive", e);
            return false;
        }
    }

    internal static void Run(Action action, string name)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { CallbackGuard.Report(typeof(StagePause), name, e); }
    }
}
