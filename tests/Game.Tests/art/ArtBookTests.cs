/*
 * Tests the shared art book that AllGames registers: its names and sizes against the catalogue,
 * the pixels its painters produce, the difference between the fruit kinds, the contact sheet and
 * the soft edges of glows. Most tests paint a sprite by name and pass the image to an ArtProbe
 * measure with a threshold. Two fixture tests feed those measures a deliberately bad picture, to
 * show that the thresholds can tell it apart.
 */
using Parlor.Art;
using Parlor.Engine;

namespace Parlor.Tests.Art;

public class ArtCatalogTests
{
    private static readonly ArtBook Book = AllGames.Art;

    [Fact]
    public void EveryCatalogueNameIsRegisteredWithItsSize()
    {
        var entries = ArtProbe.CatalogEntries();
        // Guards the checks below: if the catalogue's table format changed and few rows parsed,
        // they would pass on next to nothing.
        Assert.True(entries.Count > 200, $"catalogue parsed to only {entries.Count} names");
        var missing = entries.Where(e => !Book.Has(e.Name)).Select(e => e.Name).ToList();
        Assert.True(missing.Count == 0, "catalogued but not registered: " + string.Join(", ", missing));
        // Must follow the check for missing names, because NaturalSize throws on a name the book
        // does not know.
        var wrong = entries.Where(e => Book.NaturalSize(e.Name) != (e.W, e.H))
            .Select(e => $"{e.Name} catalogued {e.W}x{e.H}, registered {Book.NaturalSize(e.Name)}").ToList();
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [Fact]
    public void EveryRegisteredNameIsCatalogued()
    {
        var catalogued = ArtProbe.CatalogEntries().Select(e => e.Name).ToHashSet();
        // Names leaves aliases out, so an alias needs no row in the size tables.
        var extra = Book.Names.Where(n => !catalogued.Contains(n)).ToList();
        Assert.True(extra.Count == 0, "registered but missing from CATALOG.md: " + string.Join(", ", extra));
    }

    [Fact]
    public void CataloguedAliasesPaintTheirTargets()
    {
        var aliases = ArtProbe.CatalogAliases();
        Assert.True(aliases.Count >= 12, $"only {aliases.Count} aliases parsed");
        foreach (var (alias, target) in aliases)
        {
            Assert.True(Book.Has(alias), alias);
            Assert.Equal(Book.Aliases[alias], target);
            Assert.Equal(Book.NaturalSize(target), Book.NaturalSize(alias));
            Assert.Equal(Book.Paint(target, 24, 24).Rgba, Book.Paint(alias, 24, 24).Rgba);
        }
    }

    [Theory]
    [InlineData("FruitItem01")]
    [InlineData("FruitItem36")]
    [InlineData("panels/star1")]
    [InlineData("panels/star3")]
    [InlineData("mask")]
    [InlineData("wheelDisc")]
    [InlineData("Prefabs/Quon/FruitItem07")]
    [InlineData("LevelSelect/BunnyLevel")]
    public void NamesTheGameAsksForAreThere(string name) => Assert.True(Book.Has(name), name);
}

public class ArtPaintTests
{
    private static readonly ArtBook Book = AllGames.Art;

    /// <summary>
    /// Gives every registered name its own test case, so a new sprite is covered without being
    /// listed here and a failure names it.
    /// </summary>
    public static IEnumerable<object[]> AllNames() => AllGames.Art.Names.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(AllNames))]
    public void PaintsVisibleNonFlatPictureAtTwoSizes(string name)
    {
        var (w, h) = Book.NaturalSize(name);
        // Scales the longer side down to 200 pixels but never enlarges. A 400x100 sprite has k =
        // 0.5 and is painted at 200x50, then at about 60x15.
        float k = Math.Min(1f, 200f / Math.Max(w, h));
        foreach (var scale in new[] { k, k * 0.3f })
        {
            // The floor of 4 keeps the short side of a long thin sprite from truncating to 0, a
            // size Paint rejects.
            int pw = Math.Max(4, (int)(w * scale)), ph = Math.Max(4, (int)(h * scale));
            var img = Book.Paint(name, pw, ph);
            Assert.False(ArtProbe.FullyTransparent(img), $"{name} at {pw}x{ph} is fully transparent");
            // The dim-overlay mask is the one sprite that must be a single flat white.
            if (name == "mask")
                Assert.True(ArtProbe.OneFlatColour(img) && img.Rgba[0] == 255 && img.Rgba[3] == 255, "mask must be plain opaque white");
            else
                Assert.False(ArtProbe.OneFlatColour(img), $"{name} at {pw}x{ph} is one flat colour");
        }
    }

    [Theory]
    [InlineData("FruitItem05", 1, 1)]
    [InlineData("FruitItem05", 60, 60)]
    [InlineData("topBar", 1081, 17)]
    [InlineData("menuBack", 540, 1170)]
    [InlineData("linkLine", 400, 9)]
    [InlineData("mask", 3, 5)]
    public void PaintIsExactlyTheRequestedSize(string name, int w, int h)
    {
        var img = Book.Paint(name, w, h);
        Assert.Equal(w, img.Width);
        Assert.Equal(h, img.Height);
        // Four bytes per pixel with no row padding; the pixel loops in these tests index the
        // buffer on that basis.
        Assert.Equal(w * h * 4, img.Rgba.Length);
    }

    [Theory]
    [InlineData("FruitItem37")]
    [InlineData("fruititem01")]
    [InlineData("")]
    [InlineData("LevelSelect/Nope")]
    public void UnknownNamesThrowAClearArgumentException(string name)
    {
        // The cases cover a number past the last kind, wrong letter case, an empty name and an
        // unknown path, so lookup has to be case-sensitive.
        Assert.False(Book.Has(name));
        var paint = Assert.Throws<ArgumentException>(() => Book.Paint(name, 10, 10));
        Assert.Contains($"'{name}'", paint.Message);
        var size = Assert.Throws<ArgumentException>(() => Book.NaturalSize(name));
        Assert.Contains("unknown sprite", size.Message);
    }

    [Fact]
    public void NullNameAndEmptySizesAreRejected()
    {
        Assert.False(Book.Has(null!));
        Assert.Throws<ArgumentException>(() => Book.Paint(null!, 10, 10));
        // Uses a registered name so that the size alone can cause the exception. Assert.Throws
        // wants the exact type, so a plain ArgumentException would fail here.
        Assert.Throws<ArgumentOutOfRangeException>(() => Book.Paint("coin", 0, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => Book.Paint("coin", 10, -1));
    }

    [Fact]
    public void PaintReturnsStraightAlpha()
    {
        // The soft edge of the selection glow is half transparent gold: straight alpha keeps
        // its colour bright, a premultiplied read-back would darken it towards black.
        var img = Book.Paint("linkDot", 64, 64);
        int bright = 0;
        for (int i = 0; i < img.Rgba.Length; i += 4)
        {
            byte a = img.Rgba[i + 3];
            // In premultiplied data no colour channel exceeds its alpha, so a pixel with alpha
            // below 120 could not have red above 200. Only straight alpha lets pixels through this
            // test.
            if (a > 10 && a < 120 && img.Rgba[i] > 200 && img.Rgba[i + 1] > 150)
                bright++;
        }
        Assert.True(bright > 20, $"only {bright} bright half-transparent pixels");
    }

    [Theory]
    [InlineData("FruitItem01")]
    [InlineData("FruitItem22")]
    [InlineData("btnIconHome")]
    [InlineData("panels/star2")]
    [InlineData("wheelDisc")]
    [InlineData("selectMarker")]
    [InlineData("panelBack")] // banded gradient at 256, shader gradient at 64
    [InlineData("menuBack")]
    [InlineData("splashBack")]
    public void PaintersAreResolutionIndependent(string name)
    {
        // Averaging 4x4 blocks brings 256 down to 64, the size of the second picture, as the
        // difference measure needs equal dimensions.
        var big = ArtProbe.Downscale(Book.Paint(name, 256, 256), 4);
        var small = Book.Paint(name, 64, 64);
        double d = ArtProbe.MeanAbsDifference(big, small);
        // Anti-aliasing differs a little between sizes; a painter that draws in pixels
        // instead of design units shifts or rescales shapes and lands far above this.
        Assert.True(d < 6, $"{name}: 256 px downscaled differs from 64 px by {d:0.00} per channel");
    }

    [Fact]
    public void ResolutionCheckCatchesAPainterThatIgnoresScale()
    {
        // Fixture: the same tile drawn at a fixed 64 px inside a 256 canvas (as a painter
        // in pixel units would) must fail the measure used above.
        var small = Book.Paint("FruitItem01", 64, 64);
        var bytes = new byte[256 * 256 * 4];
        // Copied row by row because the strides differ: 256 bytes per row in the tile, 1024 in the
        // canvas. The rest stays transparent, and after the downscale the tile fills just a 16x16
        // corner.
        for (int y = 0; y < 64; y++)
            Array.Copy(small.Rgba, y * 64 * 4, bytes, y * 256 * 4, 64 * 4);
        var wrong = ArtProbe.Downscale(new PixelImage(256, 256, bytes), 4);
        Assert.True(ArtProbe.MeanAbsDifference(wrong, small) > 6);
    }

    [Fact]
    public void ParallelPaintingGivesTheSamePixelsAsSerial()
    {
        var names = Book.Names.Where((_, i) => i % 3 == 0).ToList();
        var serial = names.Select(n => Book.Paint(n, 40, 40).Rgba).ToList();
        // Each worker writes only the slot of its own index, so the array needs no lock and the
        // results line up with the serial list.
        var parallel = new byte[names.Count][];
        Parallel.For(0, names.Count, new ParallelOptions { MaxDegreeOfParallelism = 8 },
            i => parallel[i] = Book.Paint(names[i], 40, 40).Rgba);
        for (int i = 0; i < names.Count; i++)
            Assert.True(serial[i].AsSpan().SequenceEqual(parallel[i]), names[i]);
    }
}

public class FruitKindTests
{
    private static readonly ArtBook Book = AllGames.Art;

    // Measured at 64 px over white, the closest two of the 36 kinds still differ by far more
    // than this; a kind that is another one recoloured by a small hue step (or the same
    // shape shifted a few pixels) falls under it. The tile back is shared, so the distance
    // comes from the fruit alone.
    private const double MinKindDistance = 18;

    [Fact]
    public void ThirtySixKindsDifferPairwiseAtSixtyFourPixels()
    {
        var tiles = Enumerable.Range(1, 36).Select(k => Book.Paint("FruitItem" + k.ToString("00"), 64, 64)).ToList();
        var close = new List<string>();
        // Starting b at a + 1 compares each pair once and no tile with itself: 36 * 35 / 2 = 630
        // pairs. Close pairs are collected rather than asserted at once, so a failure lists them
        // all.
        for (int a = 0; a < 36; a++)
            for (int b = a + 1; b < 36; b++)
            {
                double d = ArtProbe.MeanRgbDistance(tiles[a], tiles[b]);
                if (d < MinKindDistance)
                    close.Add($"{a + 1:00}/{b + 1:00} {d:0.0}");
            }
        Assert.True(close.Count == 0, "kinds too alike: " + string.Join(", ", close));
    }

    [Fact]
    public void DistanceMeasureSeesASlightRecolourAsAlike()
    {
        // Fixture: kind 1 with its red nudged a little is what "one shape recoloured" looks
        // like; the measure must put it under the threshold, or the test above proves nothing.
        var apple = Book.Paint("FruitItem01", 64, 64);
        // Works on a copy, since the untouched picture is the other side of the comparison.
        var tinted = (byte[])apple.Rgba.Clone();
        // Only clearly red pixels change. For example (200, 60, 50) becomes (170, 60, 90), a
        // distance of 50 for that pixel, while pixels that are not red add 0 and pull the mean
        // down.
        for (int i = 0; i < tinted.Length; i += 4)
            if (tinted[i] > tinted[i + 1] + 60)
            {
                tinted[i] = (byte)(tinted[i] * 0.85);
                tinted[i + 2] = (byte)Math.Min(255, tinted[i + 2] + 40);
            }
        double d = ArtProbe.MeanRgbDistance(apple, new PixelImage(64, 64, tinted));
        // The lower bound proves that the recolouring touched something; with no red pixels the
        // distance would be 0 and the upper bound would pass for the wrong reason.
        Assert.True(d > 1 && d < MinKindDistance, $"recoloured apple distance {d:0.0}");
    }

    [Fact]
    public void TileIsTheBackWithTheFruitOnTop()
    {
        // Layering tileBack then fruitNN must give the same picture as FruitItemNN.
        foreach (var k in new[] { 3, 17, 30 })
        {
            string nn = k.ToString("00");
            var tile = Book.Paint("FruitItem" + nn, 96, 96);
            var back = Book.Paint("tileBack", 96, 96);
            var fruit = Book.Paint("fruit" + nn, 96, 96);
            var layered = Over(fruit, back);
            // Leaves room for rounding, since the layered version goes through bytes once for each
            // layer and again when they are combined.
            Assert.True(ArtProbe.MeanAbsDifference(tile, layered) < 1.5, nn);
        }
    }

    /// <summary>
    /// Source-over blending on straight alpha; both images must have the same size. Each colour is
    /// weighted by its alpha and divided by the combined alpha. Red 200 at alpha 128 over opaque
    /// red 100 gives about 150 at alpha 255.
    /// </summary>
    private static PixelImage Over(PixelImage top, PixelImage bottom)
    {
        var o = new byte[top.Rgba.Length];
        for (int i = 0; i < o.Length; i += 4)
        {
            double at = top.Rgba[i + 3] / 255.0, ab = bottom.Rgba[i + 3] / 255.0;
            double a = at + ab * (1 - at);
            // Where both layers are fully transparent the combined alpha is 0, so the colour is
            // set to 0 instead of dividing by it.
            for (int ch = 0; ch < 3; ch++)
                o[i + ch] = a <= 0 ? (byte)0 : (byte)Math.Round((top.Rgba[i + ch] * at + bottom.Rgba[i + ch] * ab * (1 - at)) / a);
            o[i + 3] = (byte)Math.Round(a * 255);
        }
        return new PixelImage(top.Width, top.Height, o);
    }
}

public class ContactSheetTests
{
    [Fact]
    public void WritesOneLabelledPngForTheGivenSprites()
    {
        // The unique folder does not exist yet, so Write has to create it, and the recursive
        // delete at the end removes nothing but this test's output.
        var path = Path.Combine(Path.GetTempPath(), "parlor-art-" + Guid.NewGuid().ToString("N"), "sheet.png");
        try
        {
            ContactSheet.Write(path, AllGames.Art, new[] { "coin", "menuBack", "FruitItem02" });
            using var bmp = SkiaSharp.SKBitmap.Decode(path);
            Assert.NotNull(bmp);
            // The width must hold three pictures side by side, and the height must exceed one
            // picture, which leaves space for the labels.
            Assert.True(bmp.Width >= 3 * ContactSheet.MaxSide);
            Assert.True(bmp.Height > ContactSheet.MaxSide);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }

    [Fact]
    public void RejectsAnEmptyListAndUnknownNames()
    {
        var path = Path.Combine(Path.GetTempPath(), "parlor-art-none.png");
        Assert.Throws<ArgumentException>(() => ContactSheet.Write(path, AllGames.Art, Array.Empty<string>()));
        Assert.Throws<ArgumentException>(() => ContactSheet.Write(path, AllGames.Art, new[] { "noSuchSprite" }));
    }
}

public class SoftEdgeTests
{
    private static readonly ArtBook Book = AllGames.Art;

    // Glows laid behind other art, and pictures with rays on panels: they must die away inside
    // their box, or the screen or panel around the sprite shows its rectangle.
    [Theory]
    [InlineData("spinBack", 4)]
    [InlineData("spinBack", 10)]
    [InlineData("arrowBack", 1)]
    [InlineData("cong_ch", 2)]
    [InlineData("lose_ch", 2)]
    [InlineData("logoPuzzle_ch", 2)]
    public void GlowsFadeToNothingBeforeTheirEdges(string name, int shrink)
    {
        var (w, h) = Book.NaturalSize(name);
        // The cast applies before the division, so this is whole-number division and the fraction
        // is dropped.
        var img = Book.Paint(name, (int)w / shrink, (int)h / shrink);
        // The border band is a sixtieth of the shorter side, at least 1 pixel: 10 pixels for a 600
        // pixel side.
        int band = Math.Max(1, Math.Min(img.Width, img.Height) / 60);
        int edge = 0, centre = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                int a = img.Rgba[(y * img.Width + x) * 4 + 3];
                bool onEdge = x < band || y < band || x >= img.Width - band || y >= img.Height - band;
                // Tracks the strongest alpha in the border band and in a middle box a quarter of
                // the picture wide and high. Pixels between the two are not judged, so a glow may
                // fall off in any way it likes.
                if (onEdge) edge = Math.Max(edge, a);
                else if (Math.Abs(x - img.Width / 2) < img.Width / 8 && Math.Abs(y - img.Height / 2) < img.Height / 8) centre = Math.Max(centre, a);
            }
        Assert.True(edge <= 2, $"{name}: alpha {edge} within {band} px of the border");
        // Without this check an empty picture would pass, as its edges are transparent too.
        Assert.True(centre >= 60, $"{name}: the glow itself is too faint (alpha {centre})");
    }
}
