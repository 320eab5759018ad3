using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>
/// A drawing of the whole window kept across frames under its owner's stamp (as a canvas layer
/// keeps a canvas): drawn into once while it stays the same, then copied onto the window each frame
/// instead of drawn again. The copy is the driver's framebuffer blit where it can be had;
/// elsewhere the drawing is put down unblended as a quad.
///
/// A window's rows are stored top first and a render target's bottom first, so a blit between
/// them turns the picture over, which a software renderer does as a textured quad over the whole
/// window. So the drawing is also kept once turned over, in the window's byte order, and blitted
/// from there turned over again: the same picture, and for the renderer rows copied as they are.
/// </summary>
public sealed unsafe partial class KeptFrame : IDisposable
{
    const uint GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9, GL_FRAMEBUFFER = 0x8D40;
    const uint GL_COLOR_BUFFER_BIT = 0x4000, GL_NEAREST = 0x2600;

    RenderTexture2D target, upright;
    // whether the upright copy holds what the target holds now
    bool uprightCurrent;
    long key;
    int idleFrames;
    readonly bool depth;

    /// <param name="depth">Whether what is drawn into it needs a depth buffer (the world does; the interface over a copied world does not).</param>
    public KeptFrame(bool depth) { this.depth = depth; }

    /// <summary>Frames a kept drawing may go unused before its target is given back (a live stage, with its trails, never keeps one).</summary>
    public const int RELEASE_AFTER_FRAMES = 120;

    /// <summary>Once a frame: <paramref name="used"/> when the drawing was drawn into or copied this frame; after long unused, the target goes.</summary>
    public void Tick(bool used)
    {
        idleFrames = used ? 0 : idleFrames + 1;
        if (idleFrames >= RELEASE_AFTER_FRAMES && target.Id != 0)
        {
            Dispose();
            key = 0;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddress")]
    private static partial IntPtr GetProcAddress(byte* name);

    static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blit;
    static bool blitLooked;

    static bool FindBlit()
    {
        if (blitLooked) return blit != null;
        blitLooked = true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            fixed (byte* n = "glBlitFramebuffer\0"u8) blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GetProcAddress(n);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { blit = null; }
        return blit != null;
    }

    /// <summary>True when it holds a drawing stamped <paramref name="stamp"/> at the window's size.</summary>
    public bool Holds(long stamp, int width, int height) =>
        stamp != 0 && key == stamp && target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height;

    /// <summary>Draws go into the kept drawing (remade at the window's size if it changed) until <see cref="EndDraw"/>.</summary>
    public void BeginDraw(int width, int height)
    {
        key = 0;
        uprightCurrent = false;
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = depth ? Raylib.LoadRenderTexture(width, height) : ColourTarget.Load(width, height);
            FrameNotes.Add("kept drawing made");
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Back to the window; the drawing is kept under <paramref name="stamp"/>.</summary>
    public void EndDraw(long stamp)
    {
        Raylib.EndTextureMode();
        key = stamp;
        uprightCurrent = false;
    }

    /// <summary>Binds the kept drawing again, to draw more into it (see <see cref="CanvasLayers.Outer"/>).</summary>
    internal RenderTexture2D Target => target;

    /// <summary>Copies the drawing over the whole of what is drawn into now: the window, or <paramref name="into"/>.</summary>
    public void CopyOnto(KeptFrame into = null)
    {
        Rlgl.DrawRenderBatchActive();
        int w = target.Texture.Width, h = target.Texture.Height;
        if (FindBlit() && into == null)
        {
            if (upright.Id == 0 || upright.Texture.Width != w || upright.Texture.Height != h)
            {
                if (upright.Id != 0) Raylib.UnloadRenderTexture(upright);
                upright = ColourTarget.Load(w, h, windowOrder: true);
                uprightCurrent = false;
            }
            if (!uprightCurrent)
            {
                Rlgl.BindFramebuffer(GL_READ_FRAMEBUFFER, target.Id);
                Rlgl.BindFramebuffer(GL_DRAW_FRAMEBUFFER, upright.Id);
                blit(0, 0, w, h, 0, h, w, 0, GL_COLOR_BUFFER_BIT, GL_NEAREST);
                uprightCurrent = true;
            }
            Rlgl.BindFramebuffer(GL_READ_FRAMEBUFFER, upright.Id);
            Rlgl.BindFramebuffer(GL_DRAW_FRAMEBUFFER, 0);
            blit(0, h, w, 0, 0, 0, w, h, GL_COLOR_BUFFER_BIT, GL_NEAREST);
            Rlgl.BindFramebuffer(GL_FRAMEBUFFER, 0);
            return;
        }
        if (FindBlit())
        {
            Rlgl.BindFramebuffer(GL_READ_FRAMEBUFFER, target.Id);
            Rlgl.BindFramebuffer(GL_DRAW_FRAMEBUFFER, into?.target.Id ?? 0);
            blit(0, 0, w, h, 0, 0, w, h, GL_COLOR_BUFFER_BIT, GL_NEAREST);
            Rlgl.BindFramebuffer(GL_FRAMEBUFFER, into?.target.Id ?? 0);
            return;
        }
        Rlgl.DisableColorBlend();
        // render targets are stored bottom row first
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Float2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Nothing is held any more (the next <see cref="Holds"/> is false).</summary>
    public void Forget() => key = 0;

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        if (upright.Id != 0) Raylib.UnloadRenderTexture(upright);
        upright = default;
        uprightCurrent = false;
    }
}
