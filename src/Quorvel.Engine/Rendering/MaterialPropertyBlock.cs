/*
 * Stores colours under ids from Material.PropertyToID, so the string and id overloads reach the
 * same entry.
 */
namespace Quorvel;

/// <summary>Per-renderer colour overrides laid over the renderer's material.</summary>
public sealed class MaterialPropertyBlock
{
    readonly Dictionary<int, ColorRgba> colors = new();

    public bool IsEmpty => colors.Count == 0;
    public void Clear() => colors.Clear();
    public bool HasColor(int id) => colors.ContainsKey(id);
    /// <summary>
    /// A missing id gives default, not the white of Material.GetColor; TryGetColor tells absent
    /// from stored.
    /// </summary>
    public ColorRgba GetColor(int id) => colors.TryGetValue(id, out var c) ? c : default;
    public ColorRgba GetColor(string property) => GetColor(Material.PropertyToID(property));
    public void SetColor(int id, ColorRgba c) => colors[id] = c;
    public void SetColor(string property, ColorRgba c) => SetColor(Material.PropertyToID(property), c);

    public void CopyFrom(MaterialPropertyBlock other)
    {
        // Without this, copying a block onto itself would clear the colours before reading them.
        if (other == this) return;
        colors.Clear();
        foreach (var kv in other.colors) colors[kv.Key] = kv.Value;
    }

    public bool TryGetColor(int id, out ColorRgba c) => colors.TryGetValue(id, out c);
}
