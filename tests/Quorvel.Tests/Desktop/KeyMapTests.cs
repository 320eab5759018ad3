/*
 * Checks the desktop host's key translation from three sides: pairs written out by hand, a sweep
 * over the whole InputKey enum for collisions and gaps, and the screenshot decision. That decision
 * is a function of a queued-key array and an InputPort, so the test fills both itself.
 */
using Quorvel.Desktop;
using Raylib_cs;

namespace Quorvel.Tests.Desktop;

/// <summary>The host's keys: each game key has its own raylib key, and the screenshot follows its binding.</summary>
public class KeyMapTests : EngineTest
{
    [Theory]
    [InlineData(InputKey.A, KeyboardKey.A)]
    [InlineData(InputKey.Z, KeyboardKey.Z)]
    [InlineData(InputKey.Q, KeyboardKey.Q)]
    [InlineData(InputKey.D0, KeyboardKey.Zero)]
    [InlineData(InputKey.D9, KeyboardKey.Nine)]
    [InlineData(InputKey.F1, KeyboardKey.F1)]
    [InlineData(InputKey.F8, KeyboardKey.F8)]
    [InlineData(InputKey.F10, KeyboardKey.F10)]
    [InlineData(InputKey.F12, KeyboardKey.F12)]
    [InlineData(InputKey.Semicolon, KeyboardKey.Semicolon)]
    [InlineData(InputKey.Grave, KeyboardKey.Grave)]
    public void Game_keys_map_to_their_raylib_keys(InputKey game, KeyboardKey raylib) =>
        Assert.Equal(raylib, RaylibInput.RaylibKey(game));

    [Fact]
    public void No_two_game_keys_share_a_raylib_key_and_the_host_reads_every_key_but_enter_and_shift()
    {
        var all = Enum.GetValues<InputKey>();
        Assert.Equal(all.Length, all.Select(RaylibInput.RaylibKey).Distinct().Count());
        var read = RaylibInput.GameKeys.Select(k => k.game).ToHashSet();
        // Both sides filter the same enum array, so they line up in order, and a failure shows the
        // key that is missing or extra.
        Assert.Equal(all.Where(k => k is not (InputKey.Enter or InputKey.Shift)), all.Where(read.Contains));
        Assert.All(RaylibInput.GameKeys, k => Assert.Equal(RaylibInput.RaylibKey(k.game), k.key));
    }

    [Fact]
    public void The_screenshot_is_taken_on_the_bound_key_and_not_while_a_key_is_being_bound()
    {
        var port = new InputPort();
        // Indexed by raylib key code, so it has to be longer than the highest code used here; F12
        // is 301.
        var queued = new bool[512];
        queued[(int)KeyboardKey.F12] = true;
        Assert.True(RaylibInput.WantsScreenshot(queued, port));

        Assert.Equal(BindResult.Bound, KeyBindings.Bind(KeyAction.Screenshot, InputKey.P, out _));
        // F12 is still queued, so this proves that rebinding drops the old key.
        Assert.False(RaylibInput.WantsScreenshot(queued, port));
        queued[(int)KeyboardKey.P] = true;
        Assert.True(RaylibInput.WantsScreenshot(queued, port));

        // P stays queued and bound, which leaves the capture flag as the one thing that can turn
        // the answer to false.
        port.KeysCaptured = true;
        Assert.False(RaylibInput.WantsScreenshot(queued, port));
    }
}
