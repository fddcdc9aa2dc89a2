/*
 * Turns a runtime's draw list into a bitmap and derives a saved PNG or a colour count from it.
 * Save and DistinctColours both call Paint, which builds the draw list anew, so they reflect the
 * runtime at the moment of the call. Paint draws the items in list order, later ones over earlier
 * ones, and uses Wrap and the shared Face for labels.
 */
using Parlor.Engine;
using SkiaSharp;

namespace Parlor.Tests.Shell;

/// <summary>
/// Paints a frame's draw list in software (sprites from the art book, rects, labels), so
/// headless tests can check that a screen is not blank and a person can look at it.
/// </summary>
internal static class Snapshot
{
    /// <summary>
    /// Resolved once, when the first label is painted. The first path that exists decides: if that
    /// file yields no typeface, the default is used and the later paths are not tried.
    /// </summary>
    private static readonly Lazy<SKTypeface> Face = new(() =>
    {
        foreach (var path in new[]
                 {
                     Path.Combine(Resources.Root, "fonts", "NotoSansSC-Parlor.otf"),
                     "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
                     "/usr/share/fonts/opentype/noto/NotoSerifCJK-Bold.ttc",
                 })
        {
            if (File.Exists(path)) return SKTypeface.FromFile(path) ?? SKTypeface.Default;
        }
        return SKTypeface.Default;
    });

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it.
    /// </summary>
    public static SKBitmap Paint(Runtime rt)
    {
        var list = rt.BuildDrawList();
        var bmp = new SKBitmap(rt.ScreenWidth, rt.ScreenHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Black);
        foreach (var d in list.Items)
        {
            var tint = new SKColor(d.Tint.R, d.Tint.G, d.Tint.B, d.Tint.A);
            canvas.Save();
            // Moves the origin to the item's position before turning, so the item rotates about
            // its own point. A rect 300 wide then spans -150 to 150.
            canvas.Translate(d.X, d.Y);
            canvas.RotateDegrees(d.Rotation);
            switch (d.Kind)
            {
                case DrawKind.Clear:
                    canvas.ResetMatrix();
                    canvas.Clear(tint);
                    break;
                case DrawKind.Rect:
                {
                    using var p = new SKPaint { Color = tint, IsAntialias = true };
                    canvas.DrawRoundRect(new SKRect(-d.W / 2, -d.H / 2, d.W / 2, d.H / 2), d.Corner, d.Corner, p);
                    break;
                }
                case DrawKind.Sprite:
                {
                    var src = Resources.Sprites;
                    var name = SpriteIds.Name(d.SpriteId);
                    // The art is asked for in whole, positive pixels, so 99.6 or -99.6 both
                    // request 100.
                    var w = (int)MathF.Round(MathF.Abs(d.W));
                    var h = (int)MathF.Round(MathF.Abs(d.H));
                    // The break leaves the switch, not the loop: the sprite is skipped and Restore
                    // still runs. A size that rounds to 0 is skipped too.
                    if (src == null || !src.Has(name) || w < 1 || h < 1 || w > 4096 || h > 4096) break;
                    var img = src.Paint(name, w, h);
                    using var sprite = new SKBitmap(new SKImageInfo(img.Width, img.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
                    // Copies the bytes as they are, so Rgba must hold exactly four bytes per pixel
                    // with no row padding.
                    System.Runtime.InteropServices.Marshal.Copy(img.Rgba, 0, sprite.GetPixels(), img.Rgba.Length);
                    // DstIn scales the sprite by the tint's alpha, so a tint can fade a sprite but
                    // its red, green and blue do not recolour it.
                    using var p = new SKPaint
                    {
                        ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(255, 255, 255, tint.Alpha), SKBlendMode.DstIn),
                    };
                    canvas.DrawBitmap(sprite, new SKRect(-d.W / 2, -d.H / 2, d.W / 2, d.H / 2), p);
                    break;
                }
                case DrawKind.Label:
                {
                    using var font = new SKFont(Face.Value, d.FontPx * 0.8f);
                    using var p = new SKPaint { Color = tint, IsAntialias = true };
                    var lines = Wrap(d.Text ?? "", font, d.WrapPx);
                    // Baseline of the first line, chosen so the block is centred on the origin.
                    // Three lines at 50 px start at -50 + 14 = -36 and go on at 14 and 64.
                    var y0 = -(lines.Count - 1) * d.FontPx / 2f + d.FontPx * 0.28f;
                    for (var i = 0; i < lines.Count; i++)
                    {
                        var width = font.MeasureText(lines[i]);
                        var x = d.Align == TextAlign.Center ? -width / 2 : d.Align == TextAlign.Right ? -width : 0;
                        // The outline goes down first so the fill covers the inner half of the
                        // stroke.
                        if (d.Outline.A > 0)
                        {
                            using var o = new SKPaint
                            {
                                Color = new SKColor(d.Outline.R, d.Outline.G, d.Outline.B, d.Outline.A),
                                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = d.FontPx * 0.12f,
                            };
                            canvas.DrawText(lines[i], x, y0 + i * d.FontPx, font, o);
                        }
                        canvas.DrawText(lines[i], x, y0 + i * d.FontPx, font, p);
                    }
                    break;
                }
            }
            canvas.Restore();
        }
        return bmp;
    }

    /// <summary>
    /// Breaks between characters, not words, which suits text without spaces. A width of zero or
    /// less means no wrapping. A character wider than the limit still gets its own line, and empty
    /// text gives one empty line, so the result is never empty.
    /// </summary>
    private static List<string> Wrap(string text, SKFont font, float width)
    {
        var lines = new List<string>();
        if (width <= 0)
        {
            lines.Add(text);
            return lines;
        }
        var cur = "";
        foreach (var ch in text)
        {
            if (cur.Length > 0 && font.MeasureText(cur + ch) > width)
            {
                lines.Add(cur);
                cur = "";
            }
            cur += ch;
        }
        lines.Add(cur);
        return lines;
    }

    /// <summary>Writes the frame as a PNG under the test output folder and returns the path.</summary>
    public static string Save(Runtime rt, string name)
    {
        using var bmp = Paint(rt);
        var dir = Path.Combine(AppContext.BaseDirectory, "snapshots");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".png");
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 90);
        using (var f = File.Create(path)) data.SaveTo(f);
        return path;
    }

    /// <summary>How many distinct colours a coarse sample of the frame holds (1 means flat).</summary>
    public static int DistinctColours(Runtime rt)
    {
        // Reads one pixel in 16 both ways: 1080x1920 gives 68 x 120 = 8160 samples. Details
        // smaller than that can be missed.
        using var bmp = Paint(rt);
        var seen = new HashSet<uint>();
        for (var y = 0; y < bmp.Height; y += 16)
            for (var x = 0; x < bmp.Width; x += 16)
                seen.Add((uint)bmp.GetPixel(x, y));
        return seen.Count;
    }
}
