namespace Quorvel;

/// <summary>
/// An alpha group part way through a fade, with the items it covers. Such a group must fade as one
/// picture: a renderer draws its items at the alpha below the group, then puts the whole at the
/// group's alpha, so shapes inside it do not show through each other. Layers nest: an inner one's
/// items lie inside its outer one's, and it comes after it in the list.
/// </summary>
public struct UiAlphaLayer
{
    public UiAlphaGroup group;
    /// <summary>The group's own alpha, strictly between 0 and 1.</summary>
    public float alpha;
    /// <summary>Every alpha group's from the root canvas down to this one, its own included: what the whole is faded by on screen.</summary>
    public float treeAlpha;
    /// <summary>The items of the layout under the group: [first, end).</summary>
    public int first, end;
    /// <summary>The index of the enclosing layer, or -1.</summary>
    public int parent;
}
