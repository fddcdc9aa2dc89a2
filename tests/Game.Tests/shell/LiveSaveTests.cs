/*
 * Plays short stretches of both games and compares the live state with what the store holds. The
 * first test pins down how LiveSave merges requests; the next two check block drops, a retry and
 * cat pops against the stored values. The last swaps in a FlakyStore that refuses writes, to show
 * that a failed save is logged as such and that the block game's next commit catches up.
 */
using Parlor.Blocks;
using Parlor.Engine;
using Parlor.Pop;
using Parlor.Shell;
using Parlor.Tests.Blocks;
using Parlor.Tests.Integration;
using Parlor.Tests.Pop;

namespace Parlor.Tests.Shell;

/// <summary>The games in progress are in the store after every move, in one commit a frame at most, and the log tells the truth about it.</summary>
public class LiveSaveTests : IDisposable
{
    /// <summary>
    /// Runs after each test, also when an assertion failed, so a captured log is not carried into
    /// the next one.
    /// </summary>
    public void Dispose() => ParlorRun.ReleaseLog();

    /// <summary>
    /// Has no behaviour of its own; LiveSave just needs a component as its owner.
    /// </summary>
    private sealed class Counter : Behaviour
    {
    }

    /// <summary>
    /// With the first request in frame n, that one writes at once and the other two merge into a
    /// single queued write in frame n + 1. The second step shows that the queue is then empty.
    /// </summary>
    [Fact]
    public void AsksInOneFrameMakeOneWriteNowAndOneWithTheNextFrameAtMost()
    {
        var run = new ParlorRun();
        var owner = Make.Object("owner").AddComponent<Counter>();
        var writes = new List<long>();
        var live = new LiveSave(owner, () => writes.Add(Time.FrameCount));
        run.Headless.Step();
        live.Request();
        live.Request();
        live.Request();
        Assert.Single(writes);
        Assert.True(live.Queued);
        run.Headless.Step();
        run.Headless.Step();
        Assert.Equal(2, writes.Count);
        Assert.Equal(writes[0] + 1, writes[1]);
        // a write that must happen now (leaving, quitting) does, whatever the frame wrote
        live.Write();
        Assert.Equal(3, writes.Count);
    }

    [Fact]
    public void TheBlockGameIsInTheStoreAfterEveryDropAndEveryNewGame()
    {
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows(), new (string, int)?[] { ("prefab0", 1), ("prefab0", 2), ("prefab0", 3) }));
        // Parses the stored strings afresh, so the comparison covers the whole way out and back,
        // not only that something was written.
        string StoredDigest() => Create.Digest(BlockSave.Parse(b.R.Store.GetString(BlockSave.GridKey), b.R.Store.GetString(BlockSave.SlotsKey),
            b.R.Store.GetString(BlockSave.TimesKey), 19, out _)!);
        var cells = new[] { (9, 0), (9, 1), (9, 2), (0, 5), (4, 4), (8, 8) };
        foreach (var (row, col) in cells)
        {
            // Six drops need more than one round of three slots, so they must be refilled along
            // the way; First throws if no slot is free.
            var slot = Enumerable.Range(0, 3).First(i => !b.G.DicBoxPrefab[i].isAdd);
            b.Drop(slot, row, col);
            Assert.Equal(Create.Digest(b.G.Snapshot()), StoredDigest());
        }
        b.R.Headless.Back();
        b.Ui.OnbtnRetry();
        // One frame is all the retry gets to bring the empty grid into the store.
        b.R.Headless.Step();
        Assert.True(b.G.Grid.IsEmpty);
        Assert.Equal(Create.Digest(b.G.Snapshot()), StoredDigest());
    }

    [Fact]
    public void CatPopIsInTheStoreAfterEverySettledPop()
    {
        var p = new PopRun(PopRun.Saved(2, 1500, PlayBoards.ThreeAndTwo, doubleClick: false)).Open();
        p.AssertSavedIsOnScreen();
        p.Tap(0, 9);
        // Two seconds let the pop and the falling tiles settle, since the board is compared with
        // its stored form.
        p.Wait(2f);
        Assert.Equal(1500 + 45, p.Game.CurrentScore);
        p.AssertSavedIsOnScreen();
        p.Tap(0, 9);
        p.Wait(2f);
        p.AssertSavedIsOnScreen();
    }

    [Fact]
    public void OnARefusingStoreNeitherGameLogsASaveAndBothAreKeptForTheNextWrite()
    {
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows(), new (string, int)?[] { ("prefab0", 1), ("prefab0", 2), ("prefab0", 3) }));
        // Wraps the same store, so b.R.Store still shows what really landed behind the refusals.
        var flaky = new FlakyStore(b.R.Store) { RefuseWrites = true };
        b.R.Runtime.Store = flaky;
        // Only log lines from here on count, because opening the game may already have logged a
        // save.
        var from = b.R.LogLines.Count;
        b.Drop(0, 5, 5);
        var lines = b.R.LogLines.Skip(from).ToList();
        Assert.Contains(lines, l => l.StartsWith("block game not saved", StringComparison.Ordinal));
        Assert.DoesNotContain("block game saved", lines);
        // Cell 55 is row 5, column 5 (5 * 10 + 5); the drop is on the board but must not be in the
        // store.
        Assert.Equal(BoxType.NONE, BlockSave.Parse(b.R.Store.GetString(BlockSave.GridKey), b.R.Store.GetString(BlockSave.SlotsKey),
            b.R.Store.GetString(BlockSave.TimesKey), 19, out _)!.Cells[55]);
        // the store takes writes again: the next drop's commit carries the game kept meanwhile
        flaky.RefuseWrites = false;
        b.Drop(1, 6, 6);
        Assert.Equal("block game saved", b.R.LogLines[^1]);
        var now = BlockSave.Parse(b.R.Store.GetString(BlockSave.GridKey), b.R.Store.GetString(BlockSave.SlotsKey), b.R.Store.GetString(BlockSave.TimesKey), 19, out _)!;
        // The one successful commit holds both pieces: the refused one in cell 55 and the new one
        // in cell 66.
        Assert.Equal((BoxType.TYPE1, BoxType.TYPE2), (now.Cells[55], now.Cells[66]));
        // The second game starts its own run, so the first one's log is let go here and not only
        // in Dispose.
        ParlorRun.ReleaseLog();

        var p = new PopRun(PopRun.Saved(2, 1500, PlayBoards.ThreeAndTwo, doubleClick: false)).Open();
        p.Run.Runtime.Store = new FlakyStore(p.Store) { RefuseWrites = true };
        from = p.Run.LogLines.Count;
        p.Tap(0, 9);
        p.Wait(2f);
        lines = p.Run.LogLines.Skip(from).ToList();
        Assert.Contains(lines, l => l.StartsWith("CatPop State not saved", StringComparison.Ordinal));
        Assert.DoesNotContain("CatPop State Saved", lines);
        // The pop scores on screen, but the stored score stays at the 1500 it was opened with.
        Assert.Equal(1500, p.StoredInt(CatPopStore.ScoreKey));
    }
}
