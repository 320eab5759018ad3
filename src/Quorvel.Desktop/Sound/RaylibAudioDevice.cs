using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>
/// Plays the engine's audio sources on raylib's device. A short clip is loaded once as a sound and
/// each voice plays an alias of it; a long one (the music) is fed to a stream of its own a chunk at
/// a time, since a loaded sound is kept in the device's format: a minute of mono music at 22 kHz
/// would take some 25 MB as 48 kHz stereo floats.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips longer than this many seconds are streamed.</summary>
    public const float STREAM_LONGER_THAN_SECONDS = 8f;
    // frames a chunk: 0.19 s at 22 kHz, two chunks queued, so even the background window's ten
    // frames a second keep the stream fed
    const int STREAM_CHUNK_FRAMES = 4096;

    struct VoiceState
    {
        public Sound sound;
        public AudioStream stream;
        public bool streamed;
        public AudioClip clip;
        public bool loop;
        // the stream's next frame of the clip
        public int cursor;
    }

    readonly Dictionary<AudioClip, Sound> clips = new();
    readonly Dictionary<int, VoiceState> voices = new();
    readonly List<int> ids = new();
    // the stream's chunk in the clip's own sample size: 16-bit clips go to the device as 16-bit
    float[] chunk = new float[STREAM_CHUNK_FRAMES * 2];
    short[] chunk16 = new short[STREAM_CHUNK_FRAMES * 2];

    public static bool Streams(AudioClip clip) => clip.SampleFrames > STREAM_LONGER_THAN_SECONDS * clip.frequency;

    // raylib's pan runs from 1 (full left) through 0.5 (the centre) to 0 (full right)
    static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop, float pan)
    {
        if (clip == null || clip.SampleFrames == 0) return;
        if (voices.TryGetValue(voice, out var v)) Release(ref v);
        else ids.Add(voice);
        v = new VoiceState { clip = clip, loop = loop, streamed = Streams(clip) };
        if (v.streamed)
        {
            Raylib.SetAudioStreamBufferSizeDefault(STREAM_CHUNK_FRAMES);
            v.stream = Raylib.LoadAudioStream((uint)clip.frequency, (uint)(clip.BytesPerSample * 8), (uint)clip.channels);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            Raylib.SetAudioStreamVolume(v.stream, volume);
            Raylib.SetAudioStreamPitch(v.stream, pitch);
            Raylib.SetAudioStreamPan(v.stream, RaylibPan(pan));
            Feed(ref v);
            Raylib.PlayAudioStream(v.stream);
        }
        else
        {
            v.sound = Raylib.LoadSoundAlias(SoundOf(clip));
            Raylib.SetSoundVolume(v.sound, volume);
            Raylib.SetSoundPitch(v.sound, pitch);
            Raylib.SetSoundPan(v.sound, RaylibPan(pan));
            Raylib.PlaySound(v.sound);
        }
        voices[voice] = v;
    }

    public void Update(int voice, float volume, float pitch, bool loop, float pan)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.streamed)
        {
            Raylib.SetAudioStreamVolume(v.stream, volume);
            Raylib.SetAudioStreamPitch(v.stream, pitch);
            Raylib.SetAudioStreamPan(v.stream, RaylibPan(pan));
        }
        else
        {
            Raylib.SetSoundVolume(v.sound, volume);
            Raylib.SetSoundPitch(v.sound, pitch);
            Raylib.SetSoundPan(v.sound, RaylibPan(pan));
        }
        v.loop = loop;
        voices[voice] = v;
    }

    // a stopped voice gives its alias or stream back: sources come and go (pooled sounds,
    // destroyed nodes), and the next Play of the voice makes a new one
    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(ref v);
        ids.Remove(voice);
    }

    static void Release(ref VoiceState v)
    {
        if (v.streamed)
        {
            Raylib.StopAudioStream(v.stream);
            Raylib.UnloadAudioStream(v.stream);
        }
        else
        {
            Raylib.StopSound(v.sound);
            Raylib.UnloadSoundAlias(v.sound);
        }
    }

    /// <summary>
    /// Once a drawn frame: feeds the streams what they have played, and restarts looping sounds
    /// that reached their end (raylib sounds do not loop by themselves).
    /// </summary>
    public void Tick()
    {
        for (int i = 0; i < ids.Count; i++)
        {
            var v = voices[ids[i]];
            if (v.streamed)
            {
                Feed(ref v);
                voices[ids[i]] = v;
            }
            else if (v.loop && !Raylib.IsSoundPlaying(v.sound)) Raylib.PlaySound(v.sound);
        }
    }

    // fills every chunk the stream has finished with: the clip from the cursor, wrapping when it
    // loops, silence once a clip that does not loop is over
    void Feed(ref VoiceState v)
    {
        var clip = v.clip;
        int channels = clip.channels;
        int frames = clip.SampleFrames;
        bool wide = clip.Is16Bit;
        if (chunk.Length < STREAM_CHUNK_FRAMES * channels) chunk = new float[STREAM_CHUNK_FRAMES * channels];
        if (chunk16.Length < STREAM_CHUNK_FRAMES * channels) chunk16 = new short[STREAM_CHUNK_FRAMES * channels];
        // two chunks are queued at most
        for (int queued = 0; queued < 2 && Raylib.IsAudioStreamProcessed(v.stream); queued++)
        {
            int written = 0;
            while (written < STREAM_CHUNK_FRAMES)
            {
                if (v.cursor >= frames)
                {
                    if (!v.loop) break;
                    v.cursor = 0;
                }
                int n = Math.Min(STREAM_CHUNK_FRAMES - written, frames - v.cursor);
                if (wide) clip.Read16(v.cursor * channels, chunk16.AsSpan(written * channels, n * channels));
                else clip.SamplesFloat.Slice(v.cursor * channels, n * channels).CopyTo(chunk.AsSpan(written * channels));
                written += n;
                v.cursor += n;
            }
            int rest = (STREAM_CHUNK_FRAMES - written) * channels;
            if (wide)
            {
                if (rest > 0) Array.Clear(chunk16, written * channels, rest);
                fixed (short* p = chunk16) Raylib.UpdateAudioStream(v.stream, p, STREAM_CHUNK_FRAMES);
            }
            else
            {
                if (rest > 0) Array.Clear(chunk, written * channels, rest);
                fixed (float* p = chunk) Raylib.UpdateAudioStream(v.stream, p, STREAM_CHUNK_FRAMES);
            }
        }
    }

    // raylib converts the wave to the device's format as it loads it
    Sound SoundOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var s)) return s;
        // a clip kept in its file is read whole for a sound (the long ones are streamed instead)
        var held16 = clip.InFile ? new short[clip.SampleCount] : null;
        if (held16 != null) clip.Read16(0, held16);
        fixed (short* p16 = held16 ?? clip.Samples16)
        fixed (float* p32 = clip.SamplesFloat)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleFrames, // frames, despite the name
                SampleRate = (uint)clip.frequency,
                SampleSize = (uint)(clip.BytesPerSample * 8),
                Channels = (uint)clip.channels,
                Data = clip.Is16Bit ? p16 : p32,
            };
            s = Raylib.LoadSoundFromWave(wave);
        }
        clips[clip] = s;
        return s;
    }

    public void Dispose()
    {
        foreach (var id in ids)
        {
            var v = voices[id];
            Release(ref v);
        }
        voices.Clear();
        ids.Clear();
        foreach (var s in clips.Values) Raylib.UnloadSound(s);
        clips.Clear();
    }
}
