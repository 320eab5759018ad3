namespace Quorvel;

/// <summary>
/// A colour gradient as edited in the editor: colour keys over 0..1, blended linearly between
/// neighbours and held flat before the first key and after the last. No keys give white.
/// </summary>
public sealed class Gradient
{
    readonly List<(float time, ColorRgba color)> keys = new();

    public Gradient() { }

    public Gradient(params (float time, ColorRgba color)[] keys) => SetKeys(keys);

    public int KeyCount => keys.Count;

    public void SetKeys(params (float time, ColorRgba color)[] newKeys)
    {
        keys.Clear();
        if (newKeys != null) keys.AddRange(newKeys);
        // a stable sort: keys at the same time keep their order, so a hard edge stays where it was put
        for (int i = 1; i < keys.Count; i++)
        {
            var k = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].time > k.time) { keys[j + 1] = keys[j]; j--; }
            keys[j + 1] = k;
        }
    }

    public ColorRgba Evaluate(float t)
    {
        int n = keys.Count;
        if (n == 0) return ColorRgba.White;
        if (float.IsNaN(t) || t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < n; i++)
        {
            if (t < keys[i].time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                return ColorRgba.LerpUnclamped(c0, c1, (t - t0) / (t1 - t0));
            }
        }
        return keys[n - 1].color;
    }
}
