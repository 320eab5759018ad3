namespace Quorvel;

public enum MaterialKind { Lit, Unlit, Transparent }

/// <summary>A material: a kind and named colour properties. Renderers own instances made from a shared one.</summary>
public sealed class Material
{
    // ids are read into readonly statics at start-up, so they must never change within the process
    [KeptOnReset("a property name keeps its id for the whole process, whatever the world")]
    static readonly Dictionary<string, int> ids = new();
    [KeptOnReset("the names of the ids above")]
    static readonly List<string> names = new();
    static readonly object gate = new();

    public string name;
    public MaterialKind kind;
    public Texture2D texture;
    readonly Dictionary<int, ColorRgba> colors = new();

    public Material(string name, MaterialKind kind = MaterialKind.Lit) { this.name = name; this.kind = kind; }

    public Material(Material source)
    {
        name = source.name + " (Instance)";
        kind = source.kind;
        texture = source.texture;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
    }

    /// <summary>Stable id of a property name, shared by materials and property blocks.</summary>
    public static int PropertyToID(string property)
    {
        lock (gate)
        {
            if (!ids.TryGetValue(property, out int id))
            {
                id = names.Count;
                names.Add(property);
                ids[property] = id;
            }
            return id;
        }
    }

    public static string PropertyName(int id) { lock (gate) return id >= 0 && id < names.Count ? names[id] : null; }

    public bool HasColor(int id) => colors.ContainsKey(id);
    public bool HasColor(string property) => HasColor(PropertyToID(property));
    public ColorRgba GetColor(int id) => colors.TryGetValue(id, out var c) ? c : ColorRgba.White;
    public ColorRgba GetColor(string property) => GetColor(PropertyToID(property));
    public void SetColor(int id, ColorRgba c) => colors[id] = c;
    public void SetColor(string property, ColorRgba c) => SetColor(PropertyToID(property), c);
    public IEnumerable<KeyValuePair<int, ColorRgba>> Colors => colors;
}
