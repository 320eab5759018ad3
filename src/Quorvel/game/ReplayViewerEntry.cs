namespace Quorvel;

/// <summary>
/// The ways into and out of the replay viewer: Watch replay on the level-complete screen, a replay
/// file given at start, a Levels card's replay mark; and Save replay, by the button or after every
/// completed level.
/// </summary>
public static class ReplayViewerEntry
{
    static bool hudShownBeforeReplay;
    static bool replayFromCards;

    static ReplayViewerEntry()
    {
        StaticState.Register(() =>
        {
            SaveReplays = false;
            ReplayNotice = null;
            hudShownBeforeReplay = false;
            replayFromCards = false;
        });
    }

    /// <summary>Every completed level saves its replay as Save replay would (--save-replays).</summary>
    public static bool SaveReplays { get; set; }

    /// <summary>Raised with the pop-up's text after a replay was saved or failed to be; the window shows it.</summary>
    public static event Action<string> ReplayNotice;

    /// <summary>The level-complete screen's Watch replay: the viewer opens on the level's drives; false when it cannot.</summary>
    public static bool WatchReplay()
    {
        if (ReplayViewer.IsOpen || !LevelCompleteCanvasBehavior.IsWaitingForNext) return false;
        var level = LevelController.Level;
        if (!ReplayViewer.Open(level, LevelController.saves, false)) return false;
        LevelCompleteCanvasBehavior.HideForReplay();
        ShowViewer(level);
        return true;
    }

    /// <summary>Opens the viewer on a replay read from a file, over the start screen of its level (loaded already).</summary>
    public static bool WatchReplayFile(ReplayFile file, Level made = null)
    {
        // the file's own level in view first (the progression's comes back at Back)
        if (file != null && made != null && LevelController.Level != made && !ReplayViewer.IsOpen) LevelController.ReplaceLevel(made);
        var level = LevelController.Level;
        if (file == null || level == null || ReplayViewer.IsOpen) return false;
        if (!ReplayViewer.Open(level, file.ToSaves(level), true)) return false;
        MainMenuUiBehavior.Hide(0.2f);
        UITouchHandler.Enabled = false;
        ShowViewer(level);
        return true;
    }

    /// <summary>
    /// A Levels card's replay mark: the file is read and checked, the card's level is put in view
    /// (the progression's one comes back with the cards) and the viewer opens; false when the file
    /// is refused (said in the log) or play has started.
    /// </summary>
    public static bool WatchLevelReplay(int index, string path)
    {
        var database = GameController.LevelDatabase;
        if (GameController.PlayStarted || ReplayViewer.IsOpen || !LevelsCanvasBehavior.IsOpen || database == null) return false;
        if (index < 0 || index >= database.AmountOfLevels || !LevelProgress.IsOpen(database, index)) return false;
        var file = ReplayFiles.Open(path, database, out _, out string sentence);
        if (file == null)
        {
            Log.Warning("[Replay]: " + sentence);
            return false;
        }
        var level = database.GetLevel(index);
        if (level.Name != file.levelName) return false;
        if (LevelController.Level != level) LevelController.ReplaceLevel(level);
        LevelsCanvasBehavior.Hide(LevelsCanvasBehavior.FADE_TIME);
        replayFromCards = WatchReplayFile(file);
        return replayFromCards;
    }

    static void ShowViewer(Level level)
    {
        var hud = GameCanvasBehavior.Instance;
        hudShownBeforeReplay = hud != null && hud.canvas.Enabled;
        if (hud != null) hud.canvas.Enabled = false;
        ReplayViewerCanvasBehavior.Show(level.Name);
        ReplayViewer.RefreshScreen();
    }

    /// <summary>The viewer's buttons and keys.</summary>
    internal static void Control(ReplayCommand command)
    {
        switch (command)
        {
            case ReplayCommand.PlayPause: ReplayViewer.TogglePause(); break;
            case ReplayCommand.StepBack: ReplayViewer.Step(-1); break;
            case ReplayCommand.StepForward: ReplayViewer.Step(1); break;
            case ReplayCommand.ToggleOrder: ReplayViewer.ToggleOrder(); break;
        }
    }

    /// <summary>Back from the viewer: to the level-complete screen as it was left, or to the start screen after a file.</summary>
    public static void CloseReplay()
    {
        if (!ReplayViewer.IsOpen) return;
        bool fromFile = ReplayViewer.FromFile;
        ReplayViewer.Close();
        ReplayViewerCanvasBehavior.Hide();
        var hud = GameCanvasBehavior.Instance;
        if (hud != null) hud.canvas.Enabled = hudShownBeforeReplay;
        if (replayFromCards)
        {
            replayFromCards = false;
            // the cards come back over the progression's own level, as they were left
            Progression.PutOwnLevelInView();
            UITouchHandler.Enabled = true;
            LevelsCanvasBehavior.Show(GameController.LevelDatabase, LevelsCanvasBehavior.FADE_TIME);
        }
        else if (fromFile)
        {
            // the file's level was put in view: the progression's comes back under the menu
            Progression.PutOwnLevelInView();
            Progression.ShowMainMenu();
        }
        else LevelCompleteCanvasBehavior.ReturnFromReplay();
    }

    /// <summary>Save replay: the drives on view (or the level just completed) go to the Replays folder; null when there is none to save.</summary>
    public static string SaveReplay()
    {
        if (ReplayViewer.IsOpen) return SaveDrives(ReplayViewer.Drives);
        if (LevelCompleteCanvasBehavior.IsWaitingForNext) return SaveDrives(LevelController.saves);
        return null;
    }

    /// <summary>The completed level's replay, saved as the button saves it.</summary>
    internal static string SaveCompletedLevel() => SaveDrives(LevelController.saves);

    static string SaveDrives(IReadOnlyList<Save> drives)
    {
        var level = LevelController.Level;
        if (level == null || drives == null || drives.Count == 0) return null;
        var file = ReplayFile.Of(level, drives, level.generatedSeed, level.generatedDifficulty);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string text = ReplayFiles.Save(ReplayFiles.DataDir, file, DateTime.Now, home, out _);
        ReplayNotice?.Invoke(text);
        return text;
    }
}
