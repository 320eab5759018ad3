using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>
/// How a layer is blended. Drawing into it takes straight colours and keeps them premultiplied
/// (the alpha channel adds coverage instead of squaring it); putting it on screen or into an outer
/// layer adds the premultiplied colour over what is below. So a translucent part is blended once,
/// and overlapping parts of one layer never show through each other. <see cref="Blend"/> is the
/// graphics card's sum, for checking the factors without one.
/// </summary>
public static class LayerBlend
{
    public const int Zero = 0, One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    public readonly record struct Factors(int srcRgb, int dstRgb, int srcAlpha, int dstAlpha);

    /// <summary>raylib's default: how everything not in a layer is drawn.</summary>
    public static readonly Factors Straight = new(SrcAlpha, OneMinusSrcAlpha, SrcAlpha, OneMinusSrcAlpha);
    public static readonly Factors IntoLayer = new(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha);
    public static readonly Factors Premultiplied = new(One, OneMinusSrcAlpha, One, OneMinusSrcAlpha);

    /// <summary>The colour a layer is drawn with to fade it by <paramref name="alpha"/>: premultiplied, so every channel.</summary>
    public static Color Tint(float alpha)
    {
        byte a = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
        return new Color(a, a, a, a);
    }

    /// <summary>Makes <paramref name="f"/> the blending of what is drawn next (flushing what was drawn before).</summary>
    public static void Use(Factors f)
    {
        Rlgl.DrawRenderBatchActive();
        if (f == Straight)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            return;
        }
        Rlgl.SetBlendFactorsSeparate(f.srcRgb, f.dstRgb, f.srcAlpha, f.dstAlpha, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>src times its factors plus dst times its factors, channel by channel, as the card adds them (0..1 colours, alpha in W).</summary>
    public static Vector4 Blend(Factors f, Vector4 src, Vector4 dst)
    {
        var rgb = new Float3(src.X, src.Y, src.Z) * Factor(f.srcRgb, src) + new Float3(dst.X, dst.Y, dst.Z) * Factor(f.dstRgb, src);
        float a = src.W * Factor(f.srcAlpha, src) + dst.W * Factor(f.dstAlpha, src);
        return Vector4.Clamp(new Vector4(rgb, a), Vector4.Zero, Vector4.One);
    }

    static float Factor(int factor, Vector4 src) => factor switch
    {
        Zero => 0f,
        One => 1f,
        SrcAlpha => src.W,
        OneMinusSrcAlpha => 1f - src.W,
        _ => throw new ArgumentOutOfRangeException(nameof(factor)),
    };
}
