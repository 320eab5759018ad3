/*
 * Evaluate scans linearly for the first key at or after t and blends from the key before it, which
 * relies on ascending times.
 */
namespace Quorvel;

/// <summary>A designer-edited curve: keys of (time, value), evaluated by linear interpolation and held flat outside.</summary>
public sealed class KeyframedCurve
{
    /// <summary>
    /// Only the constructor sorts; keys added later must keep ascending time.
    /// </summary>
    public readonly List<(float time, float value)> keys = new();

    public KeyframedCurve() { }

    public KeyframedCurve(params (float time, float value)[] keys)
    {
        this.keys.AddRange(keys);
        this.keys.Sort((a, b) => a.time.CompareTo(b.time));
    }

    public int Length => keys.Count;
    public float LastKeyTime => keys.Count > 0 ? keys[^1].time : 0f;

    public float Evaluate(float t)
    {
        if (keys.Count == 0) return 0f;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                // Keys (0, 10) and (2, 20) at t = 0.5 give u = 0.25, so 12.5.
                float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
                return v0 + (v1 - v0) * u;
            }
        }
        // Reached when t is past the last key, or NaN.
        return keys[^1].value;
    }
}
