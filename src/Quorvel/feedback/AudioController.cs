/*
 * Plays music and sounds through a pool of sources that are components on one node. Init has to
 * come first: it publishes the instance that the class-wide methods read, and without it playing,
 * stopping and releasing do nothing or give a handle with no source. A play call checks its switch
 * in the settings, has Prepare take an idle source or add one, starts it and lists it as active,
 * which is how the level, stop and release methods find it. Custom sources stay outside the pool
 * and move between a free list and the handles in use.
 */
using System.Collections;

namespace Quorvel;

/// <summary>
/// The sound service: a pool of audio sources on one node for music and sounds, the persisted
/// master volume with the music and effects sliders under it, dedicated sources and the authored settings. One instance, made at start-up by
/// <see cref="AudioControllerInitModule"/>; every operation but Init is class-wide.
/// </summary>
public sealed class AudioController
{
    /// <summary>
    /// The pool's size after Init, not a cap: Prepare adds a fifth source when all four are
    /// playing.
    /// </summary>
    public const int AUDIO_SOURCES_AMOUNT = 4;
    const string SETTINGS_MISSING = "[Audio Controller]: Audio settings are missing";

    public enum AudioType { Music = 0, Sound = 1 }

    static AudioController instance;

    /// <summary>
    /// Counts the sources made, pooled and custom alike; it rises only once the node has been found
    /// alive.
    /// </summary>
    int lastSourceID;
    SceneNode targetGameObject;
    AudioSettings audioSettings;
    /// <summary>
    /// The pool itself. Stopping or releasing a source leaves it in here, idle and ready for the
    /// next Prepare.
    /// </summary>
    readonly List<AudioSource> audioSources = new(8);
    /// <summary>
    /// Sources started as sounds. One stays listed after its clip has ended, until it is stopped or
    /// released, so being listed does not mean being heard.
    /// </summary>
    readonly List<AudioSource> activeSounds = new(8);
    readonly List<AudioSource> activeMusic = new(2);
    /// <summary>
    /// Custom sources nobody holds, ready for GetCustomSource; those in use are reached through the
    /// handles in the list below.
    /// </summary>
    readonly List<AudioSource> customSources = new(4);
    readonly List<AudioCaseCustom> activeCustomSourcesCases = new(4);

    /// <summary>
    /// The registered reset drops the instance; Init refuses to run while one is set.
    /// </summary>
    static AudioController() { StaticState.Register(() => instance = null); }

    public static AudioController Instance => instance;
    public static AudioSettings AudioSettings => instance?.audioSettings;

    // read access for the host and tests
    public static int LastSourceID => instance?.lastSourceID ?? 0;
    /// <summary>
    /// These properties hand out the live lists, not copies, and give null while there is no
    /// instance.
    /// </summary>
    public static IReadOnlyList<AudioSource> AudioSources => instance?.audioSources;
    public static IReadOnlyList<AudioSource> ActiveSounds => instance?.activeSounds;
    public static IReadOnlyList<AudioSource> ActiveMusic => instance?.activeMusic;
    public static IReadOnlyList<AudioSource> CustomSources => instance?.customSources;
    public static IReadOnlyList<AudioCaseCustom> ActiveCustomSourcesCases => instance?.activeCustomSourcesCases;

    // ---- start-up ------------------------------------------------------------------------------

    public void Init(AudioSettings audioSettings, SceneNode target)
    {
        // The first controller wins: a second one is left without node, settings or sources.
        if (instance != null)
        {
            Log.Error("[Audio Controller]: Module already exists!");
            return;
        }
        // Published before the settings are checked, so a controller with null settings still
        // exists: the play calls return early on it, while custom sources can still be had.
        instance = this;
        targetGameObject = target;
        this.audioSettings = audioSettings;
        if (audioSettings == null)
        {
            Log.Error("[AudioController]: Audio Settings is NULL! Please assign audio settings scriptable on Audio Controller script.");
            return;
        }
        for (int i = 0; i < AUDIO_SOURCES_AMOUNT; i++)
        {
            var s = CreateAudioSourceObject();
            // Creation fails only for a missing or dead node, which the next round would meet too,
            // so stopping here logs one error instead of four.
            if (s == null) break;
            audioSources.Add(s);
        }
    }

    /// <summary>
    /// Adds a source to the node, or logs and returns null when the node is gone. It joins no list
    /// here; the caller decides whether it is pooled or custom.
    /// </summary>
    AudioSource CreateAudioSourceObject()
    {
        if (!SceneNode.Alive(targetGameObject))
        {
            Log.Error("[AudioController]: Target node for audio sources is missing!");
            return null;
        }
        lastSourceID++;
        var source = targetGameObject.AddComponent<AudioSource>();
        SetSourceDefaultSettings(source, AudioType.Sound);
        return source;
    }

    // ---- playing ---------------------------------------------------------------------------------

    public static void PlaySound(AudioClip clip, float volumePercentage = 1.0f, float pitch = 1.0f)
    {
        var c = instance;
        if (c == null || c.audioSettings == null || !c.audioSettings.isAudioEnabled) return;
        var source = c.Prepare(clip, AudioType.Sound, volumePercentage, pitch);
        if (source == null) return;
        source.Play();
        AddOnce(c.activeSounds, source);
    }

    public static void PlayMusic(AudioClip clip, float volumePercentage = 1.0f)
    {
        var c = instance;
        if (c == null || c.audioSettings == null || !c.audioSettings.isMusicEnabled) return;
        var source = c.Prepare(clip, AudioType.Music, volumePercentage, 1f);
        // Null only when every source was busy and the node could not take another.
        if (source == null) return;
        source.Play();
        AddOnce(c.activeMusic, source);
    }

    /// <summary>As PlaySound, but the sound starts through the returned handle.</summary>
    public static AudioCase PlaySmartSound(AudioClip clip, float volumePercentage = 1.0f, float pitch = 1.0f)
    {
        var c = instance;
        // A handle with no source rather than null, so the caller can use Play and Stop without a
        // check.
        if (c == null || c.audioSettings == null || !c.audioSettings.isAudioEnabled) return new AudioCase(null, AudioType.Sound);
        var source = c.Prepare(clip, AudioType.Sound, volumePercentage, pitch);
        var handle = new AudioCase(source, AudioType.Sound);
        if (source == null) return handle;
        handle.Play();
        AddOnce(c.activeSounds, source);
        return handle;
    }

    /// <summary>As PlayMusic, with a pitch, started through the returned handle.</summary>
    public static AudioCase PlaySmartMusic(AudioClip clip, float volumePercentage = 1.0f, float pitch = 1.0f)
    {
        var c = instance;
        if (c == null || c.audioSettings == null || !c.audioSettings.isMusicEnabled) return new AudioCase(null, AudioType.Music);
        // The last argument lets the pitch through, which Prepare otherwise ignores for music.
        var source = c.Prepare(clip, AudioType.Music, volumePercentage, pitch, true);
        var handle = new AudioCase(source, AudioType.Music);
        if (source == null) return handle;
        handle.Play();
        AddOnce(c.activeMusic, source);
        return handle;
    }

    /// <summary>
    /// Takes the first pooled source that is not playing, or a new one, and sets it up without
    /// starting it. Null means no source could be made.
    /// </summary>
    AudioSource Prepare(AudioClip clip, AudioType type, float volumePercentage, float pitch, bool pitchForMusic = false)
    {
        if (clip == null) Log.Error("[AudioController]: Audio clip is null");
        AudioSource source = null;
        for (int i = 0; i < audioSources.Count; i++)
        {
            if (!audioSources[i].IsPlaying) { source = audioSources[i]; break; }
        }
        if (source == null)
        {
            // every source is busy: the pool grows and never shrinks
            source = CreateAudioSourceObject();
            if (source == null) return null;
            audioSources.Add(source);
        }
        // The reset has to come before the three settings below: it clears the clip, sets the
        // pitch to 1 and puts the volume at the kind's level. Without it a reused source would
        // scale its previous volume. At a level of 0.4, a volumePercentage of 0.5 gives 0.2.
        SetSourceDefaultSettings(source, type);
        source.clip = clip;
        source.volume *= volumePercentage;
        if (type == AudioType.Sound || pitchForMusic) source.pitch = pitch;
        return source;
    }

    public static void PlayRandomMusic()
    {
        var settings = AudioSettings;
        if (settings == null) return;
        var clips = settings.musicAudioClips;
        if (clips == null || clips.Length == 0)
        {
            Log.Warning("[AudioController]: No music clips to play");
            return;
        }
        PlayMusic(clips[Rng.Range(0, clips.Length)], 1.0f);
    }

    /// <summary>
    /// A pooled source can be reused while still listed from an earlier play. A second entry would
    /// outlast the single Remove in StopIn.
    /// </summary>
    static void AddOnce(List<AudioSource> list, AudioSource s)
    {
        if (!list.Contains(s)) list.Add(s);
    }

    // ---- volume and switches ------------------------------------------------------------------

    public static void SetVolume(float volume)
    {
        // Stored before the levels are applied, because LevelOf reads the volume back from the
        // preferences.
        GameSettingsPrefs.Set(SettingsKeys.VOLUME, volume);
        ApplyLevels();
    }

    /// <summary>The music's slider, 0 to 1, under the master volume; applied to the playing music at once.</summary>
    public static void SetMusicVolume(float level)
    {
        PlayOptions.MusicVolume = level;
        ApplyLevels();
    }

    /// <summary>The effects' slider, 0 to 1, under the master volume; applied to the playing sounds at once.</summary>
    public static void SetEffectsVolume(float level)
    {
        PlayOptions.EffectsVolume = level;
        ApplyLevels();
    }

    /// <summary>
    /// The level a source of the kind starts at: the master volume times its slider. The music
    /// never goes above the effects' level, so it stays under them at every setting.
    /// </summary>
    public static float LevelOf(AudioType type)
    {
        float effects = PlayOptions.EffectsVolume;
        // With volume 0.8, music 0.9 and effects 0.5, the music slider is cut to 0.5 and both
        // kinds get 0.4; with music at 0.3 the music gets 0.24.
        float slider = type == AudioType.Music ? MathF.Min(PlayOptions.MusicVolume, effects) : effects;
        return GetVolume() * slider;
    }

    /// <summary>Levels the playing music and sounds again from the volume and the sliders, as a change of either needs.</summary>
    public static void ApplyLevels()
    {
        var c = instance;
        if (c == null) return;
        float sound = LevelOf(AudioType.Sound), music = LevelOf(AudioType.Music);
        for (int i = 0; i < c.activeSounds.Count; i++) c.activeSounds[i].volume = sound;
        // Runs after the sounds: a source that played a sound and was then reused for music can be
        // in both lists, and has to end at the music level.
        for (int i = 0; i < c.activeMusic.Count; i++) c.activeMusic[i].volume = music;
        for (int i = 0; i < c.activeCustomSourcesCases.Count; i++)
        {
            var h = c.activeCustomSourcesCases[i];
            // This list mixes both kinds, so each handle's own type picks the level.
            if (h.source != null) h.source.volume = h.type == AudioType.Music ? music : sound;
        }
    }

    public static float GetVolume() => GameSettingsPrefs.Get<float>(SettingsKeys.VOLUME);

    public static bool IsAudioModuleEnabled()
    {
        var settings = AudioSettings;
        if (settings == null)
        {
            Log.Error(SETTINGS_MISSING);
            return false;
        }
        return settings.isAudioEnabled;
    }

    public static bool IsVibrationModuleEnabled()
    {
        var settings = AudioSettings;
        if (settings == null)
        {
            Log.Error(SETTINGS_MISSING);
            return false;
        }
        return settings.isVibrationEnabled;
    }

    /// <summary>The player's vibration switch, when the vibration module is on at all.</summary>
    public static bool IsVibrationEnabled()
    {
        // The settings' switch is asked first; missing settings log an error and count as off,
        // whatever the player chose.
        if (!IsVibrationModuleEnabled()) return false;
        return GameSettingsPrefs.VibrationOn;
    }

    // ---- source settings --------------------------------------------------------------------------

    public static void SetSourceDefaultSettings(AudioSource source, AudioType type = AudioType.Sound)
    {
        // GetCustomSource passes null on when no source could be made.
        if (source == null) return;
        if (type == AudioType.Music) source.loop = true;
        else if (type == AudioType.Sound) source.loop = false;
        source.clip = null;
        source.volume = LevelOf(type);
        source.pitch = 1f;
        source.spatialBlend = 0f;
        source.panStereo = 0f;
        source.mute = false;
        source.playOnAwake = false;
    }

    // ---- stopping and releasing -------------------------------------------------------------------

    public static void StopStream(AudioCase audioCase, float fadeTime = 0)
    {
        if (audioCase == null) return;
        if (audioCase.type == AudioType.Sound) StopSound(audioCase.source, fadeTime);
        else StopMusic(audioCase.source, fadeTime);
    }

    public static void StopSound(AudioSource source, float fadeTime = 0) => instance?.StopIn(instance.activeSounds, source, fadeTime);

    public static void StopMusic(AudioSource source, float fadeTime = 0) => instance?.StopIn(instance.activeMusic, source, fadeTime);

    /// <summary>
    /// Ignores a source that is not in the list, so a custom source, which is never in either
    /// active list, is left alone. A fade time of exactly 0 stops at once.
    /// </summary>
    void StopIn(List<AudioSource> list, AudioSource source, float fadeTime)
    {
        if (source == null || !list.Contains(source)) return;
        if (fadeTime == 0)
        {
            StopAndClear(source);
            list.Remove(source);
            return;
        }
        // The source stays listed during the fade, and while its clip still plays Prepare does not
        // count it as idle.
        source.DOVolume(0f, fadeTime).OnComplete(() =>
        {
            StopAndClear(source);
            list.Remove(source);
        });
    }

    static void StopAndClear(AudioSource s)
    {
        s.Stop();
        s.clip = null;
    }

    public static void ReleaseMusic() => instance?.ReleaseAll(instance.activeMusic);

    public static void ReleaseSounds() => instance?.ReleaseAll(instance.activeSounds);

    void ReleaseAll(List<AudioSource> list)
    {
        // Backwards, so that removing an entry does not shift those still to be visited.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            StopAndClear(list[i]);
            list.RemoveAt(i);
        }
    }

    public static void ReleaseCustomStreams()
    {
        var c = instance;
        if (c == null) return;
        var cases = c.activeCustomSourcesCases;
        for (int i = cases.Count - 1; i >= 0; i--)
        {
            var h = cases[i];
            // Handles taken without autoRelease keep their source until ReleaseCustomSource is
            // called for them.
            if (!h.autoRelease) continue;
            if (h.source != null) StopAndClear(h.source);
            cases.RemoveAt(i);
            if (h.source != null) c.customSources.Add(h.source);
        }
    }

    public static void ReleaseStreams()
    {
        ReleaseMusic();
        ReleaseSounds();
        ReleaseCustomStreams();
    }

    /// <summary>
    /// Reuses the source that has been free longest, or makes one, and returns it reset but not
    /// started. The caller holds it until it is released.
    /// </summary>
    public static AudioCaseCustom GetCustomSource(bool autoRelease, AudioType audioType)
    {
        var c = instance;
        if (c == null)
        {
            Log.Error("[AudioController]: Audio controller is not initialised!");
            return new AudioCaseCustom(null, audioType, autoRelease);
        }
        AudioSource source;
        if (c.customSources.Count > 0)
        {
            source = c.customSources[0];
            c.customSources.RemoveAt(0);
        }
        else
        {
            source = c.CreateAudioSourceObject();
        }
        SetSourceDefaultSettings(source, audioType);
        var handle = new AudioCaseCustom(source, audioType, autoRelease);
        // Only handles with a source are tracked. ReleaseCustomSource ignores the others, so its
        // fade is not started for a handle that came without one.
        if (source != null) c.activeCustomSourcesCases.Add(handle);
        return handle;
    }

    public static void ReleaseCustomSource(AudioCaseCustom audioCase, float fadeTime = 0)
    {
        var c = instance;
        if (c == null || audioCase == null || !c.activeCustomSourcesCases.Contains(audioCase)) return;
        if (fadeTime == 0)
        {
            c.Release(audioCase);
            return;
        }
        audioCase.source.DOVolume(0f, fadeTime).OnComplete(() =>
        {
            // a second release during the fade must not hand the source out twice
            if (c.activeCustomSourcesCases.Contains(audioCase)) c.Release(audioCase);
        });
    }

    /// <summary>
    /// Stops the source and moves it from the handles in use to the free list. The Contains check
    /// keeps it from being listed twice, which would give two callers the same source.
    /// </summary>
    void Release(AudioCaseCustom h)
    {
        if (h.source != null) StopAndClear(h.source);
        activeCustomSourcesCases.Remove(h);
        if (h.source != null && !customSources.Contains(h.source)) customSources.Add(h.source);
    }

    // ---- loading from the shipped files ----------------------------------------------------------------

    /// <summary>
    /// Loads every shipped WAV file whose name contains fileName (up to the first such name that
    /// also contains "meta"), one a frame, naming each clip fileName.
    /// </summary>
    public static void LoadAudioClipFromStreamingAssets(string fileName, Action<AudioClip> OnAudioLoaded)
    {
        // Runs on Tween's routine and touches no instance, so it does not depend on Init.
        Tween.InvokeRoutine(LoadRoutine(fileName, OnAudioLoaded));
    }

    static IEnumerator LoadRoutine(string fileName, Action<AudioClip> onAudioLoaded)
    {
        string folder = AssetPaths.Audio;
        string[] files;
        // A folder that cannot be listed ends the load with one error and no callback.
        try { files = Directory.GetFiles(folder, "*.wav"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("[AudioController]: Could not list " + folder + ": " + e.Message);
            yield break;
        }
        // The listing's order is not guaranteed. Sorting fixes the order of the callbacks and
        // which files come before the "meta" name that ends the loop.
        Array.Sort(files, StringComparer.Ordinal);
        // Contains would throw on null.
        fileName ??= "";
        for (int i = 0; i < files.Length; i++)
        {
            string name = Path.GetFileName(files[i]);
            if (!name.Contains(fileName, StringComparison.Ordinal)) continue;
            // Tested only on names that already match. For "horn", horn1.wav is loaded,
            // horn_meta.wav ends the loop and horn_z.wav is not reached.
            if (name.Contains("meta", StringComparison.Ordinal)) break;

            // the read is quick; the frame's wait keeps the callback off the caller's stack
            yield return null;
            if (!WavDecoder.TryLoadFile(files[i], out var clip, out string error))
            {
                Log.Error("[AudioController]: " + error);
                // A file that cannot be decoded costs one error line; the later ones are still
                // tried.
                continue;
            }
            clip.name = fileName;
            onAudioLoaded?.Invoke(clip);
        }
    }
}
