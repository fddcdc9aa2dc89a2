using SkiaSharp;

namespace Parlor.Art;

/// <summary>
/// The program's own icon, for the desktop's menu and the Windows executable: a glossy
/// sky-blue tile holding four game pieces, one for each game (a red round fruit, a gold star, a
/// pink heart, a green block), each in its own shape as well as its own colour.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes a desktop's icon theme asks for.</summary>
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256, 512 };

    // painted on a 512-unit square and scaled: small sizes get a thicker outline so they still read
    public static SKBitmap Paint(int size)
    {
        var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        c.Scale(size / 512f);
        var small = size <= 32;
        var outline = small ? 26f : size <= 64 ? 18f : 12f;
        var tile = new SKRect(20, 20, 492, 492);
        using (var back = Kit.RRect(tile, 104))
        {
            if (!small) Kit.Shadow(c, back, 8, 10, 60);
            Kit.VGrad(c, back, Pal.Sky, Pal.Blue);
            Kit.Stroke(c, back, Kit.Dark(Pal.Blue, 0.45f), outline);
        }
        if (!small) Kit.Gloss(c, tile, 104, 90);
        var piece = small ? 112f : 94f;
        var o = small ? 4f : outline * 0.6f;
        // fruit: a round body with a leaf
        using (var fruit = Kit.Circle(160, 168, piece))
        {
            Kit.Body(c, fruit, Pal.Red, o, gloss: !small);
            if (!small)
            {
                using var leaf = Kit.Oval(182, 80, 32, 14);
                Kit.Flat(c, leaf, Pal.Leaf, o * 0.7f);
            }
        }
        using (var star = Kit.SoftStar(352, 164, piece * 1.12f))
            Kit.Body(c, star, Pal.Gold, o, gloss: !small);
        using (var heart = Icons.HeartPath(160, 362, piece * 2.15f))
            Kit.Body(c, heart, Pal.Pink, o, gloss: !small);
        using (var block = Kit.RRect(352 - piece * 0.86f, 352 - piece * 0.86f, piece * 1.72f, piece * 1.72f, piece * 0.3f))
        {
            Kit.Body(c, block, Pal.Green, o, gloss: false);
            if (!small) Kit.Gloss(c, block.Bounds, piece * 0.3f, 110);
        }
        return bmp;
    }

    /// <summary>Writes icon-SIZE.png for every size and the same set as one Windows icon (PNG entries); the files written.</summary>
    public static IReadOnlyList<string> Write(string dir)
    {
        Directory.CreateDirectory(dir);
        var files = new List<string>();
        var pngs = new List<(int Size, byte[] Png)>();
        foreach (var size in Sizes)
        {
            using var bmp = Paint(size);
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
            var bytes = data.ToArray();
            var file = Path.Combine(dir, $"icon-{size}.png");
            File.WriteAllBytes(file, bytes);
            files.Add(file);
            // Windows reads icons up to 256 pixels
            if (size <= 256) pngs.Add((size, bytes));
        }
        var ico = Path.Combine(dir, "icon.ico");
        File.WriteAllBytes(ico, Ico(pngs));
        files.Add(ico);
        return files;
    }

    /// <summary>An .ico file whose images are PNGs (read by Windows since Vista): a header, one entry each, then the images.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Count);
        var offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return m.ToArray();
    }
}
