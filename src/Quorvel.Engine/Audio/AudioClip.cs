namespace Quorvel;

/// <summary>
/// Decoded sound: interleaved samples, channel count and rate. A 16-bit source keeps its 16-bit
/// samples (half the memory of floats: the music is most of the game's sound); everything else
/// is held as floats in -1..1. Readers convert where they mix or hand the samples on.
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

    static void Check(int channels, int frequency)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
    }

    /// <summary>True when the samples are held as 16-bit integers (<see cref="Samples16"/>), else as floats (<see cref="SamplesFloat"/>).</summary>
    public bool Is16Bit => pcm16 != null;
    public ReadOnlySpan<short> Samples16 => pcm16;
    public ReadOnlySpan<float> SamplesFloat => floats;
    /// <summary>Bytes a sample takes as held.</summary>
    public int BytesPerSample => pcm16 != null ? 2 : 4;

    /// <summary>Samples of all channels together.</summary>
    public int SampleCount => pcm16?.Length ?? floats.Length;
    public int SampleFrames => SampleCount / channels;
    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleFrames / frequency;

    /// <summary>One sample in -1..1.</summary>
    public float Sample(int index) => pcm16 != null ? pcm16[index] / 32768f : floats[index];

    /// <summary>Copies samples from <paramref name="start"/> into <paramref name="destination"/> as floats in -1..1.</summary>
    public void Read(int start, Span<float> destination)
    {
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
