using System.Runtime.InteropServices;

namespace Quorvel.Desktop;

/// <summary>
/// Lets a one-byte texture be drawn as white with its byte as alpha, the look raylib gives a
/// two-byte grey-and-alpha texture whose grey is always full: a glyph atlas then takes half the
/// memory. raylib has no call for it, so the driver's own is looked up; where it cannot be had,
/// atlases stay two bytes a texel.
/// </summary>
public static unsafe class GlSwizzle
{
    const int GL_TEXTURE_2D = 0x0DE1, GL_TEXTURE_SWIZZLE_RGBA = 0x8E46, GL_ONE = 1, GL_RED = 0x1903;

    static delegate* unmanaged<int, int, int*, void> texParameteriv;
    static bool looked;

    static string LibraryName() =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";

    /// <summary>True when <see cref="AlphaFromRed"/> can be used (asked once a process).</summary>
    public static bool Available
    {
        get
        {
            if (!looked)
            {
                looked = true;
                if (NativeLibrary.TryLoad(LibraryName(), out var lib) && NativeLibrary.TryGetExport(lib, "glTexParameteriv", out var f))
                    texParameteriv = (delegate* unmanaged<int, int, int*, void>)f;
            }
            return texParameteriv != null;
        }
    }

    /// <summary>The texture's red byte becomes its alpha and its colour white.</summary>
    public static void AlphaFromRed(uint texture)
    {
        if (!Available) return;
        int* mask = stackalloc int[4] { GL_ONE, GL_ONE, GL_ONE, GL_RED };
        Raylib_cs.Rlgl.EnableTexture(texture);
        texParameteriv(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_RGBA, mask);
        Raylib_cs.Rlgl.DisableTexture();
    }
}
