/*
 * Checks GlyphPageCache, mostly by round trips through a real file in the temp folder. Page builds
 * repeatable pages, a test stores one and loads it back, and AssertSame compares the two by
 * content. The damage cases edit the stored bytes between Store and TryLoad, then expect null, one
 * rejection and no file. xUnit makes a new instance for each test case, so each has its own folder
 * name, and Dispose removes what was put there.
 */
using Parlor.Engine.Raylib;
using Raylib_cs;

namespace Parlor.Tests.DesktopPlatform;

/// <summary>
/// The font's start-up page kept on disk comes back exactly as stored and only under its own
/// key; a damaged file is thrown away (the page is then rasterised afresh) instead of drawn.
/// </summary>
public sealed class GlyphPageCacheTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "parlor-glyphs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(dir, "startup.glyphs");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        // The unwritable-folder test puts a file at this path, and Directory.Exists is false for a
        // file, so it needs its own delete.
        if (File.Exists(dir)) File.Delete(dir);
    }

    /// <summary>
    /// Seeding Random from the size gives the same pixels for the same w and h. The glyph fields
    /// vary by index and include fractions and negatives (glyph 3 has OffX 0.5 and OffY -3), so
    /// swapped or truncated fields would show in the comparison.
    /// </summary>
    private static GlyphPage Page(int w, int h, int glyphs)
    {
        var level0 = new byte[w * h];
        new Random(w * 7 + h).NextBytes(level0);
        var chain = MipChain.Build(level0, w, h, 1, out var levels);
        var table = Enumerable.Range(0, glyphs).Select(i => (0x4E00 + i * 3, new GameFont.Glyph
        {
            Rec = new Rectangle(i * 5, i % 3, 4 + i % 2, 9),
            OffX = i * 0.5f - 1,
            OffY = -i,
            Advance = 10.25f + i,
        })).ToArray();
        return new GlyphPage { Pixels = chain, Width = w, Height = h, Levels = levels, Glyphs = table };
    }

    private static void AssertSame(GlyphPage want, GlyphPage? got)
    {
        Assert.NotNull(got);
        Assert.Equal((want.Width, want.Height, want.Levels), (got.Width, got.Height, got.Levels));
        Assert.Equal(want.Pixels, got.Pixels);
        Assert.Equal(want.Glyphs, got.Glyphs);
    }

    [Fact]
    public void AStoredPageComesBackOnlyUnderItsKeyAndANewKeyReplacesIt()
    {
        var cache = new GlyphPageCache(FilePath);
        var page = Page(64, 40, 12);
        cache.Store(1234, page);

        AssertSame(page, cache.TryLoad(1234));
        // another font or charset finds nothing, and the file is not taken for damaged
        Assert.Null(cache.TryLoad(99));
        Assert.True(File.Exists(FilePath));
        var other = Page(128, 8, 3);
        cache.Store(99, other);
        AssertSame(other, cache.TryLoad(99));
        Assert.Null(cache.TryLoad(1234));
        Assert.Equal(0, cache.Rejected);
        // Storing under the new key left a single file: the old page was replaced and no temporary
        // file remains.
        Assert.Single(Directory.GetFiles(dir));
    }

    public static TheoryData<string> Damages() => new() { "pixel", "glyph", "truncated", "longer", "levels", "magic", "empty" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsRejectedAndRemoved(string damage)
    {
        var cache = new GlyphPageCache(FilePath);
        var page = Page(32, 32, 5);
        cache.Store(7, page);
        var bytes = File.ReadAllBytes(FilePath);
        switch (damage)
        {
            case "pixel":
                bytes[^10] ^= 0x04;
                break;
            case "glyph":
                // the second glyph's advance
                bytes[40 + 32 + 28] ^= 0x01;
                break;
            case "truncated":
                Array.Resize(ref bytes, bytes.Length - 3);
                break;
            case "longer":
                // Array.Resize keeps the old bytes and appends a zero, so only the length can give
                // this one away.
                Array.Resize(ref bytes, bytes.Length + 1);
                break;
            case "levels":
                bytes[24] = 3;
                break;
            case "magic":
                bytes[0] ^= 0xFF;
                break;
            case "empty":
                bytes = Array.Empty<byte>();
                break;
        }
        File.WriteAllBytes(FilePath, bytes);

        Assert.Null(cache.TryLoad(7));
        Assert.Equal(1, cache.Rejected);
        Assert.False(File.Exists(FilePath));
        // written again after a fresh rasterising, it is good again
        cache.Store(7, page);
        AssertSame(page, cache.TryLoad(7));
    }

    [Fact]
    public void TheKeyFollowsTheFontTheCharactersAndTheSettings()
    {
        byte[] font = [1, 2, 3, 4, 5, 6, 7, 8, 9];
        int[] cps = [0x41, 0x4E00, 0x4E01];
        var key = GlyphPageCache.KeyOf(font, cps, "64|4|2048");
        Assert.Equal(key, GlyphPageCache.KeyOf(font.ToArray(), cps.ToArray(), "64|4|2048"));
        // Only the last byte differs, so a key taken from the font's length or its first bytes
        // would fail here.
        byte[] otherFont = [1, 2, 3, 4, 5, 6, 7, 8, 8];
        Assert.NotEqual(key, GlyphPageCache.KeyOf(otherFont, cps, "64|4|2048"));
        Assert.NotEqual(key, GlyphPageCache.KeyOf(font, [0x41, 0x4E01, 0x4E00], "64|4|2048"));
        Assert.NotEqual(key, GlyphPageCache.KeyOf(font, [0x41, 0x4E00], "64|4|2048"));
        Assert.NotEqual(key, GlyphPageCache.KeyOf(font, cps, "48|4|2048"));
    }

    [Fact]
    public void AnUnwritableFolderKeepsNothingAndFailsNothing()
    {
        // A file in the folder's place makes writes below it fail even for root, which permission
        // bits would not.
        File.WriteAllText(dir, "a file where the folder should be");
        var cache = new GlyphPageCache(FilePath);
        cache.Store(5, Page(8, 8, 1));
        Assert.Null(cache.TryLoad(5));
    }
}
