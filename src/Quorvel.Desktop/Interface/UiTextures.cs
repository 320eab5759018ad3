using System.Runtime.InteropServices;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Quorvel.Texture2D;

namespace Quorvel.Desktop;

/// <summary>The UI's textures as uploaded to the GPU, each again when its pixels change, and let go once unused for a while.</summary>
public sealed unsafe class UiTextures : IDisposable
{
    struct Uploaded
    {
        public RlTexture tex;
        public int version;
        public int lastDrawn;
        // every pixel at full alpha, as last uploaded
        public bool opaque;
    }

    readonly Dictionary<Texture2D, Uploaded> textures = new();
    byte[] pixelBytes = Array.Empty<byte>();
    int frame;

    /// <summary>Once a frame: counts the frame and lets go of uploads unused for a while.</summary>
    public void BeginFrame()
    {
        frame++;
        UnusedUploads.EvictUnused(textures, frame, static e => e.lastDrawn, unloadTexture);
    }

    /// <summary>Whether every pixel of the texture, as last uploaded, is at full alpha.</summary>
    public bool IsOpaque(Texture2D tex)
    {
        Upload(tex);
        return textures.TryGetValue(tex, out var e) && e.opaque;
    }

    /// <summary>The texture on the GPU, uploaded again when its pixels changed.</summary>
    public RlTexture Upload(Texture2D tex)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(textures, tex, out bool known);
        e.lastDrawn = frame;
        if (known && e.tex.Id != 0 && e.version == tex.Version) return e.tex;
        var px = tex.Pixels;
        // one scratch buffer: a texture written every frame must not allocate every frame
        int size = tex.width * tex.height * 4;
        if (pixelBytes.Length < size) pixelBytes = new byte[size];
        var bytes = pixelBytes;
        bool opaque = true;
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++)
            {
                var p = px[(tex.height - 1 - y) * tex.width + x];
                int o = (y * tex.width + x) * 4;
                var c = RaylibColors.ToColor(p);
                bytes[o] = c.R; bytes[o + 1] = c.G; bytes[o + 2] = c.B; bytes[o + 3] = c.A;
                opaque &= bytes[o + 3] == 255;
            }
        if (e.tex.Id != 0 && e.tex.Width == tex.width && e.tex.Height == tex.height)
        {
            fixed (byte* b = bytes) Raylib.UpdateTexture(e.tex, b);
        }
        else
        {
            if (e.tex.Id != 0) Raylib.UnloadTexture(e.tex);
            fixed (byte* b = bytes)
            {
                var img = new Image { Data = b, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.tex = Raylib.LoadTextureFromImage(img);
                FrameNotes.Add("texture uploaded");
            }
            Raylib.SetTextureFilter(e.tex, TextureFilter.Bilinear);
            // clamped: with repeat, bilinear filtering bleeds the opposite edge into each border
            Raylib.SetTextureWrap(e.tex, TextureWrap.Clamp);
        }
        e.version = tex.Version;
        e.opaque = opaque;
        return e.tex;
    }

    static readonly Action<Uploaded> unloadTexture = static e => { if (e.tex.Id != 0) Raylib.UnloadTexture(e.tex); };

    public void Dispose()
    {
        foreach (var t in textures.Values) if (t.tex.Id != 0) Raylib.UnloadTexture(t.tex);
        textures.Clear();
    }
}
