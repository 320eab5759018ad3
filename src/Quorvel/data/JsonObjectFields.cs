using System.Collections.Immutable;
using System.Text.Json;

namespace Quorvel;

/// <summary>
/// The fields of one JSON object, each name written once beside the read that fills it: the names
/// are the object's accepted fields, so a field added to the chain is never refused by the check.
/// </summary>
public sealed class JsonObjectFields<T>
{
    /// <summary>Reads field <paramref name="name"/> of <paramref name="obj"/> (at <paramref name="path"/>) into <paramref name="into"/>.</summary>
    public delegate bool FieldRead(JsonElement obj, string path, string name, T into, out string error);

    readonly ImmutableArray<(string name, FieldRead read)> fields;

    public JsonObjectFields(params (string name, FieldRead read)[] fields)
    {
        this.fields = ImmutableArray.Create(fields);
        Names = ImmutableArray.CreateRange(this.fields, static f => f.name);
    }

    /// <summary>The accepted field names, in read order.</summary>
    public ImmutableArray<string> Names { get; }

    /// <summary>An object with only these fields, each read in order; the first failure is the error.</summary>
    public bool Read(JsonElement e, string path, T into, out string error)
    {
        if (!JsonFields.IsObject(e, path, Names, out error)) return false;
        string at = path == "(root)" ? "" : path;
        foreach (var (name, read) in fields)
            if (!read(e, at, name, into, out error)) return false;
        return true;
    }
}
