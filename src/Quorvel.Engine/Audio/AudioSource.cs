namespace Quorvel;

/// <summary>
/// A sound player kept in the engine, so "is this source playing" works headless. Playback runs
/// in unscaled time: a non-looping source stops once its clip's length (over its pitch) has passed.
/// Every created source is listed in <see cref="AudioRegistry"/>; the host mirrors the list to the
/// sound device (<see cref="AudioMirror"/>).
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake;
    public float spatialBlend;
    /// <summary>Where the sound sits between the speakers: -1 full left, 0 the centre, 1 full right.</summary>
    public float panStereo;

    bool playing;
    float time;

    /// <summary>Stable identity for the host's voice, unique for the run.</summary>
    public int SourceId { get; private set; }

    /// <summary>Bumped by every Play, so the host can restart the device voice.</summary>
    public int PlayId { get; private set; }

    public bool IsPlaying => playing;
    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => time;

    public AudioClip Clip { get => clip; set => clip = value; }
    public float Volume { get => volume; set => volume = value; }
    public float Pitch { get => pitch; set => pitch = value; }
    public bool Loop { get => loop; set => loop = value; }
    public bool Mute { get => mute; set => mute = value; }
    public float PanStereo { get => panStereo; set => panStereo = value; }

    /// <summary>The pan the device should play at: clamped to -1..1, the centre when it is not a number.</summary>
    public float EffectivePan => float.IsNaN(panStereo) ? 0f : Math.Clamp(panStereo, -1f, 1f);

    /// <summary>What the device should play at: 0 when muted, else the volume clamped to 0..1.</summary>
    public float EffectiveVolume => mute ? 0f : Mathx.Clamp01(volume);

    public override void Awake()
    {
        SourceId = AudioRegistry.Add(this);
        if (playOnAwake) Play();
    }

    public override void OnDestroy() => AudioRegistry.Remove(this);

    public void Play()
    {
        time = 0f;
        PlayId++;
        // nothing to play: a clipless source does not count as playing
        playing = clip != null && clip.SampleFrames > 0;
    }

    public void Stop()
    {
        playing = false;
        time = 0f;
    }

    public override void OnDisable() => Stop();

    public override void Update()
    {
        if (!AudioRegistry.Paused) Advance(Time.UnscaledDeltaTime);
    }

    internal void Advance(float dt)
    {
        if (!playing || clip == null) return;
        time += dt * MathF.Abs(pitch <= 0f ? 1f : pitch);
        float len = clip.Length;
        if (time < len) return;
        if (loop && len > 0f) time %= len;
        else { playing = false; time = 0f; }
    }
}
