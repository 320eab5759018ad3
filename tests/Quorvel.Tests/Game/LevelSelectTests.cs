/*
 * Checks the level cards against stored progress by playing a database of four short levels. Each
 * test writes its progress, and any bests, to the store first and only then calls Start, so the
 * game comes up already in that state. From there it opens the cards, taps one and steps the game
 * until a level runs or completes. Two numbers carry the progress: the index of the level to play
 * next and the running count of completions, which goes on growing after the levels wrap. A card
 * that is not the progression's next level starts a side trip, and a side trip must leave both
 * numbers as they were.
 */
namespace Quorvel.Tests.Game;

/// <summary>
/// The Levels screen played through the harness: which cards open, a finished level replayed as a
/// side trip that leaves the stored progress alone, locked levels refused, the menu's progress line,
/// and the keys and the pad moving between cards.
/// </summary>
public class LevelSelectTests : GameTest
{
    /// <summary>
    /// The order gives the level indices, 0 to 3, and the names also form the keys of the stored
    /// bests, so they must stay distinct.
    /// </summary>
    static readonly string[] names = { "one", "two", "three", "four" };

    // one short stage each: a level completes on its own in a few seconds
    static LevelDatabase Four()
    {
        var list = new Level[names.Length];
        for (int i = 0; i < list.Length; i++) list[i] = circle.Level(names[i], circle.Straight(i, 1));
        return CircleLevels.Database(list);
    }

    /// <summary>
    /// Must run before Start. The two numbers agree until the levels wrap: 2 and 2 make the third
    /// level next, while 1 and 6 mean six completions with the second level next.
    /// </summary>
    static void SetProgress(int actual, int completed)
    {
        GameSettingsPrefs.Set(SettingsKeys.ACTUAL_LEVEL_ID, actual);
        GameSettingsPrefs.Set(SettingsKeys.CURRENT_LEVEL_ID, completed);
    }

    /// <summary>
    /// Bests are kept under the level's name, not its index, so one can be stored for a level that
    /// the progress has not reached.
    /// </summary>
    static void SetBest(string name, int stars, float time) =>
        KeyValueStore.SetString(SettingsKeys.LevelBestKey(name), new LevelBest(stars, time).ToStored());

    /// <summary>
    /// Gives the raw text, such as "3;0.5" for three stars in half a second, or null when the level
    /// has no best.
    /// </summary>
    static string Stored(string name) => KeyValueStore.GetString(SettingsKeys.LevelBestKey(name), null);

    /// <summary>
    /// On the first page, the one these tests stay on, the slot equals the level's index.
    /// </summary>
    static LevelCardView Card(int slot) => LevelsCanvasBehavior.Instance.cards[slot];
    static string MenuLevel => MainMenuUiBehavior.Instance.levelText.text;
    static string MenuStars => MainMenuUiBehavior.Instance.starsText.text;
    static string Status => LevelsCanvasBehavior.Instance.statusText.text;

    /// <summary>
    /// Tests go on to tap cards with the plain Tap, which does not wait for readiness as
    /// TapWhenReady does, so the half second here gives the screen time to settle.
    /// </summary>
    void OpenLevels()
    {
        TapWhenReady(GameScene.LEVELS_BUTTON);
        Assert.True(LevelsCanvasBehavior.IsOpen);
        game.StepSeconds(0.5f);
    }

    /// <summary>
    /// Nothing is steered here: the level has to finish by itself within 30 seconds, and the Next
    /// button may take longer than its canvas to become tappable.
    /// </summary>
    void CompleteAndTapNext()
    {
        Assert.True(game.Until(() => LevelCompleteCanvasBehavior.Canvas.Enabled, 30f), "the level was not completed");
        TapWhenReady(GameScene.NEXT_BUTTON);
    }

    /// <summary>
    /// Compares the running game's numbers and the stored ones separately, so a change that reaches
    /// only one side is caught.
    /// </summary>
    void AssertProgress(int actual, int completed)
    {
        Assert.Equal((actual, completed), (GameController.ActualLevelID, GameController.CurrentLevelID));
        Assert.Equal((actual, completed), (StoredInt(SettingsKeys.ACTUAL_LEVEL_ID), StoredInt(SettingsKeys.CURRENT_LEVEL_ID)));
    }

    /// <summary>
    /// With progress 2 the first two levels are finished and the third is next. The stars add up
    /// from the bests alone, 3 + 1 out of 4 × 3, so "two", finished but without a best, adds none
    /// and its card shows the plain finished text in place of stars and a time.
    /// </summary>
    [Fact]
    public void Finished_levels_and_the_next_one_are_open_the_rest_locked_and_the_menu_counts_the_stars()
    {
        SetProgress(2, 2);
        SetBest("one", 3, 4f);
        // a best on a level past the progression (kept from before a reset of the numbers) opens it too
        SetBest("four", 1, 9f);
        Start(Four());
        Assert.Equal("Level 3 of 4", MenuLevel);
        Assert.Equal("\u2605 4 of 12 stars", MenuStars);

        OpenLevels();
        var states = new[] { Card(0).State, Card(1).State, Card(2).State, Card(3).State };
        Assert.Equal(new[] { LevelCardView.CardState.Finished, LevelCardView.CardState.Finished, LevelCardView.CardState.Next, LevelCardView.CardState.Finished }, states);
        Assert.Equal("\u2605\u2605\u2605  0:04.0", Card(0).statusText.text);
        Assert.Equal(LevelCardView.FINISHED_TEXT, Card(1).statusText.text);
        Assert.Equal(LevelCardView.NEXT_TEXT, Card(2).statusText.text);
        Assert.Equal(("1", "one"), (Card(0).numberText.text, Card(0).nameText.text));
        // the page holds only the levels there are
        Assert.False(Card(4).Node.ActiveSelf);
        Assert.False(game.Find(GameScene.LEVELS_NEXT_PAGE_BUTTON).ActiveInHierarchy);
        Assert.Equal(MenuStars, Status);
    }

    /// <summary>
    /// The two side trips take the two branches of the best: "one" must keep its stored text to the
    /// letter, and "two" must take the new result. After each, both progress numbers still have to
    /// read 2.
    /// </summary>
    [Fact]
    public void Replaying_a_finished_level_keeps_both_level_numbers_updates_only_a_better_best_and_next_returns_to_the_cards()
    {
        SetProgress(2, 2);
        // "one" holds a best no drive can beat; "two" one that any clean drive beats
        SetBest("one", 3, 0.5f);
        SetBest("two", 1, 999f);
        Start(Four());
        OpenLevels();

        game.Tap(GameScene.LevelCard(0));
        Assert.True(SideTrips.OnSideTrip);
        // Waiting for the name as well as the simulation matters, because the level under the
        // cards is the progression's, "three", until the chosen one has replaced it.
        Assert.True(game.Until(() => LevelController.Level.Name == "one" && LevelController.IsSimulating, 10f));
        // the HUD names the level being played, not the progression's
        Assert.Equal("Level 1", GameCanvasBehavior.Instance.levelText.text);
        CompleteAndTapNext();
        AssertProgress(2, 2);
        Assert.Equal("3;0.5", Stored("one"));

        // back on the cards, the progression's planet loaded again under them
        Assert.True(game.Until(() => LevelsCanvasBehavior.IsOpen, 8f), "Next did not go back to the Levels screen");
        Assert.False(MainMenuUiBehavior.Canvas.Enabled);
        Assert.False(SideTrips.OnSideTrip);
        Assert.Equal("three", LevelController.Level.Name);

        // The cards have only just come back, so they get the same half second that OpenLevels
        // gives them.
        game.StepSeconds(0.5f);
        game.Tap(GameScene.LevelCard(1));
        Assert.True(game.Until(() => LevelController.Level.Name == "two" && LevelController.IsSimulating, 10f));
        CompleteAndTapNext();
        Assert.True(game.Until(() => LevelsCanvasBehavior.IsOpen, 8f));
        AssertProgress(2, 2);
        Assert.True(LevelBest.TryLoad("two", out var two) && two.stars == 3 && two.time < 999f);

        // the progression plays on from where it was
        TapWhenReady(GameScene.LEVELS_BACK_BUTTON);
        game.StepSeconds(0.5f);
        // The number shown is the completions plus one, 2 + 1, and the stars have risen from 4 to
        // 6: "one" still has 3 and "two" went from 1 to 3.
        Assert.Equal("Level 3 of 4", MenuLevel);
        Assert.Equal("\u2605 6 of 12 stars", MenuStars);
        TapWhenReady(GameScene.PLAY_BUTTON);
        Assert.True(game.Until(() => LevelController.IsSimulating, 10f));
        Assert.Equal("three", LevelController.Level.Name);
        Assert.True(game.Until(() => LevelCompleteCanvasBehavior.Canvas.Enabled, 30f));
        AssertProgress(3, 3);
    }

    /// <summary>
    /// Leaves the side trip unfinished, by the pause screen instead of by Next. The level "two" at
    /// index 1 must be loaded again, and the HUD's number must follow it, before Play is tapped.
    /// </summary>
    [Fact]
    public void The_pause_screens_main_menu_on_a_side_trip_brings_back_the_progressions_level()
    {
        SetProgress(1, 1);
        Start(Four());
        OpenLevels();
        game.Tap(GameScene.LevelCard(0));
        Assert.True(game.Until(() => LevelController.IsSimulating, 10f));
        Assert.Equal("one", LevelController.Level.Name);

        PauseCanvasBehavior.Pause();
        game.Tap(GameScene.PAUSE_MENU_BUTTON);
        Assert.True(game.Until(() => game.IsTappable(GameScene.PLAY_BUTTON), 8f));
        Assert.Equal("two", LevelController.Level.Name);
        Assert.Equal("Level 2", GameCanvasBehavior.Instance.levelText.text);
        AssertProgress(1, 1);

        // Play is the progression again: its level, and finishing it moves the progress on
        game.Tap(GameScene.PLAY_BUTTON);
        Assert.True(game.Until(() => LevelCompleteCanvasBehavior.Canvas.Enabled, 30f));
        Assert.Equal("two", LevelController.Level.Name);
        AssertProgress(2, 2);
    }

    /// <summary>
    /// At progress 0 the first card is the next level, so tapping it is no side trip: finishing it
    /// raises both numbers to 1, and Next runs straight on into "two" instead of returning to the
    /// cards.
    /// </summary>
    [Fact]
    public void The_progressions_next_level_chosen_on_a_card_plays_as_play_does_and_next_moves_on()
    {
        SetProgress(0, 0);
        Start(Four());
        OpenLevels();
        game.Tap(GameScene.LevelCard(0));
        Assert.False(SideTrips.OnSideTrip);
        CompleteAndTapNext();
        AssertProgress(1, 1);
        Assert.True(game.Until(() => LevelController.Level.Name == "two" && LevelController.IsSimulating, 20f));
        Assert.False(LevelsCanvasBehavior.IsOpen);
    }

    /// <summary>
    /// Goes through two refusals: a tap on a locked card, which shows a note, and a direct request
    /// to the game, which bypasses the card.
    /// </summary>
    [Fact]
    public void Locked_levels_refuse_to_start_and_the_screen_says_so_for_a_moment()
    {
        SetProgress(0, 0);
        Start(Four());
        OpenLevels();
        Assert.Equal(LevelCardView.CardState.Locked, Card(2).State);
        Assert.Equal(LevelCardView.LOCKED_TEXT, Card(2).statusText.text);

        game.Tap(GameScene.LevelCard(2));
        game.StepSeconds(1f);
        Assert.Equal(LevelsCanvasBehavior.LockedNote(2), Status);
        Assert.True(LevelsCanvasBehavior.IsOpen);
        Assert.False(GameController.PlayStarted);
        Assert.Equal("one", LevelController.Level.Name);
        // One second has already passed with the note still up, so a further NOTE_TIME takes the
        // clock beyond its end and the star count must be back.
        game.StepSeconds(LevelsCanvasBehavior.NOTE_TIME);
        Assert.Equal(MainMenuUiBehavior.StarsText(0, 12), Status);

        // asked past the screen's own check, the game refuses too, as it does indices that are no level
        foreach (int index in new[] { 3, -1, 4, 99 }) ScreenRequests.Game.PlayLevel(index);
        // Index 3 is a real but locked level, and the other three lie outside 0 to 3. The three
        // seconds give a wrongly accepted request time to show itself as a started level.
        game.StepSeconds(3f);
        Assert.False(GameController.PlayStarted);
        Assert.True(LevelsCanvasBehavior.IsOpen);
        Assert.Equal("one", LevelController.Level.Name);
        AssertProgress(0, 0);
    }

    /// <summary>
    /// Six completions over four levels means that the list has been finished once, so nothing is
    /// locked. The menu counts on to 6 + 1 = 7, while the next card comes from the other number,
    /// index 1.
    /// </summary>
    [Fact]
    public void Past_the_wrap_every_level_is_open_and_the_menu_says_all_are_done()
    {
        SetProgress(1, 6);
        Start(Four());
        Assert.Equal("Level 7 \u00B7 all 4 done", MenuLevel);
        OpenLevels();
        for (int i = 0; i < 4; i++) Assert.NotEqual(LevelCardView.CardState.Locked, Card(i).State);
        Assert.Equal(LevelCardView.CardState.Next, Card(1).State);
    }

    /// <summary>
    /// Progress 3 makes the last card the next one and the other three finished, so a level started
    /// from any of those by Enter is a side trip.
    /// </summary>
    [Fact]
    public void Keys_and_the_pad_move_between_cards_enter_plays_the_focused_one_and_esc_goes_back()
    {
        SetProgress(3, 3);
        Start(Four());
        var keys = Platform.Input;
        void Press(InputKey key) { keys.Tap(key); game.Step(); }
        void PressPad(GamepadButton button) { keys.Tap(button); game.Step(); }
        var focus = LevelsCanvasBehavior.Instance.focus;

        OpenLevels();
        // the focus opens on the progression's next card, unmarked until a key is used
        Assert.Same(Card(3).GetComponent<UiFocusItem>(), focus.Focused);
        Assert.False(Card(3).highlight.ActiveSelf);
        // The first key press already moves the focus as well as marking it, and Up goes back
        // three slots, from card 3 to card 0.
        Press(InputKey.Up);
        Assert.Same(Card(0).GetComponent<UiFocusItem>(), focus.Focused);
        Assert.True(Card(0).highlight.ActiveSelf);
        Press(InputKey.Right);
        PressPad(GamepadButton.DpadRight);
        Assert.Same(Card(2).GetComponent<UiFocusItem>(), focus.Focused);
        Press(InputKey.Left);
        Assert.Same(Card(1).GetComponent<UiFocusItem>(), focus.Focused);

        Press(InputKey.Escape);
        game.StepSeconds(0.5f);
        Assert.False(LevelsCanvasBehavior.IsOpen);
        Assert.True(game.IsTappable(GameScene.PLAY_BUTTON));

        OpenLevels();
        // Reopening puts the focus on the next card again and not where it was left, so two steps
        // left run 3, 2, 1.
        Press(InputKey.Left);
        Press(InputKey.Left);
        Assert.Same(Card(1).GetComponent<UiFocusItem>(), focus.Focused);
        Press(InputKey.Enter);
        Assert.True(game.Until(() => LevelController.IsSimulating, 10f));
        Assert.Equal("two", LevelController.Level.Name);
        Assert.True(SideTrips.OnSideTrip);
    }

    /// <summary>
    /// The two texts break in different ways, one with a separator but no readable time and one
    /// with no separator, and each must give one line for its own key over three openings of the
    /// screen.
    /// </summary>
    [Fact]
    public void A_damaged_best_is_logged_once_a_run_for_its_key_however_often_the_cards_refresh()
    {
        SetProgress(3, 3);
        KeyValueStore.SetString(SettingsKeys.LevelBestKey("two"), "9;x");
        KeyValueStore.SetString(SettingsKeys.LevelBestKey("three"), "banana");
        Start(Four());
        for (int i = 0; i < 3; i++)
        {
            OpenLevels();
            TapWhenReady(GameScene.LEVELS_BACK_BUTTON);
            game.StepSeconds(0.5f);
        }
        Assert.Single(log.Lines, l => l.StartsWith("[LevelBest]") && l.Contains("\"two\""));
        Assert.Single(log.Lines, l => l.StartsWith("[LevelBest]") && l.Contains("\"three\""));
        // still no best, and not shown as one
        Assert.False(LevelBest.TryLoad("two", out _));
        // Counted after the extra TryLoad above, so that read must not have logged again either.
        Assert.Equal(2, Count(log.Lines, l => l.StartsWith("[LevelBest]")));
    }
}
