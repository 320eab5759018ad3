using System.Buffers.Binary;

// Writes the game's sounds and music into assets/audio as 16-bit mono WAV files. Everything is
// synthesised from fixed numbers (noise from a seeded generator), so the output is the same on
// every run. Run from the repository: dotnet run --project tools/SoundGen [output folder]
const int RATE = 22050;
string output = args.Length > 0 ? args[0] : Path.Combine("assets", "audio");
Directory.CreateDirectory(output);

Write("button_click.wav", Click());
Write("passenger_pickup.wav", Pickup());
Write("level_finish.wav", Finish());
Write("car_crush.wav", Crush());
Write("countdown.wav", Beep());
Write("music_loop.wav", Music());

void Write(string name, float[] samples)
{
    string path = Path.Combine(output, name);
    // keep a little headroom instead of clipping where tones overlap
    float peak = 0f;
    foreach (float v in samples) peak = MathF.Max(peak, MathF.Abs(v));
    if (peak > 0.9f) for (int i = 0; i < samples.Length; i++) samples[i] *= 0.9f / peak;
    var bytes = new byte[44 + samples.Length * 2];
    var b = bytes.AsSpan();
    "RIFF"u8.CopyTo(b);
    BinaryPrimitives.WriteInt32LittleEndian(b[4..], bytes.Length - 8);
    "WAVEfmt "u8.CopyTo(b[8..]);
    BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
    BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
    BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
    BinaryPrimitives.WriteInt32LittleEndian(b[24..], RATE);
    BinaryPrimitives.WriteInt32LittleEndian(b[28..], RATE * 2);
    BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
    BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
    "data"u8.CopyTo(b[36..]);
    BinaryPrimitives.WriteInt32LittleEndian(b[40..], samples.Length * 2);
    for (int i = 0; i < samples.Length; i++)
    {
        float s = Math.Clamp(samples[i], -1f, 1f);
        BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)MathF.Round(s * 32767f));
    }
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"{path}: {samples.Length / (float)RATE:0.000} s");
}

static float[] Buffer(float seconds) => new float[(int)(seconds * RATE)];

static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

// a plucked, bell-like tone: a few decaying harmonics with a soft attack
static void Tone(float[] into, float start, float length, float freq, float gain, float decay)
{
    int s0 = (int)(start * RATE), n = (int)(length * RATE);
    for (int i = 0; i < n && s0 + i < into.Length; i++)
    {
        float t = i / (float)RATE;
        float attack = MathF.Min(1f, t / 0.006f);
        float release = MathF.Min(1f, (n - i) / (0.02f * RATE));
        float env = attack * release * MathF.Exp(-t * decay);
        float w = MathF.Sin(2 * MathF.PI * freq * t)
                  + 0.35f * MathF.Sin(2 * MathF.PI * freq * 2 * t) * MathF.Exp(-t * decay)
                  + 0.12f * MathF.Sin(2 * MathF.PI * freq * 3 * t);
        into[s0 + i] += gain * env * w;
    }
}

static float[] Click()
{
    var a = Buffer(0.05f);
    var noise = new Noise(7);
    for (int i = 0; i < a.Length; i++)
    {
        float t = i / (float)RATE;
        a[i] = 0.5f * MathF.Sin(2 * MathF.PI * 1400f * t) * MathF.Exp(-t * 90f) + 0.25f * noise.Next() * MathF.Exp(-t * 400f);
    }
    return a;
}

static float[] Pickup()
{
    var a = Buffer(0.4f);
    Tone(a, 0f, 0.15f, Note(88), 0.35f, 14f);
    Tone(a, 0.08f, 0.32f, Note(93), 0.4f, 9f);
    return a;
}

static float[] Finish()
{
    var a = Buffer(1.5f);
    int[] notes = { 72, 76, 79, 84 };
    for (int k = 0; k < notes.Length; k++) Tone(a, k * 0.12f, 1.5f - k * 0.12f, Note(notes[k]), 0.28f, k == 3 ? 2.5f : 6f);
    Tone(a, 0.36f, 1.14f, Note(88), 0.12f, 3f);
    return a;
}

static float[] Crush()
{
    var a = Buffer(0.7f);
    var noise = new Noise(21);
    float low = 0f, phase = 0f;
    for (int i = 0; i < a.Length; i++)
    {
        float t = i / (float)RATE;
        // noise through a one-pole low-pass that closes as the crash dies away
        float cutoff = 0.5f * MathF.Exp(-t * 5f) + 0.03f;
        low += cutoff * (noise.Next() - low);
        float freq = 120f * MathF.Exp(-t * 3f) + 40f;
        phase += 2 * MathF.PI * freq / RATE;
        float thump = MathF.Sin(phase) * MathF.Exp(-t * 9f);
        float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * 6f);
        a[i] = 0.9f * env * low + 0.6f * thump;
    }
    return a;
}

static float[] Beep()
{
    var a = Buffer(0.18f);
    for (int i = 0; i < a.Length; i++)
    {
        float t = i / (float)RATE;
        float env = MathF.Min(1f, t / 0.005f) * MathF.Min(1f, (a.Length - i) / (0.03f * RATE));
        a[i] = 0.4f * env * (MathF.Sin(2 * MathF.PI * 880f * t) + 0.2f * MathF.Sin(2 * MathF.PI * 1760f * t));
    }
    return a;
}

// eight bars at 112 beats a minute; every note ends inside the loop so it repeats without a seam
static float[] Music()
{
    const float beat = 60f / 112f;
    var a = Buffer(beat * 32);
    int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
    for (int bar = 0; bar < 8; bar++)
    {
        var chord = chords[bar % 4];
        float t0 = bar * 4 * beat;
        // bass on beats one and three
        Tone(a, t0, beat * 1.9f, Note(chord[0] - 24), 0.22f, 2.2f);
        Tone(a, t0 + 2 * beat, beat * 1.9f, Note(chord[0] - 24), 0.18f, 2.2f);
        // soft chord on every bar
        foreach (int n in chord) Tone(a, t0, beat * 3.9f, Note(n), 0.06f, 0.9f);
        // an eighth-note arpeggio on top
        for (int k = 0; k < 8; k++)
        {
            int n = chord[k % 3] + 12 + (k >= 6 ? 12 : 0);
            Tone(a, t0 + k * beat / 2, beat * 0.48f, Note(n), bar % 2 == 0 ? 0.07f : 0.06f, 7f);
        }
    }
    float peak = 0f;
    foreach (float s in a) peak = MathF.Max(peak, MathF.Abs(s));
    for (int i = 0; i < a.Length; i++) a[i] *= 0.7f / peak;
    return a;
}

sealed class Noise(uint state)
{
    public float Next()
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
