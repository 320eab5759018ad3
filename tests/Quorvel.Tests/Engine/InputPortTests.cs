/*
 * Checks how InputPort passes host input to scene frames. The host's calls collect presses at any
 * time, and BeginFrame publishes them for one frame and drops those of the frame before. Held keys
 * and the stick are states that last, while presses, the last key and focus loss are events that
 * do not.
 */
namespace Quorvel.Tests.Engine;

/// <summary>A press is seen by exactly one scene frame, however often the host polls between frames.</summary>
public class InputPortTests
{
    [Fact]
    public void A_press_is_kept_until_the_next_frame_and_seen_by_that_frame_only()
    {
        var port = new InputPort();
        port.SetKey(InputKey.Escape, true);
        port.SetKey(InputKey.Escape, true); // polled again before the scene stepped
        // The press is only waiting at this point; it becomes visible with BeginFrame.
        Assert.False(port.WasPressed(InputKey.Escape));
        port.BeginFrame();
        Assert.True(port.WasPressed(InputKey.Escape));
        Assert.True(port.IsHeld(InputKey.Escape));
        port.BeginFrame();
        Assert.False(port.WasPressed(InputKey.Escape));
        Assert.True(port.IsHeld(InputKey.Escape));
    }

    [Fact]
    public void A_tap_between_two_frames_counts_once_and_leaves_nothing_held()
    {
        var port = new InputPort();
        port.Tap(InputKey.M);
        port.Tap(GamepadButton.A);
        port.BeginFrame();
        Assert.True(port.WasPressed(InputKey.M));
        Assert.True(port.WasPressed(GamepadButton.A));
        // The release came before the frame began, yet the press above is still reported, so quick
        // taps are not lost.
        Assert.False(port.IsHeld(InputKey.M));
        port.BeginFrame();
        Assert.False(port.WasPressed(InputKey.M));
    }

    [Fact]
    public void The_last_key_pressed_is_seen_by_the_next_frame_only_and_a_held_key_presses_once()
    {
        var port = new InputPort();
        port.BeginFrame();
        Assert.False(port.TryGetLastPressed(out _));
        port.SetKey(InputKey.Shift, true);
        port.Tap(InputKey.Z);
        // If this repeat counted as a press, Shift would replace Z as the last key.
        port.SetKey(InputKey.Shift, true); // still held: no new press
        port.BeginFrame();
        Assert.True(port.TryGetLastPressed(out var key));
        Assert.Equal(InputKey.Z, key);
        port.BeginFrame();
        Assert.False(port.TryGetLastPressed(out _));
    }

    [Fact]
    public void Every_key_has_a_stored_name_that_reads_back_and_nothing_else_reads_as_a_key()
    {
        foreach (var k in InputKeyNames.All)
        {
            Assert.True(InputKeyNames.TryParse(InputKeyNames.Name(k), out var back));
            Assert.Equal(k, back);
            Assert.False(string.IsNullOrEmpty(InputKeyNames.Display(k)));
        }
        // Names must match exactly: a bare number, lower case or a leading space is refused, as
        // are null and empty text.
        foreach (var bad in new[] { null, "", "3", "w", "Banana", " W" }) Assert.False(InputKeyNames.TryParse(bad, out _));
        Assert.Equal(new[] { "7", "Esc", ";", "Page Up", "Q" }, new[] { InputKey.D7, InputKey.Escape, InputKey.Semicolon, InputKey.PageUp, InputKey.Q }.Select(InputKeyNames.Display));
    }

    [Theory]
    [InlineData(false, false, true)]  // focus lost
    [InlineData(true, true, true)]    // minimised
    [InlineData(true, false, false)]  // still there
    public void Losing_the_focus_or_minimising_is_one_focus_loss(bool focused, bool minimised, bool lost)
    {
        var port = new InputPort();
        port.SetWindowState(focused, minimised);
        port.SetWindowState(focused, minimised);
        port.BeginFrame();
        Assert.Equal(lost, port.FocusLost);
        // The window state has not changed, but the loss is reported to one frame only.
        port.BeginFrame();
        Assert.False(port.FocusLost);
    }

    [Theory]
    [InlineData(0.5f, -0.25f, 0.5f, -0.25f)]
    [InlineData(3f, -9f, 1f, -1f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f, 0f)]
    public void The_stick_is_clamped_and_garbage_does_not_steer(float x, float y, float ex, float ey)
    {
        var port = new InputPort();
        port.SetLeftStick(new Float2(x, y));
        // Each axis is limited to -1..1, so (3, -9) gives (1, -1), but one NaN or infinite axis
        // zeroes both. The value is readable without BeginFrame.
        Assert.Equal(new Float2(ex, ey), port.LeftStick);
    }
}
