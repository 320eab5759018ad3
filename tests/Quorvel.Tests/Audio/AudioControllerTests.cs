/*
 * Exercises AudioController from Init to the release of its sources: the pool, volume, module
 * switches, fades and completion callbacks. Each test boots the controller or runs its init
 * module, starts clips through the static calls, steps the scene and then looks at the sources and
 * at the ActiveMusic and ActiveSounds lists. Those lists grow in the order of the calls, so the
 * tests pick sources out by index. Time moves only when a test steps it, so clips started without
 * a step in between overlap completely.
 */
namespace Quorvel.Tests.Audio;

public class AudioControllerTests : AudioTest
{
    [Fact]
    public void Init_makes_four_default_sources_on_the_target_node()
    {
        Boot();
        var sources = new List<AudioSource>();
        initNode.GetComponents(sources);
        Assert.Equal(AudioController.AUDIO_SOURCES_AMOUNT, sources.Count);
        // The id counter matches the number of sources made, which later tests use to tell a new
        // source from a reused one.
        Assert.Equal(4, AudioController.LastSourceID);
        Assert.All(sources, s =>
        {
            Assert.False(s.loop); Assert.Null(s.clip); Assert.Equal(1f, s.volume); Assert.Equal(1f, s.pitch);
            Assert.False(s.mute); Assert.False(s.IsPlaying); Assert.Equal(0f, s.spatialBlend);
        });
    }

    [Fact]
    public void A_second_init_only_logs_and_missing_settings_leave_no_sources()
    {
        Boot(withSettings: false);
        Assert.Contains("[AudioController]: Audio Settings is NULL! Please assign audio settings scriptable on Audio Controller script.", log.Lines);
        Assert.Equal(0, AudioRegistry.Count);
        Assert.False(AudioController.IsAudioModuleEnabled());
        Assert.False(AudioController.IsVibrationModuleEnabled());
        // Two lines by now, matching the two module queries just made, which answer false without
        // settings rather than throw.
        Assert.Equal(2, log.Count("[Audio Controller]: Audio settings are missing"));

        var first = AudioController.Instance;
        // The second Init brings valid settings, yet it must not replace the instance or add
        // sources to the node.
        new AudioController().Init(new AudioSettings(), initNode);
        Assert.Same(first, AudioController.Instance);
        Assert.Contains("[Audio Controller]: Module already exists!", log.Lines);

        // With no pool to draw from, a play request must pass quietly and must not create a
        // source.
        AudioController.PlaySound(Clip("a", 1));
        Assert.Equal(0, AudioRegistry.Count);
    }

    [Fact]
    public void Five_overlapping_sounds_make_a_fifth_source_that_stays()
    {
        Boot();
        var clip = Clip("hit", 0.5f);
        // No frame passes inside the loop, so the first four calls fill the default sources and
        // the fifth finds none idle and has to add one.
        for (int i = 0; i < 5; i++) AudioController.PlaySound(clip);
        Assert.Equal(5, AudioController.AudioSources.Count);
        Assert.Equal(5, AudioController.LastSourceID);
        Assert.Equal(5, PlayingSources());
        Assert.Equal(5, AudioController.ActiveSounds.Count);

        // 0.6 s outlasts the 0.5 s clip, so all five sources fall idle; the added one stays in the
        // pool instead of being destroyed.
        StepSeconds(0.6f);
        Assert.Equal(0, PlayingSources());
        Assert.Equal(5, AudioController.AudioSources.Count);

        // idle sources are reused, first in list order
        AudioController.PlaySound(clip);
        Assert.True(AudioController.AudioSources[0].IsPlaying);
        Assert.Equal(5, AudioController.AudioSources.Count);
    }

    [Fact]
    public void Sounds_end_after_their_length_in_unscaled_time()
    {
        Boot();
        // Game time is frozen here, so the sound can reach its end only if its clock ignores the
        // time scale.
        Time.TimeScale = 0f;
        AudioController.PlaySound(Clip("hit", 0.5f), 1, 2f);
        var s = AudioController.AudioSources[0];
        Assert.Equal(2f, s.pitch);
        // At pitch 2 the 0.5 s clip lasts 0.25 s: still playing at 0.2 s, over at 0.3 s.
        StepSeconds(0.2f);
        Assert.True(s.IsPlaying);
        StepSeconds(0.1f);
        Assert.False(s.IsPlaying); // twice the pitch, half the time
    }

    [Fact]
    public void Volume_zero_silences_music_and_sounds_at_once_and_one_restores()
    {
        Boot();
        AudioController.PlayMusic(Clip("track", 10f));
        AudioController.PlaySound(Clip("long", 5f), 0.5f);
        var music = AudioController.ActiveMusic[0];
        var sound = AudioController.ActiveSounds[0];
        Assert.True(music.loop);
        Assert.Equal(0.5f, sound.volume);

        // The new volume must reach sources that are already playing, without a step in between.
        AudioController.SetVolume(0f);
        Assert.Equal(0f, music.volume);
        Assert.Equal(0f, sound.volume);
        Assert.Equal(0f, AudioController.GetVolume());
        // The volume is kept as text under the prefixed key, so zero reads back as "0".
        Assert.Equal("0", KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.VOLUME, ""));

        AudioController.PlaySound(Clip("next", 1f), 0.8f);
        var silent = AudioController.ActiveSounds[1];
        Assert.Equal(0f, silent.volume);
        // A sound started at volume zero still occupies a source and runs; it is silent, not
        // skipped.
        Assert.True(silent.IsPlaying);

        AudioController.SetVolume(1f);
        Assert.Equal(1f, music.volume);
        AudioController.PlaySound(Clip("after", 1f), 0.8f);
        // Index 2 is the third sound started: no frame has passed, so "long" and "next" are still
        // listed. At full volume the sound gets its own 0.8 back, compared to five decimals
        // because it is a float.
        Assert.Equal(0.8f, AudioController.ActiveSounds[2].volume, 5);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void With_the_sound_module_off_no_source_is_used_but_music_plays()
    {
        Boot(new AudioSettings { isAudioEnabled = false });
        AudioController.PlaySound(Clip("hit", 1f));
        // The handle must be usable even with the module off: calling Play on it does nothing, and
        // nothing is logged.
        AudioController.PlaySmartSound(Clip("hit", 1f)).Play();
        Assert.Equal(0, PlayingSources());
        Assert.Empty(AudioController.ActiveSounds);
        // A null clip on every source shows that the sounds were turned away before a source was
        // touched.
        Assert.All(AudioController.AudioSources, s => Assert.Null(s.clip));

        AudioController.PlayMusic(Clip("track", 3f));
        Assert.Equal(1, PlayingSources());
        Assert.Empty(log.Entries);

        // The flag is changed on the live settings object, so it has to be read on each call and
        // not copied at Init. The list still holds only the first track afterwards.
        AudioController.AudioSettings.isMusicEnabled = false;
        AudioController.PlayMusic(Clip("track2", 3f));
        Assert.Single(AudioController.ActiveMusic);
    }

    [Fact]
    public void A_missing_clip_is_logged_and_the_source_still_counts_as_active()
    {
        Boot();
        AudioController.PlaySound(null);
        Assert.Equal(1, log.Count("[AudioController]: Audio clip is null"));
        Assert.Equal(LogLevel.Error, log.Entries[0].level);
        // The source is listed although it never started, so ActiveSounds.Count can be higher than
        // the number of sources that play.
        Assert.Single(AudioController.ActiveSounds);
        Assert.Equal(0, PlayingSources());
    }

    [Fact]
    public void A_source_that_played_music_then_a_sound_is_in_both_lists()
    {
        Boot();
        AudioController.PlayMusic(Clip("short track", 0.1f));
        var source = AudioController.ActiveMusic[0];
        // Stopping the source directly goes round the controller, which therefore does not take it
        // off the music list.
        source.Stop(); // idle again, but still listed as music
        AudioController.PlaySound(Clip("hit", 0.1f));
        Assert.Same(source, AudioController.ActiveSounds[0]);
        Assert.Contains(source, AudioController.ActiveMusic);
        // Music left loop switched on, so PlaySound has to clear it, or the reused source would
        // repeat the hit without end.
        Assert.False(source.loop);
    }

    [Fact]
    public void Random_music_picks_from_the_tracks_and_loops()
    {
        var tracks = new[] { Clip("a", 1), Clip("b", 1), Clip("c", 1) };
        Boot(new AudioSettings { musicAudioClips = tracks });
        // The seed makes the pick repeatable, while the check accepts any of the three tracks and
        // so does not depend on the generator's sequence.
        Rng.Seed(7);
        AudioController.PlayRandomMusic();
        var m = AudioController.ActiveMusic[0];
        Assert.Contains(m.clip, tracks);
        Assert.True(m.loop);
        // 2.5 s is more than two lengths of a 1 s track, so only looping can keep it playing.
        StepSeconds(2.5f);
        Assert.True(m.IsPlaying);

        // An empty track list must end in a log line, not in an index error.
        AudioController.AudioSettings.musicAudioClips = Array.Empty<AudioClip>();
        AudioController.PlayRandomMusic();
        Assert.Contains("[AudioController]: No music clips to play", log.Lines);
    }

    [Fact]
    public void Vibration_switch_needs_the_module_and_the_stored_flag()
    {
        Boot(new AudioSettings { isVibrationEnabled = true });
        Assert.True(AudioController.IsVibrationEnabled());
        // The stored flag alone turns vibration off while the module stays enabled; further down
        // the roles are swapped, so both conditions are tested separately.
        GameSettingsPrefs.Set(SettingsKeys.VIBRATION, false);
        Assert.False(AudioController.IsVibrationEnabled());
        GameSettingsPrefs.Set(SettingsKeys.VIBRATION, true);
        AudioController.AudioSettings.isVibrationEnabled = false;
        Assert.False(AudioController.IsVibrationEnabled());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Stopping_with_a_fade_runs_the_volume_down_first()
    {
        Boot();
        var handle = AudioController.PlaySmartSound(Clip("long", 5f));
        Assert.True(handle.source.IsPlaying);
        AudioController.StopStream(handle, 0.5f);
        StepSeconds(0.25f);
        // Halfway through the 0.5 s fade the volume should be near 1 - 0.25 / 0.5 = 0.5; the range
        // leaves room for frame steps.
        Assert.InRange(handle.source.volume, 0.4f, 0.6f);
        Assert.True(handle.source.IsPlaying);
        // 0.55 s in total passes the end of the fade. Only then is the source stopped, its clip
        // cleared and its entry removed from ActiveSounds.
        StepSeconds(0.3f);
        Assert.False(handle.source.IsPlaying);
        Assert.Null(handle.source.clip);
        Assert.Empty(AudioController.ActiveSounds);

        // a source not in the list is left alone
        var music = AudioController.PlaySmartMusic(Clip("m", 5f), 1, 1.5f);
        Assert.Equal(1.5f, music.source.pitch);
        // StopSound acts only on sources listed as sounds, so the music goes on; StopStream takes
        // the handle and, without a fade time, stops it at once.
        AudioController.StopSound(music.source);
        Assert.True(music.source.IsPlaying);
        AudioController.StopStream(music);
        Assert.False(music.source.IsPlaying);
    }

    [Fact]
    public void Release_calls_empty_the_lists_and_custom_sources_are_reused()
    {
        Boot();
        AudioController.PlayMusic(Clip("m", 5f));
        AudioController.PlaySound(Clip("s", 5f));
        // The first argument decides what ReleaseStreams does later: with false the source is kept
        // playing, with true it is stopped and returned to CustomSources. The audio type sets
        // loop, on for music and off for sound.
        var keep = AudioController.GetCustomSource(false, AudioController.AudioType.Music);
        var auto = AudioController.GetCustomSource(true, AudioController.AudioType.Sound);
        Assert.True(keep.source.loop);
        Assert.False(auto.source.loop);
        // Four default sources plus two custom ones; custom sources share the same id counter.
        Assert.Equal(6, AudioController.LastSourceID);
        keep.Play();
        Assert.Contains("Audio clip is null", log.Lines);
        keep.Play(Clip("k", 5f));
        auto.Play(Clip("a", 5f));

        AudioController.ReleaseStreams();
        Assert.Empty(AudioController.ActiveMusic);
        Assert.Empty(AudioController.ActiveSounds);
        // Only the case of "keep" remains active; the source of "auto" now waits in CustomSources.
        Assert.Single(AudioController.ActiveCustomSourcesCases);
        Assert.True(keep.source.IsPlaying);
        Assert.False(auto.source.IsPlaying);
        Assert.Same(auto.source, AudioController.CustomSources[0]);

        var again = AudioController.GetCustomSource(false, AudioController.AudioType.Sound);
        Assert.Same(auto.source, again.source);
        // The counter still stands at 6, so the waiting source was handed out again and no new one
        // was made.
        Assert.Equal(6, AudioController.LastSourceID);

        keep.ReleaseCustomSource(0.2f);
        // A second release during the fade must not return the source twice. The pool was emptied
        // by "again", so one entry in CustomSources is "keep", and the one active case left is
        // "again".
        keep.ReleaseCustomSource(0.2f);
        StepSeconds(0.3f);
        Assert.False(keep.source.IsPlaying);
        Assert.Single(AudioController.CustomSources);
        Assert.Single(AudioController.ActiveCustomSourcesCases);
    }

    [Fact]
    public void Handles_call_back_after_the_clip_length_in_game_time()
    {
        Boot();
        int ended = 0;
        var handle = AudioController.PlaySmartSound(Clip("s", 0.5f)).OnComplete(() => ended++);
        // The callback is due at 0.5 s: not yet at 0.45 s, and exactly once by 0.55 s.
        StepSeconds(0.45f);
        Assert.Equal(0, ended);
        StepSeconds(0.1f);
        Assert.Equal(1, ended);

        var stopped = AudioController.PlaySmartSound(Clip("s", 0.5f)).OnComplete(() => ended++);
        // Stopping early cancels the callback, so the count stays at 1 even well past the clip's
        // end.
        stopped.Stop();
        StepSeconds(1f);
        Assert.Equal(1, ended);

        var fade = AudioController.PlaySmartMusic(Clip("m", 5f));
        // With stop set, the end of the fade also stops the source; 0.25 s of stepping covers the
        // 0.2 s fade.
        fade.FadeOut(0f, 0.2f, stop: true);
        StepSeconds(0.25f);
        Assert.False(fade.source.IsPlaying);
    }

    [Fact]
    public void The_init_module_makes_the_controller_on_the_initialisers_node()
    {
        var module = new AudioControllerInitModule { audioSettings = new AudioSettings() };
        Assert.Equal("Audio Controller", module.moduleName);
        var node = new SceneNode("Initialiser");
        var init = node.AddComponent<Initialiser>();
        init.initSettings = new ProjectInitSettings { initModules = new InitModule[] { new TweenInitModule(), module } };
        // Starting the scene is what runs the modules; the sources must end up on the node that
        // carries the Initialiser.
        scene.Start();
        Assert.Same(module.audioSettings, AudioController.AudioSettings);
        var sources = new List<AudioSource>();
        node.GetComponents(sources);
        Assert.Equal(4, sources.Count);
    }

    [Fact]
    public void A_button_with_a_button_sound_plays_the_click()
    {
        var click = Clip("click", 0.2f);
        var s = new AudioSettings();
        s.sounds.buttonClickSound = click;
        Boot(s);
        var canvas = new SceneNode("Canvas");
        canvas.AddComponent<UiCanvas>();
        var b = new SceneNode("Button", canvas);
        b.AddComponent<UiRect>().Set(new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), Float2.Zero, new Float2(100, 100));
        b.AddComponent<UiImage>();
        b.AddComponent<UiButton>();
        b.AddComponent<ButtonSound>();
        // The button is a 100 by 100 rect anchored at the centre of the canvas, so this point has
        // to lie near the middle of the test screen. The step afterwards lets the click be handled
        // before the sound is looked up.
        Input.PointerDown(new Float2(270, 480));
        Input.PointerUp(new Float2(270, 480));
        Step();
        Assert.Same(click, AudioController.ActiveSounds[0].clip);
        Assert.True(AudioController.ActiveSounds[0].IsPlaying);
    }
}
