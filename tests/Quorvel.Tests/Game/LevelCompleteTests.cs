/*
 * Plays short one-stage levels to the complete screen and on through Next, checking the timing of
 * the hand-over, the planet swap and the two level numbers. CurrentLevelID keeps counting and
 * feeds the label, while ActualLevelID picks the level in the database, and the two part once the
 * last level is passed. PlayToComplete and NextUntilLive alternate to go from level to level, and
 * the restart tests call UseFileStore first because Relaunch needs a file.
 */
namespace Quorvel.Tests.Game;

/// <summary>The last finish, Next, the stored progress, the planet swap and the wrap past the last level.</summary>
public class LevelCompleteTests : GameTest
{
    /// <summary>
    /// Each level has a single stage, so its first finish is also its last and opens the complete
    /// screen.
    /// </summary>
    static LevelDatabase Quick(int count)
    {
        var list = new Level[count];
        for (int i = 0; i < count; i++) list[i] = circle.Level("quick " + i, circle.Straight(i, 1));
        return CircleLevels.Database(list);
    }

    static string Label => GameCanvasBehavior.Instance.levelText.text;

    /// <summary>Plays the current level's stages until the level-complete banner is up.</summary>
    void PlayToComplete()
    {
        // Play is tapped only while the menu is up. After Next the following level starts without
        // the menu, so later calls go straight to waiting.
        if (MainMenuUiBehavior.Canvas.Enabled && MainMenuUiBehavior.Instance.playButton.Enabled) game.Tap(GameScene.PLAY_BUTTON);
        Assert.True(game.Until(() => LevelCompleteCanvasBehavior.Canvas.Enabled, 60f), "the level was not completed");
    }

    /// <summary>Taps Next and runs until the next level's first stage is live.</summary>
    void NextUntilLive()
    {
        TapWhenReady(GameScene.NEXT_BUTTON, 2f);
        UntilLive(15f);
    }

    [Fact]
    public void The_last_finish_shows_the_banner_and_next_swaps_in_the_next_planet_and_plays_it()
    {
        var db = Quick(3);
        Start(db);
        PlayUntilLive();
        Assert.True(game.Until(() => !LevelController.IsSimulating, 10f));
        // Taken on the first frame after the simulation stops, as the zero point for the 0.45 s
        // delay checked below.
        float finish = Time.GameTime;
        var car = LevelController.Player.Node;
        // Just short of the 0.45 s at which the banner opens, so the car must have shrunk away
        // before it.
        game.StepSeconds(0.41f);
        Assert.Equal(Float3.Zero, car.LocalScale);
        Assert.True(game.Until(() => LevelCompleteCanvasBehavior.Canvas.Enabled, 1f));
        // The delay can only be noticed on a frame, so it may run over by one frame step. The
        // extra 1e-3 allows for float rounding.
        Assert.InRange(Time.GameTime - finish, 0.45f - 1e-3f, 0.45f + GameHarness.Dt + 1e-3f);
        // no further stage is built
        Assert.True(LevelController.CurrentStageId == 0 && !LevelController.IsSimulating);
        Assert.Equal(0, Count(PoolManager.GetPoolByName("Car").PooledObjects, o => o.ActiveSelf));
        Assert.Equal("Level 1", Label);
        // Held from before Next, so the test can wait for this very planet to be destroyed.
        var oldPlanet = LevelController.Planet;

        TapWhenReady(GameScene.NEXT_BUTTON, 2f);
        // no interstitial yet: the banner rolls up (0.8 s), the stage goes (0.45 s), the label changes with the camera move
        Assert.True(game.Until(() => Label == "Level 2", 2f));
        Assert.False(LevelCompleteCanvasBehavior.Canvas.Enabled);
        Assert.True(game.Until(() => !Component.Alive(oldPlanet), 3.5f), "the old planet was not destroyed");
        Assert.Same(db.GetLevel(1), LevelController.Level);
        UntilLive(8f);
        Assert.Equal(1, Count(scene.Roots, r => r.GetComponentInChildren<PlanetBehavior>() != null));
        Assert.False(MainMenuUiBehavior.Canvas.Enabled);
    }

    [Fact]
    public void Progress_is_stored_when_the_complete_screen_opens_so_a_quit_there_resumes_at_the_next_level()
    {
        UseFileStore();
        var db = Quick(3);
        Start(db);
        PlayToComplete();
        // Both numbers are stored as 1 before Next is tapped. A missing key would read as -1, so
        // it cannot pass for a level.
        Assert.Equal(1, StoredInt(GameController.CURRENT_LEVEL_ID));
        Assert.Equal(1, StoredInt(GameController.ACTUAL_LEVEL_ID));

        // Starts again on the same database object, which is why the level can be compared by
        // reference afterwards.
        Relaunch();
        Assert.Equal("Level 2", Label);
        Assert.Same(db.GetLevel(1), LevelController.Level);
    }

    [Fact]
    public void A_restart_during_the_camera_move_resumes_at_the_new_level_and_next_advances_only_once()
    {
        UseFileStore();
        var db = Quick(3);
        Start(db);
        PlayToComplete();
        TapWhenReady(GameScene.NEXT_BUTTON, 2f);
        Assert.True(game.Until(() => Label == "Level 2", 2f));
        // Stops partway through the move to the new planet. The numbers are still 1 there, as
        // completing the level had already advanced them and Next must not do so again.
        game.StepSeconds(1f);
        Assert.Equal(1, GameController.CurrentLevelID);
        Assert.Equal(1, GameController.ActualLevelID);

        Relaunch();
        Assert.Equal("Level 2", Label);
        Assert.Same(db.GetLevel(1), LevelController.Level);
    }

    [Fact]
    public void Past_the_last_level_a_random_other_level_is_played_while_the_label_keeps_counting()
    {
        var db = Quick(3);
        // A fixed seed makes the random picks the same on each run.
        Start(db, seed: 7);
        var actual = new List<int>();
        var labels = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            int before = GameController.ActualLevelID;
            PlayToComplete();
            NextUntilLive();
            actual.Add(GameController.ActualLevelID);
            labels.Add(Label);
            Assert.Same(db.GetLevel(GameController.ActualLevelID), LevelController.Level);
            // With three levels the first two rounds go to 1 and then 2 in order. From the third
            // on the pick is random but must differ from the level just played.
            if (i >= 2) Assert.NotEqual(before, GameController.ActualLevelID);
        }
        Assert.Equal(new[] { 1, 2 }, actual.Take(2));
        Assert.All(actual, a => Assert.InRange(a, 0, 2));
        Assert.Equal(new[] { "Level 2", "Level 3", "Level 4", "Level 5", "Level 6", "Level 7", "Level 8" }, labels);
        // Seven levels completed, and the label shows one more than this number: "Level 8".
        Assert.Equal(7, GameController.CurrentLevelID);
    }

    [Fact]
    public void With_a_single_level_the_game_replays_it_and_does_not_stall()
    {
        var db = Quick(1);
        Start(db);
        for (int i = 0; i < 3; i++)
        {
            PlayToComplete();
            NextUntilLive();
            // There is no other level to pick, so the index stays 0 while the counter rises. A
            // search that insisted on a different level would never end here.
            Assert.Equal(0, GameController.ActualLevelID);
            Assert.Equal(i + 1, GameController.CurrentLevelID);
        }
        Assert.Equal("Level 4", Label);
    }

    [Fact]
    public void Two_taps_on_next_within_a_frame_under_the_placeholder_interstitial_finish_the_level_once()
    {
        var db = Quick(3);
        Start(db);
        PlayToComplete();
        // past the first pacing delay, so the placeholder interstitial shows
        game.Clock.Advance(45);
        Assert.True(game.Until(() => game.IsTappable(GameScene.NEXT_BUTTON), 2f));
        // Both taps are queued at this point before a single step, so the game meets them in the
        // same frame, before the first can close the screen.
        var p = game.ScreenPoint(GameScene.NEXT_BUTTON);
        Input.PointerDown(p); Input.PointerUp(p);
        Input.PointerDown(p); Input.PointerUp(p);
        game.Step();
        var ads = scene.FindComponent<AdsDummyController>();
        Assert.True(ads.interstitialObject.ActiveSelf);
        game.StepSeconds(0.5f);
        // The next level waits behind the interstitial, so it has to be closed before a live stage
        // can come.
        game.Tap("CloseButton");
        UntilLive(15f);
        // 1 and not 2: the second tap must not finish the level again, nor bring in a second
        // planet.
        Assert.Equal(1, GameController.CurrentLevelID);
        Assert.Equal(1, GameController.ActualLevelID);
        Assert.Equal(1, Count(scene.Roots, r => r.GetComponentInChildren<PlanetBehavior>() != null));
        Assert.True(LevelController.IsSimulating);
    }
}
