using System.Collections;

namespace Quorvel;

/// <summary>A handle on one playing source: start, stop, fades and an end callback.</summary>
public class AudioCase
{
    public AudioSource source;
    public AudioController.AudioType type;
    public TweenCallback onAudioEnded;
    protected Routine endRoutine;

    public AudioCase(AudioSource source, AudioController.AudioType type)
    {
        this.source = source;
        this.type = type;
    }

    public AudioSource Source => source;

    public virtual void Play()
    {
        if (source != null) source.Play();
    }

    public void Stop()
    {
        if (source != null) source.Stop();
        if (endRoutine != null)
        {
            endRoutine.Stop();
            endRoutine = null;
        }
    }

    /// <summary>Calls back once the clip's length has passed in game time (nothing without a clip).</summary>
    public AudioCase OnComplete(TweenCallback callback)
    {
        onAudioEnded = callback;
        if (source != null && source.clip != null && SceneNode.Alive(source.Node))
        {
            endRoutine?.Stop();
            endRoutine = source.StartRoutine(WaitForEnd(source.clip.Length));
        }
        return this;
    }

    IEnumerator WaitForEnd(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        endRoutine = null;
        onAudioEnded?.Invoke();
    }

    /// <summary>Tweens the volume to the value; with stop, the source stops once there.</summary>
    public TweenCase FadeOut(float value, float time, bool stop = false)
    {
        if (source == null) return null;
        var t = source.DOVolume(value, time);
        if (stop)
        {
            var s = source;
            t.OnComplete(() => s.Stop());
        }
        return t;
    }

    /// <summary>Tweens the volume from where it is to the value (scaled time, per-frame phase).</summary>
    public TweenCase FadeIn(float value, float time)
    {
        if (source == null) return null;
        return source.DOVolume(value, time);
    }
}
