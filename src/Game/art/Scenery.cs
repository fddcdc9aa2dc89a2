/*
 * Paints a full-screen outdoor scene straight onto the canvas it is given. Landscape works from
 * back to front: sky gradient, rays, sun glow, clouds, three hills and then flower dots, so later
 * shapes cover earlier ones. Hill builds each closed ground shape.
 */
using SkiaSharp;

namespace Parlor.Art;

/// <summary>Outdoor backdrops shared by full-screen backgrounds.</summary>
internal static class Scenery
{
    /// <summary>Sky with sun rays, clouds and rolling hills over a 1080 × 1920 screen.</summary>
    public static void Landscape(SKCanvas c, SKColor skyTop, SKColor skyBottom, int seed)
    {
        using var sky = new SKPath();
        sky.AddRect(new SKRect(0, 0, 1080, 1920));
        Kit.VGrad(c, sky, skyTop, skyBottom);
        c.Save();
        c.ClipPath(sky);
        Kit.Rays(c, 540, 520, 1500, 20, new SKColor(255, 255, 255, 38), seed * 7);
        using var sun = Kit.Circle(540, 520, 150);
        Kit.Glow(c, sun, new SKColor(255, 250, 200, 150), 60);
        // Clouds and flowers draw from this one generator in turn, so a seed repeats its layout,
        // and an extra draw in the cloud loop would also move the flowers.
        var rng = new Random(seed);
        for (int i = 0; i < 6; i++)
            Kit.Cloud(c, 120 + (float)rng.NextDouble() * 840, 160 + i * 190 + (float)rng.NextDouble() * 60, 220 + (float)rng.NextDouble() * 160, 200);
        Hill(c, 1380, 520, Kit.Hex(0xA8E07A), Kit.Hex(0x7CC850));
        Hill(c, 1520, 820, Kit.Hex(0x8ED862), Kit.Hex(0x5DB83A));
        Hill(c, 1680, 600, Kit.Hex(0x6CC848), Kit.Hex(0x44A030));
        for (int i = 0; i < 12; i++)
        {
            // No crest dips below y = 1720 on the front hill (1680 + 40), so flowers starting
            // there always land on it.
            float x = (float)rng.NextDouble() * 1080, y = 1720 + (float)rng.NextDouble() * 170;
            Kit.Dot(c, x, y, 9, i % 2 == 0 ? Kit.Hex(0xFFF3A0) : Kit.Hex(0xFFB3D0));
            Kit.Dot(c, x, y, 4, Kit.Hex(0xFF9A1E));
        }
        c.Restore();
    }

    private static void Hill(SKCanvas c, float top, float phase, SKColor a, SKColor b)
    {
        // Control points stay in order along x, so the crest line never loops back.
        float k = phase / 1000f;
        using var p = new SKPath();
        p.MoveTo(0, top + 40);
        p.CubicTo(140 + 120 * k, top - 110, 360 + 80 * k, top - 20, 540, top + 10);
        p.CubicTo(680, top + 30, 820 - 120 * k, top - 120, 1080, top - 30);
        p.LineTo(1080, 1920);
        p.LineTo(0, 1920);
        p.Close();
        Kit.VGrad(c, p, a, b);
        Kit.Stroke(c, p, Kit.A(Kit.Dark(b, 0.3f), 140), 6);
    }
}
