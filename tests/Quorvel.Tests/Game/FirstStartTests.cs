/*
 * Follows a start of the game from the first menu frame to the first live frame of a stage, and
 * checks how stored numbers are brought into range. Each test goes through Start of the base
 * class, which builds the shipped levels with consent answered. Whatever the start has to read
 * must therefore be in the store before that call.
 */
namespace Quorvel.Tests.Game;

/// <summary>The first start: menu, label, loaded level, and the timed start of play after Play.</summary>
public class FirstStartTests : GameTest
{
    [Fact]
    public void The_first_start_shows_level_1_loads_level_0_and_nothing_moves_until_play()
    {
        Start();
        Assert.Equal("Level 1", game.Find("Level Text").GetComponent<UiText>().text);
        Assert.Equal("Level 1", GameCanvasBehavior.Instance.levelText.text);
        Assert.Same(shipped.Value.GetLevel(0), LevelController.Level);
        Assert.NotNull(LevelController.Planet);
        Assert.True(MainMenuUiBehavior.Canvas.Enabled);

        // Both poses are compared exactly after five idle seconds, so the smallest drift behind
        // the menu fails the test.
        Quatf root = LevelController.LevelParent.Rotation;
        Float3 camera = CameraController.Camera.Node.Position;
        game.StepSeconds(5f);
        Assert.Equal(root, LevelController.LevelParent.Rotation);
        Assert.Equal(camera, CameraController.Camera.Node.Position);
        Assert.Null(LevelController.Player);
        Assert.False(LevelController.IsSimulating);
        Assert.Empty(game.Vibrator.calls);
    }

    [Fact]
    public void After_play_the_countdown_starts_at_2_3_s_and_the_stage_goes_live_on_the_frame_after_it_ends()
    {
        Start();
        // Taken before the tap and moved on by one frame, the frame in which the tap is counted as
        // landing.
        float tapTime = Time.GameTime + GameHarness.Dt;
        game.Tap(GameScene.PLAY_BUTTON);
        Assert.NotNull(LevelController.Player);
        Assert.Equal(Float3.Zero, LevelController.Player.Node.LocalScale);

        long longPulse = AudioController.AudioSettings.vibrations.longVibration;
        float countdownStart = -1f;
        int endFrame = -1, liveFrame = -1;
        // The pulses tell the countdown's progress: the first new one marks its start, the first
        // one of the long duration its end. The count is taken before the step so that a pulse is
        // credited to the frame that sent it.
        for (int frame = 0; frame < 600 && liveFrame < 0; frame++)
        {
            int before = game.Vibrator.durations.Count;
            game.Step();
            if (countdownStart < 0 && game.Vibrator.durations.Count > before) countdownStart = Time.GameTime - tapTime;
            if (endFrame < 0 && game.Vibrator.durations.Count > before && game.Vibrator.durations[^1] == longPulse) endFrame = frame;
            if (LevelController.IsSimulating) liveFrame = frame;
        }
        // The start can only be seen on a frame's edge, so it may be one frame late; 1e-4 takes up
        // float rounding.
        Assert.InRange(countdownStart, 2.3f - 1e-4f, 2.3f + GameHarness.Dt + 1e-4f);
        // If no pulse or no live stage was seen, both stay at -1 and this fails too, as 0 is not
        // -1.
        Assert.Equal(endFrame + 1, liveFrame);
        Assert.Equal(0f, StageTime);
        Assert.Equal(Float3.One, LevelController.Player.Node.LocalScale);
        // the level root has turned the car to the top of the planet
        Float3 up = Float3.Normalize(LevelController.Player.Node.Position);
        Assert.True(up.Y > 0.999f, "car not on top: " + up);
        Assert.False(MainMenuUiBehavior.Canvas.Enabled);
        Assert.True(GameCanvasBehavior.Canvas.Enabled);
    }
}

/// <summary>A save edited by hand or from another version: the stored numbers are brought into range at start, with one line.</summary>
public class StoredRangeTests : GameTest
{
    public static TheoryData<string, string, string, int, int, float, bool> Stored => new()
    {
        // actual, completed, volume as stored; then as played (-1: the last level) and whether a line says so
        { "-5", "-5", "1", 0, 0, 1f, true },
        { "2147483647", "2147483647", "2.5", -1, Progression.MAX_COMPLETED_LEVELS, 1f, true },
        { "99", "40", "0.5", -1, 40, 0.5f, true },
        { "3", "40", "-1", 3, 40, 0f, true },
        { "3", "40", "0.5", 3, 40, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Stored_numbers_are_read_into_range(string actual, string completed, string volume, int playedIndex, int shownCompleted, float playedVolume, bool logged)
    {
        // The values go in as raw text under the prefixed keys, past any typed setter, as a
        // hand-edited store would hold them.
        KeyValueStore.SetString(GameSettingsPrefs.PREFS_PREFIX + GameController.ACTUAL_LEVEL_ID, actual);
        KeyValueStore.SetString(GameSettingsPrefs.PREFS_PREFIX + GameController.CURRENT_LEVEL_ID, completed);
        KeyValueStore.SetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.VOLUME, volume);
        Start();
        int index = playedIndex < 0 ? shipped.Value.AmountOfLevels - 1 : playedIndex;
        Assert.Equal(index, GameController.ActualLevelID);
        Assert.Same(shipped.Value.GetLevel(index), LevelController.Level);
        Assert.Equal(shownCompleted, GameController.CurrentLevelID);
        // The label follows the completed count, not the level index: 99 and 40 stored play the
        // last level under "Level 41".
        Assert.Equal("Level " + (shownCompleted + 1), GameCanvasBehavior.Instance.levelText.text);
        Assert.Equal(playedVolume, AudioController.GetVolume());
        // One line covers all the bad values together: the second row has three out of range and
        // still logs once.
        Assert.Equal(logged ? 1 : 0, log.Lines.Count(l => l.StartsWith("[GameController]: Stored values out of range", StringComparison.Ordinal)));
    }
}
