using Parlor.Engine;
using Parlor.Engine.Raylib;

namespace Parlor.Tests.DesktopPlatform;

/// <summary>
/// A frame goes undrawn only when the screen already shows exactly it: any change to an item,
/// the window, the textures or the glyphs draws it, and the picture is shown again regularly.
/// </summary>
public class StillFramesTests
{
    private const int W = 540, H = 960;

    private static DrawItem[] Screen() =>
    [
        new DrawItem { Kind = DrawKind.Clear, Tint = new Color(250, 240, 220, 255) },
        new DrawItem { Kind = DrawKind.Sprite, SpriteId = 3, X = 270, Y = 480, W = 540, H = 960, Tint = Color.White },
        new DrawItem { Kind = DrawKind.Label, X = 270, Y = 130, Text = "商店", FontPx = 40, Tint = Color.White },
        new DrawItem { Kind = DrawKind.Rect, X = 100, Y = 800, W = 80, H = 80, Corner = 12, Tint = Color.White },
    ];

    private static StillFrames ShownOnce(DrawItem[] items)
    {
        var still = new StillFrames();
        Assert.True(still.NeedsDrawing(items, W, H, 5, 2, false));
        still.Shown(items, W, H, 5, 2);
        return still;
    }

    [Fact]
    public void TheSameFrameAgainIsNotDrawnButTheFirstOneIs()
    {
        var still = ShownOnce(Screen());
        Assert.False(still.NeedsDrawing(Screen(), W, H, 5, 2, false));
        Assert.Equal(1, still.Drawn);
        Assert.Equal(1, still.Skipped);
    }

    public static TheoryData<string> Changes => new()
    {
        "moved", "turned", "tinted", "text", "faded", "filled", "clipped", "added", "removed", "reordered",
        "wider window", "upload", "glyphs", "forced",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeIsDrawn(string change)
    {
        var still = ShownOnce(Screen());
        var items = Screen();
        int w = W, h = H;
        long uploads = 5;
        var glyphs = 2;
        var force = false;
        switch (change)
        {
            case "moved": items[1].X += 0.25f; break;
            case "turned": items[3].Rotation = 1f; break;
            case "tinted": items[2].Tint = new Color(255, 0, 0, 255); break;
            case "text": items[2].Text = "商城"; break;
            case "faded": items[1].Tint = new Color(255, 255, 255, 254); break;
            case "filled": items[1].Fill = FillMethod.Radial360; items[1].FillAmount = 0.5f; break;
            case "clipped": items[3].Clipped = true; items[3].ClipW = 40; items[3].ClipH = 40; break;
            case "added": items = [.. items, items[3] with { X = 300 }]; break;
            case "removed": items = items[..3]; break;
            case "reordered": (items[2], items[3]) = (items[3], items[2]); break;
            case "wider window": w = 600; break;
            case "upload": uploads = 6; break;
            case "glyphs": glyphs = 3; break;
            case "forced": force = true; break;
        }
        Assert.True(still.NeedsDrawing(items, w, h, uploads, glyphs, force), change);
    }

    [Fact]
    public void AnItemThatMovesIsDrawnEveryFrameAndOnceItStopsNoMore()
    {
        var still = ShownOnce(Screen());
        var drawn = new List<bool>();
        for (var f = 0; f < 12; f++)
        {
            var items = Screen();
            // moves for five frames, then rests where it stopped
            items[3].Y -= Math.Min(f + 1, 5) * 7f;
            var draw = still.NeedsDrawing(items, W, H, 5, 2, false);
            if (draw) still.Shown(items, W, H, 5, 2);
            drawn.Add(draw);
        }
        Assert.Equal([true, true, true, true, true, false, false, false, false, false, false, false], drawn);
    }

    [Fact]
    public void AStillPictureIsShownAgainEveryHalfSecond()
    {
        var still = ShownOnce(Screen());
        var drawnAt = new List<int>();
        for (var f = 1; f <= 3 * StillFrames.RefreshFrames; f++)
        {
            if (!still.NeedsDrawing(Screen(), W, H, 5, 2, false)) continue;
            still.Shown(Screen(), W, H, 5, 2);
            drawnAt.Add(f);
        }
        Assert.Equal([StillFrames.RefreshFrames, 2 * StillFrames.RefreshFrames, 3 * StillFrames.RefreshFrames], drawnAt);
    }

    [Fact]
    public void AfterAFaultThePictureIsUnknownAndDrawnAgain()
    {
        var still = ShownOnce(Screen());
        still.Forget();
        Assert.True(still.NeedsDrawing(Screen(), W, H, 5, 2, false));
    }

    [Fact]
    public void TheShownListIsACopyNotTheCallersArray()
    {
        // the draw list is rebuilt in place each frame: what was shown must not change with it
        var items = Screen();
        var still = ShownOnce(items);
        items[1].X = 10;
        Assert.True(still.NeedsDrawing(items, W, H, 5, 2, false));
    }
}
