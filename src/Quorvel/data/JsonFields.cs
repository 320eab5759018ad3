using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;

namespace Quorvel;

/// <summary>
/// The one strict reader of the game's JSON files (levels, ads and audio settings). Every message
/// has one form, "file: field: reason", with the field as a dotted path ("planet.radius",
/// "stages[0].color[2]", "(root)", "(json)" for the syntax, "(file)" for the file itself). The
/// field helpers give "field: reason" and the loader puts the file in front, so a message never
/// names the file twice. Comments and trailing commas are allowed; unknown fields, fields given
/// twice, wrong kinds and broken text are refused. Nothing here throws on content.
/// </summary>
public static class JsonFields
{
    public const int MAX_DEPTH = 32;
    public const string BROKEN_TEXT = "is not valid text (a broken \\u escape)";

    static readonly JsonDocumentOptions options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MAX_DEPTH,
    };

    /// <summary>The name a file is known by in messages: its file name, or "(no file)".</summary>
    public static string FileLabel(string path) => string.IsNullOrEmpty(path) ? "(no file)" : Path.GetFileName(path);

    /// <summary>The text of the file; false with "file: (file): cannot be read: ..." when it cannot be read.</summary>
    public static bool ReadFile(string path, out string text, out string error)
    {
        try
        {
            text = File.ReadAllText(path);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            text = null;
            error = FileLabel(path) + ": (file): cannot be read: " + e.Message;
            return false;
        }
    }

    /// <summary>The parsed document; false with "file: (json): ..." when the text is not JSON. The caller disposes it.</summary>
    public static bool TryParse(string fileName, string json, out JsonDocument document, out string error)
    {
        document = null;
        try
        {
            document = JsonDocument.Parse(json ?? "", options);
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            string where = e.LineNumber.HasValue
                ? string.Format(CultureInfo.InvariantCulture, "line {0}, position {1}", e.LineNumber + 1, (e.BytePositionInLine ?? 0) + 1)
                : "unknown position";
            error = fileName + ": (json): not valid JSON at " + where;
            return false;
        }
        catch (ArgumentException)
        {
            // text that is not valid UTF-16 (a lone surrogate character) cannot even be transcoded
            error = fileName + ": (json): not valid text";
            return false;
        }
    }

    // ---- objects ---------------------------------------------------------------------------

    public static bool IsObject(JsonElement e, string path, out string error)
    {
        if (e.ValueKind == JsonValueKind.Object) { error = null; return true; }
        return Fail(path, "must be an object { ... }", out error);
    }

    /// <summary>An object whose fields are all among <paramref name="allowed"/> (at most 32), each given once.</summary>
    public static bool IsObject(JsonElement e, string path, ImmutableArray<string> allowed, out string error) =>
        IsObject(e, path, out error) && CheckFields(e, path == "(root)" ? "" : path, allowed, out error);

    public static bool Required(JsonElement obj, string name, string path, out JsonElement value, out string error)
    {
        if (obj.TryGetProperty(name, out value)) { error = null; return true; }
        return Fail(Join(path, name), "is missing", out error);
    }

    // unknown names are mostly typos of optional fields, which would otherwise be ignored silently
    public static bool CheckFields(JsonElement obj, string path, ImmutableArray<string> allowed, out string error)
    {
        if (allowed.Length > 32) throw new ArgumentException("at most 32 fields an object", nameof(allowed));
        uint seen = 0;
        foreach (var p in obj.EnumerateObject())
        {
            string name;
            try { name = p.Name; }
            catch (InvalidOperationException) { return Fail(Join(path, "(field name)"), BROKEN_TEXT, out error); }
            int k = allowed.IndexOf(name);
            if (k < 0) return Fail(Join(path, Printable(name)), "unknown field", out error);
            if ((seen & (1u << k)) != 0) return Fail(Join(path, name), "is given twice", out error);
            seen |= 1u << k;
        }
        error = null;
        return true;
    }

    // ---- values ----------------------------------------------------------------------------

    public static bool ReadFloat(JsonElement e, string path, out float value, out string error)
    {
        value = 0f;
        if (e.ValueKind != JsonValueKind.Number) return Fail(path, "must be a number", out error);
        // parsed straight to float, so a value written with round-trip precision reads back exactly
        if (!e.TryGetSingle(out value) || !float.IsFinite(value))
        {
            value = 0f;
            return Fail(path, "is not a usable number", out error);
        }
        error = null;
        return true;
    }

    public static bool ReadInt(JsonElement e, string path, out int value, out string error)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out value)) return Fail(path, "must be a whole number", out error);
        error = null;
        return true;
    }

    public static bool ReadBool(JsonElement e, string path, out bool value, out string error)
    {
        value = e.ValueKind == JsonValueKind.True;
        if (value || e.ValueKind == JsonValueKind.False) { error = null; return true; }
        return Fail(path, "must be true or false", out error);
    }

    public static bool ReadText(JsonElement e, string path, out string value, out string error)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.String) return Fail(path, "must be a text", out error);
        if (!TryText(e, out value)) return Fail(path, BROKEN_TEXT, out error);
        error = null;
        return true;
    }

    /// <summary>One of the enum's names, spelled exactly; a bare number would quietly accept values no one knows.</summary>
    public static bool ReadName<T>(JsonElement e, string path, out T value, out string error) where T : struct, Enum
    {
        value = default;
        if (e.ValueKind == JsonValueKind.String)
        {
            if (!TryText(e, out string s)) return Fail(path, BROKEN_TEXT, out error);
            foreach (var n in Enum.GetNames<T>())
            {
                if (n == s) { value = Enum.Parse<T>(n); error = null; return true; }
            }
        }
        return Fail(path, "must be one of " + string.Join(", ", Enum.GetNames<T>()), out error);
    }

    // ---- optional fields: a missing one keeps the value it had -----------------------------

    public static bool OptionalBool(JsonElement obj, string path, string name, ref bool value, out string error)
    {
        error = null;
        if (!obj.TryGetProperty(name, out var e)) return true;
        if (!ReadBool(e, Join(path, name), out bool v, out error)) return false;
        value = v;
        return true;
    }

    public static bool OptionalText(JsonElement obj, string path, string name, ref string value, out string error)
    {
        error = null;
        if (!obj.TryGetProperty(name, out var e)) return true;
        if (!ReadText(e, Join(path, name), out string v, out error)) return false;
        value = v;
        return true;
    }

    public static bool OptionalName<T>(JsonElement obj, string path, string name, ref T value, out string error) where T : struct, Enum
    {
        error = null;
        if (!obj.TryGetProperty(name, out var e)) return true;
        if (!ReadName(e, Join(path, name), out T v, out error)) return false;
        value = v;
        return true;
    }

    /// <summary>A number of at least <paramref name="min"/>; <paramref name="unit"/> names it in the message.</summary>
    public static bool OptionalFloat(JsonElement obj, string path, string name, float min, string unit, ref float value, out string error)
    {
        error = null;
        if (!obj.TryGetProperty(name, out var e)) return true;
        string field = Join(path, name);
        if (!ReadFloat(e, field, out float v, out error) || v < min) return Fail(field, "must be a number of " + unit + ", " + Num(min) + " or more", out error);
        value = v;
        return true;
    }

    /// <summary>A whole number of at least <paramref name="min"/>; <paramref name="unit"/> names it in the message.</summary>
    public static bool OptionalInt(JsonElement obj, string path, string name, int min, string unit, ref int value, out string error)
    {
        error = null;
        if (!obj.TryGetProperty(name, out var e)) return true;
        string field = Join(path, name);
        if (!ReadInt(e, field, out int v, out error) || v < min) return Fail(field, "must be a whole number of " + unit + ", " + min + " or more", out error);
        value = v;
        return true;
    }

    /// <summary>A list of exactly <c>values.Length</c> finite numbers, named by <paramref name="shape"/> in the message.</summary>
    public static bool ReadNumbers(JsonElement e, string path, Span<float> values, out string error, string shape = null)
    {
        shape ??= values.Length == 3 ? "[x, y, z]" : "[x, y, z, w]";
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != values.Length)
            return Fail(path, "must be a list of " + values.Length + " numbers " + shape, out error);
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (!ReadFloat(item, Index(path, i), out values[i], out error)) return false;
            i++;
        }
        error = null;
        return true;
    }

    // GetString throws on an escaped lone surrogate, which the parser itself lets through
    public static bool TryText(JsonElement e, out string text)
    {
        try
        {
            text = e.GetString();
            return text != null;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    // ---- messages --------------------------------------------------------------------------

    /// <summary>Text from a file made safe to quote in a one-line message: line breaks and other controls as \uXXXX.</summary>
    public static string Printable(string text)
    {
        if (text == null) return "";
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new System.Text.StringBuilder(text.Length + 8);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (NeedsEscape(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    static bool NeedsEscape(char c) => char.IsControl(c) || c == '\u2028' || c == '\u2029';

    public static string Join(string path, string name) => string.IsNullOrEmpty(path) ? name : path + "." + name;

    public static string Index(string path, int i) => path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";

    // very large or very small values in exponent form, so they neither print as 0 nor as forty digits
    public static string Num(double v) => v != 0.0 && (Math.Abs(v) < 1e-3 || Math.Abs(v) >= 1e6)
        ? v.ToString("0.###e+0", CultureInfo.InvariantCulture)
        : v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Always false, with "field: reason" in <paramref name="error"/>.</summary>
    public static bool Fail(string field, string reason, out string error)
    {
        error = field + ": " + reason;
        return false;
    }
}
