using Parlor.Art;
using Parlor.Engine;
using Parlor.Engine.Raylib;

namespace Parlor.Tests.DesktopPlatform;

/// <summary>The sprite cache is asked for every sprite of every frame, so a hit must cost no heap.</summary>
public sealed class SpriteCacheTests
{
    [Fact]
    public void AskingAgainForAPaintingAlreadyAskedForAllocatesNothing()
    {
        Resources.Sprites = ArtBook.Shared;
        using var cache = new SpriteCache(1);
        cache.BeginFrame();
        var ids = ArtBook.Shared.Names.Take(3).Select(SpriteIds.Get).ToArray();
        // the first asks queue the paintings (and may allocate)
        foreach (var id in ids) cache.TryGet(id, 64f, 40f, out _);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
            foreach (var id in ids) cache.TryGet(id, 64f, 40f, out _);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
