/*
 * Checks how ArtBook takes in sets of sprites, using small books built for each test and, at the
 * end, the shared one. Dots is the base set, while OtherDot and OtherAlias each claim a name it
 * already holds. The tests cover repeated and conflicting sets, sprites drawn inside other
 * sprites, and registration while other threads paint.
 */
using Parlor.Art;
using SkiaSharp;

namespace Parlor.Tests.Art;

/// <summary>Each folder hands its sprites to the book; these check the hand-over on books of their own.</summary>
public class ArtRegistryTests
{
    private static void Dots(ArtBook book)
    {
        book.Add("dot", 20, 20, c => Kit.Dot(c, 10, 10, 8, Pal.Red));
        book.Add("dotWide", 40, 20, c => Kit.Dot(c, 20, 10, 8, Pal.Blue));
        book.Alias("Prefabs/Dot", "dot");
    }

    private static void OtherDot(ArtBook book) => book.Add("dot", 20, 20, c => Kit.Dot(c, 10, 10, 6, Pal.Green));

    private static void OtherAlias(ArtBook book)
    {
        // The sprite name is new, so the only clash with Dots is the alias.
        book.Add("ring", 20, 20, c => Kit.Dot(c, 10, 10, 6, Pal.Green));
        book.Alias("Prefabs/Dot", "ring");
    }

    [Fact]
    public void ASetHandedInAgainIsRegisteredOnce()
    {
        var book = new ArtBook();
        book.Register(Dots);
        book.Register(Dots);
        Assert.Equal(new[] { "dot", "dotWide" }, book.Names);
        Assert.Equal("dot", book.Aliases["Prefabs/Dot"]);
    }

    [Theory]
    [InlineData(nameof(OtherDot), "'dot'")]
    [InlineData(nameof(OtherAlias), "'Prefabs/Dot'")]
    public void TwoSetsClaimingOneNameFailLoudly(string other, string named)
    {
        var book = new ArtBook();
        book.Register(Dots);
        // Attribute arguments must be constants, so the case passes a method name and the delegate
        // is chosen here.
        Action<ArtBook> set = other == nameof(OtherDot) ? OtherDot : OtherAlias;
        var e = Assert.Throws<InvalidOperationException>(() => book.Register(set));
        Assert.Contains(named, e.Message);
        // the first owner keeps its sprite
        Assert.Equal((20f, 20f), book.NaturalSize("dot"));
        Assert.Equal("dot", book.Aliases["Prefabs/Dot"]);
    }

    [Fact]
    public void DrawIntoPaintsTheNamedSpriteInItsOwnUnits()
    {
        var book = new ArtBook();
        book.Register(Dots);
        // The shift of 20 units moves the second dot's centre from 10 to 30, matching the version
        // drawn by hand. Painting at twice the natural size also shows that the scale reaches
        // nested sprites.
        book.Register(b => b.Add("twoDots", 40, 20, c =>
        {
            b.DrawInto(c, "dot");
            c.Translate(20, 0);
            b.DrawInto(c, "Prefabs/Dot");
        }));
        book.Register(b => b.Add("twoDotsByHand", 40, 20, c =>
        {
            Kit.Dot(c, 10, 10, 8, Pal.Red);
            Kit.Dot(c, 30, 10, 8, Pal.Red);
        }));
        Assert.Equal(book.Paint("twoDotsByHand", 80, 40).Rgba, book.Paint("twoDots", 80, 40).Rgba);
        using var surface = SKSurface.Create(new SKImageInfo(8, 8));
        Assert.Throws<ArgumentException>(() => book.DrawInto(surface.Canvas, "noSuchSprite"));
    }

    [Fact]
    public async Task PaintingOnWorkersGoesOnWhileALateSetArrives()
    {
        var book = new ArtBook();
        book.Register(Dots);
        using var stop = new CancellationTokenSource();
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        // Each of the four painters signals once, after a full pass over the names, so the late
        // set is registered only when all of them are under way.
        using var started = new CountdownEvent(4);
        var painters = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            var first = true;
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    // every listed name is paintable the moment it is listed
                    foreach (var n in book.Names)
                        book.Paint(n, 8, 8);
                    // Signalling again after the count reached zero would throw and be recorded as
                    // a painting failure, hence the flag.
                    if (first) started.Signal();
                    first = false;
                }
                catch (Exception e)
                {
                    failures.Add(e);
                    return;
                }
            }
        })).ToArray();
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)), "painters did not start");
        book.Register(b =>
        {
            for (int i = 0; i < 300; i++)
                b.Add("late" + i, 10, 10, c => Kit.Dot(c, 5, 5, 4, Pal.Gold));
        });
        // Stopping and then awaiting the painters ensures that the list of failures is complete
        // before it is checked.
        stop.Cancel();
        await Task.WhenAll(painters);
        Assert.Empty(failures);
        // Two sprites from Dots and 300 late ones; the alias is not counted.
        Assert.Equal(302, book.Names.Count);
    }

    [Fact]
    public void EveryFolderHandsItsSpritesToTheSharedBook()
    {
        var book = AllGames.Art;
        // one sprite from each folder's own set
        foreach (var name in new[] { "splashBack", "FruitItem01", "levelPageBack", "wheelDisc", "coin" })
            Assert.True(book.Has(name), name);
        // The shared book is already filled at this point, so registering everything again must
        // leave the count as it was.
        var count = book.Names.Count;
        GameSetup.RegisterAll();
        Assert.Equal(count, book.Names.Count);
    }
}
