/*
 * Tests WAV decoding on bytes made by `WavFiles`, from memory and from disk. The first class
 * covers the accepted formats, the refusals and the encoder; the second covers what `LoadFile`
 * logs and what a clip returns when read. The last class checks clips that stay in their file by
 * comparing them with a full decode of the same bytes. The expected values rest on the repeating
 * samples and fixed header layout that `WavFiles` writes.
 */
using System.Buffers.Binary;
namespace Quorvel.Tests.Audio;

public class WavDecoderTests
{
    /// <summary>
    /// Format 1 is integer PCM and 3 is floating point; the last two rows wrap the same formats in
    /// the extensible header, which must not change the result.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 1, false)]
    [InlineData(1, 16, 1, false)]
    [InlineData(1, 16, 2, false)]
    [InlineData(1, 24, 1, false)]
    [InlineData(1, 32, 2, false)]
    [InlineData(3, 32, 1, false)]
    [InlineData(3, 64, 1, false)]
    [InlineData(1, 16, 2, true)]
    [InlineData(3, 32, 2, true)]
    public void Good_files_decode_with_the_right_length_and_values(int format, int bits, int channels, bool extensible)
    {
        const int rate = 8000, frames = 2000; // a quarter of a second
        var bytes = WavFiles.Build((ushort)format, (ushort)channels, rate, (ushort)bits,
            WavFiles.Samples((ushort)format, (ushort)bits, frames * channels), extensible);

        Assert.True(WavDecoder.TryDecode(bytes, "beep", out var clip, out string error), error);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.frequency);
        Assert.Equal(frames, clip.SampleFrames);
        Assert.Equal(0.25f, clip.Length, 5);
        Assert.Equal("beep", clip.name);
        // An 8-bit sample has steps of 1/128, so it gets one step of tolerance; the wider formats
        // must come within 1e-4.
        float eps = bits == 8 ? 1f / 128 : 1e-4f;
        float[] expected = { -1f, -0.5f, 0f, 0.5f };
        // Eight samples cover the four-value pattern twice. The index runs over interleaved
        // samples, so in stereo it crosses channels.
        for (int i = 0; i < 8; i++) Assert.True(MathF.Abs(expected[i % 4] - clip.Sample(i)) <= eps, $"sample {i}: {clip.Sample(i)}");
        // 8 and 16-bit sources are held as 16-bit samples, wider ones as floats
        Assert.Equal(bits <= 16, clip.Is16Bit);
        Assert.Equal(frames * channels, clip.SampleCount);
    }

    /// <summary>
    /// The three-byte chunk is followed by one padding byte. A decoder that skipped only the
    /// declared 3 bytes would look for the data chunk one byte early. 500 frames at 1000 Hz then
    /// give 0.5 s.
    /// </summary>
    [Fact]
    public void Chunks_before_the_data_are_skipped_with_their_padding()
    {
        var bytes = WavFiles.Build(1, 1, 1000, 16, WavFiles.Samples(1, 16, 500), extraChunkBeforeData: new byte[] { 1, 2, 3 });
        Assert.True(WavDecoder.TryDecode(bytes, "x", out var clip, out _));
        Assert.Equal(0.5f, clip.Length, 5);
    }

    public static IEnumerable<object[]> BadFiles()
    {
        // 244 bytes: a 12-byte RIFF header, 24 bytes of fmt chunk, 8 bytes of data header and 200
        // bytes of samples. The cuts below are offsets into this layout.
        var good = WavFiles.Pcm16(100);
        yield return new object[] { "empty", Array.Empty<byte>(), "too short" };
        yield return new object[] { "garbage", System.Text.Encoding.ASCII.GetBytes("this is not a sound file at all, honest"), "not a RIFF/WAVE" };
        yield return new object[] { "header only", good.AsSpan(0, 12).ToArray(), "no fmt chunk" };
        // The fmt body starts at byte 20, so 10 of its 16 bytes are left.
        yield return new object[] { "cut in the fmt chunk", good.AsSpan(0, 30).ToArray(), "fmt chunk is truncated" };
        // Leaves 189 of the 200 sample bytes that the header declares.
        yield return new object[] { "cut in the data", good.AsSpan(0, good.Length - 11).ToArray(), "data chunk is truncated" };
        // Byte 36 is where the fmt chunk ends, so the file is well formed up to there but holds no
        // samples.
        yield return new object[] { "no data chunk", good.AsSpan(0, 36).ToArray(), "no data chunk" };
        yield return new object[] { "ADPCM", WavFiles.Build(2, 1, 8000, 4, new byte[10]), "unsupported sample format" };
        yield return new object[] { "12-bit", WavFiles.Build(1, 1, 8000, 12, new byte[10]), "unsupported sample format" };
        yield return new object[] { "no channels", WavFiles.Build(1, 0, 8000, 16, new byte[10]), "channel count" };
        yield return new object[] { "zero rate", WavFiles.Build(1, 1, 0, 16, new byte[10]), "sample rate" };
        var badAlign = WavFiles.Pcm16(100);
        // Byte 32 is the low byte of the block align, which is 2 for 16-bit mono; 7 contradicts
        // the channel count and bit depth.
        badAlign[32] = 7;
        yield return new object[] { "bad block align", badAlign, "block align" };
        // Adding this size to the data offset would overflow an int, so the length check has to
        // hold without wrapping.
        yield return new object[] { "huge declared size", WavFiles.Build(1, 1, 8000, 16, new byte[10], declaredDataSize: int.MaxValue), "data chunk is truncated" };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_or_truncated_files_are_refused_with_a_reason(string label, byte[] bytes, string reason)
    {
        bool ok = WavDecoder.TryDecode(bytes, label, out var clip, out string error);
        Assert.False(ok);
        Assert.Null(clip);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Six interleaved samples in two channels make three frames. Three decimals are compared
    /// because 16 bits can't hold each value exactly: the largest sample reads back as 32767/32768,
    /// just under 1.
    /// </summary>
    [Fact]
    public void Encoding_and_decoding_round_trips()
    {
        var samples = new float[] { 0f, 0.25f, -0.25f, 1f, -1f, 0.5f };
        var bytes = WavDecoder.EncodePcm16(samples, 2, 22050);
        Assert.True(WavDecoder.TryDecode(bytes, "r", out var clip, out _));
        Assert.Equal(3, clip.SampleFrames);
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], clip.Sample(i), 3);
    }
}

public class WavFileLoadingTests : EngineTest
{
    [Fact]
    public void A_missing_or_damaged_file_logs_one_line_and_gives_null()
    {
        string dir = Directory.CreateTempSubdirectory("quorvel-wav").FullName;
        try
        {
            string bad = Path.Combine(dir, "bad.wav");
            // The header still promises 2000 sample bytes, but only 456 remain after its 44.
            File.WriteAllBytes(bad, WavFiles.Pcm16(1000).AsSpan(0, 500).ToArray());
            Assert.Null(WavDecoder.LoadFile(bad));
            Assert.Null(WavDecoder.LoadFile(Path.Combine(dir, "missing.wav")));
            // One entry for each failed load, in the order of the calls; the two messages tell a
            // file that can't be decoded from one that can't be read.
            Assert.Equal(2, log.Entries.Count);
            Assert.StartsWith("[Audio]: Could not decode " + bad, log.Entries[0].message);
            Assert.StartsWith("[Audio]: Could not read ", log.Entries[1].message);
            Assert.All(log.Entries, e => Assert.Equal(LogLevel.Error, e.level));

            string good = Path.Combine(dir, "good_one.wav");
            File.WriteAllBytes(good, WavFiles.Pcm16(4000, 8000));
            var clip = WavDecoder.LoadFile(good);
            // The clip takes the file name without its extension.
            Assert.Equal("good_one", clip.name);
            Assert.Equal(0.5f, clip.Length, 5);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Sixteen_bit_samples_are_kept_exactly_and_read_as_floats()
    {
        // Both ends of the range and the values around zero, where a wrong scale or a lost sign
        // would show.
        short[] raw = { short.MinValue, -1, 0, 1, short.MaxValue, 12345 };
        var pcm = new byte[raw.Length * 2];
        for (int i = 0; i < raw.Length; i++) BitConverter.TryWriteBytes(pcm.AsSpan(i * 2), raw[i]);
        Assert.True(WavDecoder.TryDecode(WavFiles.Build(1, 2, 8000, 16, pcm), "x", out var clip, out string error), error);
        Assert.True(clip.Is16Bit);
        Assert.Equal(2, clip.BytesPerSample);
        Assert.Equal(raw, clip.Samples16.ToArray());
        var read = new float[4];
        // The offset counts samples, not frames: in this stereo clip, 1 starts at the right
        // channel of the first frame and the four values run to `short.MaxValue`.
        clip.Read(1, read);
        Assert.Equal(new[] { -1 / 32768f, 0f, 1 / 32768f, short.MaxValue / 32768f }, read);
        // Dividing by 32768 maps `short.MinValue` to exactly -1.
        Assert.Equal(-1f, clip.Sample(0));
    }

    [Fact]
    public void Float_clips_read_back_what_they_hold()
    {
        var clip = new AudioClip("f", new[] { 0.1f, -0.2f, 0.3f, -0.4f }, 2, 1000);
        Assert.False(clip.Is16Bit);
        Assert.Equal(4, clip.BytesPerSample);
        var read = new float[2];
        // Starts at the third sample, which is the second stereo frame.
        clip.Read(2, read);
        Assert.Equal(new[] { 0.3f, -0.4f }, read);
        Assert.Equal(2, clip.SampleFrames);
    }
}

public class WavInFileTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each one writes its clip into its own folder.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("quorvel-wav-in-file").FullName;

    public override void Dispose()
    {
        base.Dispose();
        // A folder that can't be deleted, for instance because a file in it is still open, must
        // not fail a test that has passed.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // distinct samples, so an offset read wrong shows
    static byte[] Ramp16(int samples)
    {
        var b = new byte[samples * 2];
        // 7919 is odd, so the values repeat only after 65536 samples; the first two are -32768 and
        // -24849. Past i = 271181 the product wraps around int, which leaves the low 16 bits, the
        // ones the cast keeps, unchanged.
        for (int i = 0; i < samples; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), (short)(i * 7919 % 65536 - 32768));
        return b;
    }

    /// <summary>
    /// The columns are label, channels, rate, bits, samples over all channels, bytes of an extra
    /// chunk or null for none, and whether the clip should stay in its file.
    /// </summary>
    public static TheoryData<string, ushort, int, ushort, int, byte[], bool> Files => new()
    {
        // 40 s of 8 kHz stereo: a music track, left in its file
        { "long 16-bit", 2, 8000, 16, 40 * 8000 * 2, null, true },
        // an odd-sized chunk before the samples moves them by its padding too
        { "long 16-bit after a padded chunk", 1, 16000, 16, 40 * 16000, new byte[] { 1, 2, 3 }, true },
        // over a megabyte but under the streaming length: held, as before
        { "short 16-bit", 2, 48000, 16, 7 * 48000 * 2, null, false },
        // only 16-bit samples are read from the file; other formats are decoded whole
        { "long 24-bit", 1, 16000, 24, 40 * 16000, null, false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_long_sixteen_bit_clip_stays_in_its_file_and_reads_what_a_full_decode_holds(string label, ushort channels, int rate, ushort bits,
        int samples, byte[] extra, bool inFile)
    {
        var pcm = bits == 16 ? Ramp16(samples) : WavFiles.Samples(1, bits, samples);
        var bytes = WavFiles.Build(1, channels, rate, bits, pcm, extraChunkBeforeData: extra);
        string path = Path.Combine(dir, "clip.wav");
        File.WriteAllBytes(path, bytes);
        // Each case must be over the size limit, so that length and sample format decide where the
        // samples are kept.
        Assert.True(bytes.Length > WavDecoder.IN_FILE_FROM_BYTES, label);

        Assert.True(WavDecoder.TryLoadFile(path, out var clip, out string error), error);
        Assert.True(WavDecoder.TryDecode(bytes, "clip", out var whole, out error), error);
        Assert.Equal(inFile, clip.InFile);
        Assert.Equal(whole.SampleCount, clip.SampleCount);
        Assert.Equal(whole.channels, clip.channels);
        Assert.Equal(whole.frequency, clip.frequency);
        // With 640000 samples the middle read covers 319997 to 320001, and the last one ends
        // exactly on the final sample.
        Assert.Equal("clip", clip.name);
        // the start, a stretch across the middle, and the very end
        foreach (int start in new[] { 0, samples / 2 - 3, samples - 5 })
        {
            var got = new float[5];
            var want = new float[5];
            clip.Read(start, got);
            whole.Read(start, want);
            Assert.Equal(want, got);
        }
        if (inFile)
        {
            var got16 = new short[2048];
            clip.Read16(samples - 2048, got16);
            Assert.Equal(whole.Samples16[^2048..].ToArray(), got16);
            Assert.Equal(whole.Sample(samples - 1), clip.Sample(samples - 1));
            // Two samples from the last position run one past the end, which must throw rather
            // than return a short read.
            Assert.Throws<ArgumentOutOfRangeException>(() => clip.Read16(samples - 1, new short[2]));
        }
    }

    [Fact]
    public void A_large_file_whose_samples_are_cut_short_is_refused_as_before()
    {
        var bytes = WavFiles.Build(1, 1, 16000, 16, Ramp16(40 * 16000));
        string path = Path.Combine(dir, "cut.wav");
        // The header still declares all 1,280,000 sample bytes, so the loader has to compare it
        // with the real file length even for a clip it would leave in the file.
        File.WriteAllBytes(path, bytes.AsSpan(0, bytes.Length - 1000).ToArray());
        Assert.False(WavDecoder.TryLoadFile(path, out var clip, out string error));
        Assert.Null(clip);
        Assert.StartsWith("Could not decode " + path + ": data chunk is truncated", error);
    }
}
