namespace Quorvel;

/// <summary>
/// The sound device as the host offers it: one voice per audio source, addressed by the source's id.
/// <see cref="AudioMirror"/> drives it from the engine's sources, so a device never reads game state.
/// </summary>
public interface IAudioDevice
{
    /// <summary>
    /// Starts the voice from the clip's beginning, replacing whatever it played. The pan is
    /// <see cref="AudioSource.panStereo"/>'s: -1 full left, 0 the centre, 1 full right.
    /// </summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop, float pan);
    /// <summary>Changes a playing voice.</summary>
    void Update(int voice, float volume, float pitch, bool loop, float pan);
    void Stop(int voice);
    /// <summary>Holds every voice where it is, or lets them go on.</summary>
    void SetPaused(bool paused) { }
}
