/*
 * Plays one scripted drive twice, each time on a new harness with seed 42, and compares what was
 * recorded. PlayScript starts the level, moves the finger and flattens the steps of the current
 * save into integers. That save is static, so the test resets the static state between the two
 * calls.
 */
namespace Quorvel.Tests.Game;

/// <summary>The same seed and the same finger script give the same drive, bit for bit.</summary>
public class DeterminismTests : GameTest
{
    int[] PlayScript()
    {
        Start(CircleLevels.Database(circle.Level("long", circle.Straight(0, 2, 1.5f))), seed: 42);
        PlayUntilLive();
        game.Press(new Float2(200f, 300f));
        game.DragBy(new Float2(140f, 20f), 0.5f);
        game.Hold(0.4f);
        game.DragBy(new Float2(-60f, 150f), 0.7f);
        game.Release();
        game.StepSeconds(0.5f);
        game.Press(new Float2(300f, 500f));
        game.DragBy(new Float2(-200f, -40f), 0.3f);
        game.Hold(0.6f);
        game.Release();
        var bits = new List<int>();
        foreach (var s in LevelController.currentSave.steps)
        {
            // Raw bits are stricter than float equality: 0 and -0 compare equal as floats but
            // differ here.
            bits.Add(BitConverter.SingleToInt32Bits(s.time));
            bits.Add(BitConverter.SingleToInt32Bits(s.localPosition.X));
            bits.Add(BitConverter.SingleToInt32Bits(s.localPosition.Y));
            bits.Add(BitConverter.SingleToInt32Bits(s.localPosition.Z));
            bits.Add(BitConverter.SingleToInt32Bits(s.localRotation.X));
            bits.Add(BitConverter.SingleToInt32Bits(s.localRotation.Y));
            bits.Add(BitConverter.SingleToInt32Bits(s.localRotation.Z));
        }
        return bits.ToArray();
    }

    [Fact]
    public void Two_runs_of_one_script_record_bit_identical_drives()
    {
        var first = PlayScript();
        // Each step adds seven integers, so this asks for more than 100 steps; two empty
        // recordings would match and prove nothing.
        Assert.True(first.Length > 7 * 100);

        StaticState.ResetAll();
        Log.AddSink(log);
        KeyValueStore.UseMemory();
        game = new GameHarness();
        var second = PlayScript();
        Assert.Equal(first, second);
    }
}
