using System.Runtime.InteropServices;
using Raylib_cs;

namespace Parlor.Engine.Raylib;

/// <summary>The GL driver behind the window: its renderer string, a way to wait for it, and texture swizzles.</summary>
public static unsafe class GlInfo
{
    private const uint Texture2D = 0x0DE1;
    private const uint TextureSwizzleRgba = 0x8E46;
    private const int Red = 0x1903;
    private static int spread;
    private static delegate* unmanaged<uint, uint, int*, void> texParameteriv;

    private const uint GlRenderer = 0x1F01;
    private static bool missing;

    private static delegate* unmanaged<uint, nint> getString;
    private static delegate* unmanaged<void> glFinish;

    /// <summary>The renderer string of the current context ("llvmpipe …" for software GL).</summary>
    public static string Renderer()
    {
        if (getString == null) getString = (delegate* unmanaged<uint, nint>)GlLibrary.Find("glGetString", out _);
        return getString == null ? "unknown" : Marshal.PtrToStringUTF8(getString(GlRenderer)) ?? "unknown";
    }

    /// <summary>Blocks until the GL has drawn everything handed to it.</summary>
    public static void Finish()
    {
        if (missing) return;
        if (glFinish == null) glFinish = (delegate* unmanaged<void>)GlLibrary.Find("glFinish", out _);
        if (glFinish == null) missing = true;
        else glFinish();
    }

    /// <summary>
    /// Whether a one-channel texture can be read as that channel in all four (swizzles are core
    /// from GL 3.3 on, which is what raylib's own grey formats rely on there). Needs the context.
    /// </summary>
    public static bool CanSpreadRed
    {
        get
        {
            if (spread == 0)
            {
                var gl3 = Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;
                var found = gl3 && (texParameteriv = (delegate* unmanaged<uint, uint, int*, void>)GlLibrary.Find("glTexParameteriv", out _)) != null;
                spread = found ? 1 : -1;
            }
            return spread > 0;
        }
    }

    /// <summary>Makes the texture read its red channel in all four: coverage becomes premultiplied white.</summary>
    public static void SpreadRed(uint texture)
    {
        if (!CanSpreadRed) throw new InvalidOperationException("this GL has no texture swizzles");
        var mask = stackalloc int[] { Red, Red, Red, Red };
        Rlgl.EnableTexture(texture);
        texParameteriv(Texture2D, TextureSwizzleRgba, mask);
        Rlgl.DisableTexture();
    }
}
