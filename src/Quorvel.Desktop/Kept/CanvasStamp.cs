using System.Runtime.CompilerServices;

namespace Quorvel.Desktop;

/// <summary>
/// A 64-bit stamp of everything that decides how a run of layout items looks: which graphics,
/// their colours and alpha, where and how large (the full transform, so scales and the window size
/// count), text and its settings, a picture's shape, fill and texture version. Equal stamps mean
/// the same drawing; it allocates nothing and reads each item once.
/// </summary>
public static class CanvasStamp
{
    const ulong Prime = 0x100000001B3UL;
    internal const ulong Seed = 0xCBF29CE484222325UL;

    public static long Of(ReadOnlySpan<UiDrawItem> items, int screenWidth, int screenHeight)
    {
        ulong h = Seed;
        h = Mix(h, (uint)screenWidth);
        h = Mix(h, (uint)screenHeight);
        h = Mix(h, (uint)items.Length);
        for (int i = 0; i < items.Length; i++) h = Item(h, in items[i]);
        // 0 is a layer's "nothing drawn yet"
        return (long)(h | 1UL);
    }

    /// <summary>The stamp of one item alone: equal stamps, the same item drawn the same way.</summary>
    public static long OfItem(in UiDrawItem item) => (long)(Item(Seed, in item) | 1UL);

    /// <summary>The stamp of a run of items from their <see cref="OfItem"/> stamps, with the window's size: read once, a canvas's items give both.</summary>
    public static long OfItems(ReadOnlySpan<long> itemStamps, int screenWidth, int screenHeight)
    {
        ulong h = Seed;
        h = Mix(h, (uint)screenWidth);
        h = Mix(h, (uint)screenHeight);
        h = Mix(h, (uint)itemStamps.Length);
        for (int i = 0; i < itemStamps.Length; i++) h = Mix(h, itemStamps[i]);
        return (long)(h | 1UL);
    }

    static ulong Item(ulong h, in UiDrawItem it)
    {
        var g = it.graphic;
        h = Mix(h, (uint)RuntimeHelpers.GetHashCode(g));
        h = Colour(h, g.color);
        h = Mix(h, it.alpha);
        var m = it.localToScreen;
        h = Mix(h, m.M11); h = Mix(h, m.M12); h = Mix(h, m.M21); h = Mix(h, m.M22); h = Mix(h, m.M31); h = Mix(h, m.M32);
        h = Mix(h, it.localMin.X); h = Mix(h, it.localMin.Y); h = Mix(h, it.localSize.X); h = Mix(h, it.localSize.Y);
        h = Mix(h, it.scale.X); h = Mix(h, it.scale.Y);
        h = Mix(h, it.angle);
        h = Mix(h, it.canvasScale);
        switch (g)
        {
            case UiText t:
                h = Mix(h, (uint)string.GetHashCode(t.text ?? ""));
                h = Mix(h, (uint)(t.text?.Length ?? 0));
                h = Mix(h, (uint)t.fontSize);
                h = Mix(h, (uint)t.alignment | (t.bold ? 16u : 0u));
                break;
            case UiImage img:
                var s = img.sprite;
                if (s != null)
                {
                    h = Mix(h, (uint)RuntimeHelpers.GetHashCode(s));
                    h = Mix(h, (uint)s.shape);
                    h = Mix(h, s.border);
                    if (s.texture != null) h = Mix(h, (uint)s.texture.Version);
                }
                h = Mix(h, img.fillAmount);
                h = Mix(h, (img.filled ? 1u : 0u) | (img.fillClockwise ? 2u : 0u) | ((uint)img.fillMethod << 2) | ((uint)img.fillOrigin << 4));
                break;
            case UiRawImage raw when raw.texture != null:
                h = Mix(h, (uint)RuntimeHelpers.GetHashCode(raw.texture));
                h = Mix(h, (uint)raw.texture.Version);
                break;
        }
        return h;
    }

    internal static ulong Colour(ulong h, ColorRgba c)
    {
        h = Mix(h, c.r); h = Mix(h, c.g); h = Mix(h, c.b);
        return Mix(h, c.a);
    }

    /// <summary>Another stamp folded in, so parts' stamps make the stamp of their whole.</summary>
    public static ulong Mix(ulong h, long stamp) => Mix(Mix(h, (uint)stamp), (uint)((ulong)stamp >> 32));

    internal static ulong Mix(ulong h, float f) => Mix(h, BitConverter.SingleToUInt32Bits(f));

    // FNV-1a over the four bytes at once, then a rotate so neighbouring words do not cancel
    internal static ulong Mix(ulong h, uint v)
    {
        h ^= v;
        h *= Prime;
        return (h << 23) | (h >> 41);
    }
}
