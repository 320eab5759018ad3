namespace Quorvel.Tests;

/// <summary>
/// Base of tests that build a scene: every static is reset, the log is captured, the store is in
/// memory and frames run with a fixed time step.
/// </summary>
[Collection(SceneCollection.Name)]
public abstract class EngineTest : IDisposable
{
    public const float Dt = 1f / 60f;
    protected readonly CapturingLogSink log = new();
    protected Scene scene;

    protected EngineTest()
    {
        StaticState.ResetAll();
        Log.ClearSinks();
        Log.AddSink(log);
        KeyValueStore.UseMemory();
        scene = new Scene();
    }

    /// <summary>Runs n frames of the given length (default 1/60 s).</summary>
    protected void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) scene.Frame(dt);
    }

    /// <summary>Runs frames until the given game seconds have passed.</summary>
    protected void StepSeconds(float seconds, float dt = Dt)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(frames, dt);
    }

    /// <summary>A finger down and up on the centre of the named node's rectangle, then a frame.</summary>
    protected void Tap(string name)
    {
        scene.EventSystem.Layout.Resolve();
        var rect = scene.FindNode(name).GetComponent<UiRect>();
        Input.PointerDown(rect.ScreenCenter);
        Input.PointerUp(rect.ScreenCenter);
        Step();
    }

    /// <summary>Set by tests that make game code throw on purpose; otherwise a contained failure fails the test.</summary>
    protected bool expectCallbackFailures;

    public virtual void Dispose()
    {
        int failures = CallbackGuard.Failures;
        string lines = string.Join("\n", log.Entries.Where(e => e.message.StartsWith("[Engine]:")).Select(e => e.message));
        Log.ClearSinks();
        StaticState.ResetAll();
        if (failures > 0 && !expectCallbackFailures)
            throw new Xunit.Sdk.XunitException($"{failures} engine callback(s) threw:\n{lines}");
    }
}
