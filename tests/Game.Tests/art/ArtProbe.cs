/*
 * Supplies the art tests with image measures and with a reader for the sprite catalogue. The
 * measures work on straight-alpha RGBA bytes, four per pixel, and allow for alpha before comparing
 * or averaging, so colour stored under transparent pixels does not count, except in OneFlatColour,
 * which compares raw bytes. CatalogPath finds the catalogue file; CatalogEntries and
 * CatalogAliases each read it afresh and pick out names with regular expressions.
 */
using System.Text.RegularExpressions;
using Parlor.Engine;

namespace Parlor.Tests.Art;

/// <summary>Pixel measurements and catalogue reading shared by the art tests.</summary>
internal static class ArtProbe
{
    /// <summary>Mean over pixels of the Euclidean RGB distance (0..441) after compositing both images over white.</summary>
    public static double MeanRgbDistance(PixelImage a, PixelImage b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
            throw new ArgumentException("images differ in size");
        double sum = 0;
        int n = a.Width * a.Height;
        for (int i = 0; i < n; i++)
        {
            double d2 = 0;
            for (int ch = 0; ch < 3; ch++)
            {
                double va = OverWhite(a.Rgba, i, ch), vb = OverWhite(b.Rgba, i, ch);
                d2 += (va - vb) * (va - vb);
            }
            // The root is taken per pixel, before averaging. Black against white gives sqrt(3 *
            // 255 * 255), about 441, the top of the range.
            sum += Math.Sqrt(d2);
        }
        return sum / n;
    }

    /// <summary>Mean absolute difference per channel (RGBA, 0..255), straight alpha compared premultiplied.</summary>
    public static double MeanAbsDifference(PixelImage a, PixelImage b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
            throw new ArgumentException("images differ in size");
        double sum = 0;
        int n = a.Width * a.Height;
        for (int i = 0; i < n; i++)
        {
            double aa = a.Rgba[i * 4 + 3], ab = b.Rgba[i * 4 + 3];
            // Opaque black against full transparency differs in alpha alone, so the result is 255
            // / 4 = 63.75.
            for (int ch = 0; ch < 3; ch++)
                sum += Math.Abs(a.Rgba[i * 4 + ch] * aa / 255 - b.Rgba[i * 4 + ch] * ab / 255);
            sum += Math.Abs(aa - ab);
        }
        return sum / (n * 4.0);
    }

    private static double OverWhite(byte[] rgba, int i, int ch)
    {
        double alpha = rgba[i * 4 + 3] / 255.0;
        // At alpha 0 the result is 255 whatever colour is stored; black at alpha 128 becomes 127.
        return rgba[i * 4 + ch] * alpha + 255 * (1 - alpha);
    }

    /// <summary>Box-filter downscale by an integer factor, averaging in premultiplied space.</summary>
    public static PixelImage Downscale(PixelImage src, int factor)
    {
        // Whole-number division drops leftover pixels: a width of 10 with factor 4 gives 2, and
        // the last two columns are ignored.
        int w = src.Width / factor, h = src.Height / factor;
        var dst = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < factor; dy++)
                    for (int dx = 0; dx < factor; dx++)
                    {
                        int i = ((y * factor + dy) * src.Width + x * factor + dx) * 4;
                        double al = src.Rgba[i + 3];
                        // Weighting by alpha stops transparent neighbours from darkening the
                        // colour. With factor 2, one opaque pixel of red 200 and three clear ones
                        // give red 200 at alpha 64.
                        r += src.Rgba[i] * al; g += src.Rgba[i + 1] * al; b += src.Rgba[i + 2] * al; a += al;
                    }
                int o = (y * w + x) * 4;
                // A fully transparent block has no weight to divide by, so its colour bytes stay
                // 0.
                if (a > 0)
                {
                    dst[o] = (byte)Math.Round(r / a);
                    dst[o + 1] = (byte)Math.Round(g / a);
                    dst[o + 2] = (byte)Math.Round(b / a);
                }
                dst[o + 3] = (byte)Math.Round(a / (factor * factor));
            }
        return new PixelImage(w, h, dst);
    }

    public static bool FullyTransparent(PixelImage img)
    {
        // Starts at 3 and steps by 4 to visit only alpha bytes.
        for (int i = 3; i < img.Rgba.Length; i += 4)
            if (img.Rgba[i] != 0)
                return false;
        return true;
    }

    public static bool OneFlatColour(PixelImage img)
    {
        var r = img.Rgba;
        for (int i = 4; i < r.Length; i += 4)
            if (r[i] != r[0] || r[i + 1] != r[1] || r[i + 2] != r[2] || r[i + 3] != r[3])
                return false;
        return true;
    }

    /// <summary>The catalogue next to the painters, found from the test's output folder upwards.</summary>
    public static string CatalogPath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs one folder at a time and takes the nearest match; Parent is null above the root,
        // which ends the search with the exception.
        while (dir != null)
        {
            var p = Path.Combine(dir.FullName, "src", "Game", "art", "CATALOG.md");
            if (File.Exists(p))
                return p;
            dir = dir.Parent;
        }
        throw new FileNotFoundException("src/Game/art/CATALOG.md not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Sprite names and sizes from the catalogue tables. A name cell may list several
    /// names separated by commas and ranges written "name01 … name36".
    /// </summary>
    public static List<(string Name, int W, int H)> CatalogEntries()
    {
        var result = new List<(string, int, int)>();
        foreach (var line in File.ReadLines(CatalogPath()))
        {
            // A row counts only if its second cell is a size such as 40×20, written with the
            // multiplication sign, so headings and separator rows are skipped.
            var m = Regex.Match(line, @"^\|\s*([^|]+?)\s*\|\s*(\d+)×(\d+)\s*\|");
            if (!m.Success)
                continue;
            int w = int.Parse(m.Groups[2].Value), h = int.Parse(m.Groups[3].Value);
            foreach (var part in m.Groups[1].Value.Split(','))
            {
                var item = part.Trim();
                // The back-reference requires the same prefix on both sides of the ellipsis;
                // otherwise the text is taken as a single name.
                var range = Regex.Match(item, @"^([A-Za-z_/]+?)(\d+)\s*…\s*\1(\d+)$");
                if (range.Success)
                {
                    int from = int.Parse(range.Groups[2].Value), to = int.Parse(range.Groups[3].Value);
                    // The first number sets the zero padding, so "dot01 … dot03" yields dot01,
                    // dot02 and dot03.
                    int digits = range.Groups[2].Value.Length;
                    for (int k = from; k <= to; k++)
                        result.Add((range.Groups[1].Value + k.ToString(new string('0', digits)), w, h));
                }
                else
                    result.Add((item, w, h));
            }
        }
        return result;
    }

    /// <summary>The resource-path aliases listed in the catalogue ("`path` → name").</summary>
    public static List<(string Alias, string Target)> CatalogAliases()
    {
        var text = File.ReadAllText(CatalogPath());
        // Searches the whole text rather than table rows. Aliases containing "NN" are left out of
        // the result.
        return Regex.Matches(text, @"`([^`]+)`\s*→\s*([A-Za-z0-9_/]+)")
            .Select(m => (m.Groups[1].Value, m.Groups[2].Value))
            .Where(a => !a.Item1.Contains("NN"))
            .ToList();
    }
}
