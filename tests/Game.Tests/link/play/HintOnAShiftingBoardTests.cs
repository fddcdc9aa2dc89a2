/*
 * Presses the hint button while tiles move or time runs out, and checks that a hint stays paid
 * only if it takes a pair. The first test uses LinkRun directly, on the levels under the current
 * resource root; the others use PlayRun's small boards. A hint is paid at the press and its pair
 * goes later, so the tests run more frames before they compare MyHint with the tiles.
 */
using Parlor.Engine;
using Parlor.Link;

namespace Parlor.Tests.Link;

/// <summary>Hints pressed again and again on boards that shift after every removal.</summary>
[Collection("Runtime")]
public class HintOnAShiftingBoardTests
{
    // easy 100 closes both halves towards the middle; the others shift in other ways
    [Theory]
    [InlineData(1, 100, 0.8f)]
    [InlineData(1, 100, 0.45f)]
    [InlineData(2, 57, 0.8f)]
    [InlineData(3, 88, 0.6f)]
    public void EveryHintSpentRemovesAPair(int mode, int level, float gap)
    {
        var run = new LinkRun();
        run.C.LoadAll();
        run.C.MyHint = 200;
        run.C.CurrentMode = mode;
        run.C.CurrentLevel = level;
        switch (mode)
        {
            case 1: run.C.MaxLevelMode1 = level; break;
            case 2: run.C.MaxLevelMode2 = level; break;
            case 3: run.C.MaxLevelMode3 = level; break;
        }
        run.Load("Playground", 1.5f);
        var pg = Playground.Instance!;
        Assert.Equal(GameStatus.Playing, pg.State);
        var startTiles = pg.map!.remainingBlocks;
        var startWait = pg.map.RemainingWait;
        for (var i = 0; i < 60 && pg.State == GameStatus.Playing; i++)
        {
            // A press during a running hint may spend nothing, so spent hints are read from MyHint
            // and not from the number of presses.
            run.Tap("btnHint");
            run.Run(gap);
        }
        run.Run(1.5f);
        var spent = 200 - run.C.MyHint;
        // tiles that came in from the waiting queue were on the board too
        var removed = (startTiles + startWait - pg.map.RemainingWait - pg.map.remainingBlocks) / 2;
        Assert.True(spent > 10, $"only {spent} hints were used");
        // For example, 80 tiles on the board and 20 waiting that end as 40 and 10 are 50 gone, so
        // 25 pairs and 25 hints.
        Assert.Equal(removed, spent);
        Assert.Equal(run.C.MyHint, pg.toolbar!.HintNumber);
    }

    [Fact]
    public void AHintPressedJustAfterALinkWaitsForTheShiftAndTakesTheNextPair()
    {
        using var p = new PlayRun(block: PlayRun.Icy.Replace("ICE 2", "ICE 0"), setup: r => r.C.MyHint = 5);
        p.LinkAny();
        Assert.True(p.Map.IsShifting);
        p.Run.Tap("btnHint");
        Assert.Equal(4, p.Run.C.MyHint);
        p.Run.Run(1.5f);
        Assert.False(p.Map.IsShifting);
        // 16 tiles less the linked pair and the hint's pair.
        Assert.Equal(12, p.Map.remainingBlocks);
        Assert.Null(p.Pg.selected);
        p.AssertNoErrors();
    }

    [Fact]
    public void AHintThatTheClockCutsShortIsHandedBack()
    {
        using var p = new PlayRun(setup: r => r.C.MyHint = 3);
        // Five frames remain, fewer than the hint needs, so it is paid at the press, handed back,
        // and all 8 tiles stay.
        p.Pg.TimeLeft = 0.1f;
        p.Run.Tap("btnHint");
        Assert.Equal(2, p.Run.C.MyHint);
        p.Run.Run(1.5f);
        Assert.Equal(GameStatus.GameOver, p.Pg.State);
        Assert.Equal(8, p.Map.remainingBlocks);
        Assert.Equal(3, p.Run.C.MyHint);
        Assert.Equal(3, p.Pg.toolbar!.HintNumber);
    }
}
