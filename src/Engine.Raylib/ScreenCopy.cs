using Raylib_cs;

namespace Parlor.Engine.Raylib;

/// <summary>
/// Copies a whole off-screen target onto the screen as rows of pixels (glBlitFramebuffer).
/// Drawn as a texture instead, every pixel goes through a software rasteriser's sampling, which
/// on a full screen costs more than the rest of a quiet frame. raylib does not bind the call; it
/// comes from the platform's GL library (<see cref="GlLibrary"/>), and where that is missing the
/// caller draws the texture as before.
/// </summary>
internal static unsafe class ScreenCopy
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const uint ColourBit = 0x4000, Nearest = 0x2600;
    private static bool unavailable;

    private static delegate* unmanaged<uint, uint, void> glBindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> glBlitFramebuffer;

    /// <summary>Copies the target over the screen from the top-left corner; false when the copy is not to be had. Flush the batch first.</summary>
    public static bool TryWhole(RenderTexture2D target)
    {
        if (unavailable) return false;
        if (glBlitFramebuffer == null)
        {
            var bind = GlLibrary.Find("glBindFramebuffer", out var why);
            var blit = bind == 0 ? 0 : GlLibrary.Find("glBlitFramebuffer", out why);
            if (blit == 0)
            {
                unavailable = true;
                Log.Info($"screen copies are drawn as textures: {why}");
                return false;
            }
            glBindFramebuffer = (delegate* unmanaged<uint, uint, void>)bind;
            glBlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit;
        }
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
}
