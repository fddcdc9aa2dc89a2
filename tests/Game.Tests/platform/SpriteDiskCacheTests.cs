using Parlor.Art;
using Parlor.Engine.Raylib;

namespace Parlor.Tests.DesktopPlatform;

/// <summary>
/// Paintings kept on disk come back exactly as stored, only for the same painter and size,
/// and a damaged file is thrown away (the sprite is then painted afresh) instead of shown.
/// </summary>
public sealed class SpriteDiskCacheTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "parlor-sprites-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private static byte[] Chain(int w, int h, out int levels)
    {
        var level0 = new byte[w * h * 4];
        new Random(w * 31 + h).NextBytes(level0);
        return MipChain.Build(level0, w, h, 4, out levels);
    }

    [Fact]
    public void AStoredPaintingComesBackForTheSamePainterAndSizeOnly()
    {
        var cache = new SpriteDiskCache(dir);
        var chain = Chain(37, 20, out var levels);
        cache.Store("painterA", 37, 20, chain, levels);

        Assert.Equal(chain, cache.TryLoad("painterA", 37, 20, out var got));
        Assert.Equal(levels, got);
        Assert.Null(cache.TryLoad("painterB", 37, 20, out _));
        Assert.Null(cache.TryLoad("painterA", 38, 20, out _));
        Assert.Null(cache.TryLoad("painterA", 37, 21, out _));
        Assert.Equal(0, cache.Rejected);
    }

    public static TheoryData<string> Damages() => new() { "pixel", "truncated", "header", "empty", "key" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsRejectedAndRemoved(string damage)
    {
        var cache = new SpriteDiskCache(dir);
        var chain = Chain(16, 16, out var levels);
        cache.Store("painter", 16, 16, chain, levels);
        var path = cache.PathOf("painter", 16, 16);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "pixel":
                bytes[^100] ^= 0x10;
                break;
            case "truncated":
                Array.Resize(ref bytes, bytes.Length - 7);
                break;
            case "header":
                // the level count
                bytes[20] = 40;
                break;
            case "empty":
                bytes = Array.Empty<byte>();
                break;
            case "key":
                // same length, other painter: a file that landed under the wrong name
                bytes[36] ^= 0x01;
                break;
        }
        File.WriteAllBytes(path, bytes);

        Assert.Null(cache.TryLoad("painter", 16, 16, out _));
        Assert.Equal(1, cache.Rejected);
        Assert.False(File.Exists(path));
        // stored again after a fresh painting, it is good again
        cache.Store("painter", 16, 16, chain, levels);
        Assert.Equal(chain, cache.TryLoad("painter", 16, 16, out _));
    }

    [Fact]
    public void AnUnwritableFolderKeepsNothingAndFailsNothing()
    {
        File.WriteAllText(dir, "a file where the folder should be");
        try
        {
            var cache = new SpriteDiskCache(dir);
            var chain = Chain(8, 8, out var levels);
            cache.Store("painter", 8, 8, chain, levels);
            Assert.Null(cache.TryLoad("painter", 8, 8, out _));
        }
        finally
        {
            File.Delete(dir);
        }
    }

    [Fact]
    public void EverySpriteIsKeptUnderItsOwnKey()
    {
        var book = ArtBook.Shared;
        var keys = book.Names.Select(n => SpriteCache.DiskKey(book, n)).ToList();
        Assert.All(keys, k => Assert.False(string.IsNullOrEmpty(k)));
        // sprites that share one painter method (a loop of fruits) must still not share files
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(keys, book.Names.Select(n => SpriteCache.DiskKey(book, n)).ToList());
    }

    [Fact]
    public void ThePainterKeyNamesTheSpriteOurSourcesAndTheRasteriserWithoutReflection()
    {
        var book = ArtBook.Shared;
        var name = book.Names.First();
        var parts = book.PainterKey(name).Split('.');
        // the sprite, the hash of the sources the build wrote in, the rasteriser's package
        Assert.Equal(name, parts[0]);
        Assert.Matches("^[0-9A-F]{16}$", parts[1]);
        Assert.NotEqual(new string('0', 16), parts[1]);
        var skia = typeof(SkiaSharp.SKCanvas).Assembly.GetName().Version!;
        Assert.StartsWith($"skia{skia.Major}.{skia.Minor}.", book.PainterKey(name)[(parts[0].Length + parts[1].Length + 2)..]);
        foreach (var (alias, target) in book.Aliases) Assert.Equal(book.PainterKey(target), book.PainterKey(alias));
    }

    [Fact]
    public void AFolderPastItsCeilingLosesTheLeastRecentlyUsedFilesAndLeftoversOfBrokenWrites()
    {
        var cache = new SpriteDiskCache(dir);
        var chain = Chain(16, 16, out var levels);
        var start = DateTime.UtcNow.AddHours(-5);
        for (var i = 0; i < 5; i++)
        {
            cache.Store("p" + i, 16, 16, chain, levels);
            File.SetLastWriteTimeUtc(cache.PathOf("p" + i, 16, 16), start.AddMinutes(i));
        }
        // loading the oldest makes it the youngest
        Assert.NotNull(cache.TryLoad("p0", 16, 16, out _));
        var stale = Path.Combine(dir, "x.sprite.7.tmp");
        File.WriteAllBytes(stale, new byte[10]);
        File.SetLastWriteTimeUtc(stale, start);
        var one = new FileInfo(cache.PathOf("p1", 16, 16)).Length;

        // under its ceiling nothing kept goes, only the leftover
        Assert.Equal(1, cache.Trim(maxBytes: one * 5, keepBytes: one * 2));
        Assert.False(File.Exists(stale));
        // past it, the three least recently used go and the two youngest stay
        Assert.Equal(3, cache.Trim(maxBytes: one * 4, keepBytes: one * 2));
        Assert.Equal(new[] { "p0", "p4" }, Enumerable.Range(0, 5).Select(i => "p" + i).Where(k => File.Exists(cache.PathOf(k, 16, 16))).ToArray());
        Assert.NotNull(cache.TryLoad("p4", 16, 16, out _));
        Assert.Equal(0, new SpriteDiskCache(Path.Combine(dir, "missing")).Trim(0, 0));
    }
}
