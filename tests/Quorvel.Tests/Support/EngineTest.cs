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

    public virtual void Dispose()
    {
        Log.ClearSinks();
        StaticState.ResetAll();
    }
}
