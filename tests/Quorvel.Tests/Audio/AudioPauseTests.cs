/*
 * Plays a clip in a stepped scene, with a recording device in place of the real one, and switches
 * AudioRegistry.Paused between steps. Stepping moves the source's clock and Sync brings the device
 * up to date, so each phase steps first and syncs after.
 */
namespace Quorvel.Tests.Audio;

/// <summary>Paused sound holds where it is: the sources' clocks stop and the device is told once each way.</summary>
public class AudioPauseTests : EngineTest
{
    sealed class Device : IAudioDevice
    {
        public readonly List<string> calls = new();
        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop, float pan) => calls.Add("play");
        public void Update(int voice, float volume, float pitch, bool loop, float pan) => calls.Add("update");
        public void Stop(int voice) => calls.Add("stop");
        public void SetPaused(bool paused) => calls.Add(paused ? "pause" : "resume");
    }

    [Fact]
    public void A_paused_sound_neither_advances_nor_ends_and_the_device_hears_each_change_once()
    {
        var clip = new AudioClip("beep", new float[44100], 1, 44100);
        var source = new SceneNode("Sound").AddComponent<AudioSource>();
        source.clip = clip;
        var device = new Device();
        Platform.AudioDevice = device;
        var mirror = new AudioMirror();
        scene.Start();
        source.Play();
        Step(30);
        mirror.Sync();
        float at = source.PlaybackTime;

        AudioRegistry.Paused = true;
        Step(120);
        mirror.Sync();
        // A second Sync with nothing changed must stay silent: the list compared at the end is
        // exact, so a repeated pause, an update or a stop would fail it.
        mirror.Sync();
        Assert.Equal(at, source.PlaybackTime);
        Assert.True(source.IsPlaying);

        AudioRegistry.Paused = false;
        Step();
        mirror.Sync();
        Assert.True(source.PlaybackTime > at);
        Assert.Equal(new[] { "play", "pause", "resume" }, device.calls);
    }
}
