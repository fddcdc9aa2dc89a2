using Parlor.Blocks;
using Parlor.Engine;
using Parlor.Tests.Integration;

namespace Parlor.Tests.Blocks;

/// <summary>The block game by keys: a digit takes a slot's piece, arrows move it with its landing lit, Enter drops, Escape puts back.</summary>
public class KeyPlayTests : IDisposable
{
    public void Dispose() => ParlorRun.ReleaseLog();

    [Fact]
    public void APieceMovedByTheArrowsLandsWhereTheyPutItAndEscapePutsItBackBeforeItPauses()
    {
        var run = BlockRun.Open(BlockRun.Saved(BlockRun.Rows(), new (string, int)?[] { ("prefab1_0", 2), ("prefab0", 3), ("prefab1_1", 4) }));
        var h = run.R.Headless;
        var keys = run.G.gameObject.GetComponent<BlocksKeys>()!;

        h.Key(Key.Digit1);
        Assert.Equal(0, keys.Held);
        Assert.Equal(ClickType.ClickType0, run.Ui.NowClick);
        // Escape puts it back: no pause panel, the slot keeps its piece
        h.Back();
        h.Run(0.5f);
        Assert.Equal(-1, keys.Held);
        Assert.Equal(ClickType.ClickTypeNone, run.Ui.NowClick);
        Assert.False(run.Ui.OverlayShown);
        Assert.False(run.G.DicBoxPrefab[0].isAdd);

        // the domino over the top-left corner, then three cells right and two down (past the right edge it stops)
        h.Key(Key.Digit1);
        foreach (var k in new[] { Key.Right, Key.Right, Key.Right, Key.Down, Key.Down }) h.Key(k);
        for (var i = 0; i < 12; i++) h.Key(Key.Right);
        h.Key(Key.Enter);
        h.Run(0.3f);
        Assert.True(run.G.DicBoxPrefab[0].isAdd);
        var rows = run.GridRows();
        Assert.Equal("........22", rows[2]);
        Assert.Equal(1, rows.Sum(r => r.Count(c => c == '2')) / 2);

        // with nothing held Escape is the back key again: the pause panel
        h.Back();
        h.Run(0.6f);
        Assert.True(run.Ui.OverlayShown);
        // and while the panel shows, the digits take nothing
        h.Key(Key.Digit2);
        Assert.Equal(-1, keys.Held);
    }

    [Fact]
    public void TakingAnotherSlotPutsTheFirstPieceBackAndAPointerDragAfterwardsStillWorks()
    {
        var run = BlockRun.Open(BlockRun.Saved(BlockRun.Rows(), new (string, int)?[] { ("prefab0", 2), ("prefab0", 3), ("prefab0", 4) }));
        var h = run.R.Headless;
        var keys = run.G.gameObject.GetComponent<BlocksKeys>()!;
        h.Key(Key.Digit1);
        h.Key(Key.Digit3);
        Assert.Equal(2, keys.Held);
        Assert.Equal(ClickType.ClickType2, run.Ui.NowClick);
        h.Back();
        h.Run(0.5f);
        run.Drop(0, 5, 5);
        Assert.Equal("2", run.GridRows()[5][5].ToString());
    }
}
