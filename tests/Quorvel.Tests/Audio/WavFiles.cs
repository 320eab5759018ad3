/*
 * Writes WAV files for the decoder tests without using the decoder's own encoder. `Samples` makes
 * the sample bytes, `Build` puts the headers around them, and `Pcm16` joins the two for plain
 * 16-bit files. Arguments aren't checked, so tests can ask for headers that a decoder must refuse.
 */
using System.Buffers.Binary;

namespace Quorvel.Tests.Audio;

/// <summary>Builds WAV files byte by byte, so each format is tested from its own bytes.</summary>
public static class WavFiles
{
    public static byte[] Build(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool extensible = false,
        int? declaredDataSize = null, byte[] extraChunkBeforeData = null)
    {
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray());
        // The RIFF size is a placeholder, filled in at the end once the length is known.
        w.Write(0u);
        w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray());
        // Whole-number division: 12-bit mono gives 1 and 4-bit mono gives 0.
        int blockAlign = channels * bits / 8;
        if (extensible)
        {
            w.Write(40u);
            // `BinaryWriter` takes each field's width from the argument's type, so changing a type
            // or dropping a cast would move the fields after it.
            w.Write((ushort)0xFFFE); w.Write(channels); w.Write(rate); w.Write(rate * blockAlign);
            w.Write((ushort)blockAlign); w.Write(bits);
            w.Write((ushort)22); w.Write(bits); w.Write(0u);
            // The real format is in the first two bytes of the 16-byte sub-format id; the other 14
            // stay zero.
            w.Write(format); w.Write(new byte[14]);
        }
        else
        {
            w.Write(16u);
            w.Write(format); w.Write(channels); w.Write(rate); w.Write(rate * blockAlign);
            w.Write((ushort)blockAlign); w.Write(bits);
        }
        if (extraChunkBeforeData != null)
        {
            w.Write("LIST"u8.ToArray());
            w.Write((uint)extraChunkBeforeData.Length);
            w.Write(extraChunkBeforeData);
            // Chunks start on even offsets, and the padding byte isn't counted in the declared
            // length.
            if ((extraChunkBeforeData.Length & 1) == 1) w.Write((byte)0);
        }
        w.Write("data"u8.ToArray());
        w.Write((uint)(declaredDataSize ?? data.Length));
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The size leaves out the 8 bytes of the RIFF tag and the size field.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    /// <summary>Samples -1, -0.5, 0, 0.5 (and so on) in the given encoding.</summary>
    public static byte[] Samples(ushort format, ushort bits, int count)
    {
        var b = new byte[count * bits / 8];
        var s = b.AsSpan();
        for (int i = 0; i < count; i++)
        {
            // Runs from -1 to 0.5 and never reaches +1, which would overflow the integer
            // encodings.
            double v = -1 + 0.5 * (i % 4);
            switch (bits)
            {
                // 8-bit WAV samples are unsigned around 128, so the pattern is 0, 64, 128, 192.
                case 8: b[i] = (byte)(128 + v * 128); break;
                case 16: BinaryPrimitives.WriteInt16LittleEndian(s.Slice(i * 2), (short)(v * 32768)); break;
                case 24:
                    int x = (int)(v * 8388608);
                    // The low three bytes, lowest first: -0.5 is -4194304, written as 00 00 C0.
                    b[i * 3] = (byte)x; b[i * 3 + 1] = (byte)(x >> 8); b[i * 3 + 2] = (byte)(x >> 16);
                    break;
                case 32 when format == 1: BinaryPrimitives.WriteInt32LittleEndian(s.Slice(i * 4), (int)(v * 2147483648.0)); break;
                case 32: BinaryPrimitives.WriteSingleLittleEndian(s.Slice(i * 4), (float)v); break;
                case 64: BinaryPrimitives.WriteDoubleLittleEndian(s.Slice(i * 8), v); break;
            }
        }
        return b;
    }

    public static byte[] Pcm16(int frames, int rate = 8000, ushort channels = 1) =>
        Build(1, channels, rate, 16, Samples(1, 16, frames * channels));
}
