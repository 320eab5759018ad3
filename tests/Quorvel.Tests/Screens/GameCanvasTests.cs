/*
 * Exercises the in-level display through the static GameCanvasBehavior calls and reads the results
 * back from its fields: progress bar, fade, developer panel and countdown. Tests start with Boot,
 * make a call, then move time on with Step or StepSeconds. Checks made before the first step cover
 * what a call does at once, and later ones what its tweens and waits do. Sounds, vibrations and
 * panel jumps are read from recorders in the shared fixture.
 */
namespace Quorvel.Tests.Screens;

public class GameCanvasTests : ScreensTest
{
    [Fact]
    public void Progression_tweens_over_a_third_of_a_second_or_jumps_without_animation()
    {
        Boot();
        GameCanvasBehavior.SetProgression(0.5f, false);
        Assert.Equal(0.5f, GameCanvasBehavior.ProgressionFill.fillAmount);

        // The animated form must leave the fill at 0.5 until time passes. Half way, eased progress
        // gives 0.5 + 0.5 * 0.5 = 0.75, and by 0.15 + 0.16 = 0.31 s the tween has to be over.
        GameCanvasBehavior.SetProgression(1f);
        Assert.Equal(0.5f, hud.progressionFill.fillAmount);
        StepSeconds(0.15f);
        // SineInOut is half way at half time
        Assert.InRange(hud.progressionFill.fillAmount, 0.7f, 0.8f);
        StepSeconds(0.16f);
        Assert.Equal(1f, hud.progressionFill.fillAmount);
    }

    [Fact]
    public void Show_and_hide_fade_the_whole_display()
    {
        Boot();
        Assert.False(GameCanvasBehavior.Canvas.Enabled);
        GameCanvasBehavior.Show(0.4f);
        Assert.True(hud.canvas.Enabled);
        StepSeconds(0.41f);
        Assert.Equal(1f, GameCanvasBehavior.AlphaGroup.alpha);
        // Hide may not switch the canvas off early: at 0.3 of 0.4 s it is still on, and at 0.41 s
        // it has to be off.
        GameCanvasBehavior.Hide(0.4f);
        StepSeconds(0.3f);
        Assert.True(hud.canvas.Enabled);
        StepSeconds(0.11f);
        Assert.False(hud.canvas.Enabled);
    }

    [Fact]
    public void Developer_panel_buttons_run_their_jumps_and_hide_takes_the_panel_away()
    {
        Boot();
        GameCanvasBehavior.Show(0f);
        Step();
        foreach (var name in new[] { GameScene.FIRST_LEVEL_BUTTON, GameScene.PREV_LEVEL_BUTTON, GameScene.NEXT_LEVEL_BUTTON })
            TapOn(scene.FindNode(name).GetComponent<UiButton>());
        // Comparing the ordered list proves that the buttons run their own jumps, once apiece and
        // in tap order.
        Assert.Equal(new[] { "first", "prev", "next" }, devCalls);
        TapOn(scene.FindNode("Hide").GetComponent<UiButton>());
        Assert.False(hud.devPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Countdown_sounds_four_times_buzzes_when_allowed_and_then_runs_its_action(bool vibration)
    {
        Boot();
        GameSettingsPrefs.Set(SettingsKeys.VIBRATION, vibration);
        GameSettingsPrefs.Set(SettingsKeys.VOLUME, 0.5f);
        int ran = 0;
        var numbers = GameCanvasBehavior.CountdounNumbers;
        Assert.Equal(3, numbers.Count);
        // The numbers rest at zero scale, so activating a node shows nothing until its scale tween
        // grows it.
        Assert.All(numbers, n => Assert.Equal(Float3.Zero, n.Node.LocalScale));

        GameCanvasBehavior.StartCountdown(() => ran++);
        Assert.True(numbers[0].Node.ActiveSelf);
        Assert.Equal(1, Sounds(audio.sounds.countdownSound));
        StepSeconds(0.35f);
        Assert.Equal(1f, numbers[0].Node.LocalScale.X, 2);
        StepSeconds(0.7f);
        Assert.False(numbers[0].Node.ActiveSelf);
        Assert.True(numbers[1].Node.ActiveSelf);

        // three seconds of numbers, each wait resuming on the frame after it has run out
        StepSeconds(1.9f);
        Assert.Equal(0, ran);
        StepSeconds(0.2f);
        Assert.Equal(1, ran);
        Assert.All(numbers, n => Assert.False(n.Node.ActiveSelf));
        Assert.All(numbers, n => Assert.Equal(0f, n.Node.LocalScale.X, 3));

        var played = Playing(audio.sounds.countdownSound);
        Assert.Equal(new[] { 1f, 1f, 1f, 1.2f }, played.Select(s => s.pitch).OrderBy(p => p));
        // the last one's share is the stored volume, and the controller multiplies by it once more
        Assert.Equal(0.25f, played.Single(s => s.pitch > 1f).volume, 3);
        Assert.Equal(vibration ? new long[] { SHORT_VIBRATION, SHORT_VIBRATION, SHORT_VIBRATION, LONG_VIBRATION } : Array.Empty<long>(), vibrator.durations);

        // Another second shows that the action is not run again.
        StepSeconds(1f);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Countdown_without_numbers_ends_in_the_frame_it_starts()
    {
        Boot();
        // With no numbers there is nothing to wait for, so the final sound, the long vibration and
        // the action must all happen inside the call, before any step.
        hud.countdownNumbers.Clear();
        int ran = 0;
        GameCanvasBehavior.StartCountdown(() => ran++);
        Assert.Equal(1, ran);
        Assert.Equal(1, Sounds(audio.sounds.countdownSound));
        Assert.Equal(new long[] { LONG_VIBRATION }, vibrator.durations);
        // The action is optional; this call passes by not throwing.
        GameCanvasBehavior.StartCountdown();
    }

    [Fact]
    public void Countdown_stops_with_its_canvas_node()
    {
        Boot();
        int ran = 0;
        GameCanvasBehavior.StartCountdown(() => ran++);
        StepSeconds(1f);
        // One second before and three after make 4 s, well past the usual end, so a countdown that
        // outlived its node would have run the action.
        hud.Node.SetActive(false);
        StepSeconds(3f);
        Assert.Equal(0, ran);
    }
}
