namespace Quorvel;

/// <summary>
/// The rims of one stage cue: copies of its mesh, spread flat round it and sunk just under it,
/// drawn without light in a dark or a light colour where the cue's own colour would not stand out
/// from the ground (see <see cref="CueContrast"/>). An inner rim, and an outer light one for
/// <see cref="CueHalo.Both"/>.
/// </summary>
public sealed class CueRims
{
    static readonly int TINT = Material.PropertyToID("_Tint");

    /// <summary>How far the inner and the outer rim reach beyond the cue, as a share of its size.</summary>
    public const float INNER_SPREAD = 1.3f, OUTER_SPREAD = 1.6f;

    readonly MeshRenderer inner, outer;
    readonly MeshFilter innerFilter, outerFilter;

    public CueHalo Halo { get; private set; }

    CueRims(MeshRenderer inner, MeshRenderer outer)
    {
        this.inner = inner;
        this.outer = outer;
        innerFilter = inner.Node.GetComponent<MeshFilter>();
        outerFilter = outer.Node.GetComponent<MeshFilter>();
    }

    /// <summary>
    /// Rims under the cue drawn by <paramref name="cue"/>'s node, spread about <paramref name="centre"/>
    /// (in that node's space) and sunk by <paramref name="sink"/>; both start hidden. A large cue
    /// takes smaller spreads: its rims need be no wider than a small one's.
    /// </summary>
    public static CueRims Under(SceneNode cue, Mesh mesh, Float3 centre, float sink, Material paint, float inner = INNER_SPREAD, float outer = OUTER_SPREAD)
    {
        return new CueRims(Rim(cue, "Rim", mesh, centre, inner, sink, paint), Rim(cue, "Outer Rim", mesh, centre, outer, sink * 2f, paint));
    }

    static MeshRenderer Rim(SceneNode cue, string name, Mesh mesh, Float3 centre, float spread, float sink, Material paint)
    {
        var node = new SceneNode(name, cue)
        {
            // spread about the cue's centre, half as thick, so the cue's top stays above the rim's
            LocalPosition = new Float3(centre.X * (1f - spread), -sink, centre.Z * (1f - spread)),
            LocalScale = new Float3(spread, 0.5f, spread),
        };
        node.AddComponent<MeshFilter>().mesh = mesh;
        var r = node.AddComponent<MeshRenderer>();
        r.sharedMaterial = paint;
        node.SetActive(false);
        return r;
    }

    /// <summary>The cue's mesh changed (a marker's shape): the rims follow it.</summary>
    public Mesh Mesh
    {
        set
        {
            innerFilter.mesh = value;
            outerFilter.mesh = value;
        }
    }

    /// <summary>Shows the rims <paramref name="halo"/> asks for, at the cue's <paramref name="alpha"/>.</summary>
    public void Show(CueHalo halo, float alpha = 1f)
    {
        Halo = halo;
        inner.Node.SetActive(halo != CueHalo.None);
        outer.Node.SetActive(halo == CueHalo.Both);
        if (halo != CueHalo.None) inner.Material.SetColor(TINT, CueContrast.RimColour(halo).WithAlpha(alpha));
        if (halo == CueHalo.Both) outer.Material.SetColor(TINT, CueContrast.LIGHT_RIM.WithAlpha(alpha));
    }

    /// <summary>The rim colour drawn now; clear when hidden. For checks.</summary>
    public ColorRgba InnerColour => inner.Node.ActiveSelf ? inner.DrawMaterial.GetColor(TINT) : ColorRgba.Clear;
}
