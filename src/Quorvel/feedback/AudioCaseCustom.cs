/*
 * Extends AudioCase with a null-clip check before playing and with shortcuts into AudioController,
 * which lists the handle while it is lent out and takes its source back on release.
 */
namespace Quorvel;

/// <summary>A dedicated source handed out by the controller; released by hand or, with autoRelease, in bulk.</summary>
public sealed class AudioCaseCustom : AudioCase
{
    public bool autoRelease;

    public AudioCaseCustom(AudioSource source, AudioController.AudioType type, bool autoRelease) : base(source, type)
    {
        this.autoRelease = autoRelease;
    }

    public override void Play()
    {
        if (source == null) return;
        if (source.clip == null)
        {
            Log.Error("Audio clip is null");
            return;
        }
        source.Play();
    }

    /// <summary>
    /// The clip is assigned first, so Play() checks and starts the new one; a null clip ends in the
    /// logged error.
    /// </summary>
    public void Play(AudioClip clip)
    {
        if (source == null) return;
        source.clip = clip;
        Play();
    }

    public void SetSourceTypeDefaultSettings(AudioController.AudioType type) => AudioController.SetSourceDefaultSettings(source, type);

    public void ReleaseCustomSource(float fadeTime = 0) => AudioController.ReleaseCustomSource(this, fadeTime);
}
