using System.Buffers.Binary;

namespace Quorvel;

/// <summary>
/// Decodes RIFF/WAVE files: PCM 8 (unsigned), 16, 24 and 32-bit, IEEE float 32 and 64-bit, plain
/// or extensible format headers. A bad or truncated file is refused with a reason, never an exception.
/// </summary>
public static class WavDecoder
{
    public const string LOG_TAG = "[Audio]: ";

    const ushort FORMAT_PCM = 1;
    const ushort FORMAT_FLOAT = 3;
    const ushort FORMAT_EXTENSIBLE = 0xFFFE;
    const int MAX_CHANNELS = 32;

    /// <summary>Decodes the bytes of a file; on failure clip is null and error says why.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, string name, out AudioClip clip, out string error)
    {
        clip = null;
        if (data.Length < 12) { error = "file too short for a WAV header"; return false; }
        if (!Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE")) { error = "not a RIFF/WAVE file"; return false; }

        bool haveFormat = false;
        ushort format = 0, channels = 0, blockAlign = 0, bits = 0;
        uint rate = 0;
        int pos = 12;
        while (true)
        {
            if (pos + 8 > data.Length)
            {
                error = haveFormat ? "no data chunk (file truncated?)" : "no fmt chunk (file truncated?)";
                return false;
            }
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            long available = data.Length - body;

            if (Tag(data, pos, "fmt "))
            {
                if (size < 16 || size > available) { error = "fmt chunk is truncated"; return false; }
                var f = data.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(2));
                rate = BinaryPrimitives.ReadUInt32LittleEndian(f.Slice(4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(12));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(14));
                if (format == FORMAT_EXTENSIBLE)
                {
                    // the real format is the first two bytes of the sub-format GUID
                    if (size < 40) { error = "extensible fmt chunk is truncated"; return false; }
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(24));
                }
                haveFormat = true;
            }
            else if (Tag(data, pos, "data"))
            {
                if (!haveFormat) { error = "data chunk before the fmt chunk"; return false; }
                if (size > available) { error = $"data chunk is truncated ({available} of {size} bytes)"; return false; }
                return Build(data.Slice(body, (int)size), name, format, channels, rate, blockAlign, bits, out clip, out error);
            }

            // chunks are padded to an even length
            long next = (long)body + size + (size & 1);
            if (next > data.Length) { error = "chunk runs past the end of the file (truncated?)"; return false; }
            pos = (int)next;
        }
    }

    static bool Build(ReadOnlySpan<byte> pcm, string name, ushort format, ushort channels, uint rate, ushort blockAlign,
        ushort bits, out AudioClip clip, out string error)
    {
        clip = null;
        if (channels == 0 || channels > MAX_CHANNELS) { error = $"unsupported channel count {channels}"; return false; }
        if (rate == 0 || rate > 1_000_000) { error = $"unsupported sample rate {rate}"; return false; }
        bool ok = format switch
        {
            FORMAT_PCM => bits is 8 or 16 or 24 or 32,
            FORMAT_FLOAT => bits is 32 or 64,
            _ => false,
        };
        if (!ok) { error = $"unsupported sample format {format} with {bits} bits"; return false; }
        int bytesPerSample = bits / 8;
        if (blockAlign != bytesPerSample * channels) { error = $"block align {blockAlign} does not match {channels} x {bits} bits"; return false; }

        // a trailing partial frame is dropped
        int frames = pcm.Length / blockAlign;
        int n = frames * channels;
        if (bits <= 16)
        {
            // 8 and 16-bit sources stay integers: 8-bit widens to 16 exactly
            var pcm16 = new short[n];
            if (bits == 8) for (int i = 0; i < n; i++) pcm16[i] = (short)((pcm[i] - 128) << 8);
            else for (int i = 0; i < n; i++) pcm16[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm.Slice(i * 2));
            clip = new AudioClip(name, pcm16, channels, (int)rate);
            error = null;
            return true;
        }
        var samples = new float[n];
        switch (bits)
        {
            case 24:
                for (int i = 0; i < n; i++)
                {
                    int o = i * 3;
                    int v = pcm[o] | (pcm[o + 1] << 8) | ((sbyte)pcm[o + 2] << 16);
                    samples[i] = v / 8388608f;
                }
                break;
            case 32 when format == FORMAT_PCM:
                for (int i = 0; i < n; i++) samples[i] = (float)(BinaryPrimitives.ReadInt32LittleEndian(pcm.Slice(i * 4)) / 2147483648.0);
                break;
            case 32:
                for (int i = 0; i < n; i++) samples[i] = Sanitise(BinaryPrimitives.ReadSingleLittleEndian(pcm.Slice(i * 4)));
                break;
            default:
                for (int i = 0; i < n; i++) samples[i] = Sanitise((float)BinaryPrimitives.ReadDoubleLittleEndian(pcm.Slice(i * 8)));
                break;
        }
        clip = new AudioClip(name, samples, channels, (int)rate);
        error = null;
        return true;
    }

    // a NaN or an out-of-range float sample would blow up the mixer
    static float Sanitise(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    static bool Tag(ReadOnlySpan<byte> d, int at, string tag) =>
        d[at] == tag[0] && d[at + 1] == tag[1] && d[at + 2] == tag[2] && d[at + 3] == tag[3];

    /// <summary>
    /// Reads and decodes a file; the clip is named after the file without its extension. A missing,
    /// unreadable or bad file logs one line and gives null.
    /// </summary>
    public static AudioClip LoadFile(string path)
    {
        if (!TryLoadFile(path, out var clip, out string error))
        {
            Log.Error(LOG_TAG + error);
            return null;
        }
        return clip;
    }

    /// <summary>As <see cref="LoadFile"/>, but hands the message back instead of logging it.</summary>
    public static bool TryLoadFile(string path, out AudioClip clip, out string error)
    {
        clip = null;
        if (string.IsNullOrEmpty(path)) { error = "No audio file given"; return false; }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = "Could not read " + path + ": " + e.Message;
            return false;
        }
        if (!TryDecode(bytes, Path.GetFileNameWithoutExtension(path), out clip, out string reason))
        {
            error = "Could not decode " + path + ": " + reason;
            return false;
        }
        error = null;
        return true;
    }

    /// <summary>Encodes a clip as 16-bit PCM (for generators and tests).</summary>
    public static byte[] EncodePcm16(float[] samples, int channels, int frequency)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s.Slice(4), (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(s.Slice(8));
        "fmt "u8.CopyTo(s.Slice(12));
        BinaryPrimitives.WriteUInt32LittleEndian(s.Slice(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s.Slice(20), FORMAT_PCM);
        BinaryPrimitives.WriteUInt16LittleEndian(s.Slice(22), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s.Slice(24), (uint)frequency);
        BinaryPrimitives.WriteUInt32LittleEndian(s.Slice(28), (uint)(frequency * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s.Slice(32), (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s.Slice(34), 16);
        "data"u8.CopyTo(s.Slice(36));
        BinaryPrimitives.WriteUInt32LittleEndian(s.Slice(40), (uint)dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s.Slice(44 + i * 2), (short)MathF.Round(v * 32767f));
        }
        return b;
    }
}
