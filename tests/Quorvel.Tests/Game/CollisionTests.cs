/*
 * Checks what a contact does to a live stage: the halt, the revive offer, the crash sound and the
 * vibration. Most tests use the head-on level, where the car of stage 1 drives back along the
 * circle towards the car replaying stage 0. They bring the game to stage 1, wait for the stage to
 * stop, and compare the canvases, sounds and pulses with what was there before.
 */
namespace Quorvel.Tests.Game;

/// <summary>Crashes: car on car and car on someone else's passenger open the revive offer.</summary>
public class CollisionTests : GameTest
{
    int CrashSounds()
    {
        // Counts sources that are playing the crash clip right now, so one that has ended but is
        // still listed adds nothing.
        var clip = AudioController.AudioSettings.sounds.carCrushSound;
        int n = 0;
        foreach (var s in AudioController.ActiveSounds) if (s.clip == clip && s.IsPlaying) n++;
        return n;
    }

    /// <summary>Plays stage 0 of the head-on level out and runs stage 1 until its car hits the replaying one.</summary>
    void CrashInStageOne()
    {
        // Returns as soon as stage 1 is live, with the contact still ahead, so a caller can change
        // settings or add obstacles first and then waits for the crash itself.
        Start(CircleLevels.Database(circle.HeadOn()));
        PlayUntilLive();
        UntilStageOver();
        UntilLive();
        Assert.Equal(1, LevelController.CurrentStageId);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Car_on_car_stops_the_stage_opens_the_offer_and_is_heard_and_felt_once(bool vibration)
    {
        CrashInStageOne();
        SetVibration(vibration);
        // Stage 0 may have pulsed already, so only pulses after this count are compared with the
        // expected single long one.
        int pulses = game.Vibrator.durations.Count;
        Assert.True(game.Until(() => !LevelController.IsSimulating, 6f), "no crash");
        game.Step();

        Assert.True(GameOverCanvasBehavior.Canvas.Enabled);
        Assert.True(GameOverCanvasBehavior.ReviveCanvas.Enabled);
        Assert.Equal(1, CrashSounds());
        long longPulse = AudioController.AudioSettings.vibrations.longVibration;
        Assert.Equal(vibration ? new[] { longPulse } : Array.Empty<long>(), game.Vibrator.durations.Skip(pulses).ToArray());

        // the stage stays on screen and halted: nothing moves under the offer
        Float3 player = LevelController.Player.Node.LocalPosition;
        int samples = LevelController.currentSave.steps.Count;
        game.StepSeconds(1f);
        Assert.Equal(player, LevelController.Player.Node.LocalPosition);
        Assert.Equal(samples, LevelController.currentSave.steps.Count);
    }

    [Fact]
    public void With_vibration_off_a_whole_stage_and_its_crash_vibrate_nothing()
    {
        Start(CircleLevels.Database(circle.HeadOn()));
        // Switched off before Play, because the check at the end covers each call to the vibrator
        // since the start.
        SetVibration(false);
        PlayUntilLive();
        UntilStageOver();
        UntilLive();
        Assert.True(game.Until(() => GameOverCanvasBehavior.Canvas.Enabled, 6f));
        Assert.Empty(game.Vibrator.calls);
    }

    [Fact]
    public void The_player_on_a_passenger_that_is_not_its_own_crashes_without_sound_or_pulse()
    {
        CrashInStageOne();
        // another car's passenger stands in the player's way
        ForeignPassenger(circle.At(1.3f), LevelController.aiCars[0]);
        int pulses = game.Vibrator.durations.Count;
        Assert.True(game.Until(() => !LevelController.IsSimulating, 3f), "no crash");
        game.Step();
        // The passenger stands 0.3 rad from the start at 1.6 and the car a full 1 rad away, so an
        // early stop can only come from the passenger.
        Assert.True(StageTime < 1.2f, "the crash came from the passenger, not the car further on");
        Assert.True(GameOverCanvasBehavior.ReviveCanvas.Enabled);
        Assert.Equal(0, CrashSounds());
        Assert.Equal(pulses, game.Vibrator.durations.Count);
    }

    [Fact]
    public void A_contact_while_the_stage_is_not_live_changes_nothing()
    {
        Start(CircleLevels.Database(circle.HeadOn()));
        game.Tap(GameScene.PLAY_BUTTON);
        game.StepSeconds(3f);
        Assert.False(LevelController.IsSimulating);
        // Raises the contact event by hand in the time between Play and the live stage, when no
        // car could cause it.
        StageState.Events.Collision();
        game.Step();
        Assert.False(GameOverCanvasBehavior.Canvas.Enabled);
        // The ignored contact must not block the start either: the stage still goes live.
        UntilLive();
    }
}
