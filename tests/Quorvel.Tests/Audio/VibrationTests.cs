/*
 * Checks that `Vibration` hands its calls to the installed `IVibrator` in order, and that the
 * desktop binding takes the same calls, even a null pattern, without logging.
 */
namespace Quorvel.Tests.Audio;

public class VibrationTests : EngineTest
{
    [Fact]
    public void Every_call_reaches_the_bound_vibrator_unchanged()
    {
        var v = RecordingVibrator.Install();
        Vibration.Vibrate(40);
        Vibration.Vibrate(new long[] { 0, 100, 50 }, -1);
        // With no argument the default duration is sent, which the third expected entry spells
        // out.
        Vibration.Vibrate();
        Vibration.Cancel();
        Assert.True(Vibration.HasVibrator());
        Assert.Equal(new[] { "vibrate 40", "pattern 0,100,50 repeat -1", "vibrate " + Vibration.DEFAULT_VIBRATION_MS, "cancel" }, v.calls);
    }

    [Fact]
    public void The_desktop_binding_does_nothing_and_has_no_vibrator()
    {
        Vibration.Vibrate(40);
        Vibration.Vibrate(null, 0);
        Assert.False(Vibration.HasVibrator());
        Assert.Empty(log.Entries);
    }
}
