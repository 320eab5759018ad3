/*
 * Covers a level's result from its rules to the screen: stars from revives, ordering, stored text,
 * recording and display. The first tests call LevelBest alone, with the key-value store behind
 * Record and TryLoad. The last two play real levels and compare the screen's texts with the times
 * in the recordings and with what was stored. Bests are keyed by level name, which is what lets
 * them survive a change of order.
 */
namespace Quorvel.Tests.Game;

/// <summary>The level's result on the complete screen and its best, kept by the level's name.</summary>
public class LevelResultTests : GameTest
{
    /// <summary>
    /// Each revive costs a star, but never the last: 0 gives 3, 1 gives 2, and 2 or 7 both give 1.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(7, 1)]
    public void Stars_follow_the_revives_used(int revives, int stars) => Assert.Equal(stars, LevelBest.StarsFor(revives));

    [Theory]
    [InlineData(3, 20f, 2, 5f, true)]    // more stars beat a shorter time
    [InlineData(2, 5f, 3, 20f, false)]
    [InlineData(2, 9f, 2, 10f, true)]    // as many stars: the shorter time
    [InlineData(2, 10f, 2, 9f, false)]
    [InlineData(2, 10f, 2, 10f, false)]  // a tie keeps the stored one
    public void A_result_is_better_by_stars_then_by_time(int stars, float time, int otherStars, float otherTime, bool better) =>
        Assert.Equal(better, new LevelBest(stars, time).IsBetterThan(new LevelBest(otherStars, otherTime)));

    /// <summary>
    /// Sound text is exactly two fields split by a semicolon: whole stars from 1 to 3, then a
    /// finite time of zero or more, with no leading space.
    /// </summary>
    [Theory]
    [InlineData("3;12.5", true)]
    [InlineData("1;0", true)]
    [InlineData("", false)]
    [InlineData("3", false)]
    [InlineData("4;12.5", false)]
    [InlineData("0;12.5", false)]
    [InlineData("-1;12.5", false)]
    [InlineData("3;-2", false)]
    [InlineData("3;NaN", false)]
    [InlineData("3;Infinity", false)]
    [InlineData("3;12.5;1", false)]
    [InlineData("three;12", false)]
    [InlineData(" 3;12", false)]
    public void Stored_text_is_read_only_when_sound(string text, bool ok)
    {
        Assert.Equal(ok, LevelBest.TryParse(text, out var best));
        // what is stored reads back as it was
        if (ok) Assert.True(LevelBest.TryParse(best.ToStored(), out var again) && again.stars == best.stars && again.time == best.time);
    }

    [Fact]
    public void Record_keeps_the_better_result_and_reports_a_new_best()
    {
        // Nothing is stored for this name yet, so the first result is new whatever its figures.
        var first = LevelBest.Record("L", new LevelBest(2, 10f), out bool isNew);
        Assert.True(isNew);
        Assert.Equal(2, first.stars);

        // Record returns the best that is kept, not the result passed in, so the time reads 10 and
        // not 12.
        var worse = LevelBest.Record("L", new LevelBest(2, 12f), out isNew);
        Assert.False(isNew);
        Assert.Equal(10f, worse.time);

        // Three times as long as the stored 10 s, yet it wins because stars are compared first.
        var better = LevelBest.Record("L", new LevelBest(3, 30f), out isNew);
        Assert.True(isNew);
        Assert.True(LevelBest.TryLoad("L", out var stored));
        Assert.Equal((3, 30f), (stored.stars, stored.time));
        Assert.Equal((3, 30f), (better.stars, better.time));
    }

    [Fact]
    public void A_bad_stored_best_is_logged_once_and_counts_as_none()
    {
        KeyValueStore.SetString(SettingsKeys.LevelBestKey("L"), "9;oops");
        var kept = LevelBest.Record("L", new LevelBest(1, 50f), out bool isNew);
        Assert.True(isNew);
        Assert.Equal(1, kept.stars);
        // Reading the bad text must log one entry and not one for each look at it during the call.
        Assert.Single(log.Entries, e => e.message.Contains("9;oops"));
        // The bad text is overwritten, so later reads find a sound best.
        Assert.Equal("1;50", KeyValueStore.GetString(SettingsKeys.LevelBestKey("L")));
    }

    /// <summary>
    /// Tenths are cut off and not rounded: 3.96 shows as 3.9, and 65.34 becomes one minute and 5.3
    /// seconds. Minutes run past 9 without an hours field.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(3.96f, "0:03.9")]
    [InlineData(65.34f, "1:05.3")]
    [InlineData(600f, "10:00.0")]
    public void Time_is_shown_in_minutes_seconds_and_tenths(float seconds, string text) => Assert.Equal(text, LevelBest.FormatTime(seconds));

    /// <summary>
    /// Makes one level for each name given, each with two stages, so a level's time is a sum and
    /// not a single drive.
    /// </summary>
    static LevelDatabase Two(params string[] names)
    {
        var list = new Level[names.Length];
        for (int i = 0; i < names.Length; i++) list[i] = circle.Level(names[i], circle.Straight(i, 1), circle.Straight(i + 1, 1));
        return CircleLevels.Database(list);
    }

    void PlayToComplete()
    {
        if (MainMenuUiBehavior.Canvas.Enabled && MainMenuUiBehavior.Instance.playButton.Enabled) game.Tap(GameScene.PLAY_BUTTON);
        Assert.True(game.Until(() => LevelCompleteCanvasBehavior.Canvas.Enabled, 60f), "the level was not completed");
    }

    /// <summary>
    /// The null default tells a best that was never stored from one that was.
    /// </summary>
    static string Stored(string name) => KeyValueStore.GetString(SettingsKeys.LevelBestKey(name), null);

    [Fact]
    public void The_complete_screen_shows_the_sum_of_the_stage_times_three_stars_and_keeps_it_as_the_best()
    {
        Start(Two("alpha", "beta"));
        game.Tap(GameScene.PLAY_BUTTON);
        float driven = 0f;
        for (int stage = 0; stage < 2; stage++)
        {
            UntilLive();
            Assert.True(game.Until(() => !LevelController.IsSimulating, 20f));
            // The time of a drive's last sample is the length of that stage, and the recordings
            // are listed in stage order.
            driven += LevelController.saves[stage].steps[^1].time;
        }
        Assert.True(game.Until(() => LevelCompleteCanvasBehavior.Canvas.Enabled, 2f));
        // Compared to three decimals, since the two sums may round differently.
        Assert.Equal(driven, LevelController.LevelTime, 3);
        Assert.True(driven > 1f);

        var screen = LevelCompleteCanvasBehavior.Instance;
        Assert.Equal(3, screen.ShownStars);
        Assert.Equal("Time " + LevelBest.FormatTime(driven) + "   Revives 0", screen.resultText.text);
        // The store held no best for this level, so any first result counts as new.
        Assert.Equal(LevelCompleteCanvasBehavior.NEW_BEST_TEXT, screen.bestText.text);
        // the result shows with the label, after the outline, and Next takes taps at 0.8 s as before
        Assert.False(screen.resultGroup.ActiveSelf);
        game.StepSeconds(0.41f);
        Assert.True(screen.resultGroup.ActiveSelf && screen.bannerText.Enabled);
        Assert.True(LevelBest.TryLoad("alpha", out var best));
        // Here the time must match exactly, so writing it as text and reading it back may not lose
        // precision.
        Assert.Equal((3, driven), (best.stars, best.time));
    }

    [Fact]
    public void The_best_is_kept_across_a_restart_a_worse_result_leaves_it_and_a_reordering_keeps_it_with_its_level()
    {
        UseFileStore();
        Start(Two("alpha", "beta"));
        PlayToComplete();
        Assert.True(LevelBest.TryLoad("alpha", out var first));

        // the levels reordered: alpha now second, the progress at its index again
        KeyValueStore.SetString(SettingsKeys.LevelBestKey("alpha"), new LevelBest(3, first.time - 0.5f).ToStored());
        // The index is set to alpha's new place so that it agrees with the stored name. The best
        // was made half a second faster than the first run, so playing the same level again comes
        // out worse.
        GameSettingsPrefs.Set(SettingsKeys.ACTUAL_LEVEL_ID, 1);
        KeyValueStore.SetString(SettingsKeys.ACTUAL_LEVEL_NAME, "alpha");
        // Must be set before Relaunch, which starts the game on whatever this field holds.
        levels = Two("beta", "alpha");
        Relaunch();
        Assert.Equal("alpha", LevelController.Level.Name);
        PlayToComplete();
        var screen = LevelCompleteCanvasBehavior.Instance;
        // slower than the stored best: the best stays and is shown
        Assert.Equal("Best \u2605\u2605\u2605  " + LevelBest.FormatTime(first.time - 0.5f), screen.bestText.text);
        Assert.Equal(new LevelBest(3, first.time - 0.5f).ToStored(), Stored("alpha"));
        // Beta now sits at the index alpha had when it was first completed, so a best kept by
        // index would turn up here.
        Assert.Null(Stored("beta"));
    }
}
