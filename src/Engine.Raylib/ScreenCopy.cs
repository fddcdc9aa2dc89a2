using System.Runtime.InteropServices;
using Raylib_cs;

namespace Parlor.Engine.Raylib;

/// <summary>
/// Copies a whole off-screen target onto the screen as rows of pixels (glBlitFramebuffer).
/// Drawn as a texture instead, every pixel goes through a software rasteriser's sampling, which
/// on a full screen costs more than the rest of a quiet frame. raylib does not bind the call; it
/// comes from the GL library the window's context runs on, and where that is missing the
/// caller draws the texture as before.
/// </summary>
internal static class ScreenCopy
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const uint ColourBit = 0x4000, Nearest = 0x2600;
    private static bool unavailable;

    [DllImport("libGL.so.1")]
    private static extern void glBindFramebuffer(uint target, uint framebuffer);

    [DllImport("libGL.so.1")]
    private static extern void glBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);

    /// <summary>Copies the target over the screen from the top-left corner; false when the copy is not to be had. Flush the batch first.</summary>
    public static bool TryWhole(RenderTexture2D target)
    {
        if (unavailable) return false;
        try
        {
            var w = target.Texture.Width;
            var h = target.Texture.Height;
            glBindFramebuffer(ReadFramebuffer, target.Id);
            glBindFramebuffer(DrawFramebuffer, 0);
            // both are stored bottom-up, so rows go across unflipped; the window has no
            // multisampling, which a blit onto the screen would refuse
            glBlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColourBit, Nearest);
            glBindFramebuffer(ReadFramebuffer, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            Log.Info($"screen copies are drawn as textures: {e.Message}");
            return false;
        }
    }
}
