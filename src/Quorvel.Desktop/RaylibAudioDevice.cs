using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>Plays the engine's audio sources on raylib's device: one loaded sound per clip, one alias per voice.</summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    struct VoiceState
    {
        public Sound sound;
        public AudioClip clip;
        public bool loop;
    }

    readonly Dictionary<AudioClip, Sound> clips = new();
    readonly Dictionary<int, VoiceState> voices = new();
    readonly List<int> ids = new();

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip == null || clip.SampleFrames == 0) return;
        if (voices.TryGetValue(voice, out var v))
        {
            Raylib.StopSound(v.sound);
            if (v.clip != clip)
            {
                Raylib.UnloadSoundAlias(v.sound);
                v.sound = Raylib.LoadSoundAlias(SoundOf(clip));
                v.clip = clip;
            }
        }
        else
        {
            v = new VoiceState { sound = Raylib.LoadSoundAlias(SoundOf(clip)), clip = clip };
            ids.Add(voice);
        }
        v.loop = loop;
        Raylib.SetSoundVolume(v.sound, volume);
        Raylib.SetSoundPitch(v.sound, pitch);
        Raylib.PlaySound(v.sound);
        voices[voice] = v;
    }

    public void Update(int voice, float volume, float pitch, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Raylib.SetSoundVolume(v.sound, volume);
        Raylib.SetSoundPitch(v.sound, pitch);
        v.loop = loop;
        voices[voice] = v;
    }

    // a stopped voice gives its alias back: sources come and go (pooled sounds, destroyed nodes),
    // and the next Play of the voice makes a new one
    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.sound);
        Raylib.UnloadSoundAlias(v.sound);
        ids.Remove(voice);
    }

    /// <summary>Restarts looping voices that reached their end (raylib sounds do not loop by themselves).</summary>
    public void Tick()
    {
        for (int i = 0; i < ids.Count; i++)
        {
            var v = voices[ids[i]];
            if (v.loop && !Raylib.IsSoundPlaying(v.sound)) Raylib.PlaySound(v.sound);
        }
    }

    Sound SoundOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var s)) return s;
        int bytes = clip.samples.Length * sizeof(float);
        IntPtr data = Marshal.AllocHGlobal(bytes);
        try
        {
            Marshal.Copy(clip.samples, 0, data, clip.samples.Length);
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleFrames, // frames, despite the name
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = (void*)data,
            };
            s = Raylib.LoadSoundFromWave(wave);
        }
        finally { Marshal.FreeHGlobal(data); }
        clips[clip] = s;
        return s;
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) { Raylib.StopSound(v.sound); Raylib.UnloadSoundAlias(v.sound); }
        voices.Clear();
        ids.Clear();
        foreach (var s in clips.Values) Raylib.UnloadSound(s);
        clips.Clear();
    }
}
