/*
 * Checks that AudioMirror turns the state of the engine's audio sources into play, update and stop
 * calls on the platform's audio device. Most tests boot the audio, install a fake device, hook
 * Sync to the scene's AfterFrame and then compare the calls made during the following steps. Calls
 * are expected only for changes, so a test clears the list before the change it is about. Voices
 * are identified by the SourceId of their source. The last two tests measure that steady playback
 * allocates no memory.
 */
namespace Quorvel.Tests.Audio;

public class AudioMirrorTests : AudioTest
{
    /// <summary>
    /// Writes each call as text, so one comparison covers order, voice and values. Pan is left out
    /// here; PanDevice below records it.
    /// </summary>
    sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<string> calls = new();
        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop, float pan) => calls.Add($"play {voice} {clip.name} {volume} {pitch} {loop}");
        public void Update(int voice, float volume, float pitch, bool loop, float pan) => calls.Add($"update {voice} {volume} {pitch} {loop}");
        public void Stop(int voice) => calls.Add($"stop {voice}");
    }

    [Fact]
    public void The_mirror_plays_restarts_updates_and_stops_voices()
    {
        Boot();
        var device = new RecordingDevice();
        Platform.AudioDevice = device;
        var mirror = new AudioMirror();
        scene.AfterFrame += mirror.Sync;

        AudioController.PlayMusic(Clip("track", 10f));
        AudioController.PlaySound(Clip("hit", 0.1f), 0.5f);
        var music = AudioController.ActiveMusic[0];
        var hit = AudioController.ActiveSounds[0];
        Step();
        Assert.Equal(new[] { $"play {music.SourceId} track 1 1 True", $"play {hit.SourceId} hit 0.5 1 False" }, device.calls);

        device.calls.Clear();
        AudioController.SetVolume(0);
        StepSeconds(0.1f);
        // The clip lasts 0.1 s, so the sound ends within this step. The volume change is reported
        // once per voice although several frames may pass, and the finished sound is then stopped.
        Assert.Equal(new[] { $"update {music.SourceId} 0 1 True", $"update {hit.SourceId} 0 1 False", $"stop {hit.SourceId}" }, device.calls);

        device.calls.Clear();
        // Muting and raising the volume in the same frame leaves the audible volume at 0, the
        // value the device already has, so no call is due.
        music.mute = true;
        AudioController.SetVolume(1);
        Step();
        Assert.Empty(device.calls); // muted: still silent
        // Calling Play on a source that is already playing must restart its voice, so the device
        // gets a play and not an update. Its volume is 1 from the controller times 0.5 from the
        // mirror's master volume.
        music.Play();
        music.mute = false;
        mirror.MasterVolume = 0.5f;
        Step();
        Assert.Equal(new[] { $"play {music.SourceId} track 0.5 1 True" }, device.calls);

        device.calls.Clear();
        music.Destroy();
        Step();
        Assert.Equal(new[] { $"stop {music.SourceId}" }, device.calls);
        Assert.Equal(3, mirror.VoiceCount);
    }

    sealed class PanDevice : IAudioDevice
    {
        public readonly List<string> calls = new();
        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop, float pan) => calls.Add($"play {clip.name} pan {pan}");
        public void Update(int voice, float volume, float pitch, bool loop, float pan) => calls.Add($"update pan {pan}");
        public void Stop(int voice) => calls.Add("stop");
    }

    [Fact]
    public void A_sources_pan_reaches_the_device_within_its_range_and_a_pooled_sound_starts_centred()
    {
        Boot();
        var device = new PanDevice();
        Platform.AudioDevice = device;
        var mirror = new AudioMirror();
        scene.AfterFrame += mirror.Sync;
        var tone = new SceneNode("Tone").AddComponent<AudioSource>();
        tone.clip = Clip("tone", 10f);
        tone.panStereo = -1f;
        tone.Play();
        // Gets the first play call, at pan -1, out of the way, so the loop sees only updates.
        Step();
        // (new value, what the device is told): out of range is held at the side, not a number is the centre
        foreach (var (pan, told) in new[] { (0.5f, "update pan 0.5"), (0.5f, null), (3f, "update pan 1"), (float.NaN, "update pan 0"), (-0.25f, "update pan -0.25") })
        {
            device.calls.Clear();
            tone.panStereo = pan;
            Step();
            Assert.Equal(told == null ? Array.Empty<string>() : new[] { told }, device.calls);
        }
        tone.Stop();

        // a sound of the pool played panned hands its source back centred for the next sound
        AudioController.PlaySound(Clip("hit", 0.05f));
        var hit = AudioController.ActiveSounds[0];
        hit.panStereo = 1f;
        // Longer than the 0.05 s clip, so the sound ends and its source is free for reuse. Its
        // stop call, and that of the tone, are cleared before the next sound.
        StepSeconds(0.2f);
        Assert.False(hit.IsPlaying);
        device.calls.Clear();
        AudioController.PlaySound(Clip("next", 0.05f));
        Step();
        // Proves that the same source was reused; with a different one, the centred pan below
        // would say nothing about resetting it.
        Assert.Same(hit, AudioController.ActiveSounds[0]);
        Assert.Equal(new[] { "play next pan 0" }, device.calls);
    }

    [Fact]
    public void A_clip_swapped_under_a_playing_source_restarts_the_voice_on_the_new_clip()
    {
        Boot();
        var device = new RecordingDevice();
        Platform.AudioDevice = device;
        var mirror = new AudioMirror();
        scene.AfterFrame += mirror.Sync;
        AudioController.PlayMusic(Clip("first", 10f));
        var music = AudioController.ActiveMusic[0];
        Step();
        device.calls.Clear();

        music.clip = Clip("second", 10f);
        Step();
        // The second step shows that the restart happens once: a mirror that did not remember the
        // new clip would play it again in this frame.
        Step();
        Assert.Equal(new[] { $"play {music.SourceId} second 1 1 True" }, device.calls);
    }

    [Fact]
    public void A_source_destroyed_while_another_is_created_in_the_same_frame_still_stops_its_voice()
    {
        Boot();
        var device = new RecordingDevice();
        Platform.AudioDevice = device;
        var mirror = new AudioMirror();
        scene.AfterFrame += mirror.Sync;
        var a = new SceneNode("A").AddComponent<AudioSource>();
        a.clip = Clip("a", 10f);
        a.Play();
        Step();
        device.calls.Clear();

        // One source goes and one comes before the next sync, so the number of sources ends up
        // unchanged. A mirror that looked only at the count would miss the loss and leave the old
        // voice sounding.
        a.Destroy();
        var b = new SceneNode("B").AddComponent<AudioSource>();
        b.clip = Clip("b", 10f);
        b.Play();
        Step();
        Assert.Equal(new[] { $"play {b.SourceId} b 1 1 False", $"stop {a.SourceId}" }, device.calls);
    }

    [Fact]
    public void A_device_installed_while_playing_gets_the_playing_voices_and_the_old_one_stops_them()
    {
        Boot();
        var first = new RecordingDevice();
        Platform.AudioDevice = first;
        var mirror = new AudioMirror();
        scene.AfterFrame += mirror.Sync;
        AudioController.PlayMusic(Clip("track", 10f));
        var music = AudioController.ActiveMusic[0];
        Step();
        first.calls.Clear();

        var second = new RecordingDevice();
        Platform.AudioDevice = second;
        // The mirror notices the new device at its next sync. The old one must be told to stop, or
        // both would play the same track; the new one gets a full play, since it has never heard
        // of the voice.
        Step();
        Assert.Equal(new[] { $"stop {music.SourceId}" }, first.calls);
        Assert.Equal(new[] { $"play {music.SourceId} track 1 1 True" }, second.calls);
    }

    [Fact]
    public void Steady_syncs_allocate_nothing()
    {
        Boot();
        var device = new RecordingDevice();
        Platform.AudioDevice = device;
        var mirror = new AudioMirror();
        AudioController.PlayMusic(Clip("track", 100f));
        // Warms up first, so that one-time allocations such as the opening play call fall outside
        // the measurement.
        for (int i = 0; i < 10; i++) { Step(); mirror.Sync(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // RecordingDevice builds a string for each call, so a result of 0 also shows that
        // unchanged voices cause no device calls at all.
        for (int i = 0; i < 100; i++) { Step(); mirror.Sync(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Does nothing, so the repeated sounds below can reach the device without the fake adding
    /// allocations of its own.
    /// </summary>
    sealed class SilentDevice : IAudioDevice
    {
        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop, float pan) { }
        public void Update(int voice, float volume, float pitch, bool loop, float pan) { }
        public void Stop(int voice) { }
    }

    [Fact]
    public void Steady_play_with_music_and_repeated_sounds_allocates_nothing()
    {
        var s = new AudioSettings { musicAudioClips = new[] { Clip("track", 5f) } };
        s.sounds.buttonClickSound = Clip("click", 0.1f);
        Boot(s);
        var device = new SilentDevice();
        Platform.AudioDevice = device;
        var mirror = new AudioMirror();
        scene.AfterFrame += mirror.Sync;
        AudioController.PlayRandomMusic();
        // warm up: the pool grows to what overlapping sounds need
        for (int i = 0; i < 20; i++) { AudioController.PlaySound(s.sounds.buttonClickSound); Step(); }

        long allocated = Allocations.LeastOf(3, () =>
        {
            for (int i = 0; i < 600; i++)
            {
                // Over 600 frames this starts 86 sounds, at i = 0, 7, 14 up to 595, so starting
                // and finishing voices are measured as well as idle syncs.
                if (i % 7 == 0) AudioController.PlaySound(s.sounds.buttonClickSound);
                Step();
            }
        });
        Assert.Equal(0L, allocated);
        // Guards against an empty success: had the music stopped, zero allocations would prove
        // little.
        Assert.True(AudioController.ActiveMusic[0].IsPlaying);
    }
}
