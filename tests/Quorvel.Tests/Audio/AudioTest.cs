/*
 * Gives audio tests a running scene through `Boot`, which needs `Tween` and then `AudioController`
 * initialised on one node before `scene.Start()`. Subclasses call it, play clips made by `Clip`,
 * and count what is audible with `PlayingSources`.
 */
namespace Quorvel.Tests.Audio;

/// <summary>A scene with the tween scheduler and the audio controller on one start-up node.</summary>
public abstract class AudioTest : EngineTest
{
    protected SceneNode initNode;
    protected AudioSettings settings;

    protected static AudioClip Clip(string name, float seconds, int rate = 1000) =>
        new(name, new float[(int)MathF.Round(seconds * rate)], 1, rate);

    protected void Boot(AudioSettings s = null, bool withSettings = true)
    {
        // `withSettings: false` overrides any `s` passed in, so the controller gets null settings.
        settings = withSettings ? (s ?? new AudioSettings()) : null;
        initNode = new SceneNode("Initialiser");
        initNode.AddComponent<Tween>().Init(300, 30, 10, false);
        new AudioController().Init(settings, initNode);
        scene.Start();
    }

    protected int PlayingSources()
    {
        int n = 0;
        foreach (var s in AudioRegistry.Sources) if (s.IsPlaying) n++;
        return n;
    }
}
