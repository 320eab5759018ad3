namespace Quorvel;

/// <summary>
/// The two looping music tracks. Every note is written with wrap-around, so what rings past the
/// end of the loop sounds at its start: the loop is one periodic signal with no seam.
/// </summary>
public static class MusicTracks
{
    /// <summary>"Orbit": calm, 96 beats a minute, 24 bars (60 s) in C major: pads, bass, arpeggio, then a melody.</summary>
    public static double[] Orbit()
    {
        const double beat = 60.0 / 96.0;
        const int bars = 24;
        var a = Synth.Buffer(beat * 4 * bars);
        int[][] chords =
        {
            new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 },
            new[] { 60, 64, 67 }, new[] { 52, 55, 59 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 },
        };
        int[] scale = { 72, 74, 76, 79, 81, 84 };
        var noise = new SynthNoise(96);
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            double t0 = bar * 4 * beat;
            int section = bar / 8;
            foreach (int n in chord) Synth.Pad(a, t0, beat * 4.4, DetMath.Note(n), 0.035);
            Synth.Tone(a, t0, beat * 1.9, DetMath.Note(chord[0] - 24), 0.2, 2.2, wrap: true);
            Synth.Tone(a, t0 + 2 * beat, beat * 1.9, DetMath.Note(chord[0] - 24 + (bar % 2 == 0 ? 7 : 0)), 0.16, 2.2, wrap: true);
            if (section >= 1)
            {
                for (int k = 0; k < 8; k++)
                {
                    int n = chord[k % 3] + 12 + (k >= 6 ? 12 : 0);
                    Synth.Tone(a, t0 + k * beat / 2, beat * 0.48, DetMath.Note(n), k % 2 == 0 ? 0.06 : 0.045, 7.0, wrap: true);
                }
            }
            if (section == 2)
            {
                // a seeded walk over the scale, one note a beat, resting now and then
                for (int k = 0; k < 4; k++)
                {
                    if (noise.Pick(5) == 0) continue;
                    int n = scale[noise.Pick(scale.Length)];
                    Synth.Tone(a, t0 + k * beat, beat * 0.95, DetMath.Note(n), 0.07, 3.5, brightness: 0.2, wrap: true);
                }
            }
        }
        return a;
    }

    /// <summary>"Drive": brisk, 120 beats a minute, 32 bars (64 s) in A minor: drums, running bass, stabs and a lead.</summary>
    public static double[] Drive()
    {
        const double beat = 0.5;
        const int bars = 32;
        var a = Synth.Buffer(beat * 4 * bars);
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
        int[] lead = { 69, 72, 74, 76, 79, 81 };
        var noise = new SynthNoise(120);
        var melody = new SynthNoise(121);
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            double t0 = bar * 4 * beat;
            int section = bar / 8;
            for (int k = 0; k < 4; k++)
            {
                // kick on every beat, snare on two and four, hats on the off-beats
                Synth.Hit(a, t0 + k * beat, 0.3, 150.0, 45.0, 0.5, 0.05, 0.05, 14.0, noise);
                if (k % 2 == 1 && section >= 1) Synth.Hit(a, t0 + k * beat, 0.2, 220.0, 180.0, 0.12, 0.35, 0.5, 22.0, noise);
                Synth.Hit(a, t0 + k * beat + beat / 2, 0.05, 0.0, 0.0, 0.0, 0.18, 0.9, 70.0, noise);
            }
            for (int k = 0; k < 8; k++)
            {
                int n = chord[0] - 24 + (k % 4 == 3 ? 12 : 0);
                Synth.Tone(a, t0 + k * beat / 2, beat * 0.45, DetMath.Note(n), 0.2, 6.0, brightness: 0.5, wrap: true);
            }
            if (section != 0)
            {
                foreach (int n in chord)
                {
                    Synth.Tone(a, t0 + 1.5 * beat, beat * 0.4, DetMath.Note(n + 12), 0.045, 9.0, wrap: true);
                    Synth.Tone(a, t0 + 3.5 * beat, beat * 0.4, DetMath.Note(n + 12), 0.045, 9.0, wrap: true);
                }
            }
            if (section >= 2)
            {
                for (int k = 0; k < 8; k++)
                {
                    if (melody.Pick(3) == 0) continue;
                    int n = lead[melody.Pick(lead.Length)];
                    Synth.Tone(a, t0 + k * beat / 2, beat * 0.45, DetMath.Note(n), 0.06, 5.0, brightness: 0.25, wrap: true);
                }
            }
        }
        return a;
    }
}
