using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quorvel;

/// <summary>
/// Decoded sound: interleaved samples, channel count and rate. A 16-bit source keeps its 16-bit
/// samples (half the memory of floats: the music is most of the game's sound); everything else
/// is held as floats in -1..1. Readers convert where they mix or hand the samples on. A long 16-bit
/// clip (the music) can stay in its file instead: <see cref="Read16"/> reads a stretch at a time.
/// </summary>
public sealed class AudioClip
{
    public string name;
    readonly float[] floats;
    readonly short[] pcm16;
    public readonly int channels;
    public readonly int frequency;

    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Check(channels, frequency);
        this.name = name;
        floats = samples ?? Array.Empty<float>();
        this.channels = channels;
        this.frequency = frequency;
    }

    public AudioClip(string name, short[] samples16, int channels, int frequency)
    {
        Check(channels, frequency);
        this.name = name;
        pcm16 = samples16 ?? Array.Empty<short>();
        this.channels = channels;
        this.frequency = frequency;
    }

    // a clip left in its file: its 16-bit samples from dataOffset on
    readonly SafeFileHandle file;
    readonly long dataOffset;
    readonly int fileSamples;
    bool readFailed;

    /// <summary>Clips of 16-bit samples longer than this stay in their file (<see cref="InFile"/>).</summary>
    public const float IN_FILE_LONGER_THAN_SECONDS = 8f;

    AudioClip(string name, SafeFileHandle file, long dataOffset, int samples, int channels, int frequency)
    {
        Check(channels, frequency);
        this.name = name;
        this.file = file;
        this.dataOffset = dataOffset;
        fileSamples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>A clip of <paramref name="samples"/> little-endian 16-bit samples at <paramref name="dataOffset"/> of an open file, read as it is played.</summary>
    public static AudioClip InFileAt(string name, SafeFileHandle file, long dataOffset, int samples, int channels, int frequency) =>
        new(name, file ?? throw new ArgumentNullException(nameof(file)), dataOffset, samples, channels, frequency);

    /// <summary>True when the samples are read from the clip's file as needed (<see cref="Read16"/>), not held.</summary>
    public bool InFile => file != null;

    /// <summary>
    /// Copies 16-bit samples from <paramref name="start"/> into <paramref name="destination"/>, whether
    /// held or in the file. A file that cannot be read any more gives silence (said once in the log).
    /// </summary>
    public void Read16(int start, Span<short> destination)
    {
        if (file == null)
        {
            if (pcm16 != null) { pcm16.AsSpan(start, destination.Length).CopyTo(destination); return; }
            var f = floats.AsSpan(start, destination.Length);
            for (int i = 0; i < f.Length; i++) destination[i] = (short)Math.Clamp(MathF.Round(f[i] * 32767f), -32768f, 32767f);
            return;
        }
        if (start < 0 || start + destination.Length > fileSamples) throw new ArgumentOutOfRangeException(nameof(start));
        var bytes = MemoryMarshal.AsBytes(destination);
        int got = 0;
        if (!readFailed)
        {
            try
            {
                while (got < bytes.Length)
                {
                    int n = RandomAccess.Read(file, bytes[got..], dataOffset + (long)start * 2 + got);
                    if (n <= 0) break;
                    got += n;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                readFailed = true;
                Log.Error("[Audio]: " + name + " could not be read any more, so it plays silence: " + e.Message);
            }
        }
        bytes[got..].Clear();
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < destination.Length; i++) destination[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(destination[i]);
    }

    static void Check(int channels, int frequency)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
    }

    /// <summary>True when the samples are held as 16-bit integers (<see cref="Samples16"/>), else as floats (<see cref="SamplesFloat"/>).</summary>
    public bool Is16Bit => pcm16 != null || file != null;
    /// <summary>The held 16-bit samples (none for a clip <see cref="InFile"/>: read it with <see cref="Read16"/>).</summary>
    public ReadOnlySpan<short> Samples16 => pcm16;
    public ReadOnlySpan<float> SamplesFloat => floats;
    /// <summary>Bytes a sample takes as held.</summary>
    public int BytesPerSample => Is16Bit ? 2 : 4;

    /// <summary>Samples of all channels together.</summary>
    public int SampleCount => file != null ? fileSamples : pcm16?.Length ?? floats.Length;
    public int SampleFrames => SampleCount / channels;
    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleFrames / frequency;

    /// <summary>One sample in -1..1.</summary>
    public float Sample(int index)
    {
        if (file == null) return pcm16 != null ? pcm16[index] / 32768f : floats[index];
        Span<short> one = stackalloc short[1];
        Read16(index, one);
        return one[0] / 32768f;
    }

    /// <summary>Copies samples from <paramref name="start"/> into <paramref name="destination"/> as floats in -1..1.</summary>
    public void Read(int start, Span<float> destination)
    {
        if (file != null)
        {
            Span<short> part = stackalloc short[1024];
            for (int done = 0; done < destination.Length; done += part.Length)
            {
                var piece = part[..Math.Min(part.Length, destination.Length - done)];
                Read16(start + done, piece);
                for (int i = 0; i < piece.Length; i++) destination[done + i] = piece[i] / 32768f;
            }
            return;
        }
        if (pcm16 == null)
        {
            floats.AsSpan(start, destination.Length).CopyTo(destination);
            return;
        }
        var src = pcm16.AsSpan(start, destination.Length);
        for (int i = 0; i < src.Length; i++) destination[i] = src[i] / 32768f;
    }

    public override string ToString() => name;
}
