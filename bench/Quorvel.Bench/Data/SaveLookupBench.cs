using BenchmarkDotNet.Attributes;

namespace Quorvel.Bench.Data;

/// <summary>
/// Recording look-ups as a frame makes them, on one 30 s drive sampled at 60 Hz: the replaying
/// car's one look-up at the stage time, and a trail's row of look-ahead times on its link grid
/// right after it. The game's cursor walk against a binary search over the same samples with the
/// same interpolation; ratios are against the cursor. Each operation is one frame's look-ups.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class SaveLookupBench
{
    const int FRAMES = 1200;
    const float DT = 1f / 60f;

    [Params(24)]
    public int Resolution;

    Save save;
    float linkDuration;
    Float3 sink;

    [GlobalSetup]
    public void Setup()
    {
        save = new Save(ColorRgba.White);
        for (int k = 0; k < 60 * 30; k++)
        {
            float t = k / 60f, a = t * 0.8f;
            save.steps.Add(new StepSave(t, new Float3(3f * MathF.Cos(a), 4f, 3f * MathF.Sin(a)), new Float3(0, 360f - a * Mathx.Rad2Deg % 360f, 0)));
        }
        linkDuration = 1.6f / Resolution;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FRAMES)]
    public Float3 CarCursor()
    {
        save.ResetId();
        Float3 s = default;
        for (int f = 0; f < FRAMES; f++) s += save.GetStep(f * DT).localPosition;
        return s;
    }

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public Float3 CarBinarySearch()
    {
        Float3 s = default;
        for (int f = 0; f < FRAMES; f++) s += Bisect(save.steps, f * DT).localPosition;
        return s;
    }

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public Float3 TrailRowCursor()
    {
        save.ResetId();
        Float3 s = default;
        for (int f = 0; f < FRAMES; f++)
        {
            float now = f * DT;
            // the car's own look-up leaves the cursor at now, then the trail's row walks on ahead
            s += save.GetStep(now).localPosition;
            double first = Math.Floor((double)now / linkDuration + 1e-4);
            for (int i = 0; i < Resolution; i++) s += save.GetStep((float)((first + i) * linkDuration)).localPosition;
        }
        return s;
    }

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public Float3 TrailRowBinarySearch()
    {
        Float3 s = default;
        var steps = save.steps;
        for (int f = 0; f < FRAMES; f++)
        {
            float now = f * DT;
            s += Bisect(steps, now).localPosition;
            double first = Math.Floor((double)now / linkDuration + 1e-4);
            for (int i = 0; i < Resolution; i++) s += Bisect(steps, (float)((first + i) * linkDuration)).localPosition;
        }
        return s;
    }

    /// <summary>The same pose as the cursor walk gives, found by halving the sample range.</summary>
    internal static StepSave Bisect(List<StepSave> steps, float time)
    {
        int n = steps.Count;
        if (n == 0) return new StepSave(time, Float3.Zero, Float3.Zero);
        if (steps[n - 1].time <= time) return new StepSave(time, steps[n - 1].localPosition, steps[n - 1].localRotation);
        if (steps[0].time > time) return new StepSave(time, steps[0].localPosition, steps[0].localRotation);
        // the last sample at or before the time
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (steps[mid].time <= time) lo = mid; else hi = mid;
        }
        StepSave p = steps[lo], q = steps[lo + 1];
        float span = q.time - p.time;
        float u = span != 0f ? Mathx.Clamp01((time - p.time) / span) : 0f;
        Float3 position = p.localPosition + (q.localPosition - p.localPosition) * u;
        var rotation = new Float3(LerpAngle(p.localRotation.X, q.localRotation.X, u), LerpAngle(p.localRotation.Y, q.localRotation.Y, u), LerpAngle(p.localRotation.Z, q.localRotation.Z, u));
        return new StepSave(time, position, rotation);
    }

    static float LerpAngle(float p, float q, float u)
    {
        if (p - q > 180f) q += 360f;
        if (q - p > 180f) p += 360f;
        return p + (q - p) * u;
    }
}
