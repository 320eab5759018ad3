using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>
/// A render target with a colour texture and no depth buffer, for what is drawn flat (canvases, the
/// interface over a kept world): raylib's own gives every target a depth buffer as large as its
/// colour, which a software renderer keeps in main memory. Unloaded with raylib's UnloadRenderTexture.
/// </summary>
public static unsafe class ColourTarget
{
    public static RenderTexture2D Load(int width, int height)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (t.Id == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(t.Id);
        t.Texture = new Raylib_cs.Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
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
}
