namespace Quorvel.Desktop;

/// <summary>
/// The order a frame is drawn in: the canvases sorted below zero (the backdrop) behind the 3D
/// world, then the opaque meshes, then the translucent ones far to near with depth writes off, then
/// the particles far to near, then every other canvas over the world.
/// </summary>
public static class DrawOrder
{
    /// <summary>A canvas sorted below zero is drawn behind the world.</summary>
    public static bool BehindWorld(int canvasSortOrder) => canvasSortOrder < 0;

    /// <summary>Items of the layout (in draw order) that go behind the world: always a prefix.</summary>
    public static int BehindWorldCount(ReadOnlySpan<UiDrawItem> items)
    {
        int n = 0;
        while (n < items.Length && BehindWorld(items[n].sortOrder)) n++;
        return n;
    }

    /// <summary>Blended meshes wait until every opaque one is drawn (a null material draws opaque).</summary>
    public static bool IsTranslucent(Material material) => material != null && material.kind == MaterialKind.Transparent;

    /// <summary>Far first: a positive result puts the item at <paramref name="squaredDistanceA"/> after the one at <paramref name="squaredDistanceB"/>.</summary>
    public static int FarFirst(float squaredDistanceA, float squaredDistanceB) => squaredDistanceB.CompareTo(squaredDistanceA);
}
