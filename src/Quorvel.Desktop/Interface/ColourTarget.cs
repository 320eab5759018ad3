using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>
/// A render target with a colour texture and no depth buffer, for what is drawn flat (canvases, the
/// interface over a kept world): raylib's own gives every target a depth buffer as large as its
/// colour, which a software renderer keeps in main memory. Unloaded with raylib's UnloadRenderTexture.
/// </summary>
public static unsafe partial class ColourTarget
{
    const uint GL_TEXTURE_2D = 0x0DE1, GL_RGBA = 0x1908, GL_BGRA = 0x80E1, GL_UNSIGNED_BYTE = 0x1401;
    const uint GL_TEXTURE_MAG_FILTER = 0x2800, GL_TEXTURE_MIN_FILTER = 0x2801, GL_TEXTURE_WRAP_S = 0x2802, GL_TEXTURE_WRAP_T = 0x2803;
    const int GL_NEAREST = 0x2600, GL_CLAMP_TO_EDGE = 0x812F;

    [LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static partial void GenTextures(int n, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(uint target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(uint target, uint name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static partial void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);

    static bool noWindowOrder = !OperatingSystem.IsLinux();

    /// <param name="windowOrder">Stored in the byte order a window's pixels usually have (blue first),
    /// so that a blit of the same size between them can be a plain copy of the rows on a software
    /// renderer; sampled and drawn into like any other.</param>
    public static RenderTexture2D Load(int width, int height, bool windowOrder = false)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (t.Id == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(t.Id);
        uint id = windowOrder ? WindowOrderTexture(width, height) : 0;
        t.Texture = new Raylib_cs.Texture2D
        {
            Id = id != 0 ? id : Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(t.Id, t.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return t;
        // a driver that will not draw into it: raylib's own, depth and all
        Raylib.UnloadRenderTexture(t);
        return Raylib.LoadRenderTexture(width, height);
    }

    // raylib asks for a sized RGBA texture, which the driver stores red first; an unsized one
    // given blue-first pixels is stored as they are given
    static uint WindowOrderTexture(int width, int height)
    {
        if (noWindowOrder) return 0;
        try
        {
            uint id = 0;
            GenTextures(1, &id);
            if (id == 0) return 0;
            BindTexture(GL_TEXTURE_2D, id);
            TexParameteri(GL_TEXTURE_2D, GL_TEXTURE_MIN_FILTER, GL_NEAREST);
            TexParameteri(GL_TEXTURE_2D, GL_TEXTURE_MAG_FILTER, GL_NEAREST);
            TexParameteri(GL_TEXTURE_2D, GL_TEXTURE_WRAP_S, GL_CLAMP_TO_EDGE);
            TexParameteri(GL_TEXTURE_2D, GL_TEXTURE_WRAP_T, GL_CLAMP_TO_EDGE);
            TexImage2D(GL_TEXTURE_2D, 0, (int)GL_RGBA, width, height, 0, GL_BGRA, GL_UNSIGNED_BYTE, null);
            BindTexture(GL_TEXTURE_2D, 0);
            return id;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            noWindowOrder = true;
            return 0;
        }
    }
}
