/*
 * Plays the shipped levels through a headless LinkRun, by taps on named objects and advancing
 * time. One test goes from the level page through level one to the next level; the other loads one
 * level at several screen shapes and checks where the board and buttons land. Both read the live
 * Playground.Instance, which exists only once that scene has loaded.
 */
using Parlor.Engine;
using Parlor.Link;

namespace Parlor.Tests.Link;

/// <summary>The path of the end-to-end script, headless, on the shipped level resources.</summary>
[Collection("Runtime")]
public class ShippedLevelTests
{
    [Fact]
    public void FromTheLevelPageLevelOneIsClearedWithHints()
    {
        var run = new LinkRun();
        // Stored before the scene loads; the count must cover every pair on the board, as each
        // hint spends one.
        run.Store.SetInt("MyHint", 20);
        run.Load("LevelSelect", 1.5f);
        Assert.True(run.Tap("level1"));
        run.Run(1.5f);
        Assert.Equal("Playground", Scenes.ActiveName);
        Assert.NotNull(GameObject.Find("Help"));
        // The help page opens over the level and has to be closed before play.
        Assert.True(run.Tap("btnHome"));
        run.Run(1f);
        var pg = Playground.Instance!;
        // Read before the first hint, since remainingBlocks falls as pairs are cleared.
        var pairs = pg.map!.remainingBlocks / 2;
        for (var i = 0; i < pairs; i++)
        {
            Assert.True(run.Tap("btnHint"));
            run.Run(1f);
        }
        run.Run(1.5f);
        Assert.NotNull(GameObject.Find("WinPanel"));
        // Clearing level one unlocks level two.
        Assert.Equal(2, run.C.MaxLevelMode1);
        Assert.Equal(20 - pairs, run.C.MyHint);
        Assert.True(run.Tap("btnNext"));
        run.Run(1.5f);
        Assert.Equal(2, run.C.CurrentLevel);
        Assert.Equal("Playground", Scenes.ActiveName);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    public void TheBoardAndToolbarFitTheScreen(int w, int h)
    {
        var run = new LinkRun(width: w, height: h);
        // Mode and level are set before Load, because the scene builds its board from them.
        run.C.CurrentMode = 2;
        run.C.CurrentLevel = 40;
        run.C.MaxLevelMode2 = 40;
        run.Load("Playground", 1.5f);
        var pg = Playground.Instance!;
        var cam = Camera.Main!;
        var halfW = cam.HalfWidth;
        var top = pg.toolbar!.gameObject;
        foreach (var s in pg.map!.Slots)
        {
            Assert.InRange(s.Position.X, -halfW + 0.4f, halfW - 0.4f);
            // below the toolbar's lower edge
            Assert.True(s.Position.Y < top.Position.Y - 1.0f, $"cell {s} under the toolbar");
        }
        Assert.InRange(GameObject.Find("btnRefresh")!.Position.X, -halfW, halfW - 0.5f);
        Assert.InRange(GameObject.Find("btnPause")!.Position.X, -halfW + 0.5f, halfW);
    }
}
