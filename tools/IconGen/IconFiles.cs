using System.Buffers.Binary;
using System.IO.Compression;

namespace Quorvel.Tools;

/// <summary>The icon's files: PNG, Windows ICO and macOS ICNS, all from <see cref="IconArt"/>.</summary>
public static class IconFiles
{
    public const int PNG_SIZE = 256;
    public static readonly int[] IcoSizes = { 16, 32, 48, 256 };
    // ICNS types holding PNG data, by size
    // (the @2x types hold the double-size picture for Retina screens; the Finder's lists use 16 and 32)
    public static readonly (string type, int size)[] IcnsEntries =
    {
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    };
    /// <summary>The sizes a Linux desktop's icon theme is given beside the 256 px quorvel.png, as quorvel-SIZE.png.</summary>
    public static readonly int[] ThemeSizes = { 16, 32, 48, 64, 128, 512 };

    public static IEnumerable<(string name, byte[] bytes)> All()
    {
        yield return ("quorvel.png", Png(IconArt.Render(PNG_SIZE), PNG_SIZE));
        yield return ("quorvel.ico", Ico());
        yield return ("quorvel.icns", Icns());
        foreach (int size in ThemeSizes) yield return ($"quorvel-{size}.png", Png(IconArt.Render(size), size));
    }

    /// <summary>An 8-bit RGBA PNG, no filter on any row.</summary>
    public static byte[] Png(byte[] rgba, int size)
    {
        // Each row is preceded by one filter byte, left at 0 (no filter) by the fresh array, hence
        // the + 1 in the copy target. At size 16 a row takes 65 bytes and the whole 1040.
        var raw = new byte[size * (size * 4 + 1)];
        for (int y = 0; y < size; y++) Buffer.BlockCopy(rgba, y * size * 4, raw, y * (size * 4 + 1) + 1, size * 4);
        byte[] idat;
        using (var ms = new MemoryStream())
        {
            // The compressor must be disposed before ToArray, as that writes its last block and
            // checksum; the true keeps the memory stream open for reading.
            using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, true)) z.Write(raw);
            idat = ms.ToArray();
        }
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, size);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), size);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", idat);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The length counts only the data, but the checksum covers type and data together, so both are
    /// joined in one array first.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(typed));
        s.Write(len);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG requires: lowest bit first, starting from all ones and inverted at the
    /// end.
    /// </summary>
    static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>
    /// ICO: the small sizes as 32-bit bitmaps (what every Windows reads), 256 as PNG (Windows Vista on).
    /// </summary>
    public static byte[] Ico()
    {
        // Images stay in the order of IcoSizes, because the directory loop below pairs the two by
        // index.
        var images = IcoSizes.Select(s => s >= 256 ? Png(IconArt.Render(s), s) : Dib(IconArt.Render(s), s)).ToArray();
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Length);
        // Pixel data begins after the 6-byte header and one 16-byte entry per image, so at 70 for
        // four images.
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            int s = IcoSizes[i];
            // Width and height are one byte each, and 256 does not fit, so the format writes it as
            // 0.
            w.Write((byte)(s >= 256 ? 0 : s)); w.Write((byte)(s >= 256 ? 0 : s));
            w.Write((byte)0); w.Write((byte)0);
            w.Write((ushort)1); w.Write((ushort)32);
            w.Write(images[i].Length); w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var img in images) w.Write(img);
        return ms.ToArray();
    }

    // a BITMAPINFOHEADER image as ICO wants it: height doubled, rows bottom up, BGRA, then the AND mask
    static byte[] Dib(byte[] rgba, int size)
    {
        // The mask has one bit a pixel, with rows padded to 4 bytes: 16 pixels take 4 bytes, 48
        // take 8.
        int maskRow = (size + 31) / 32 * 4;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(40); w.Write(size); w.Write(size * 2); w.Write((ushort)1); w.Write((ushort)32);
        w.Write(0); w.Write(size * size * 4 + maskRow * size); w.Write(0); w.Write(0); w.Write(0); w.Write(0);
        for (int y = size - 1; y >= 0; y--)
            for (int x = 0; x < size; x++)
            {
                int o = (y * size + x) * 4;
                w.Write(rgba[o + 2]); w.Write(rgba[o + 1]); w.Write(rgba[o]); w.Write(rgba[o + 3]);
            }
        var mask = new byte[maskRow];
        for (int y = size - 1; y >= 0; y--)
        {
            Array.Clear(mask);
            // The leftmost pixel is the highest bit. Only fully transparent pixels are masked out;
            // partly transparent edges are left to the alpha channel.
            for (int x = 0; x < size; x++)
                if (rgba[(y * size + x) * 4 + 3] == 0) mask[x / 8] |= (byte)(0x80 >> (x % 8));
            w.Write(mask);
        }
        return ms.ToArray();
    }

    /// <summary>ICNS: PNG images under their size's type code, big-endian lengths.</summary>
    public static byte[] Icns()
    {
        var entries = IcnsEntries.Select(e => (e.type, data: Png(IconArt.Render(e.size), e.size))).ToArray();
        int total = 8 + entries.Sum(e => 8 + e.data.Length);
        var b = new byte[total];
        "icns"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(4), total);
        int at = 8;
        foreach (var (type, data) in entries)
        {
            for (int i = 0; i < 4; i++) b[at + i] = (byte)type[i];
            // Unlike a PNG chunk's length, this one includes the entry's own 8-byte header, as the
            // total above does.
            BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(at + 4), 8 + data.Length);
            data.CopyTo(b, at + 8);
            at += 8 + data.Length;
        }
        return b;
    }
}
