/*
 * Reads the shipped icon files back and compares them with what IconArt renders at the same size.
 * The ICO and ICNS tests walk their container's own table of entries, and DecodePng unpacks the
 * PNG images found there as well as the plain PNG files. Numbers are big-endian in PNG and ICNS
 * but little-endian in ICO, so the readers must not be mixed.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quorvel.Tools;

namespace Quorvel.Tests.Content;

/// <summary>The shipped icon files hold the generator's picture in the layouts each system reads.</summary>
public class IconContentTests
{
    static string Shipped(string name) => Path.Combine(AssetPaths.Root, "icon", name);

    // the pixels of a PNG written without row filters, as the generator writes them
    static (int size, byte[] rgba) DecodePng(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "no PNG signature");
        int size = 0;
        var idat = new MemoryStream();
        // After the 8 signature bytes come chunks: 4 bytes of length, 4 of type, the data, then a
        // 4 byte checksum. The length counts the data alone, so the next chunk starts 12 + len
        // further on. The checksum is skipped unread.
        for (int at = 8; at < png.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            string type = System.Text.Encoding.ASCII.GetString(png.Slice(at + 4, 4));
            var data = png.Slice(at + 8, len);
            if (type == "IHDR")
            {
                size = BinaryPrimitives.ReadInt32BigEndian(data);
                // Width and height must agree, because a single size is returned for both.
                Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(data[4..]));
                // Bit depth 8 and colour type 6 mean four bytes per pixel, red, green, blue and
                // alpha, which the arithmetic below relies on.
                Assert.Equal(8, data[8]);
                Assert.Equal(6, data[9]);
            }
            // One compressed stream may be cut across several IDAT chunks, so the pieces are
            // joined before they are unpacked.
            if (type == "IDAT") idat.Write(data);
            at += 12 + len;
        }
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte and four bytes per pixel: at size 16 that is 16 * 65 = 1040
        // bytes.
        Assert.Equal(size * (size * 4 + 1), rows.Length);
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            // Filter 0 means the row is stored as it is. Any other filter would have to be undone
            // first, so it fails here.
            Assert.Equal(0, rows[y * (size * 4 + 1)]);
            Buffer.BlockCopy(rows, y * (size * 4 + 1) + 1, rgba, y * size * 4, size * 4);
        }
        return (size, rgba);
    }

    [Fact]
    public void The_png_is_the_generators_picture()
    {
        var (size, rgba) = DecodePng(File.ReadAllBytes(Shipped("quorvel.png")));
        Assert.Equal(IconFiles.PNG_SIZE, size);
        Assert.Equal(IconArt.Render(size), rgba);
        // a tile on a clear background: opaque middle, transparent corners
        Assert.Equal(255, rgba[(size / 2 * size + size / 2) * 4 + 3]);
        // Alpha is the fourth byte of a pixel, so index 3 belongs to the top left corner.
        Assert.Equal(0, rgba[3]);
    }

    [Fact]
    public void The_ico_holds_every_size_with_the_generators_pixels()
    {
        byte[] ico = File.ReadAllBytes(Shipped("quorvel.ico"));
        // Type 1 marks an icon; a cursor file would have 2.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        for (int i = 0; i < count; i++)
        {
            // The header takes 6 bytes and each entry 16.
            var entry = ico.AsSpan(6 + 16 * i);
            // The width has a single byte, which cannot hold 256, so the format writes 0 for it.
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(IconFiles.IcoSizes[i], size);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= ico.Length, $"entry {i} runs past the file");
            var image = ico.AsSpan(offset, length);
            byte[] expected = IconArt.Render(size);
            if (size == 256)
            {
                // The 256 px entry holds a whole PNG file and no bitmap header, so the checks
                // below do not apply to it.
                Assert.Equal(expected, DecodePng(image).rgba);
                continue;
            }
            // a bitmap: doubled height, bottom-up BGRA rows
            Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(image));
            // The height is doubled because it counts the transparency mask's rows along with the
            // colour rows.
            Assert.Equal(size * 2, BinaryPrimitives.ReadInt32LittleEndian(image[8..]));
            // The top row is stored last, after the 40 byte header and size - 1 other rows. At
            // size 16 it starts at 40 + 15 * 64 = 1000.
            int top = 40 + (size - 1) * size * 4;
            // Blue comes first in the file and red first in the render, so indices 0 and 2 change
            // places.
            Assert.Equal(expected[2], image[top]);
            Assert.Equal(expected[0], image[top + 2]);
            Assert.Equal(expected[3], image[top + 3]);
        }
    }

    [Fact]
    public void The_icns_lists_png_images_of_its_sizes()
    {
        byte[] icns = File.ReadAllBytes(Shipped("quorvel.icns"));
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var seen = new List<(string, int)>();
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int len = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // The length of an entry includes its own 8 byte header, unlike that of a PNG chunk,
            // so the image has len - 8 bytes and the next entry starts at at + len.
            var (size, rgba) = DecodePng(icns.AsSpan(at + 8, len - 8));
            Assert.Equal(IconArt.Render(size), rgba);
            seen.Add((type, size));
            at += len;
        }
        Assert.Equal(IconFiles.IcnsEntries, seen);
        // what the Finder, the Dock and Retina screens look up: 16 to 512 px and each one's @2x
        var wanted = new[] { ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024) };
        // Both lists are sorted by type, so this check does not depend on the order in the file;
        // the one above does.
        Assert.Equal(wanted.OrderBy(e => e.Item1), seen.OrderBy(e => e.Item1));
    }

    [Fact]
    public void The_icon_themes_sizes_are_the_generators_picture()
    {
        foreach (int size in new[] { 16, 32, 48, 64, 128, 512 })
        {
            var (got, rgba) = DecodePng(File.ReadAllBytes(Shipped($"quorvel-{size}.png")));
            Assert.Equal(size, got);
            Assert.Equal(IconArt.Render(size), rgba);
        }
    }
}
