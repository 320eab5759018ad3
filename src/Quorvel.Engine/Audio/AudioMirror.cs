namespace Quorvel;

/// <summary>
/// Mirrors the engine's audio sources to the sound device installed as <see cref="Platform.AudioDevice"/>:
/// call <see cref="Sync"/> once a frame (the host does it after the frame). A device swapped between
/// frames gets the playing voices from scratch; the old one has them stopped. A new PlayId or a swapped clip restarts the voice; a source that stopped or went away
/// stops it; volume, pitch, pan and loop changes are passed on. Allocation-free in steady play.
/// </summary>
public sealed class AudioMirror
{
    struct Voice
    {
        public int playId;
        public AudioClip clip;
        public bool playing;
        public float volume, pitch, pan;
        public bool loop;
        public int seen;
    }

    IAudioDevice device;
    readonly Dictionary<int, Voice> voices = new(32);
    readonly List<int> stale = new(8);
    int pass;
    bool paused;

    /// <summary>Multiplies every volume (0 mutes the game, as --mute does).</summary>
    public float MasterVolume { get; set; } = 1f;

    public int VoiceCount => voices.Count;

    public void Sync()
    {
        if (!ReferenceEquals(device, Platform.AudioDevice))
        {
            if (device != null) StopAll();
            device = Platform.AudioDevice;
        }
        if (paused != AudioRegistry.Paused)
        {
            paused = AudioRegistry.Paused;
            device.SetPaused(paused);
        }
        pass++;
        var list = AudioRegistry.Sources;
        float master = Mathx.Clamp01(MasterVolume);
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            int id = s.SourceId;
            voices.TryGetValue(id, out var v);
            bool known = v.seen != 0;
            float vol = s.EffectiveVolume * master;
            float pitch = s.pitch <= 0f ? 1f : s.pitch;
            float pan = s.EffectivePan;
            bool playing = s.IsPlaying && s.clip != null;

            // a clip swapped under a playing source restarts the voice on the new clip
            if (playing && (!known || !v.playing || v.playId != s.PlayId || v.clip != s.clip))
            {
                device.Play(id, s.clip, vol, pitch, s.loop, pan);
            }
            else if (!playing && known && v.playing)
            {
                device.Stop(id);
            }
            else if (playing && (v.volume != vol || v.pitch != pitch || v.pan != pan || v.loop != s.loop))
            {
                device.Update(id, vol, pitch, s.loop, pan);
            }
            v.playId = s.PlayId; v.clip = s.clip; v.playing = playing; v.volume = vol; v.pitch = pitch; v.pan = pan; v.loop = s.loop; v.seen = pass;
            voices[id] = v;
        }

        // sources destroyed since the last pass
        if (voices.Count > list.Count)
        {
            stale.Clear();
            foreach (var kv in voices) if (kv.Value.seen != pass) stale.Add(kv.Key);
            for (int i = 0; i < stale.Count; i++)
            {
                if (voices[stale[i]].playing) device.Stop(stale[i]);
                voices.Remove(stale[i]);
            }
        }
    }

    /// <summary>Stops every voice (at exit).</summary>
    public void StopAll()
    {
        if (device == null) return;
        foreach (var kv in voices) if (kv.Value.playing) device.Stop(kv.Key);
        voices.Clear();
    }
}
