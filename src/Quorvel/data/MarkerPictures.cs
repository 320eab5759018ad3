namespace Quorvel;

/// <summary>
/// The stage markers as flat pictures for the UI: white, the shape's cover in the alpha, drawn from
/// the same outlines as <see cref="MarkerMeshes"/> as seen from above (+Z up the picture), so the
/// screen shows the very shape the stage's car, passengers and finish carry. Tint with the image's colour.
/// </summary>
public static class MarkerPictures
{
    public const int SIZE = 64;
    // samples a pixel side: soft edges without a blur pass
    const int SUBSAMPLES = 4;

    static readonly Texture2D[] shared = new Texture2D[Enum.GetValues<MarkerShape>().Length];

    static MarkerPictures() { StaticState.Register(() => Array.Clear(shared)); }

    /// <summary>Whether the shape's shared picture is made already.</summary>
    public static bool IsMade(MarkerShape shape) => (uint)shape < (uint)shared.Length && shared[(int)shape] != null;

    /// <summary>Keeps a picture made elsewhere by <see cref="Build"/> at <see cref="SIZE"/> (off the frame) as the shape's, unless it has one already.</summary>
    public static bool Keep(MarkerShape shape, Texture2D picture)
    {
        if ((uint)shape >= (uint)shared.Length || picture == null || shared[(int)shape] != null) return false;
        shared[(int)shape] = picture;
        return true;
    }

    /// <summary>One picture per shape, made on first use and shared; never write to it.</summary>
    public static Texture2D Shared(MarkerShape shape)
    {
        int i = (uint)shape < (uint)shared.Length ? (int)shape : 0;
        return shared[i] ??= Build((MarkerShape)i, SIZE);
    }

    public static Texture2D Build(MarkerShape shape, int size)
    {
        var tex = new Texture2D(size, size, "Marker " + shape);
        var outline = MarkerMeshes.Outline(shape);
        float hole = shape == MarkerShape.Ring ? MarkerMeshes.RING_INNER_RADIUS : 0f;
        const float n = SUBSAMPLES * SUBSAMPLES;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < SUBSAMPLES; sy++)
                    for (int sx = 0; sx < SUBSAMPLES; sx++)
                    {
                        // the picture spans -0.5..0.5 of the shape
                        var p = new Float2((x + (sx + 0.5f) / SUBSAMPLES) / size - 0.5f, (y + (sy + 0.5f) / SUBSAMPLES) / size - 0.5f);
                        if (Inside(outline, p) && p.Length() >= hole) inside++;
                    }
                tex.SetPixel(x, y, new ColorRgba(1f, 1f, 1f, inside / n));
            }
        tex.Apply();
        return tex;
    }

    // even-odd crossing test against the closed outline
    static bool Inside(Float2[] poly, Float2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            Float2 a = poly[i], b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
