namespace Quorvel;

/// <summary>The game's short sounds, each a pure function of fixed numbers.</summary>
public static class SoundEffects
{
    /// <summary>A soft tick for taps on buttons.</summary>
    public static double[] Click()
    {
        var a = Synth.Buffer(0.06);
        var noise = new SynthNoise(7);
        double env = 1.0, hiss = 1.0;
        double fallTone = DetMath.Exp(-90.0 / Synth.RATE), fallNoise = DetMath.Exp(-400.0 / Synth.RATE);
        for (int i = 0; i < a.Length; i++)
        {
            double release = Math.Min(1.0, (a.Length - i) / (0.01 * Synth.RATE));
            a[i] = release * (0.5 * DetMath.Sin(DetMath.TWO_PI * 1400.0 * i / Synth.RATE) * env + 0.25 * noise.Next() * hiss);
            env *= fallTone;
            hiss *= fallNoise;
        }
        return a;
    }

    /// <summary>Two bright notes rising a fourth: someone got in.</summary>
    public static double[] Pickup()
    {
        var a = Synth.Buffer(0.45);
        Synth.Tone(a, 0.0, 0.15, DetMath.Note(88), 0.35, 14.0);
        Synth.Tone(a, 0.08, 0.37, DetMath.Note(93), 0.4, 9.0);
        Synth.Tone(a, 0.08, 0.37, DetMath.Note(100), 0.08, 12.0);
        return a;
    }

    /// <summary>A rising major arpeggio ending on a ringing chord.</summary>
    public static double[] Finish()
    {
        var a = Synth.Buffer(1.6);
        int[] notes = { 72, 76, 79, 84 };
        for (int k = 0; k < notes.Length; k++)
            Synth.Tone(a, k * 0.11, 1.6 - k * 0.11, DetMath.Note(notes[k]), 0.28, k == 3 ? 2.5 : 6.0);
        Synth.Tone(a, 0.33, 1.27, DetMath.Note(88), 0.12, 3.0);
        Synth.Tone(a, 0.33, 1.27, DetMath.Note(67), 0.1, 2.0);
        return a;
    }

    /// <summary>A dull thump under a burst of crunching noise whose brightness dies away.</summary>
    public static double[] Crush()
    {
        var a = Synth.Buffer(0.75);
        var noise = new SynthNoise(21);
        double low = 0.0, phase = 0.0;
        for (int i = 0; i < a.Length; i++)
        {
            double t = i / (double)Synth.RATE;
            double cutoff = 0.5 * DetMath.Exp(-t * 5.0) + 0.03;
            low += cutoff * (noise.Next() - low);
            double freq = 120.0 * DetMath.Exp(-t * 3.0) + 40.0;
            phase += DetMath.TWO_PI * freq / Synth.RATE;
            double thump = DetMath.Sin(phase) * DetMath.Exp(-t * 9.0);
            double env = Math.Min(1.0, t / 0.003) * DetMath.Exp(-t * 6.0) * Math.Min(1.0, (a.Length - i) / (0.02 * Synth.RATE));
            a[i] = 0.9 * env * low + 0.6 * thump * Math.Min(1.0, (a.Length - i) / (0.02 * Synth.RATE));
        }
        return a;
    }

    /// <summary>One countdown beep; the last one is played higher by the game.</summary>
    public static double[] Beep()
    {
        var a = Synth.Buffer(0.18);
        for (int i = 0; i < a.Length; i++)
        {
            double t = i / (double)Synth.RATE;
            double env = Math.Min(1.0, t / 0.005) * Math.Min(1.0, (a.Length - i) / (0.03 * Synth.RATE));
            a[i] = 0.4 * env * (DetMath.Sin(DetMath.TWO_PI * 880.0 * t) + 0.2 * DetMath.Sin(DetMath.TWO_PI * 1760.0 * t));
        }
        return a;
    }

    /// <summary>
    /// The guiding tone: a soft sine with a faint octave, pulsing twice a second, a whole number of
    /// cycles of both in its second so it loops without a seam (the game moves its pitch and pan).
    /// </summary>
    public static double[] GuideTone()
    {
        var a = Synth.Buffer(1.0);
        for (int i = 0; i < a.Length; i++)
        {
            double t = i / (double)Synth.RATE;
            double pulse = 0.6 + 0.4 * DetMath.Sin(DetMath.TWO_PI * 2.0 * t - DetMath.TWO_PI / 4.0);
            a[i] = pulse * (DetMath.Sin(DetMath.TWO_PI * 440.0 * t) + 0.15 * DetMath.Sin(DetMath.TWO_PI * 880.0 * t));
        }
        return a;
    }

    /// <summary>A short dry tick: a passenger passed close.</summary>
    public static double[] NearTick()
    {
        var a = Synth.Buffer(0.04);
        double env = 1.0, fall = DetMath.Exp(-160.0 / Synth.RATE);
        for (int i = 0; i < a.Length; i++)
        {
            double release = Math.Min(1.0, (a.Length - i) / (0.008 * Synth.RATE));
            a[i] = release * env * DetMath.Sin(DetMath.TWO_PI * 2600.0 * i / Synth.RATE);
            env *= fall;
        }
        return a;
    }

    /// <summary>Two quick low buzzes, falling: a car is about to meet yours.</summary>
    public static double[] TrafficWarning()
    {
        var a = Synth.Buffer(0.3);
        for (int i = 0; i < a.Length; i++)
        {
            double t = i / (double)Synth.RATE;
            bool second = t >= 0.15;
            double local = second ? t - 0.15 : t;
            double freq = second ? 311.0 : 370.0;
            double env = Math.Min(1.0, local / 0.004) * Math.Min(1.0, (0.13 - local) / 0.01);
            if (env < 0.0) env = 0.0;
            double w = DetMath.TWO_PI * freq * local;
            // odd harmonics make it a buzz, not a tone
            a[i] = env * (DetMath.Sin(w) + 0.33 * DetMath.Sin(3.0 * w) + 0.2 * DetMath.Sin(5.0 * w));
        }
        return a;
    }
}
