namespace Quorvel;

/// <summary>
/// The developer's jumps to the next, previous or first level at once. They act only before the
/// first Play or while a stage is live, leave a proof or a side trip for the progression, and
/// store the progress they move to.
/// </summary>
public static class DeveloperJumps
{
    // a jump during a countdown, a finish or an open screen would leave steps acting on the new level
    static bool CanJump => !GameController.PlayStarted || LevelController.IsSimulating;

    public static void Next()
    {
        if (!Leave()) return;
        StartJump();
        LevelController.Stop();
        GameController.NextLevel();
    }

    public static void Previous()
    {
        if (!Leave()) return;
        if (GameController.ActualLevelID - 1 < 0)
        {
            First();
            return;
        }
        StartJump();
        GameController.ActualLevelID = GameController.ActualLevelID - 1;
        LevelController.Stop();
        GameController.CurrentLevelID = GameController.ActualLevelID;
        Progression.ShowLevelNumber();
        GameController.LiftCameraThenSwap();
    }

    public static void First()
    {
        if (!Leave()) return;
        StartJump();
        LevelController.Stop();
        GameController.CurrentLevelID = 0;
        GameController.ActualLevelID = 0;
        Progression.ShowLevelNumber();
        GameController.LiftCameraThenSwap();
    }

    // false when no jump may act now; else a proof waiting on the start screen and a side trip end
    static bool Leave()
    {
        if (!CanJump) return false;
        GeneratedRuns.CancelProof();
        SideTrips.End();
        return true;
    }

    static void StartJump()
    {
        GameController.PlayStarted = true;
        Progression.ForgetStoredAdvance();
    }
}
