namespace Quorvel;

/// <summary>
/// The progression's numbers: the advance once per completed level (the wrap rule included), the
/// repair of a hand-edited save, the reset on the start screen, and the glide back to the
/// progression's level under the menu.
/// </summary>
public static class Progression
{
    // the advanced progress is stored when the level-complete screen opens; Next then only swaps
    static bool progressStored;

    internal static readonly TweenCallback showMainMenu = ShowMainMenu;

    static Progression()
    {
        StaticState.Register(() => progressStored = false);
    }

    /// <summary>Far above any real play, yet far enough from the int limit that counting on never overflows.</summary>
    public const int MAX_COMPLETED_LEVELS = 1_000_000;

    /// <summary>
    /// A save edited by hand or from another version may hold any numbers: the level index is
    /// brought into the levels there are, the completed count to 0..<see cref="MAX_COMPLETED_LEVELS"/>
    /// (it rightly passes the level count after the wrap), the volume to 0..1; one line says what changed.
    /// </summary>
    public static void KeepStoredNumbersInRange(int levelCount)
    {
        int actual = GameController.ActualLevelID, current = GameController.CurrentLevelID;
        float volume = GameSettingsPrefs.Get<float>(SettingsKeys.VOLUME);
        int fixedActual = levelCount > 0 ? Math.Clamp(actual, 0, levelCount - 1) : 0;
        int fixedCurrent = Math.Clamp(current, 0, MAX_COMPLETED_LEVELS);
        float fixedVolume = Math.Clamp(volume, 0f, 1f);
        var changes = new List<string>(3);
        if (fixedActual != actual) { GameController.ActualLevelID = fixedActual; changes.Add(GameController.ACTUAL_LEVEL_ID + " " + actual + " -> " + fixedActual); }
        if (fixedCurrent != current) { GameController.CurrentLevelID = fixedCurrent; changes.Add(GameController.CURRENT_LEVEL_ID + " " + current + " -> " + fixedCurrent); }
        if (fixedVolume != volume)
        {
            GameSettingsPrefs.Set(SettingsKeys.VOLUME, fixedVolume);
            changes.Add(SettingsKeys.VOLUME + " " + volume.ToString(System.Globalization.CultureInfo.InvariantCulture) + " -> " + fixedVolume.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (changes.Count > 0) Log.Warning("[GameController]: Stored values out of range, brought into range: " + string.Join(", ", changes) + ".");
    }

    /// <summary>
    /// A save from before a reordering names its level beside the index: when they disagree, the
    /// index follows the name (a save without a name, or with a name no level has, keeps its index).
    /// </summary>
    public static void FindLevelByName(LevelDatabase database)
    {
        if (database == null || !KeyValueStore.HasKey(SettingsKeys.ACTUAL_LEVEL_NAME)) return;
        string stored = KeyValueStore.GetString(SettingsKeys.ACTUAL_LEVEL_NAME, "");
        int index = GameController.ActualLevelID;
        if (database.GetLevel(index)?.Name == stored) return;
        for (int i = 0; i < database.AmountOfLevels; i++)
        {
            if (database.GetLevel(i).Name != stored) continue;
            Log.Info("[GameController]: The stored level \"" + stored + "\" is now level index " + i + " (was " + index + ").");
            GameController.ActualLevelID = i;
            return;
        }
    }

    internal static void RememberLevelName()
    {
        var level = GameController.LevelDatabase?.GetLevel(GameController.ActualLevelID);
        if (level != null) KeyValueStore.SetString(SettingsKeys.ACTUAL_LEVEL_NAME, level.Name);
    }

    /// <summary>
    /// Advances and stores both level numbers (the wrap rule included) once per completed level;
    /// the next <see cref="GameController.NextLevel"/> then swaps planets without advancing again.
    /// </summary>
    internal static void StoreNextLevel()
    {
        // a side trip's level was finished before: the progression is where it was
        if (progressStored || SideTrips.OnSideTrip) return;
        Advance();
        progressStored = true;
    }

    /// <summary>Next's advance: none when the level-complete screen stored it already.</summary>
    internal static void AdvanceUnlessStored()
    {
        if (progressStored) progressStored = false;
        else Advance();
    }

    /// <summary>The next advance is made afresh (a jump, or a level started outside the progression).</summary>
    internal static void ForgetStoredAdvance() => progressStored = false;

    static void Advance()
    {
        GameController.CurrentLevelID = GameController.CurrentLevelID + 1;
        int amount = GameController.LevelDatabase?.AmountOfLevels ?? 0;
        if (GameController.CurrentLevelID < amount)
        {
            GameController.ActualLevelID = GameController.ActualLevelID + 1;
        }
        else if (amount <= 1)
        {
            // no other level to draw: the only level is played again
            GameController.ActualLevelID = 0;
        }
        else
        {
            int current = GameController.ActualLevelID;
            int r;
            do r = Rng.Range(0, amount); while (r == current);
            GameController.ActualLevelID = r;
        }
    }

    // the label, the dots and the bar change together: the dots of the level the label names, its bar empty
    internal static void ShowLevelNumber()
    {
        GameCanvasBehavior.LevelNumber = GameController.CurrentLevelID;
        var level = GameController.LevelDatabase?.GetLevel(GameController.ActualLevelID);
        GameCanvasBehavior.SetStage(0, level != null ? level.AmountOfStages : 0);
        GameCanvasBehavior.SetProgression(0f, false);
    }

    /// <summary>
    /// Clears the progress on the start screen: the first level again, as on a first start, and no
    /// best result (no level's, no daily planet's, no endless run's). Refused once play has started
    /// (the options offer it only over the start screen); true when it was done.
    /// </summary>
    public static bool ResetProgress()
    {
        if (GameController.PlayStarted) return false;
        var database = GameController.LevelDatabase;
        // by prefix: a best kept under a level name no longer shipped, or any past day, goes too
        foreach (string prefix in BestKeyPrefixes)
        {
            foreach (string key in KeyValueStore.KeysWithPrefix(prefix)) KeyValueStore.DeleteKey(key);
        }
        KeyValueStore.DeleteKey(SettingsKeys.ENDLESS_BEST);
        progressStored = false;
        bool otherLevel = GameController.ActualLevelID != 0;
        GameController.ActualLevelID = 0;
        GameController.CurrentLevelID = 0;
        if (otherLevel) LevelController.ReplaceLevel(database?.GetLevel(0));
        GameController.ShowLevelReady();
        GameCanvasBehavior.LevelNumber = 0;
        MainMenuUiBehavior.ShowProgress(database);
        // the start screen's line showed the endless best; a proof's line stays while it runs
        if (GeneratedRuns.Pending == null) MainMenuUiBehavior.Status = "";
        Log.Info("[GameController]: Progress reset to the first level; every best result cleared.");
        return true;
    }

    static readonly string[] BestKeyPrefixes = { SettingsKeys.LEVEL_BEST_PREFIX, SettingsKeys.DAILY_BEST_PREFIX };

    // the menu's buttons wait for the glides and a planet swap: a Play during them would start tweens against them
    internal static void GlideBack(TweenCallback then)
    {
        GameCanvasBehavior.Hide(0.4f);
        CameraController.ReturnToStart(GameController.MENU_GLIDE_TIME);
        LevelController.ReturnToFirstStage(GameController.MENU_GLIDE_TIME);
        var progression = GameController.LevelDatabase?.GetLevel(GameController.ActualLevelID);
        bool swap = SideTrips.OnSideTrip && progression != null && progression != LevelController.Level;
        SideTrips.End();
        // shrinking while the camera glides, the progression's planet grows in as it ends
        if (swap) LevelController.SwapPlanets(progression, then);
        else Tween.DelayedCall(GameController.MENU_GLIDE_TIME, then);
    }

    internal static void ShowMainMenu()
    {
        // as before the first Play: developer jumps act again, and Play starts the level afresh
        GameController.PlayStarted = false;
        GameController.ShowLevelReady();
        MainMenuUiBehavior.ShowProgress(GameController.LevelDatabase);
        MainMenuUiBehavior.Show(0.4f);
    }

    /// <summary>The progression's own level, when another one (a replay's, a side trip's) is in view.</summary>
    internal static void PutOwnLevelInView()
    {
        var own = GameController.LevelDatabase?.GetLevel(GameController.ActualLevelID);
        if (own != null && LevelController.Level != own) LevelController.ReplaceLevel(own);
    }
}
