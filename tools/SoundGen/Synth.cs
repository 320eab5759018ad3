namespace Quorvel;

/// <summary>
/// The building blocks of the game's sounds: sample buffers at <see cref="RATE"/>, decaying tones
/// and noise hits mixed into them. A looping buffer wraps what runs past its end round to its
/// start, so a music loop has no seam.
/// </summary>
public static class Synth
{
    public const int RATE = 22050;

    public static double[] Buffer(double seconds) => new double[(int)Math.Round(seconds * RATE)];

    /// <summary>
    /// A plucked, bell-like tone: a few harmonics under an envelope with a soft attack, an
    /// exponential decay and a short release at the end of <paramref name="length"/>.
    /// </summary>
    public static void Tone(double[] into, double start, double length, double freq, double gain, double decay,
        double brightness = 0.35, bool wrap = false, double attack = 0.006)
    {
        int s0 = (int)Math.Round(start * RATE), n = (int)Math.Round(length * RATE);
        double fall = DetMath.Exp(-decay / RATE), env = 1.0;
        double w = DetMath.TWO_PI * freq / RATE;
        int releaseSamples = Math.Max(1, (int)(0.02 * RATE));
        for (int i = 0; i < n; i++)
        {
            int at = s0 + i;
            if (wrap) at %= into.Length;
            else if (at >= into.Length) break;
            double t = i / (double)RATE;
            double shape = Math.Min(1.0, t / attack) * Math.Min(1.0, (n - i) / (double)releaseSamples) * env;
            double phase = w * i;
            double v = DetMath.Sin(phase) + brightness * env * DetMath.Sin(2.0 * phase) + 0.12 * DetMath.Sin(3.0 * phase);
            into[at] += gain * shape * v;
            env *= fall;
        }
    }

    /// <summary>A soft sustained tone for pads: slow attack and release, two slightly detuned sines.</summary>
    public static void Pad(double[] into, double start, double length, double freq, double gain, bool wrap = true)
    {
        int s0 = (int)Math.Round(start * RATE), n = (int)Math.Round(length * RATE);
        double w1 = DetMath.TWO_PI * freq * 0.998 / RATE, w2 = DetMath.TWO_PI * freq * 1.002 / RATE;
        double ramp = 0.25 * RATE;
        for (int i = 0; i < n; i++)
        {
            int at = s0 + i;
            if (wrap) at %= into.Length;
            else if (at >= into.Length) break;
            double shape = Math.Min(1.0, i / ramp) * Math.Min(1.0, (n - i) / ramp);
            into[at] += gain * shape * 0.5 * (DetMath.Sin(w1 * i) + DetMath.Sin(w2 * i));
        }
    }

    /// <summary>A drum-like hit: a sine falling in pitch plus low-passed noise, both decaying fast.</summary>
    public static void Hit(double[] into, double start, double length, double fromFreq, double toFreq, double toneGain,
        double noiseGain, double cutoff, double decay, SynthNoise noise, bool wrap = true)
    {
        int s0 = (int)Math.Round(start * RATE), n = (int)Math.Round(length * RATE);
        double fall = DetMath.Exp(-decay / RATE), glide = DetMath.Exp(-30.0 / RATE);
        double env = 1.0, freq = fromFreq - toFreq, phase = 0.0, low = 0.0;
        int releaseSamples = Math.Max(1, (int)(0.01 * RATE));
        for (int i = 0; i < n; i++)
        {
            int at = s0 + i;
            if (wrap) at %= into.Length;
            else if (at >= into.Length) break;
            double shape = Math.Min(1.0, i / (0.002 * RATE)) * Math.Min(1.0, (n - i) / (double)releaseSamples) * env;
            phase += DetMath.TWO_PI * (toFreq + freq) / RATE;
            low += cutoff * (noise.Next() - low);
            into[at] += shape * (toneGain * DetMath.Sin(phase) + noiseGain * low);
            env *= fall;
            freq *= glide;
        }
    }

    public static double Peak(double[] samples)
    {
        double peak = 0.0;
        foreach (double v in samples) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> of full scale.</summary>
    public static double[] Normalise(double[] samples, double peak)
    {
        double p = Peak(samples);
        if (p > 0.0) for (int i = 0; i < samples.Length; i++) samples[i] *= peak / p;
        return samples;
    }
}
