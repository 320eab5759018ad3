/*
 * Feeds seeded mutations of good input bytes to the game's readers and checks that every case ends
 * in a usable value or a clean refusal. A test wraps its good bytes in InputMutator and hands Fuzz
 * two delegates: one makes the input for a case number, the other parses it and asserts. Fuzz runs
 * the cases in order on a worker while the test thread waits, so the locals and static state the
 * delegates touch are used by one thread at a time. OneLine holds the shape of most refusal
 * messages. The level and replay tests also count accepted cases, which shows that the mutations
 * reach both outcomes.
 */
using System.Text;
using Quorvel.Tests.Audio;

namespace Quorvel.Tests.Fuzz;

/// <summary>
/// Every file the game reads, mutated a thousand seeded ways: each case gives a valid result or
/// one clear line, never an exception, a multi-line message, the loaders' last-resort guard or a hang.
/// </summary>
public class InputFuzzTests : EngineTest
{
    /// <summary>
    /// Cases per call of Fuzz, shared out when a test rotates over several bases: the eight WAV
    /// bases get 125 each. The accepted counts of the level and replay tests are bounded by it too.
    /// </summary>
    const int CASES = 1000;
    /// <summary>
    /// Goes to the mutator together with the case number. Another value tries other inputs, so the
    /// accepted counts in the level and replay tests can shift.
    /// </summary>
    const int SEED = 20261224;
    // the loaders' last guard: reaching it means an exception the reading did not expect
    const string LAST_GUARD = "could not be loaded";
    /// <summary>
    /// The limit for a whole run, not for one case: 120 s over 1000 cases leaves 120 ms a case on
    /// average.
    /// </summary>
    static readonly TimeSpan HANG = TimeSpan.FromMinutes(2);

    /// <summary>
    /// GetString puts a replacement character where bytes are not valid UTF-8 instead of throwing,
    /// so broken encodings still reach the parser as text.
    /// </summary>
    static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>
    /// Shortens the input for a failure message: the length is that of the whole input, the text
    /// comes from its first 400 bytes at most. A cut inside a multi-byte character shows as a
    /// replacement character.
    /// </summary>
    static string Preview(byte[] bytes)
    {
        // Still null when the run fails before the first input has been made.
        if (bytes == null) return "(none)";
        string t = Text(bytes.AsSpan(0, Math.Min(bytes.Length, 400)).ToArray()).Replace("\n", " ");
        return bytes.Length + " bytes: " + t;
    }

    // the cases run on a worker so that a hang fails the test instead of stopping the run
    static void Fuzz(string what, Func<int, (InputMutator.Kind kind, byte[] bytes)> make, Action<byte[]> check)
    {
        // The worker writes these three and the waiting thread reads them for its message. The
        // number stays -1 until the first case begins.
        int current = -1;
        InputMutator.Kind kind = default;
        byte[] bytes = null;
        var run = Task.Run(() =>
        {
            for (int i = 0; i < CASES; i++)
            {
                // Set before the input is made, so that a throw or a hang inside make is charged
                // to this case and not to the one before.
                current = i;
                (kind, bytes) = make(i);
                check(bytes);
            }
        });
        bool finished;
        // Wait has three ends: true when all cases passed, false when the time ran out, and an
        // AggregateException when a case threw. A failed assertion is such a throw, so the first
        // failing case ends the loop.
        try { finished = run.Wait(HANG); }
        catch (AggregateException e)
        {
            throw new Xunit.Sdk.XunitException($"{what}: case {current} ({kind}) failed: {e.InnerException}\ninput: {Preview(bytes)}");
        }
        // Running out of time does not cancel the worker; it stays in its case while the test
        // reports the number it was at.
        Assert.True(finished, $"{what}: case {current} ({kind}) did not finish\ninput: {Preview(bytes)}");
    }

    /// <summary>
    /// The rule for a refusal: present, opened by the given prefix so the reader knows which file
    /// is meant, free of line breaks, and not the loaders' catch-all wording.
    /// </summary>
    static void OneLine(string message, string start)
    {
        Assert.NotNull(message);
        Assert.StartsWith(start, message);
        Assert.DoesNotContain('\n', message);
        Assert.DoesNotContain('\r', message);
        Assert.DoesNotContain(LAST_GUARD, message);
    }

    static InputMutator Shipped(string folder, string file) => new(File.ReadAllBytes(Path.Combine(folder, file)));

    [Fact]
    public void Level_files()
    {
        // GetFiles promises no order, so the ordinal sort ties a case number to the same level
        // file on every machine. With 30 files, case 31 would mutate the second one.
        var files = Directory.GetFiles(AssetPaths.Levels, "*.json").OrderBy(f => f, StringComparer.Ordinal).Select(f => new InputMutator(File.ReadAllBytes(f))).ToArray();
        Assert.NotEmpty(files);
        // Raised on the worker and read after Fuzz returns, by which time the worker is done; a
        // run that times out throws before the count is looked at.
        int valid = 0;
        Fuzz("level", i => files[i % files.Length].Case(SEED, i), bytes =>
        {
            var level = LevelLoader.Parse("level.json", Text(bytes), out string error);
            if (level == null) OneLine(error, "level.json: ");
            else
            {
                Assert.Null(error);
                Assert.True(level.AmountOfStages > 0);
                valid++;
            }
        });
        // some mutations leave a good level (a duplicated number, a finite huge value rejected elsewhere...)
        Assert.InRange(valid, 1, CASES - 1);
    }

    [Fact]
    public void Replay_files()
    {
        var circle = new Quorvel.Tests.Game.CircleLevels();
        // Two stages to go with the two saves below, one for each stage's colour.
        var level = circle.Level("fuzz", circle.Straight(0, 1), circle.Straight(1, 1));
        var saves = new List<Save>();
        for (int k = 0; k < 2; k++)
        {
            var s = new Save(level.GetLevelStage(k).Color);
            // Samples lie 1/60 s apart, from 0 to 39/60 = 0.65 s, so the good file already has the
            // rising times that the check asks of each accepted one.
            for (int i = 0; i < 40; i++) s.steps.Add(new StepSave(i / 60f, new Float3(i * 0.01f, 5f, k), new Float3(0f, i, 0f)));
            saves.Add(s);
        }
        var good = ReplayFile.Of(level, saves);
        good.seed = 3;
        good.difficulty = 4;
        byte[] whole = good.ToBytes();
        // the body too, packed again under a checksum that fits, so the mutations reach its reader
        byte[] body;
        // The compressed body starts after the 10 header bytes, the same layout Packed writes, and
        // is raw deflate data.
        using (var inflate = new System.IO.Compression.DeflateStream(new MemoryStream(whole[10..]), System.IO.Compression.CompressionMode.Decompress))
        using (var copy = new MemoryStream()) { inflate.CopyTo(copy); body = copy.ToArray(); }
        var files = new InputMutator(whole);
        var bodies = new InputMutator(body);
        int read = 0;
        Fuzz("replay", i =>
        {
            // Even cases damage the whole file, odd ones the unpacked body: 500 of each. That
            // split is why the upper bound on accepted files is CASES / 2.
            if (i % 2 == 0) return files.Case(SEED, i);
            var (kind, mutated) = bodies.Case(SEED, i);
            // The kind of the body's mutation is passed on, so a failure names what was done
            // before packing.
            return (kind, Packed(whole, mutated));
        }, bytes =>
        {
            var file = ReplayFile.Parse(bytes, out var refusal, out string reason);
            if (file == null)
            {
                Assert.NotEqual(ReplayRefusal.None, refusal);
                // Parse gives a refusal and a reason, not the player's message; Sentence joins
                // them, so that wording is tested here as well.
                OneLine(ReplayFiles.Sentence("r.qreplay", refusal, reason), "The replay r.qreplay ");
                return;
            }
            read++;
            Assert.Equal(ReplayRefusal.None, refusal);
            Assert.InRange(file.drives.Count, 1, ReplayFile.MAX_STAGES);
            foreach (var drive in file.drives)
                for (int k = 0; k < drive.Length; k++)
                    Assert.True(float.IsFinite(drive[k].time) && (k == 0 || drive[k].time >= drive[k - 1].time));
            // a file that reads is checked against the levels in one sentence too
            string match = ReplayFiles.Match("r.qreplay", file, new LevelDatabase(new[] { level }), out _);
            // Null means the file fits the level, which is as good an outcome as a refusal in one
            // sentence.
            if (match != null) OneLine(match, "The replay r.qreplay ");
        });
        // the checksum turns the file mutations away; some body mutations (a flipped sample bit) still read
        Assert.InRange(read, 1, CASES / 2);
    }

    /// <summary>
    /// Builds a replay file round a body: bytes 0 to 5 from the good header, bytes 6 to 9 the
    /// little-endian CRC-32 of the compressed data, and that data from byte 10.
    /// </summary>
    static byte[] Packed(byte[] header, byte[] body)
    {
        using var packed = new MemoryStream();
        // Closing the deflate stream writes its last block, so ToArray has to come after this
        // statement; the final argument keeps the memory stream open.
        using (var deflate = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Fastest, true)) deflate.Write(body);
        byte[] data = packed.ToArray();
        var bytes = new byte[10 + data.Length];
        header.AsSpan(0, 6).CopyTo(bytes);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(6), Crc32.Of(data));
        data.CopyTo(bytes, 10);
        return bytes;
    }

    [Fact]
    public void Ads_settings()
    {
        var m = Shipped(AssetPaths.Settings, AdsDataLoader.FILE_NAME);
        Fuzz("ads", i => m.Case(SEED, i), bytes =>
        {
            if (AdsDataLoader.TryParse(Text(bytes), "ads.json", out var data, out string error))
            {
                Assert.NotNull(data);
                Assert.Null(error);
                // The finite check is needed beside the sign check, because positive infinity
                // would pass >= 0.
                Assert.True(float.IsFinite(data.adsFrequency.interstitialShowingDelay) && data.adsFrequency.interstitialShowingDelay >= 0);
                Assert.True(float.IsFinite(data.adsFrequency.insterstitialFirstDelay) && data.adsFrequency.insterstitialFirstDelay >= 0);
            }
            else
            {
                Assert.Null(data);
                OneLine(error, "ads.json: ");
            }
        });
    }

    [Fact]
    public void Audio_settings()
    {
        var m = Shipped(AssetPaths.Settings, AudioSettingsLoader.DEFAULT_FILE);
        // The new GUID keeps the path from matching a folder that already exists, so clips on the
        // machine cannot change the result.
        string nowhere = Path.Combine(Path.GetTempPath(), "quorvel-no-audio-" + Guid.NewGuid().ToString("N"));
        Fuzz("audio", i => m.Case(SEED, i), bytes =>
        {
            // This loader reports through the log, not through an out parameter, so lines of the
            // case before must go first.
            log.Clear();
            var settings = AudioSettingsLoader.Parse(Text(bytes), "audio.json", nowhere);
            var lines = log.Lines.ToList();
            foreach (var line in lines) OneLine(line, AudioSettingsLoader.LOG_TAG);
            if (settings == null) OneLine(Assert.Single(lines), AudioSettingsLoader.LOG_TAG + "audio.json: ");
            else
            {
                // an accepted file only complains about the clips it names
                Assert.All(lines, l => Assert.True(l.StartsWith(AudioSettingsLoader.LOG_TAG + "Audio file ") || l.StartsWith(AudioSettingsLoader.LOG_TAG + "Clip name "), l));
                Assert.True(settings.vibrations.shortVibration >= 0 && settings.vibrations.longVibration >= 0);
            }
        });
    }

    [Fact]
    public void Store_file()
    {
        string dir = Directory.CreateTempSubdirectory("quorvel-store-fuzz").FullName;
        try
        {
            string file = Path.Combine(dir, "prefs.json");
            KeyValueStore.UseFile(file);
            KeyValueStore.SetInt(SettingsKeys.GDPR, 1);
            KeyValueStore.SetInt(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.ACTUAL_LEVEL_ID, 3);
            KeyValueStore.SetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.VOLUME, "0.25");
            KeyValueStore.SetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.VIBRATION, "False");
            KeyValueStore.SetFloat("best", 12.5f);
            // The accent and the quotes put a multi-byte character and escapes into the saved file
            // for the mutations to hit.
            KeyValueStore.SetString("name", "Zoë \"the\" driver");
            Assert.True(KeyValueStore.Save());
            var m = new InputMutator(File.ReadAllBytes(file));
            Assert.True(m.IsJson);

            Fuzz("store", i => m.Case(SEED, i), bytes =>
            {
                // Each case starts with the mutated file alone, without anything the previous case
                // left in the folder.
                foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
                File.WriteAllBytes(file, bytes);
                log.Clear();
                KeyValueStore.UseFile(file);
                var lines = log.Lines.ToList();
                // No log line means the store took the file. Otherwise there must be exactly one
                // line, an empty store, and no file left at the path.
                if (lines.Count == 0) return;
                OneLine(Assert.Single(lines), KeyValueStore.LogTag + "Saved data in ");
                Assert.Equal(0, KeyValueStore.Count);
                Assert.False(File.Exists(file));
            });
        }
        finally
        {
            // The store is static, so it is taken off the file before the folder goes; later users
            // then do not find it tied to a deleted path.
            KeyValueStore.UseMemory();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Wav_files()
    {
        // Bases differ in sample format, width, channel count and chunk layout, so that mutations
        // start from several paths through the decoder.
        var bases = new[]
        {
            WavFiles.Pcm16(64),
            WavFiles.Build(1, 2, 22050, 8, WavFiles.Samples(1, 8, 64)),
            WavFiles.Build(1, 1, 44100, 24, WavFiles.Samples(1, 24, 48)),
            WavFiles.Build(1, 1, 8000, 32, WavFiles.Samples(1, 32, 32)),
            WavFiles.Build(3, 2, 48000, 32, WavFiles.Samples(3, 32, 64)),
            WavFiles.Build(3, 1, 48000, 64, WavFiles.Samples(3, 64, 32), extensible: true),
            WavFiles.Build(1, 1, 8000, 16, WavFiles.Samples(1, 16, 33), extraChunkBeforeData: new byte[] { 1, 2, 3 }),
            File.ReadAllBytes(Path.Combine(AssetPaths.Audio, "button_click.wav")),
        }.Select(b => new InputMutator(b)).ToArray();
        Fuzz("wav", i => bases[i % bases.Length].Case(SEED, i), bytes =>
        {
            if (WavDecoder.TryDecode(bytes, "clip", out var clip, out string error))
            {
                Assert.Null(error);
                Assert.True(clip.channels > 0 && clip.frequency > 0);
                Assert.True(float.IsFinite(clip.Length) && clip.Length >= 0);
                // The range test is negated on purpose of NaN: comparisons with NaN are false, so
                // a NaN sample fails here, while "below -1 or above 1" would let it pass.
                for (int k = 0; k < clip.SampleCount; k++)
                    if (!(clip.Sample(k) >= -1f && clip.Sample(k) <= 1f)) Assert.Fail("sample " + k + " is " + clip.Sample(k));
            }
            else
            {
                Assert.Null(clip);
                // These messages carry no file prefix to compare, so they are checked here and not
                // through OneLine.
                Assert.False(string.IsNullOrWhiteSpace(error));
                Assert.DoesNotContain('\n', error);
            }
        });
    }
}
