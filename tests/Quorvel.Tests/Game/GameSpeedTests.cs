namespace Quorvel.Tests.Game;

/// <summary>
/// A slower game runs fewer of the same 1/60 s frames a second of the player's: the frames, the
/// drives they record and the traffic made of them are those of full speed, while the
/// interstitials' pacing keeps to the player's clock.
/// </summary>
public class GameSpeedTests : GameTest
{
    const int DrawsPerSecond = 60;

    FixedFrameClock pace;
    /// <summary>Seconds of the player's time the window loop has run.</summary>
    double wallSeconds;

    void Fresh(int speedPercent)
    {
        StaticState.ResetAll();
        KeyValueStore.UseMemory();
        game = new GameHarness();
        PlayOptions.GameSpeedPercent = speedPercent;
        pace = new FixedFrameClock();
        wallSeconds = 0;
    }

    // as the window loop does: a draw of the player's time moves the clock and runs the frames the speed lets through
    void Draw()
    {
        game.Clock.Advance(1.0 / DrawsPerSecond);
        wallSeconds += 1.0 / DrawsPerSecond;
        pace.Speed = PlayOptions.GameSpeed;
        pace.Run(game.Scene, 1.0 / DrawsPerSecond);
    }

    bool DrawUntil(Func<bool> done, double wallLimit)
    {
        double end = wallSeconds + wallLimit;
        while (!done())
        {
            if (wallSeconds >= end) return false;
            Draw();
        }
        return true;
    }

    static Level Relay() => circle.Relay("relay", 3, passengers: 2, drive: 1.2f);

    /// <summary>The bot plays the relay to its complete screen, at the first speed until <paramref name="switchAfter"/> stages are done and at the second after.</summary>
    (List<StepSave[]> drives, double wall, int frames) BotPlays(int firstSpeed, int thenSpeed = 0, int switchAfter = 99)
    {
        Fresh(firstSpeed);
        Start(CircleLevels.Database(Relay(), circle.Relay("after", 1)));
        HeadlessRun.Attach(game.Scene, true);
        int startFrame = Time.FrameCount;
        if (thenSpeed > 0)
        {
            Assert.True(DrawUntil(() => LevelController.saves.Count >= switchAfter, 120), "the bot did not finish the first stages");
            PlayOptions.GameSpeedPercent = thenSpeed;
        }
        Assert.True(DrawUntil(() => LevelCompleteCanvasBehavior.Canvas.Enabled, 240), "the bot did not complete the level");
        Assert.Equal(3, LevelController.saves.Count);
        return (LevelController.saves.Select(s => s.steps.ToArray()).ToList(), wallSeconds, Time.FrameCount - startFrame);
    }

    static void SameDrives(List<StepSave[]> expected, List<StepSave[]> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int k = 0; k < expected.Count; k++)
        {
            Assert.True(expected[k].Length > 30, "stage " + k + " was hardly driven");
            Assert.Equal(expected[k], actual[k]);
        }
    }

    [Theory]
    [InlineData(85)]
    [InlineData(70)]
    [InlineData(50)]
    public void A_slower_game_runs_the_frames_of_full_speed_over_more_of_the_player_s_time(int percent)
    {
        var full = BotPlays(100);
        var slow = BotPlays(percent);
        // the same frames, each computing the same: the same drives sample by sample
        Assert.Equal(full.frames, slow.frames);
        SameDrives(full.drives, slow.drives);
        // spread over the player's seconds at the speed's share of 60 a second
        double expectedWall = full.wall * 100.0 / percent;
        Assert.InRange(slow.wall, expectedWall - 2.0 / DrawsPerSecond, expectedWall + 2.0 / DrawsPerSecond);
    }

    [Fact]
    public void A_drive_made_at_70_percent_replays_at_full_speed_bit_for_bit_as_traffic_and_in_its_file()
    {
        var full = BotPlays(100);
        // the first stage driven at 70 %, the rest at full speed with that drive as their traffic: the
        // bot dodges what it meets, so any drift of the traffic would change the later drives
        var mixed = BotPlays(70, thenSpeed: 100, switchAfter: 1);
        SameDrives(full.drives, mixed.drives);

        var file = ReplayFile.Of(LevelController.Level, LevelController.saves);
        var back = ReplayFile.Parse(file.ToBytes(), out var refusal, out string reason);
        Assert.True(refusal == ReplayRefusal.None, reason);
        SameDrives(full.drives, back.drives);
    }

    [Fact]
    public void The_interstitials_pacing_counts_the_player_s_seconds_not_the_game_s()
    {
        Fresh(50);
        Start(CircleLevels.Database(circle.Level("long", circle.Straight(0, 1, 3f))));
        float firstDelay = AdsManager.Settings.adsFrequency.insterstitialFirstDelay;
        Assert.True(firstDelay > 2f);
        // just short of the delay of the player's time: at half speed only half of it has passed in the game
        DrawUntil(() => false, firstDelay - 1f);
        Assert.InRange(Time.GameTime, (firstDelay - 1f) * 0.5f - 0.1f, (firstDelay - 1f) * 0.5f + 0.1f);
        Assert.False(AdsManager.CheckExtraInterstitialCondition());
        DrawUntil(() => false, 2f);
        Assert.True(AdsManager.CheckExtraInterstitialCondition(), "the pacing waited for the game's seconds");
    }

    [Fact]
    public void The_speed_row_steps_through_its_choices_and_a_stored_speed_not_offered_reads_as_full()
    {
        Fresh(100);
        Start(CircleLevels.Database(circle.Level("long", circle.Straight(0, 1, 3f))));
        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        var value = scene.FindNode(OptionsLayout.RowName(GameOptions.GameSpeed)).Find("Value").GetComponent<UiText>();
        var seen = new List<string> { value.text };
        var stored = new List<int> { StoredInt(SettingsKeys.GAME_SPEED) };
        for (int i = 0; i < 4; i++)
        {
            game.Tap(OptionsLayout.DownName(GameOptions.GameSpeed));
            game.Step();
            seen.Add(value.text);
            stored.Add(StoredInt(SettingsKeys.GAME_SPEED));
        }
        Assert.Equal(new[] { "100 %", "85 %", "70 %", "50 %", "100 %" }, seen);
        Assert.Equal(new[] { 100, 85, 70, 50, 100 }, stored);

        GameSettingsPrefs.Set(SettingsKeys.GAME_SPEED, 20);
        Assert.Equal(1.0, PlayOptions.GameSpeed);
        GameSettingsPrefs.Set(SettingsKeys.GAME_SPEED, 70);
        Assert.Equal(0.7, PlayOptions.GameSpeed, 9);
    }
}
