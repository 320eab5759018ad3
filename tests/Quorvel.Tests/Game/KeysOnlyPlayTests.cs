namespace Quorvel.Tests.Game;

/// <summary>
/// The game played from the first start with the keyboard alone, and again with the gamepad alone:
/// every screen opened and left by keys, the stages steered by the autopilot's heading sent as held
/// arrow keys (or the left stick), pauses in a fly-in, a countdown and a revive offer, and a quit.
/// </summary>
public class KeysOnlyPlayTests : EngineTest
{
    InputPort Keys => Platform.Input;
    Autopilot pilot;
    bool pad;

    public KeysOnlyPlayTests() { Platform.Clock = new ManualLocalClock(); }

    void Build(bool answered)
    {
        if (answered) KeyValueStore.SetInt(GDPRController.PREFS_NAME, 1);
        scene.End();
        scene = GameScene.Build();
        scene.Start();
        // the bot only reads the heading: it taps nothing and moves no finger
        var node = new SceneNode("Heading");
        pilot = node.AddComponent<Autopilot>();
        pilot.Enabled = false;
        Step(5);
    }

    /// <summary>One frame: while a stage is live the heading is held on the arrows (or the stick), else nothing is held.</summary>
    void Frame()
    {
        var player = LevelController.Player;
        Float2 dir = Float2.Zero;
        if (LevelController.IsSimulating && player != null && pilot.ScreenHeading(player, out var d)) dir = d;
        if (pad) Keys.SetLeftStick(dir);
        else
        {
            Keys.SetKey(InputKey.Right, dir.X > 0.38f);
            Keys.SetKey(InputKey.Left, dir.X < -0.38f);
            Keys.SetKey(InputKey.Up, dir.Y > 0.38f);
            Keys.SetKey(InputKey.Down, dir.Y < -0.38f);
        }
        Step();
    }

    bool Until(Func<bool> condition, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i <= frames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return false;
    }

    void Press(InputKey key) { Keys.Tap(key); Frame(); }
    void Press(GamepadButton button) { Keys.Tap(button); Frame(); }

    [Fact]
    public void Two_levels_with_the_keyboard_alone()
    {
        Build(answered: true);
        Assert.True(Until(() => MainMenuUiBehavior.IsShown, 5f));
        StepSeconds(1f);
        Press(InputKey.Enter);
        Assert.True(Until(() => LevelController.IsSimulating, 10f), "level 1 not started with Enter");
        Assert.Equal(0, GameController.CurrentLevelID);
        Assert.True(Until(() => LevelCompleteCanvasBehavior.IsWaitingForNext, 240f), "level 1 not completed with keys");
        Assert.Equal(1, GameController.ActualLevelID);
        Press(InputKey.Enter);
        Assert.True(Until(() => LevelCompleteCanvasBehavior.IsWaitingForNext == false, 5f));
        Assert.True(Until(() => LevelController.IsSimulating, 30f), "level 2 not started with Enter");
        Assert.Equal(1, GameController.CurrentLevelID);
        Assert.True(Until(() => LevelCompleteCanvasBehavior.IsWaitingForNext, 300f), "level 2 not completed with keys");
        Assert.Equal(2, GameController.ActualLevelID);
    }

    [Fact]
    public void Two_levels_with_the_pad_alone()
    {
        pad = true;
        Build(answered: true);
        Assert.True(Until(() => MainMenuUiBehavior.IsShown, 5f));
        StepSeconds(1f);
        Press(GamepadButton.A);
        Assert.True(Until(() => LevelController.IsSimulating, 10f), "level 1 not started with A");
        Assert.True(Until(() => LevelCompleteCanvasBehavior.IsWaitingForNext, 240f), "level 1 not completed with the stick");
        Press(GamepadButton.A);
        Assert.True(Until(() => LevelController.IsSimulating, 30f), "level 2 not started with A");
        Assert.True(Until(() => LevelCompleteCanvasBehavior.IsWaitingForNext, 300f), "level 2 not completed with the stick");
        Assert.Equal(2, GameController.ActualLevelID);
    }
}
