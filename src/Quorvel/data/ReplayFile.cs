using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Quorvel;

/// <summary>
/// A level's replay as a file: every stage's recorded drive with what it was made for.
/// Layout, little-endian: "QRVR", the format version (u16), a CRC-32 of everything after it
/// (u32), then a deflated body: the game's version and the level's name (length-prefixed UTF-8),
/// the level's content hash (32 bytes), a flags byte (bit 0: a generated level's seed and
/// difficulty follow as two i32), the stage count (u16) and each drive: its sample count (i32)
/// and its seven columns (time, position, Euler angles), each as the XOR of a float's bits with
/// the sample before, split into byte planes. Bits in, the same bits out; the planes of a smooth
/// drive are mostly zeros, which deflate packs tightly.
/// </summary>
public sealed class ReplayFile
{
    public const int FORMAT_VERSION = 1;
    public const string EXTENSION = ".qreplay";
    public const int MAX_STAGES = 256;
    /// <summary>Samples a drive may hold: an hour at 60 a second, far beyond any stage's limit.</summary>
    public const int MAX_SAMPLES = 60 * 60 * 60;
    const int MAX_NAME_BYTES = 1024;
    const int HEADER = 10;
    const int COLUMNS = 7;
    // the largest body the limits allow, so a crafted stream cannot inflate without end
    const long MAX_BODY = 64L * 1024 * 1024;

    static ReadOnlySpan<byte> Magic => "QRVR"u8;

    public string gameVersion = "";
    public string levelName = "";
    public byte[] contentHash = new byte[LevelHash.LENGTH];
    /// <summary>Set only for a generated level.</summary>
    public int? seed, difficulty;
    public List<StepSave[]> drives = new();

    public int SampleCount
    {
        get { int n = 0; foreach (var d in drives) n += d.Length; return n; }
    }

    /// <summary>The drives' lengths added up: each drive's last sample time.</summary>
    public float Seconds
    {
        get { float s = 0f; foreach (var d in drives) if (d.Length > 0) s += d[^1].time; return s; }
    }

    /// <summary>The replay of a played level: its drives copied, the level's hash, this game's version.</summary>
    public static ReplayFile Of(Level level, IReadOnlyList<Save> saves, int? seed = null, int? difficulty = null)
    {
        var file = new ReplayFile
        {
            gameVersion = GameVersion.Version,
            levelName = level?.Name ?? "",
            contentHash = LevelHash.Of(level),
            seed = seed,
            difficulty = difficulty,
        };
        foreach (var s in saves) file.drives.Add(s.steps.ToArray());
        return file;
    }

    /// <summary>Fresh recordings of the drives, in the level's stage colours, for the viewer.</summary>
    public List<Save> ToSaves(Level level)
    {
        var list = new List<Save>(drives.Count);
        for (int i = 0; i < drives.Count; i++)
        {
            var save = new Save(level?.GetLevelStage(i)?.Color ?? ColorRgba.White);
            save.steps.AddRange(drives[i]);
            list.Add(save);
        }
        return list;
    }

    public byte[] ToBytes()
    {
        using var body = new MemoryStream();
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var w = new BinaryWriter(deflate, Encoding.UTF8);
            byte[] version = Encoding.UTF8.GetBytes(gameVersion ?? "");
            if (version.Length > 255) Array.Resize(ref version, 255);
            w.Write((byte)version.Length);
            w.Write(version);
            byte[] name = Encoding.UTF8.GetBytes(levelName ?? "");
            if (name.Length > MAX_NAME_BYTES) throw new ArgumentException("level name too long for a replay");
            w.Write((ushort)name.Length);
            w.Write(name);
            w.Write(contentHash);
            bool generated = seed != null && difficulty != null;
            w.Write((byte)(generated ? 1 : 0));
            if (generated) { w.Write(seed.Value); w.Write(difficulty.Value); }
            w.Write((ushort)drives.Count);
            foreach (var drive in drives)
            {
                w.Write(drive.Length);
                var plane = new byte[drive.Length];
                for (int c = 0; c < COLUMNS; c++)
                {
                    for (int b = 0; b < 4; b++)
                    {
                        uint previous = 0;
                        for (int i = 0; i < drive.Length; i++)
                        {
                            uint bits = Bits(drive[i], c);
                            plane[i] = (byte)((bits ^ previous) >> (8 * b));
                            previous = bits;
                        }
                        w.Write(plane);
                    }
                }
            }
            w.Flush();
        }
        var packed = body.ToArray();
        var bytes = new byte[HEADER + packed.Length];
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), FORMAT_VERSION);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(6), Crc32.Of(packed));
        packed.CopyTo(bytes, HEADER);
        return bytes;
    }

    static uint Bits(in StepSave s, int column) => BitConverter.SingleToUInt32Bits(column switch
    {
        0 => s.time,
        1 => s.localPosition.X, 2 => s.localPosition.Y, 3 => s.localPosition.Z,
        4 => s.localRotation.X, 5 => s.localRotation.Y, _ => s.localRotation.Z,
    });

    static void SetBits(ref StepSave s, int column, uint bits)
    {
        float v = BitConverter.UInt32BitsToSingle(bits);
        switch (column)
        {
            case 0: s.time = v; break;
            case 1: s.localPosition.X = v; break;
            case 2: s.localPosition.Y = v; break;
            case 3: s.localPosition.Z = v; break;
            case 4: s.localRotation.X = v; break;
            case 5: s.localRotation.Y = v; break;
            default: s.localRotation.Z = v; break;
        }
    }

    /// <summary>
    /// Reads a replay; on refusal returns null with the kind and a short reason (for
    /// <see cref="ReplayFiles.Sentence"/>). Never throws on any bytes.
    /// </summary>
    public static ReplayFile Parse(ReadOnlySpan<byte> bytes, out ReplayRefusal refusal, out string reason)
    {
        refusal = ReplayRefusal.Damaged;
        if (bytes.Length < HEADER || !bytes[..4].SequenceEqual(Magic))
        {
            reason = "it is not a replay file";
            return null;
        }
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != FORMAT_VERSION)
        {
            refusal = ReplayRefusal.UnknownVersion;
            reason = "its format version " + version + " is unknown (this game reads version " + FORMAT_VERSION + ")";
            return null;
        }
        var packed = bytes[HEADER..];
        if (Crc32.Of(packed) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[6..]))
        {
            reason = "its checksum does not match";
            return null;
        }
        byte[] body;
        try { body = Inflate(packed.ToArray()); }
        catch (InvalidDataException)
        {
            reason = "its data cannot be unpacked";
            return null;
        }
        if (body == null)
        {
            reason = "its data unpacks to more than a replay can hold";
            return null;
        }
        var file = Read(body, out reason);
        if (file != null) refusal = ReplayRefusal.None;
        return file;
    }

    static byte[] Inflate(byte[] packed)
    {
        using var input = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        using var output = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = input.Read(chunk, 0, chunk.Length)) > 0)
        {
            output.Write(chunk, 0, n);
            if (output.Length > MAX_BODY) return null;
        }
        return output.ToArray();
    }

    static ReplayFile Read(byte[] body, out string reason)
    {
        int at = 0;
        reason = "it ends too early";
        var file = new ReplayFile();
        if (!Take(body, ref at, 1, out var span)) return null;
        int versionLength = span[0];
        if (!Take(body, ref at, versionLength, out span)) return null;
        if (!TryText(span, out file.gameVersion)) return Fail("its game version is not valid text", out reason);
        if (!Take(body, ref at, 2, out span)) return null;
        int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(span);
        if (nameLength > MAX_NAME_BYTES) return Fail("its level name is too long", out reason);
        if (!Take(body, ref at, nameLength, out span)) return null;
        if (!TryText(span, out file.levelName) || file.levelName.Length == 0) return Fail("its level name is not valid text", out reason);
        if (!Take(body, ref at, LevelHash.LENGTH, out span)) return null;
        file.contentHash = span.ToArray();
        if (!Take(body, ref at, 1, out span)) return null;
        byte flags = span[0];
        if ((flags & ~1) != 0) return Fail("it has unknown flags", out reason);
        if ((flags & 1) != 0)
        {
            if (!Take(body, ref at, 8, out span)) return null;
            file.seed = BinaryPrimitives.ReadInt32LittleEndian(span);
            file.difficulty = BinaryPrimitives.ReadInt32LittleEndian(span[4..]);
        }
        if (!Take(body, ref at, 2, out span)) return null;
        int stages = BinaryPrimitives.ReadUInt16LittleEndian(span);
        if (stages < 1 || stages > MAX_STAGES) return Fail("it holds " + stages + " stages", out reason);
        for (int k = 0; k < stages; k++)
        {
            if (!Take(body, ref at, 4, out span)) return null;
            int count = BinaryPrimitives.ReadInt32LittleEndian(span);
            if (count < 1 || count > MAX_SAMPLES) return Fail("stage " + (k + 1) + " holds " + count + " samples", out reason);
            if (!Take(body, ref at, count * COLUMNS * 4, out span)) return null;
            var drive = new StepSave[count];
            int p = 0;
            for (int c = 0; c < COLUMNS; c++)
            {
                var xors = new uint[count];
                for (int b = 0; b < 4; b++)
                    for (int i = 0; i < count; i++) xors[i] |= (uint)span[p++] << (8 * b);
                uint previous = 0;
                for (int i = 0; i < count; i++)
                {
                    previous ^= xors[i];
                    SetBits(ref drive[i], c, previous);
                }
            }
            string bad = CheckDrive(drive);
            if (bad != null) return Fail("stage " + (k + 1) + " " + bad, out reason);
            file.drives.Add(drive);
        }
        if (at != body.Length) return Fail("it has data after the last drive", out reason);
        reason = null;
        return file;
    }

    // the viewer looks poses up by time: a stage clock starts at 0 and runs forward, and every value must be a number
    static string CheckDrive(StepSave[] drive)
    {
        float last = float.NegativeInfinity;
        foreach (var s in drive)
        {
            if (!float.IsFinite(s.time) || !IsFinite(s.localPosition) || !IsFinite(s.localRotation)) return "holds a value that is not a finite number";
            if (s.time < last) return "has times that run backwards";
            last = s.time;
        }
        if (drive.Length > 0 && drive[0].time < 0f) return "starts at a negative time";
        return null;
    }

    static bool IsFinite(Float3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static ReplayFile Fail(string why, out string reason)
    {
        reason = why;
        return null;
    }

    static bool Take(byte[] body, ref int at, int count, out ReadOnlySpan<byte> span)
    {
        if (count < 0 || count > body.Length - at)
        {
            span = default;
            return false;
        }
        span = body.AsSpan(at, count);
        at += count;
        return true;
    }

    [KeptOnReset("an encoding holds no state")]
    static readonly UTF8Encoding strict = new(false, true);

    static bool TryText(ReadOnlySpan<byte> bytes, out string text)
    {
        try
        {
            text = strict.GetString(bytes);
            foreach (char ch in text) if (char.IsControl(ch)) { text = null; return false; }
            return true;
        }
        catch (ArgumentException)
        {
            text = null;
            return false;
        }
    }
}
