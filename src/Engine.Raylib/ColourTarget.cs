using Raylib_cs;

namespace Parlor.Engine.Raylib;

/// <summary>
/// An off-screen target with a colour texture only. raylib's own render texture adds a depth
/// buffer, which a 2D layer never tests yet every clear fills: as much memory again as the
/// colour, for nothing.
/// </summary>
public static unsafe class ColourTarget
{
    /// <summary>A target of the given size; Id 0 when the driver refused one. Unload with <c>UnloadRenderTexture</c>.</summary>
    public static RenderTexture2D Load(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return target;
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Texture.Id);
        return default;
    }
}
