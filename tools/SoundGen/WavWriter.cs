/*
 * Builds the whole file in one array sized up front: a fixed 44-byte header, then two
 * little-endian bytes per sample, in order.
 */
using System.Buffers.Binary;

namespace Quorvel;

/// <summary>16-bit mono PCM WAV files.</summary>
public static class WavWriter
{
    public static byte[] Encode(double[] samples, int rate)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the 8 bytes of tag and size before it, so 100 samples give 236.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], rate);
        // Bytes per second: at 22050 Hz this is 44100.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
        {
            // Without the clamp, a sample beyond full scale would overflow the short; ±1.0 becomes
            // ±32767.
            double s = Math.Clamp(samples[i], -1.0, 1.0);
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)Math.Round(s * 32767.0));
        }
        return bytes;
    }
}
