namespace Quorvel;

/// <summary>Draws the node's <see cref="MeshFilter"/> mesh with its material and property block.</summary>
public sealed class MeshRenderer : Component
{
    public Material sharedMaterial;
    Material instance;
    readonly MaterialPropertyBlock block = new();

    /// <summary>This renderer's own material instance, made from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            if (instance == null && sharedMaterial != null) instance = new Material(sharedMaterial);
            return instance;
        }
        set => instance = value;
    }

    /// <summary>The material the host draws with: the instance if one was made, else the shared one.</summary>
    public Material DrawMaterial => instance ?? sharedMaterial;

    public void GetPropertyBlock(MaterialPropertyBlock dest) => dest.CopyFrom(block);
    public void SetPropertyBlock(MaterialPropertyBlock source) => block.CopyFrom(source);
    public MaterialPropertyBlock PropertyBlock => block;

    /// <summary>Colour the host uses for a property: the block's override, else the material's.</summary>
    public ColorRgba ResolveColor(int id)
    {
        if (block.TryGetColor(id, out var c)) return c;
        var m = DrawMaterial;
        return m != null ? m.GetColor(id) : ColorRgba.White;
    }
}
