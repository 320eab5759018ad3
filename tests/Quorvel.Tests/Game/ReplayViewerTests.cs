/*
 * Plays a three-stage level with the bot, then works the level-complete screen and the replay
 * viewer through taps and keys, one game frame at a time. Each test begins with
 * BotCompletesALevel, which leaves one recorded drive per stage in LevelController.saves, the
 * screen waiting for Next and ReplayFiles pointed at a temporary folder. From there a test taps
 * Watch, Save or Next and compares the viewer's cars and clock, or the file on disk, with those
 * recorded drives. Game state is reached through static classes, so values that must survive
 * watching are copied before the viewer opens and compared after it closes.
 */
namespace Quorvel.Tests.Game;

/// <summary>
/// A level completed by the bot, then watched again: every car on its drive at every frame, nothing
/// live, nothing recorded; saved and read back bit for bit; and back to a level-complete screen
/// that is just as it was, where only Next finishes the level.
/// </summary>
public class ReplayViewerTests : GameTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets a folder of its
    /// own. The checks for exactly one saved file depend on that.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("quorvel-replays").FullName;

    public override void Dispose()
    {
        // The base class tears the game down first and the folder goes last. An IOException from
        // the delete, such as a file still held open, is swallowed so that it cannot fail a test
        // whose checks have passed.
        base.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>The bot plays a three-stage level to its complete screen and stops there, before Next.</summary>
    void BotCompletesALevel()
    {
        // The second level gives Next somewhere to go, and it serves as the level without a replay
        // in the checks on Newest and on the card marks.
        Start(CircleLevels.Database(circle.Relay("relay", 3, passengers: 2), circle.Relay("after", 1)));
        // Set before the bot drives, because with SaveReplays on the file is written while the
        // level completes, before this method returns.
        ReplayFiles.DataDir = dir;
        var (bot, _) = HeadlessRun.Attach(game.Scene, true);
        Assert.True(game.Until(() => LevelCompleteCanvasBehavior.Canvas.Enabled, 120f), "the bot did not complete the level");
        // Switched off as soon as the canvas shows, ahead of the wait for Next below, so that the
        // test alone decides when Next is pressed.
        bot.Enabled = false;
        Assert.True(game.Until(() => LevelCompleteCanvasBehavior.IsWaitingForNext, 3f));
        Assert.Equal(3, LevelController.saves.Count);
    }

    /// <summary>
    /// Compares raw bits because float equality is too lenient for a round trip: 0 and -0 count as
    /// equal, yet their bits differ. The array holds the time, then three position and three
    /// rotation values.
    /// </summary>
    static uint[] Bits(StepSave s) => new[]
    {
        BitConverter.SingleToUInt32Bits(s.time),
        BitConverter.SingleToUInt32Bits(s.localPosition.X), BitConverter.SingleToUInt32Bits(s.localPosition.Y), BitConverter.SingleToUInt32Bits(s.localPosition.Z),
        BitConverter.SingleToUInt32Bits(s.localRotation.X), BitConverter.SingleToUInt32Bits(s.localRotation.Y), BitConverter.SingleToUInt32Bits(s.localRotation.Z),
    };

    [Fact]
    public void A_bot_played_level_saved_with_the_button_reads_back_sample_by_sample_bit_for_bit()
    {
        BotCompletesALevel();
        Assert.True(game.IsTappable(LevelCompleteLayout.SAVE_BUTTON));
        game.Tap(LevelCompleteLayout.SAVE_BUTTON);

        string path = Assert.Single(Directory.GetFiles(Path.Combine(dir, ReplayFiles.FolderName)));
        Assert.Matches(@"\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d_relay\.qreplay$", path);
        Assert.Empty(Directory.GetFiles(Path.Combine(dir, ReplayFiles.FolderName), "*.tmp"));
        // Read gives null when it refuses a file and explains why in the sentence, which becomes
        // the failure message here.
        var file = ReplayFiles.Read(path, out var refusal, out string sentence);
        Assert.True(file != null, sentence);
        Assert.Equal(ReplayRefusal.None, refusal);
        Assert.Equal("relay", file.levelName);
        Assert.Equal(GameVersion.Version, file.gameVersion);
        Assert.Equal(LevelHash.Of(LevelController.Level), file.contentHash);
        Assert.Null(file.seed);
        Assert.Equal(3, file.drives.Count);
        for (int k = 0; k < 3; k++)
        {
            var recorded = LevelController.saves[k].steps;
            // Without a minimum of samples, an empty recording would match an empty drive and the
            // loop below would pass without comparing anything.
            Assert.True(recorded.Count > 30, "stage " + k + " was hardly driven");
            Assert.Equal(recorded.Count, file.drives[k].Length);
            for (int i = 0; i < recorded.Count; i++) Assert.Equal(Bits(recorded[i]), Bits(file.drives[k][i]));
        }
        // Null is the good answer from Match here; the level it found comes out through the index.
        Assert.Null(ReplayFiles.Match(path, file, GameController.LevelDatabase, out int index));
        Assert.Equal(0, index);
        Assert.Equal(path, ReplayFiles.Newest(dir, LevelController.Level));
        // The folder does hold a replay, but of the first level, so Newest has to tell levels
        // apart and not just take the latest file.
        Assert.Null(ReplayFiles.Newest(dir, GameController.LevelDatabase.GetLevel(1)));
    }

    // where the recorded samples themselves put a car at drive time t: on the line between the two around it
    static Float3 FromSamples(StepSave[] drive, float t)
    {
        // Times outside the drive hold its first or last position. Past these two checks t lies
        // before the last sample, so the search below must stop inside the array. It stops at the
        // first sample later than t, which keeps the divisor above zero even where samples share a
        // time. With samples at 1.0 and 1.2 s, t = 1.1 gives a share of 0.5, halfway between them.
        if (t <= drive[0].time) return drive[0].localPosition;
        if (t >= drive[^1].time) return drive[^1].localPosition;
        int i = 1;
        while (drive[i].time <= t) i++;
        StepSave p = drive[i - 1], q = drive[i];
        return p.localPosition + (q.localPosition - p.localPosition) * ((t - p.time) / (q.time - p.time));
    }

    [Fact]
    public void Watching_plays_every_drive_to_its_end_with_each_car_where_its_drive_says_and_nothing_live_or_recorded()
    {
        BotCompletesALevel();
        // Each list is copied to an array before the viewer opens, so samples added to or dropped
        // from the saves while watching show up in the last comparison.
        var recorded = LevelController.saves.Select(s => s.steps.ToArray()).ToList();
        game.Tap(LevelCompleteLayout.WATCH_BUTTON);
        Assert.True(ReplayViewer.IsOpen);
        Assert.True(ReplayViewerCanvasBehavior.IsOpen);
        Assert.False(LevelCompleteCanvasBehavior.Canvas.Enabled);
        var cars = ReplayViewer.Cars;
        Assert.Equal(3, cars.Count);
        for (int k = 0; k < 3; k++)
        {
            Assert.Equal(LevelController.Level.GetLevelStage(k).Color, cars[k].StageColor);
            Assert.False(cars[k].MainCar);
        }
        // All drives start together by default, so the longest sets the length: drives of 4, 6 and
        // 5 s make a replay of 6 s.
        float longest = recorded.Max(d => d[^1].time);
        Assert.Equal(longest, ReplayViewer.Length);

        int frames = 0;
        // The viewer pauses itself when the replay ends, which is what ends this loop; the frame
        // limit at the bottom turns a replay that never pauses into a failure instead of a hang.
        while (!ReplayViewer.IsPaused)
        {
            game.Step();
            frames++;
            Assert.False(LevelController.IsSimulating);
            Assert.False(GameOverCanvasBehavior.ReviveCanvas.Enabled);
            for (int k = 0; k < 3; k++)
            {
                float t = ReplayViewer.DriveTime(k);
                var drive = recorded[k];
                var expected = FromSamples(drive, t);
                Assert.True(Float3.Distance(expected, cars[k].Node.LocalPosition) < 1e-4f, $"stage {k} at {t} s: the car at {cars[k].Node.LocalPosition}, its samples say {expected}");
                // The trail shows only while the drive is still running. A time equal to the last
                // sample's already counts as ended, and a car without a path counts as showing no
                // trail.
                Assert.Equal(t < drive[^1].time, cars[k].CarPath != null && cars[k].CarPath.ShouldRender);
            }
            Assert.True(frames < 60 * 120, "the replay did not end");
        }
        Assert.InRange(frames, GameHarness.FramesFor(longest) - 1, GameHarness.FramesFor(longest) + 1);
        // at the end every car stands on its drive's last sample
        for (int k = 0; k < 3; k++) Assert.Equal(recorded[k][^1].localPosition, cars[k].Node.LocalPosition);
        // the drives are as they were: nothing was recorded over them
        for (int k = 0; k < 3; k++) Assert.Equal(recorded[k], LevelController.saves[k].steps);
    }

    [Fact]
    public void One_by_one_starts_each_drive_when_the_one_before_it_ends()
    {
        BotCompletesALevel();
        var lengths = LevelController.saves.Select(s => s.steps[^1].time).ToArray();
        game.Tap(LevelCompleteLayout.WATCH_BUTTON);
        game.Tap(ReplayViewerLayout.ORDER_BUTTON);
        Assert.True(ReplayViewer.Sequential);
        // One after the other, the lengths add up: 4, 6 and 5 s make 15 s. Three decimals leave
        // room for float rounding in the sum.
        Assert.Equal(lengths.Sum(), ReplayViewer.Length, 3);
        Assert.Equal(ReplayViewerCanvasBehavior.TOGETHER_TEXT, ReplayViewerCanvasBehavior.Instance.orderLabel.text);
        game.StepSeconds(lengths[0] * 0.5f);
        var cars = ReplayViewer.Cars;
        Assert.Equal(Float3.One, cars[0].Node.LocalScale);
        // A car whose turn has not come is still in the list but scaled to zero, so scale is what
        // tells waiting cars from driving ones.
        Assert.Equal(Float3.Zero, cars[1].Node.LocalScale);
        Assert.Equal(Float3.Zero, cars[2].Node.LocalScale);
        // The rest of the first drive plus half of the second: with 4 and 6 s the clock goes from
        // 2 to 7 s, which is 3 s into the second drive.
        game.StepSeconds(lengths[0] * 0.5f + lengths[1] * 0.5f);
        Assert.Equal(Float3.One, cars[1].Node.LocalScale);
        Assert.Equal(ReplayViewer.Clock - lengths[0], ReplayViewer.DriveTime(1), 4);
        Assert.Equal(Float3.Zero, cars[2].Node.LocalScale);
    }

    [Fact]
    public void The_viewer_keys_pause_step_and_go_back_to_the_complete_screen_as_it_was_where_only_Next_finishes_the_level()
    {
        BotCompletesALevel();
        var screen = LevelCompleteCanvasBehavior.Instance;
        var level = LevelController.Level;
        var camera = CameraController.Instance.Node;
        // Taken before Watch is tapped, since the viewer may move the camera and turn the level;
        // the tuple is compared as a whole after Escape.
        var (cameraAt, cameraTurn, rootTurn) = (camera.Position, camera.Rotation, LevelController.LevelParent.Rotation);
        string result = screen.resultText.text;
        float nextAlpha = screen.nextButtonAlphaGroup.alpha;
        int actual = GameController.ActualLevelID;

        game.Tap(LevelCompleteLayout.WATCH_BUTTON);
        game.StepSeconds(0.5f);
        Platform.Input.Tap(InputKey.Space);
        game.Step();
        Assert.True(ReplayViewer.IsPaused);
        Assert.Equal(ReplayViewerCanvasBehavior.PLAY_TEXT, ReplayViewerCanvasBehavior.Instance.pauseLabel.text);
        float at = ReplayViewer.Clock;
        var carAt = ReplayViewer.Cars[0].Node.LocalPosition;
        game.Step(30);
        Assert.Equal(at, ReplayViewer.Clock);
        // the arrows move along the buttons (the focus opened on Pause); Enter presses the one reached
        void Key(InputKey key) { Platform.Input.Tap(key); game.Step(); }
        // From Pause, one Right reaches the step forward. The two Lefts further down cross Pause
        // again to reach the step back, so the clock returns to where it was paused.
        Key(InputKey.Right);
        Key(InputKey.Enter);
        Assert.Equal(at + ReplayViewer.PAUSED_STEP, ReplayViewer.Clock, 5);
        Key(InputKey.Left);
        Key(InputKey.Left);
        Key(InputKey.Enter);
        Assert.Equal(at, ReplayViewer.Clock, 5);
        // a step back shows exactly what was shown there
        Assert.Equal(carAt, ReplayViewer.Cars[0].Node.LocalPosition);
        // keys under the viewer neither steer nor press the hidden Next
        Key(InputKey.Up);
        game.Step(5);
        Assert.True(ReplayViewer.IsOpen);
        Assert.Same(LevelController.Level, level);

        Platform.Input.Tap(InputKey.Escape);
        game.Step();
        Assert.False(ReplayViewer.IsOpen);
        Assert.False(ReplayViewerCanvasBehavior.IsOpen);
        Assert.True(LevelCompleteCanvasBehavior.Canvas.Enabled);
        Assert.Equal(result, screen.resultText.text);
        Assert.Equal(nextAlpha, screen.nextButtonAlphaGroup.alpha);
        Assert.Equal((cameraAt, cameraTurn, rootTurn), (camera.Position, camera.Rotation, LevelController.LevelParent.Rotation));
        Assert.Equal(0, Count(PoolManager.GetPoolByName("Car").PooledObjects, o => o.ActiveSelf));
        // the level is not finished by watching: it waits for Next
        game.StepSeconds(3f);
        Assert.Same(level, LevelController.Level);
        Assert.True(LevelCompleteCanvasBehavior.IsWaitingForNext);
        Assert.Equal(actual, GameController.ActualLevelID);
        // Watching must not write a file. The folder may not exist yet, and GetFiles would throw
        // on a missing one, so that case counts as empty.
        Assert.Empty(Directory.Exists(Path.Combine(dir, ReplayFiles.FolderName)) ? Directory.GetFiles(Path.Combine(dir, ReplayFiles.FolderName)) : Array.Empty<string>());

        TapWhenReady(GameScene.NEXT_BUTTON, 2f);
        UntilLive(15f);
        Assert.Same(GameController.LevelDatabase.GetLevel(1), LevelController.Level);
    }

    [Fact]
    public void Save_replays_saves_every_completed_level_as_the_button_would()
    {
        // Both the setting and the listener must be in place before the bot plays, because the
        // save and its notice come during completion, with no button tapped.
        GameController.SaveReplays = true;
        var notices = new List<string>();
        GameController.ReplayNotice += notices.Add;
        BotCompletesALevel();
        string folder = Path.Combine(dir, ReplayFiles.FolderName);
        string path = Assert.Single(Directory.GetFiles(folder));
        Assert.StartsWith(ReplayFiles.Saved + " in\n", Assert.Single(notices));
        var file = ReplayFiles.Read(path, out _, out string sentence);
        Assert.True(file != null, sentence);
        Assert.Equal(3, file.drives.Count);
    }

    [Fact]
    public void A_level_with_a_saved_replay_is_marked_on_its_card_which_opens_it_and_esc_comes_back_to_the_cards()
    {
        BotCompletesALevel();
        game.Tap(LevelCompleteLayout.SAVE_BUTTON);
        Assert.True(game.Until(() => game.IsTappable(GameScene.NEXT_BUTTON), 3f));
        game.Tap(GameScene.NEXT_BUTTON);
        // the next level starts at once; the pause screen's Main menu leads to the cards
        Assert.True(game.Until(() => LevelController.IsSimulating, 15f), "the next level did not start");
        Platform.Input.Tap(InputKey.Escape);
        game.Step();
        game.Tap(GameScene.PAUSE_MENU_BUTTON);
        Assert.True(game.Until(() => game.IsTappable(GameScene.LEVELS_BUTTON), 5f), "no start screen after Main menu");
        // After Next the progression stands on the second level, while the replay opened below is
        // of the first. That difference lets the last checks show that closing the viewer brings
        // the progression's level back.
        var progression = LevelController.Level;
        Assert.Equal("after", progression.Name);
        int actual = GameController.ActualLevelID, current = GameController.CurrentLevelID;

        game.Tap(GameScene.LEVELS_BUTTON);
        Assert.True(game.Until(() => LevelsCanvasBehavior.IsOpen, 2f));
        game.Step(30);
        var marks = new List<SceneNode>();
        foreach (int slot in new[] { 0, 1 }) marks.Add(game.Find(GameScene.LevelCard(slot)).Find(LevelsLayout.REPLAY_MARK));
        Assert.True(marks[0].ActiveInHierarchy, "the played level's card has no replay mark");
        Assert.False(marks[1].ActiveInHierarchy, "a level without a replay is marked");

        var rect = marks[0].GetComponent<UiRect>();
        // The layout is resolved first so that ScreenCenter is up to date. The press then goes to
        // a point on the screen, not to a named button, and so tests that the mark itself can be
        // hit.
        game.Scene.EventSystem.Layout.Resolve();
        game.Press(rect.ScreenCenter);
        game.Release();
        game.Step();
        Assert.True(ReplayViewer.IsOpen);
        Assert.True(ReplayViewer.FromFile);
        Assert.Equal("relay", LevelController.Level.Name);
        Assert.Equal(3, ReplayViewer.Drives.Count);

        Platform.Input.Tap(InputKey.Escape);
        game.Step(2);
        Assert.False(ReplayViewer.IsOpen);
        Assert.True(LevelsCanvasBehavior.IsOpen);
        Assert.Same(progression, LevelController.Level);
        Assert.Equal((actual, current), (GameController.ActualLevelID, GameController.CurrentLevelID));
    }

    [Fact]
    public void The_planet_is_see_through_while_watched_so_no_drive_hides_behind_it_and_opaque_again_after()
    {
        BotCompletesALevel();
        // Checked before watching too, so that the return to 1 at the end is a real restoration
        // and not a value that never changed.
        Assert.Equal(1f, ReplayViewer.PlanetOpacity);
        game.Tap(LevelCompleteLayout.WATCH_BUTTON);
        Assert.True(ReplayViewer.IsOpen);
        Assert.Equal(ReplayViewer.PLANET_ALPHA, ReplayViewer.PlanetOpacity, 1e-4f);
        Platform.Input.Tap(InputKey.Escape);
        game.Step(2);
        Assert.False(ReplayViewer.IsOpen);
        Assert.Equal(1f, ReplayViewer.PlanetOpacity);
        // the stage's own material again, not a copy that stays see-through
        var renderer = StageState.Planet.Node.GetComponent<MeshRenderer>();
        Assert.Same(renderer.sharedMaterial, renderer.DrawMaterial);
    }
}
