/*
 * Checks how audio settings in JSON become a settings object: Load reads a file, Parse takes the
 * text itself, and both are told which folder holds the clips. Two kinds of trouble are kept
 * apart. Bad JSON, a bad field or an unreadable file gives null and one log line, while a clip
 * that is missing or badly named costs only that clip and its own line, and the settings still
 * load.
 */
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
            // The settings are the shipped ones but the clip folder is the temporary one, so every
            // clip they name is missing except the two written above.
            var s = AudioSettingsLoader.Load(Path.Combine(AssetPaths.Settings, "audio.json"), dir);

            Assert.NotNull(s);
            Assert.True(s.isMusicEnabled);
            Assert.True(s.isAudioEnabled);
            // nothing on the desktop vibrates: the module is off, so its switch is not offered
            Assert.False(s.isVibrationEnabled);
            Assert.Equal(40, s.vibrations.shortVibration);
            Assert.Equal(150, s.vibrations.longVibration);
            Assert.Equal("button_click", s.sounds.buttonClickSound.name);
            // The file was made with 800 samples, so a length of 0.1 s means 8000 samples a
            // second.
            Assert.Equal(0.1f, s.sounds.buttonClickSound.Length, 4);
            // The missing track is left out of the list, whereas a missing sound leaves its field
            // null.
            Assert.Single(s.musicAudioClips);
            Assert.Null(s.sounds.carCrushSound);
            // The settings name eight sounds and two tracks; two of these ten files exist, which
            // leaves eight lines.
            Assert.Equal(8, log.Entries.Count);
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
        var clips = new[] { s.sounds.buttonClickSound, s.sounds.passengerPickupSound, s.sounds.levelFinishSound, s.sounds.carCrushSound, s.sounds.countdownSound,
            s.sounds.cueToneSound, s.sounds.cueTickSound, s.sounds.cueWarningSound };
        // The null check comes first, so a missing clip fails the assertion instead of throwing.
        Assert.All(clips, c => Assert.True(c != null && c.Length > 0.02f));
        Assert.Equal(2, s.musicAudioClips.Length);
        Assert.All(s.musicAudioClips, music => Assert.True(music.Length > 5f));
    }

    /// <summary>
    /// A reason starts with the path of the field, with an index inside a list, as in
    /// musicAudioClips[1]. Where no field can be named, (root) or (json) takes its place.
    /// </summary>
    [Theory]
    [InlineData("{ \"isAudioEnabled\": \"yes\" }", "isAudioEnabled: must be true or false")]
    [InlineData("{ \"vibrations\": { \"longVibration\": -5 } }", "vibrations.longVibration: must be a whole number of milliseconds, 0 or more")]
    [InlineData("{ \"vibrations\": { \"shortVibration\": 1.5 } }", "vibrations.shortVibration: must be a whole number")]
    [InlineData("{ \"sounds\": { \"carCrushSound\": 3 } }", "sounds.carCrushSound: must be a text")]
    [InlineData("{ \"musicAudioClips\": \"one.wav\" }", "musicAudioClips: must be a list of file names")]
    [InlineData("[1, 2]", "(root): must be an object")]
    [InlineData("{ \"isAudioEnabled\": tru", "(json): not valid JSON")]
    [InlineData("{ \"isAudioEnabled\": true, \"isAudioEnabled\": false }", "isAudioEnabled: is given twice")]
    [InlineData("{ \"sound\": { } }", "sound: unknown field")]
    // refused before any clip is looked for: one line, not one more for the missing track
    [InlineData("{ \"musicAudioClips\": [\"missing.wav\"], \"isAudioEnabled\": 1 }", "isAudioEnabled: must be true or false")]
    [InlineData("{ \"sounds\": { \"carCrush\": \"a.wav\" } }", "sounds.carCrush: unknown field")]
    [InlineData("{ \"musicAudioClips\": [\"a.wav\", 4] }", "musicAudioClips[1]: must be a text")]
    public void A_bad_field_refuses_the_file_naming_the_field(string json, string reason)
    {
        Assert.Null(AudioSettingsLoader.Parse(json, "audio.json", "/nowhere"));
        var line = Assert.Single(log.Entries);
        // Only the start is compared, so a message may say more than its case does: the one for
        // 1.5 stops at "must be a whole number".
        Assert.StartsWith("[AudioSettings]: audio.json: " + reason, line.message);
    }

    [Fact]
    public void Defaults_fill_what_the_file_leaves_out_and_paths_stay_in_the_audio_folder()
    {
        // The name climbs out of the folder, so it is refused as a name and its field stays null,
        // but the rest of the settings is kept.
        var s = AudioSettingsLoader.Parse("{ \"sounds\": { \"countdownSound\": \"../secret.wav\" } }", "a.json", "/nowhere");
        Assert.True(s.isMusicEnabled);
        Assert.True(s.isAudioEnabled);
        Assert.False(s.isVibrationEnabled);
        Assert.Empty(s.musicAudioClips);
        Assert.Null(s.sounds.countdownSound);
        Assert.Contains("must be a plain file name", Assert.Single(log.Entries).message);
    }

    [Theory]
    [InlineData("{ \"sounds\": { \"countdownSound\": \"a\\n/b.wav\" } }", "[AudioSettings]: Clip name \"a\\u000a/b.wav\" must be a plain file name in /nowhere")]
    [InlineData("{ \"sounds\": { \"countdownSound\": \"a\\r\\nb.wav\" } }", "[AudioSettings]: Audio file /nowhere/a\\u000d\\u000ab.wav is missing")]
    public void A_clip_name_with_a_line_break_is_quoted_on_one_line(string json, string line)
    {
        Assert.NotNull(AudioSettingsLoader.Parse(json, "audio.json", "/nowhere"));
        Assert.Equal(line, Assert.Single(log.Entries).message);
    }

    [Fact]
    public void No_text_at_all_is_refused_like_bad_json()
    {
        Assert.Null(AudioSettingsLoader.Parse(null, "audio.json", "/nowhere"));
        Assert.StartsWith("[AudioSettings]: audio.json: (json): not valid JSON", Assert.Single(log.Entries).message);
    }

    [Fact]
    public void A_missing_settings_file_logs_and_gives_null()
    {
        Assert.Null(AudioSettingsLoader.Load("/nowhere/audio.json", "/nowhere"));
        // The log names the file without its folder. What follows the last colon is not compared.
        Assert.StartsWith("[AudioSettings]: audio.json: (file): cannot be read: ", Assert.Single(log.Entries).message);
    }
}
