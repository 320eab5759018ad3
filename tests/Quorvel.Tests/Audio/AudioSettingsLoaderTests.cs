namespace Quorvel.Tests.Audio;

public class AudioSettingsLoaderTests : EngineTest
{
    [Fact]
    public void The_shipped_settings_load_and_missing_clip_files_log_one_line_each()
    {
        string dir = Directory.CreateTempSubdirectory("quorvel-audio").FullName;
        try
        {
            // only one sound and one of the two tracks exist here
            File.WriteAllBytes(Path.Combine(dir, "button_click.wav"), WavFiles.Pcm16(800));
            File.WriteAllBytes(Path.Combine(dir, "music_orbit.wav"), WavFiles.Pcm16(8000));
            var s = AudioSettingsLoader.Load(Path.Combine(AssetPaths.Settings, "audio.json"), dir);

            Assert.NotNull(s);
            Assert.True(s.isMusicEnabled);
            Assert.True(s.isAudioEnabled);
            Assert.True(s.isVibrationEnabled);
            Assert.Equal(40, s.vibrations.shortVibration);
            Assert.Equal(150, s.vibrations.longVibration);
            Assert.Equal("button_click", s.sounds.buttonClickSound.name);
            Assert.Equal(0.1f, s.sounds.buttonClickSound.Length, 4);
            Assert.Single(s.musicAudioClips);
            Assert.Null(s.sounds.carCrushSound);
            Assert.Equal(5, log.Entries.Count);
            Assert.All(log.Entries, e => Assert.Matches(@"^\[AudioSettings\]: Audio file .+\.wav is missing$", e.message));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Every_shipped_clip_exists_and_decodes()
    {
        var s = AudioSettingsLoader.Load(Path.Combine(AssetPaths.Settings, "audio.json"), AssetPaths.Audio);
        Assert.NotNull(s);
        Assert.Empty(log.Entries);
        var clips = new[] { s.sounds.buttonClickSound, s.sounds.passengerPickupSound, s.sounds.levelFinishSound, s.sounds.carCrushSound, s.sounds.countdownSound };
        Assert.All(clips, c => Assert.True(c != null && c.Length > 0.02f));
        Assert.Equal(2, s.musicAudioClips.Length);
        Assert.All(s.musicAudioClips, music => Assert.True(music.Length > 5f));
    }

    [Theory]
    [InlineData("{ \"isAudioEnabled\": \"yes\" }", "isAudioEnabled is not true or false")]
    [InlineData("{ \"vibrations\": { \"longVibration\": -5 } }", "vibrations.longVibration is not a whole number")]
    [InlineData("{ \"vibrations\": { \"shortVibration\": 1.5 } }", "vibrations.shortVibration is not a whole number")]
    [InlineData("{ \"sounds\": { \"carCrushSound\": 3 } }", "sounds.carCrushSound is not a file name")]
    [InlineData("{ \"musicAudioClips\": \"one.wav\" }", "musicAudioClips is not an array")]
    [InlineData("[1, 2]", "(root) is not an object")]
    [InlineData("{ \"isAudioEnabled\": tru", "(file) is not valid JSON")]
    public void A_bad_field_refuses_the_file_naming_the_field(string json, string reason)
    {
        Assert.Null(AudioSettingsLoader.Parse(json, "audio.json", "/nowhere"));
        var line = Assert.Single(log.Entries);
        Assert.StartsWith("[AudioSettings]: audio.json: " + reason, line.message);
    }

    [Fact]
    public void Defaults_fill_what_the_file_leaves_out_and_paths_stay_in_the_audio_folder()
    {
        var s = AudioSettingsLoader.Parse("{ \"sounds\": { \"countdownSound\": \"../secret.wav\" } }", "a.json", "/nowhere");
        Assert.True(s.isMusicEnabled);
        Assert.True(s.isAudioEnabled);
        Assert.False(s.isVibrationEnabled);
        Assert.Empty(s.musicAudioClips);
        Assert.Null(s.sounds.countdownSound);
        Assert.Contains("must be a plain file name", Assert.Single(log.Entries).message);
    }

    [Fact]
    public void No_text_at_all_is_refused_like_bad_json()
    {
        Assert.Null(AudioSettingsLoader.Parse(null, "audio.json", "/nowhere"));
        Assert.StartsWith("[AudioSettings]: audio.json: (file) is not valid JSON", Assert.Single(log.Entries).message);
    }

    [Fact]
    public void A_missing_settings_file_logs_and_gives_null()
    {
        Assert.Null(AudioSettingsLoader.Load("/nowhere/audio.json", "/nowhere"));
        Assert.StartsWith("[AudioSettings]: Could not read /nowhere/audio.json", Assert.Single(log.Entries).message);
    }
}
