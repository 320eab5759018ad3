/*
 * Checks the shipped sounds byte for byte against SoundBank.Render, as sample values for loudness
 * and loop seams, and through the audio settings. The sample tests share one lazily filled array
 * in the order of SoundBank.Entries, so samples.Value[i] belongs to entry i. Loop tests go through
 * AssertSeamless, and one test builds a bad loop to show that its measure can fail. The last tests
 * hold DetMath to the runtime's functions and to known pitches.
 */
namespace Quorvel.Tests.Content;

public class SoundContentTests
{
    /// <summary>
    /// Filled on first use. A failure in here is kept by Lazy and thrown again to each test that
    /// asks for the samples.
    /// </summary>
    static readonly Lazy<double[][]> samples = new(() =>
    {
        var all = new double[SoundBank.Entries.Length][];
        for (int i = 0; i < all.Length; i++)
        {
            var clip = WavDecoder.LoadFile(Path.Combine(ShippedContent.AudioFolder, SoundBank.Entries[i].file));
            Assert.NotNull(clip);
            all[i] = Read16(File.ReadAllBytes(Path.Combine(ShippedContent.AudioFolder, SoundBank.Entries[i].file)));
        }
        return all;
    });

    static double[] Read16(byte[] wav)
    {
        // Skips a 44-byte header and reads two bytes a sample, so 1044 bytes give 500 samples.
        // Dividing by 32768 maps -32768 to -1.0 and keeps 32767 just under 1.
        var s = new double[(wav.Length - 44) / 2];
        for (int i = 0; i < s.Length; i++) s[i] = BitConverter.ToInt16(wav, 44 + i * 2) / 32768.0;
        return s;
    }

    static bool IsMusic(string file) => Array.IndexOf(SoundBank.MusicFiles, file) >= 0;

    [Fact]
    public void Shipped_sound_files_are_exactly_what_the_generator_writes()
    {
        // Both lists are sorted because GetFiles promises no order; a missing file and a stray one
        // both fail.
        var shipped = Directory.GetFiles(ShippedContent.AudioFolder, "*.wav").Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(SoundBank.Entries.Select(e => e.file).OrderBy(n => n, StringComparer.Ordinal), shipped);
        Parallel.For(0, SoundBank.Entries.Length, i =>
        {
            byte[] made = SoundBank.Render(i);
            Assert.True(made.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(ShippedContent.AudioFolder, SoundBank.Entries[i].file))),
                SoundBank.Entries[i].file + " differs from what the generator writes for it");
        });
    }

    [Fact]
    public void The_audio_settings_play_every_sound_and_both_tracks()
    {
        var settings = AudioSettingsLoader.Load(Path.Combine(ShippedContent.SettingsFolder, AudioSettingsLoader.DEFAULT_FILE), ShippedContent.AudioFolder);
        Assert.NotNull(settings);
        Assert.Equal(SoundBank.MusicFiles.Length, settings.musicAudioClips.Length);
        Assert.All(settings.musicAudioClips, c => Assert.True(c.Length >= 60f, $"a track of {c.Length} s"));
        var s = settings.sounds;
        foreach (var clip in new[] { s.buttonClickSound, s.passengerPickupSound, s.levelFinishSound, s.carCrushSound, s.countdownSound, s.cueToneSound, s.cueTickSound, s.cueWarningSound })
            Assert.NotNull(clip);
    }

    [Fact]
    public void Music_sits_under_the_effects_and_nothing_clips()
    {
        // Each start value gives way to the first real peak: the effects' minimum starts at 1,
        // above the 0.9 limit asserted below.
        double music = 0, quietestEffect = 1, loudestEffect = 0;
        for (int i = 0; i < SoundBank.Entries.Length; i++)
        {
            double peak = Synth.Peak(samples.Value[i]);
            Assert.True(peak < 0.9, $"{SoundBank.Entries[i].file} peaks at {peak:0.000}");
            Assert.True(peak > 0.1, $"{SoundBank.Entries[i].file} is nearly silent");
            if (IsMusic(SoundBank.Entries[i].file)) music = Math.Max(music, peak);
            else { quietestEffect = Math.Min(quietestEffect, peak); loudestEffect = Math.Max(loudestEffect, peak); }
        }
        Assert.True(music < quietestEffect, "the music peaks above an effect");
        // Adding the peaks takes the worst case, both at their highest on the same sample: 0.3 and
        // 0.65 give 0.95 and pass.
        Assert.True(music + loudestEffect < 1.0, "music with the loudest effect on top would clip");
    }

    [Fact]
    public void Music_loops_for_a_minute_or_more_without_a_click()
    {
        for (int i = 0; i < SoundBank.Entries.Length; i++)
        {
            if (!IsMusic(SoundBank.Entries[i].file)) continue;
            var a = samples.Value[i];
            Assert.True(a.Length >= 60 * Synth.RATE, SoundBank.Entries[i].file + " is shorter than a minute");
            AssertSeamless(SoundBank.Entries[i].file, a);
        }
    }

    // the step from the last sample to the first is no bigger than the steps around it
    static void AssertSeamless(string file, double[] a)
    {
        // A twentieth of a second at each end; the array must hold at least this many samples.
        int window = Synth.RATE / 20;
        double around = 0;
        for (int k = 1; k < window; k++)
        {
            around = Math.Max(around, Math.Abs(a[k] - a[k - 1]));
            around = Math.Max(around, Math.Abs(a[^k] - a[^(k + 1)]));
        }
        double seam = Math.Abs(a[0] - a[^1]);
        Assert.True(seam <= around, $"{file}: a step of {seam:0.0000} at the loop point, at most {around:0.0000} around it");
    }

    [Fact]
    public void The_cue_tone_loops_without_a_click()
    {
        // the game loops it all stage long
        int i = Array.FindIndex(SoundBank.Entries, e => e.file == "cue_tone.wav");
        Assert.True(i >= 0);
        AssertSeamless("cue_tone.wav", samples.Value[i]);
    }

    [Fact]
    public void A_track_cut_off_at_its_end_would_click()
    {
        // the seam check above catches a loop whose last note is cut instead of wrapped
        var a = Synth.Buffer(2.0);
        Synth.Tone(a, 1.5, 1.0, 220.5, 0.3, 0.5);
        Synth.Tone(a, 0.0, 0.5, 220.0, 0.3, 0.5, wrap: false);
        // The measure of AssertSeamless is repeated here because this loop has to exceed it, where
        // that method would throw.
        int window = Synth.RATE / 20;
        double around = 0;
        for (int k = 1; k < window; k++) around = Math.Max(around, Math.Max(Math.Abs(a[k] - a[k - 1]), Math.Abs(a[^k] - a[^(k + 1)])));
        Assert.True(Math.Abs(a[0] - a[^1]) > around);
        var wrapped = Synth.Buffer(2.0);
        Synth.Tone(wrapped, 1.5, 1.0, 220.0, 0.3, 0.5, wrap: true);
        // The tone starts at 1.5 in a buffer of 2.0 and lasts 1.0, so sound at a quarter second
        // can only have come round from the end.
        Assert.NotEqual(0.0, wrapped[Synth.RATE / 4]);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(-2.0)]
    [InlineData(3.14159)]
    [InlineData(1000.25)]
    [InlineData(-25000.7)]
    public void Own_sine_and_exponential_match_the_runtimes(double x)
    {
        Assert.Equal(Math.Sin(x), DetMath.Sin(x), 1e-8);
        // Dividing by 400 keeps the exponent moderate: -25000.7 becomes about -62.5. The ratio is
        // compared because that result is near 1e-27, where an absolute tolerance would pass
        // almost anything.
        double e = Math.Exp(x / 400.0);
        Assert.Equal(1.0, DetMath.Exp(x / 400.0) / e, 1e-12);
    }

    [Fact]
    public void Notes_are_tuned_to_a_440()
    {
        Assert.Equal(440.0, DetMath.Note(69), 1e-9);
        Assert.Equal(880.0, DetMath.Note(81), 1e-9);
        // Nine semitones below 69: 440 * 2^(-9/12). The tolerance is wider because the expected
        // number is rounded.
        Assert.Equal(261.6255653, DetMath.Note(60), 1e-6);
    }
}
