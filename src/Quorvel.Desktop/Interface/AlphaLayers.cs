namespace Quorvel.Desktop;

/// <summary>Whether a fading group's items need a layer of their own to fade as one picture.</summary>
public static class AlphaLayers
{
    public enum Kind
    {
        /// <summary>Nothing in it shows.</summary>
        Nothing,
        /// <summary>One part that does not overlap itself: fading it directly looks the same, without a render target's pixels.</summary>
        Direct,
        /// <summary>Parts that can overlap: drawn into a layer, then faded.</summary>
        Layer,
    }

    public static Kind Need(ReadOnlySpan<UiDrawItem> items, float visibleAlpha)
    {
        int shown = 0;
        bool overlapsItself = false;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            if (it.EffectiveColor.a <= visibleAlpha) continue;
            if (++shown > 1) return Kind.Layer;
            overlapsItself = OverlapsItself(it.graphic);
        }
        return shown == 0 ? Kind.Nothing : overlapsItself ? Kind.Layer : Kind.Direct;
    }

    // bold text is drawn twice, a pixel apart; an arrow's head and shaft overlap by a sliver
    static bool OverlapsItself(UiGraphic g) => g switch
    {
        UiText t => t.bold,
        UiImage img => img.sprite?.texture == null && img.sprite?.shape == UiShape.Arrow,
        _ => false,
    };
}
