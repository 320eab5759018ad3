using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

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
        // the whole file is at hand, so the walk never asks for more
        if (Walk(data, data.Length, out var layout, out error) != Found.Layout) return false;
        return Build(data.Slice((int)layout.dataOffset, (int)layout.dataSize), name, layout.format, layout.channels, layout.rate,
            layout.blockAlign, layout.bits, out clip, out error);
    }

    struct Layout
    {
        public ushort format, channels, blockAlign, bits;
        public uint rate;
        public long dataOffset, dataSize;
    }

    enum Found { Layout, Bad, NeedsMore }

    // the chunks of a file of length bytes whose first bytes are head: the format and where the
    // samples are; NeedsMore when a chunk's header or the format lies past the head
    static Found Walk(ReadOnlySpan<byte> head, long length, out Layout layout, out string error)
    {
        layout = default;
        error = null;
        if (length < 12) { error = "file too short for a WAV header"; return Found.Bad; }
        if (head.Length < 12) return Found.NeedsMore;
        if (!Tag(head, 0, "RIFF") || !Tag(head, 8, "WAVE")) { error = "not a RIFF/WAVE file"; return Found.Bad; }

        bool haveFormat = false;
        long pos = 12;
        while (true)
        {
            if (pos + 8 > length)
            {
                error = haveFormat ? "no data chunk (file truncated?)" : "no fmt chunk (file truncated?)";
                return Found.Bad;
            }
            if (pos + 8 > head.Length) return Found.NeedsMore;
            int at = (int)pos;
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(head.Slice(at + 4, 4));
            long body = pos + 8;
            long available = length - body;

            if (Tag(head, at, "fmt "))
            {
                if (size < 16 || size > available) { error = "fmt chunk is truncated"; return Found.Bad; }
                if (body + size > head.Length) return Found.NeedsMore;
                var f = head.Slice((int)body, (int)size);
                layout.format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                layout.channels = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(2));
                layout.rate = BinaryPrimitives.ReadUInt32LittleEndian(f.Slice(4));
                layout.blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(12));
                layout.bits = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(14));
                if (layout.format == FORMAT_EXTENSIBLE)
                {
                    // the real format is the first two bytes of the sub-format GUID
                    if (size < 40) { error = "extensible fmt chunk is truncated"; return Found.Bad; }
                    layout.format = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(24));
                }
                haveFormat = true;
            }
            else if (Tag(head, at, "data"))
            {
                if (!haveFormat) { error = "data chunk before the fmt chunk"; return Found.Bad; }
                if (size > available) { error = $"data chunk is truncated ({available} of {size} bytes)"; return Found.Bad; }
                layout.dataOffset = body;
                layout.dataSize = size;
                return Found.Layout;
            }

            // chunks are padded to an even length
            long next = body + size + (size & 1);
            if (next > length) { error = "chunk runs past the end of the file (truncated?)"; return Found.Bad; }
            pos = next;
        }
    }

    // what every decoded clip must be; null when it is
    static string FormatProblem(ushort format, ushort channels, uint rate, ushort blockAlign, ushort bits)
    {
        if (channels == 0 || channels > MAX_CHANNELS) return $"unsupported channel count {channels}";
        if (rate == 0 || rate > 1_000_000) return $"unsupported sample rate {rate}";
        bool ok = format switch
        {
            FORMAT_PCM => bits is 8 or 16 or 24 or 32,
            FORMAT_FLOAT => bits is 32 or 64,
            _ => false,
        };
        if (!ok) return $"unsupported sample format {format} with {bits} bits";
        int bytesPerSample = bits / 8;
        if (blockAlign != bytesPerSample * channels) return $"block align {blockAlign} does not match {channels} x {bits} bits";
        return null;
    }

    static bool Build(ReadOnlySpan<byte> pcm, string name, ushort format, ushort channels, uint rate, ushort blockAlign,
        ushort bits, out AudioClip clip, out string error)
    {
        clip = null;
        error = FormatProblem(format, channels, rate, blockAlign, bits);
        if (error != null) return false;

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

    /// <summary>Files larger than this are first read for their layout: a long 16-bit clip then stays in its file.</summary>
    public const int IN_FILE_FROM_BYTES = 1 << 20;
    const int HEAD_BYTES = 64 * 1024;

    /// <summary>
    /// As <see cref="LoadFile"/>, but hands the message back instead of logging it. A long clip of
    /// 16-bit samples (over <see cref="AudioClip.IN_FILE_LONGER_THAN_SECONDS"/>) is not read into
    /// memory: the clip keeps the file open and reads it as it plays.
    /// </summary>
    public static bool TryLoadFile(string path, out AudioClip clip, out string error)
    {
        clip = null;
        if (string.IsNullOrEmpty(path)) { error = "No audio file given"; return false; }
        string name = Path.GetFileNameWithoutExtension(path);
        byte[] bytes;
        SafeFileHandle file = null;
        try
        {
            file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = RandomAccess.GetLength(file);
            if (length > int.MaxValue) { error = "Could not decode " + path + ": file too large"; file.Dispose(); return false; }
            if (length > IN_FILE_FROM_BYTES)
            {
                var head = new byte[HEAD_BYTES];
                int got = ReadFully(file, head, 0);
                var found = Walk(head.AsSpan(0, got), length, out var layout, out string reason);
                if (found == Found.Bad)
                {
                    file.Dispose();
                    error = "Could not decode " + path + ": " + reason;
                    return false;
                }
                if (found == Found.Layout && layout.format == FORMAT_PCM && layout.bits == 16
                    && FormatProblem(layout.format, layout.channels, layout.rate, layout.blockAlign, layout.bits) == null)
                {
                    // a trailing partial frame is dropped, as when decoded
                    long frames = layout.dataSize / layout.blockAlign;
                    if (frames > AudioClip.IN_FILE_LONGER_THAN_SECONDS * layout.rate)
                    {
                        clip = AudioClip.InFileAt(name, file, layout.dataOffset, (int)(frames * layout.channels), layout.channels, (int)layout.rate);
                        error = null;
                        return true;
                    }
                }
            }
            bytes = new byte[length];
            int read = ReadFully(file, bytes, 0);
            if (read < bytes.Length) Array.Resize(ref bytes, read);
            file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            file?.Dispose();
            error = "Could not read " + path + ": " + e.Message;
            return false;
        }
        if (!TryDecode(bytes, name, out clip, out string problem))
        {
            error = "Could not decode " + path + ": " + problem;
            return false;
        }
        error = null;
        return true;
    }

    static int ReadFully(SafeFileHandle file, Span<byte> into, long offset)
    {
        int got = 0;
        while (got < into.Length)
        {
            int n = RandomAccess.Read(file, into[got..], offset + got);
            if (n <= 0) break;
            got += n;
        }
        return got;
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
