namespace Quorvel;

/// <summary>Decoded sound: interleaved samples in -1..1, channel count and rate.</summary>
public sealed class AudioClip
{
    public string name;
    public readonly float[] samples;
    public readonly int channels;
    public readonly int frequency;

    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        this.samples = samples ?? Array.Empty<float>();
        this.channels = channels;
        this.frequency = frequency;
    }

    public int SampleFrames => samples.Length / channels;
    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleFrames / frequency;

    public override string ToString() => name;
}
