/*
 * Lays sprites out in a grid and saves it as a PNG, with each sprite's name and natural size
 * printed beneath it. Write asks the source for one sprite at a time, wraps the pixels through
 * ToBitmap and draws them onto a single Skia surface. The surface is snapshotted, encoded and
 * written to disk after the last cell is drawn.
 */
using Parlor.Engine;
using SkiaSharp;

namespace Parlor.Art;

/// <summary>Paints sprites into one labelled grid PNG, for reviewing the art at a glance.</summary>
public static class ContactSheet
{
    /// <summary>Longest side of a sprite on the sheet; larger sprites are shrunk to it.</summary>
    public const int MaxSide = 256;

    /// <summary>
    /// A cell is 280 by 300: a 12 pixel margin on either side of the sprite square, and room below
    /// it for the label.
    /// </summary>
    private const int CellW = MaxSide + 24, CellH = MaxSide + 44, Columns = 8;

    public static void Write(string pngPath, ISpriteSource src, IEnumerable<string> names)
    {
        var list = names.ToList();
        if (list.Count == 0)
            throw new ArgumentException("no sprites to put on the sheet", nameof(names));
        // Rounds up, so 9 names give (9 + 7) / 8 = 2 rows.
        int rows = (list.Count + Columns - 1) / Columns;
        var info = new SKImageInfo(Columns * CellW, rows * CellH, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(236, 236, 240));
        using var checker = new SKPaint { Color = new SKColor(222, 222, 228) };
        using var label = new SKPaint { Color = new SKColor(40, 40, 48), IsAntialias = true };
        using var font = new SKFont(SKTypeface.Default, 15);
        for (int i = 0; i < list.Count; i++)
        {
            string name = list[i];
            float x0 = i % Columns * CellW, y0 = i / Columns * CellH;
            // A light checkerboard behind each cell shows where a sprite is transparent.
            for (int cy = 0; cy < MaxSide; cy += 16)
                for (int cx = (cy / 16) % 2 * 16; cx < MaxSide; cx += 32)
                    canvas.DrawRect(x0 + 12 + cx, y0 + 8 + cy, 16, 16, checker);
            var (w, h) = src.NaturalSize(name);
            // Capped at 1, so small sprites keep their size; 512 by 128 gets k = 0.5 and is
            // painted at 256 by 64.
            float k = Math.Min(1f, MaxSide / Math.Max(w, h));
            int pw = Math.Max(1, (int)Math.Round(w * k)), ph = Math.Max(1, (int)Math.Round(h * k));
            var img = src.Paint(name, pw, ph);
            using var bmp = ToBitmap(img);
            canvas.DrawBitmap(bmp, x0 + 12 + (MaxSide - pw) / 2f, y0 + 8 + (MaxSide - ph) / 2f);
            string text = $"{name}  {w:0}x{h:0}";
            canvas.DrawText(text, x0 + 12, y0 + MaxSide + 30, SKTextAlign.Left, font, label);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // GetFullPath gives a bare file name a folder, so the directory can be worked out for
        // relative paths too.
        var dir = Path.GetDirectoryName(Path.GetFullPath(pngPath));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        using var file = File.Create(pngPath);
        data.SaveTo(file);
    }

    /// <summary>Wraps a straight-alpha image in a bitmap Skia can draw.</summary>
    public static SKBitmap ToBitmap(PixelImage img)
    {
        var bmp = new SKBitmap(new SKImageInfo(img.Width, img.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // The pixel array must not be longer than width * height * 4 bytes, the size of the buffer
        // it is copied into.
        System.Runtime.InteropServices.Marshal.Copy(img.Rgba, 0, bmp.GetPixels(), img.Rgba.Length);
        bmp.NotifyPixelsChanged();
        return bmp;
    }
}
