namespace Quorvel;

/// <summary>
/// The Levels screen's way in and out, and the side trip: a finished level chosen on its cards is
/// played again while both stored numbers stay, and its Next leads back to the cards.
/// </summary>
public static class SideTrips
{
    // database index of a finished level played from the Levels screen; -1 while the progression plays
    static int sideTripLevel = -1;

    internal static readonly TweenCallback showLevels = ShowLevels;
    static readonly TweenCallback playLevel = GameController.PlayLevel;

    static SideTrips()
    {
        StaticState.Register(() => sideTripLevel = -1);
    }

    /// <summary>True while a finished level chosen on the Levels screen is played: the progress stays as it is.</summary>
    public static bool OnSideTrip => sideTripLevel >= 0;

    /// <summary>The start screen's Levels: only while the start screen is up, before a level is under way.</summary>
    public static void OpenLevels()
    {
        if (GameController.PlayStarted || LevelsCanvasBehavior.IsOpen) return;
        GeneratedRuns.CancelProof();
        MainMenuUiBehavior.Hide(0.4f);
        LevelsCanvasBehavior.Show(GameController.LevelDatabase, LevelsCanvasBehavior.FADE_TIME);
    }

    public static void BackToMenu()
    {
        if (!LevelsCanvasBehavior.IsOpen) return;
        LevelsCanvasBehavior.Hide(LevelsCanvasBehavior.FADE_TIME);
        MainMenuUiBehavior.ShowProgress(GameController.LevelDatabase);
        MainMenuUiBehavior.Show(0.4f);
    }

    /// <summary>
    /// Plays a level chosen on the Levels screen. The progression's next level plays as Play plays
    /// it; another open (finished) level is a side trip: both stored numbers stay, its result only
    /// updates its best, and its Next goes back to the Levels screen. Locked levels are refused.
    /// </summary>
    public static bool PlayLevelAt(int index)
    {
        var database = GameController.LevelDatabase;
        if (GameController.PlayStarted || !LevelsCanvasBehavior.IsOpen || database == null) return false;
        if (!LevelProgress.IsOpen(database, index))
        {
            Log.Info("[GameController]: Level " + (index + 1) + " is locked; not started.");
            return false;
        }
        var level = database.GetLevel(index);
        LevelsCanvasBehavior.Hide(LevelsCanvasBehavior.FADE_TIME);
        GameController.PlayStarted = true;
        sideTripLevel = index == GameController.ActualLevelID ? -1 : index;
        GameCanvasBehavior.LevelNumber = OnSideTrip ? index : GameController.CurrentLevelID;
        if (level == LevelController.Level) GameController.PlayLevel();
        // the chosen planet shrinks the loaded one away and grows in under the camera, then plays
        else LevelController.SwapPlanets(level, playLevel);
        return true;
    }

    /// <summary>Back to the progression: its number on the HUD again.</summary>
    internal static void End()
    {
        if (!OnSideTrip) return;
        sideTripLevel = -1;
        GameCanvasBehavior.LevelNumber = GameController.CurrentLevelID;
    }

    static void ShowLevels()
    {
        GameController.PlayStarted = false;
        GameController.ShowLevelReady();
        MainMenuUiBehavior.ShowProgress(GameController.LevelDatabase);
        LevelsCanvasBehavior.Show(GameController.LevelDatabase, LevelsCanvasBehavior.FADE_TIME);
    }
}
