/*
 * Turns one input file into a repeatable series of damaged copies. The constructor indexes the
 * byte ranges of JSON values and properties once; Case then seeds a new Random, picks a kind by
 * index and passes both to Mutate. The JSON kinds choose an indexed range and rebuild the file
 * through Splice, while the byte kinds need no index. A file that does not parse has an empty
 * index and gets only ByteKinds.
 */
using System.Text;
using System.Text.Json;

namespace Quorvel.Tests;

/// <summary>
/// Seeded mutations of a file the game reads: the same seed and case number always give the same
/// bytes. JSON mutations work on the tokens of the original (a value of another kind, a huge or
/// non-finite number, a broken \u escape, a key given twice, a value buried deep in brackets);
/// the byte mutations (flips, truncation, random bytes, spliced bytes) fit any file.
/// </summary>
public sealed class InputMutator
{
    public enum Kind { ByteFlip, Truncate, RandomBytes, Splice, WrongType, HugeNumber, NotANumber, BrokenEscape, DuplicateKey, DeepNesting }

    /// <summary>For binary files: huge numbers and NaN go into the header fields and the samples.</summary>
    public static readonly Kind[] ByteKinds = { Kind.ByteFlip, Kind.Truncate, Kind.RandomBytes, Kind.Splice, Kind.HugeNumber, Kind.NotANumber };
    /// <summary>
    /// Follows the enum's declaration order, so reordering Kind changes which mutation a JSON case
    /// index gives.
    /// </summary>
    public static readonly Kind[] JsonKinds = (Kind[])Enum.GetValues(typeof(Kind));

    /// <summary>
    /// A half-open range of byte offsets, not characters: end is one past the last byte, so end -
    /// start is the length.
    /// </summary>
    readonly struct Span
    {
        public readonly int start, end;
        public readonly JsonTokenType type;
        public Span(int start, int end, JsonTokenType type) { this.start = start; this.end = end; this.type = type; }
    }

    readonly byte[] original;
    /// <summary>
    /// A container is added when it closes, after its contents: {"a":[1]} gives 6..7, 5..8 and then
    /// 0..9, with the property at 1..8.
    /// </summary>
    readonly List<Span> values = new();
    readonly List<Span> properties = new();   // from the name's quote to the end of its value

    static readonly string[] otherKinds = { "\"text\"", "0", "-1", "true", "false", "null", "[]", "{}", "[1, 2, 3]", "{\"x\": 1}", "\"\"" };
    static readonly string[] hugeNumbers =
    {
        "1e39", "-1e39", "1e308", "-1e309", "1e400", "99999999999999999999999", "2147483648", "-2147483649",
        "4294967296", "-0.0", "1e-50", "0.0000000000000000000000000000000000000000000001", "123456789012345678901234567890e10",
    };
    static readonly string[] notNumbers = { "NaN", "-NaN", "Infinity", "-Infinity", "\"NaN\"", "\"Infinity\"", "nan", "1.#INF" };
    static readonly string[] brokenEscapes =
    {
        "\"\\ud800\"", "\"\\udc00\"", "\"a\\udfffb\"", "\"\\ud800\\ud800\"", "\"\\udbff\\u0041\"",
        "\"\\u12\"", "\"\\uZZZZ\"", "\"\\u\"", "\"\\x41\"", "\"\\\"", "\"\\u0000\"",
    };

    public InputMutator(byte[] original)
    {
        // The array is kept, not copied, and the spans are offsets into it, so its bytes must not
        // change afterwards.
        this.original = original;
        TryIndexJson();
    }

    public InputMutator(string original) : this(Encoding.UTF8.GetBytes(original)) { }

    public bool IsJson => values.Count > 0;

    // token spans of the original, kept in bytes so mutations splice at exact places
    void TryIndexJson()
    {
        try
        {
            var reader = new Utf8JsonReader(original, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var open = new Stack<(int start, JsonTokenType type)>();
            // Runs in step with open: each open container keeps the start of its own property
            // name, or -1 for the root or an array element.
            var names = new Stack<int>();
            int pendingName = -1;
            while (reader.Read())
            {
                int start = (int)reader.TokenStartIndex;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        pendingName = start;
                        continue;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        open.Push((start, reader.TokenType));
                        // The name is put aside until the container closes; clearing pendingName
                        // stops the first value inside from claiming it.
                        names.Push(pendingName);
                        pendingName = -1;
                        continue;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                    {
                        var (s, t) = open.Pop();
                        int name = names.Pop();
                        // BytesConsumed already counts the token just read, so it is the exclusive
                        // end.
                        int end = (int)reader.BytesConsumed;
                        values.Add(new Span(s, end, t));
                        if (name >= 0) properties.Add(new Span(name, end, JsonTokenType.PropertyName));
                        continue;
                    }
                    default:
                    {
                        int end = (int)reader.BytesConsumed;
                        values.Add(new Span(start, end, reader.TokenType));
                        if (pendingName >= 0) properties.Add(new Span(pendingName, end, JsonTokenType.PropertyName));
                        pendingName = -1;
                        continue;
                    }
                }
            }
        }
        catch (JsonException)
        {
            // Spans found before the error are dropped, so a half-valid file counts as not JSON.
            // Nesting beyond the reader's default limit of 64 ends here too.
            values.Clear();
            properties.Clear();
        }
    }

    /// <summary>Case <paramref name="index"/> of the run with this seed: the kind it used and the bytes.</summary>
    public (Kind kind, byte[] bytes) Case(int seed, int index)
    {
        var rng = new Random(unchecked(seed * 7919 + index));
        var kinds = IsJson ? JsonKinds : ByteKinds;
        // The index must not be negative. Index 13 gives Splice for JSON (13 % 10 = 3) and
        // Truncate for other files (13 % 6 = 1).
        var kind = kinds[index % kinds.Length];
        return (kind, Mutate(kind, rng));
    }

    byte[] Mutate(Kind kind, Random rng)
    {
        switch (kind)
        {
            case Kind.ByteFlip:
            {
                var b = (byte[])original.Clone();
                // One to four flips; two can hit the same bit and cancel out.
                int flips = 1 + rng.Next(4);
                for (int i = 0; i < flips && b.Length > 0; i++) b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                return b;
            }
            case Kind.Truncate:
                // The + 1 lets the cut fall anywhere from an empty result to the whole file.
                return original.AsSpan(0, rng.Next(original.Length + 1)).ToArray();
            case Kind.RandomBytes:
            {
                var b = new byte[rng.Next(0, 512)];
                rng.NextBytes(b);
                // now and then the right magic up front, so a reader gets past its first check
                if (b.Length >= 12 && rng.Next(2) == 0) original.AsSpan(0, Math.Min(12, original.Length)).CopyTo(b);
                return b;
            }
            case Kind.Splice:
            {
                // a run of the file copied over another place, or random bytes written into it
                var b = (byte[])original.Clone();
                if (b.Length < 2) return b;
                // The run stops at the end of the file: at 98 of 100 bytes, len is 1 or 2.
                int at = rng.Next(b.Length), len = 1 + rng.Next(Math.Min(64, b.Length - at));
                if (rng.Next(2) == 0) { var junk = new byte[len]; rng.NextBytes(junk); junk.CopyTo(b, at); }
                else Array.Copy(original, rng.Next(b.Length - len + 1), b, at, len);
                return b;
            }
            // This guarded case and the next take the non-JSON files, because the unguarded ones
            // below call Pick, which needs at least one value.
            case Kind.HugeNumber when !IsJson:
            {
                // a size, count or rate in the header turned extreme
                var b = (byte[])original.Clone();
                uint[] extremes = { 0, 1, 0xFFFFFFFF, 0x7FFFFFFF, 0x80000000, 0xFFFF, 0x10000, 0xFFFFFFFE };
                // Leaves room for four bytes within the first 64 offsets: a 10-byte file gives 0
                // to 6. Below four bytes the Max keeps Next valid and the write is skipped.
                int at = rng.Next(Math.Max(1, Math.Min(b.Length - 3, 64)));
                if (b.Length >= 4) BitConverter.TryWriteBytes(b.AsSpan(at), extremes[rng.Next(extremes.Length)]);
                return b;
            }
            case Kind.NotANumber when !IsJson:
            {
                var b = (byte[])original.Clone();
                for (int n = 0; n < 8 && b.Length >= 8; n++)
                {
                    // Rounds down to a multiple of four and leaves eight bytes for a double: in 20
                    // bytes, 11 becomes 8 and the highest offset is 12.
                    int at = rng.Next(b.Length - 7) & ~3;
                    if (rng.Next(2) == 0) BitConverter.TryWriteBytes(b.AsSpan(at), rng.Next(2) == 0 ? float.NaN : float.PositiveInfinity);
                    else BitConverter.TryWriteBytes(b.AsSpan(at), rng.Next(2) == 0 ? double.NaN : double.NegativeInfinity);
                }
                return b;
            }
            case Kind.WrongType:
            {
                var v = values[rng.Next(values.Count)];
                return Replace(v, otherKinds[rng.Next(otherKinds.Length)]);
            }
            case Kind.HugeNumber:
                return Replace(Pick(rng, JsonTokenType.Number), hugeNumbers[rng.Next(hugeNumbers.Length)]);
            case Kind.NotANumber:
                return Replace(Pick(rng, JsonTokenType.Number), notNumbers[rng.Next(notNumbers.Length)]);
            case Kind.BrokenEscape:
            {
                string escape = brokenEscapes[rng.Next(brokenEscapes.Length)];
                // a field name or a text value
                if (properties.Count > 0 && rng.Next(3) == 0)
                {
                    var p = properties[rng.Next(properties.Count)];
                    // The span covers name and value, so the next quote byte marks where to stop
                    // and the value stays in place.
                    int close = Array.IndexOf(original, (byte)'"', p.start + 1);
                    return Splice(p.start, close + 1, escape);
                }
                return Replace(Pick(rng, JsonTokenType.String), escape);
            }
            case Kind.DuplicateKey:
            {
                // Without properties, as in an array of numbers, the file comes back unchanged.
                if (properties.Count == 0) return original;
                var p = properties[rng.Next(properties.Count)];
                string copy = Encoding.UTF8.GetString(original, p.start, p.end - p.start);
                // An empty range inserts without removing: {"a":1} becomes {"a":1, "a":1}.
                return Splice(p.end, p.end, ", " + copy);
            }
            default:
            {
                var v = values[rng.Next(values.Count)];
                // Either 20 to 39 layers, which alone stay under System.Text.Json's default limit
                // of 64, or 100 to 5099, which exceed it.
                int depth = rng.Next(2) == 0 ? 20 + rng.Next(20) : 100 + rng.Next(5000);
                string inner = Encoding.UTF8.GetString(original, v.start, v.end - v.start);
                bool objects = rng.Next(2) == 0;
                var sb = new StringBuilder();
                for (int i = 0; i < depth; i++) sb.Append(objects ? "{\"a\": " : "[");
                sb.Append(inner);
                for (int i = 0; i < depth; i++) sb.Append(objects ? "}" : "]");
                return Replace(v, sb.ToString());
            }
        }
    }

    /// <summary>
    /// Counts the matches, then walks to the k-th, so each is equally likely. With no match it
    /// takes a value of another type, so the file is still mutated.
    /// </summary>
    Span Pick(Random rng, JsonTokenType type)
    {
        int count = 0;
        foreach (var v in values) if (v.type == type) count++;
        if (count == 0) return values[rng.Next(values.Count)];
        int k = rng.Next(count);
        foreach (var v in values)
            if (v.type == type && k-- == 0) return v;
        return values[0];
    }

    byte[] Replace(Span v, string text) => Splice(v.start, v.end, text);

    /// <summary>
    /// Builds a new array, leaving the original intact for later cases. Replacing 4..7 of 10 bytes
    /// with 5 bytes gives 12, with the tail starting at 9.
    /// </summary>
    byte[] Splice(int start, int end, string text)
    {
        var insert = Encoding.UTF8.GetBytes(text);
        var b = new byte[original.Length - (end - start) + insert.Length];
        original.AsSpan(0, start).CopyTo(b);
        insert.CopyTo(b, start);
        original.AsSpan(end).CopyTo(b.AsSpan(start + insert.Length));
        return b;
    }
}
