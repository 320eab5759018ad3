using System.Security.Cryptography;
using System.Text;

namespace Quorvel;

/// <summary>
/// A hash of what a level is made of: its name, its planet recipe and every stage's colour and
/// poses, by their exact float bits. A replay keeps it, so a drive is never shown on a level that
/// has changed under it. The file's layout and its first line do not count.
/// </summary>
public static class LevelHash
{
    public const int LENGTH = 32;

    public static byte[] Of(Level level)
    {
        using var buffer = new MemoryStream();
        var w = new BinaryWriter(buffer, Encoding.UTF8);
        w.Write(level?.Name ?? "");
        var r = level?.recipe;
        w.Write(r != null);
        if (r != null)
        {
            w.Write((int)r.shape);
            w.Write(r.radius);
            w.Write(r.seed);
            w.Write(r.noise);
            w.Write(r.subdivisions);
            w.Write(r.segments);
            w.Write(r.roundness);
            Colour(w, r.color);
            w.Write((int)r.pattern);
            Colour(w, r.color2);
        }
        int stages = level?.AmountOfStages ?? 0;
        w.Write(stages);
        for (int i = 0; i < stages; i++)
        {
            var s = level.stages[i];
            Colour(w, s.color);
            Pose(w, s.playerTransform);
            Pose(w, s.finishTransform);
            w.Write(s.AmountOfPassengers);
            for (int k = 0; k < s.AmountOfPassengers; k++) Pose(w, s.passengerTransforms[k]);
        }
        w.Flush();
        return SHA256.HashData(buffer.ToArray());
    }

    public static string Hex(ReadOnlySpan<byte> hash) => Convert.ToHexString(hash).ToLowerInvariant();

    static void Colour(BinaryWriter w, ColorRgba c)
    {
        w.Write(c.r); w.Write(c.g); w.Write(c.b); w.Write(c.a);
    }

    static void Pose(BinaryWriter w, StageElementTransform t)
    {
        w.Write(t.position.X); w.Write(t.position.Y); w.Write(t.position.Z);
        w.Write(t.rotation.X); w.Write(t.rotation.Y); w.Write(t.rotation.Z); w.Write(t.rotation.W);
    }
}
