/*
 * Plays the block game on a store that can refuse writes or fail part way through a save, and
 * checks what survives. Open starts a seeded game, then slips a FlakyStore between the runtime and
 * the run's MemoryStore, so b.R.Store shows what really landed while store sets the failures and
 * lists the commits. The tests then drop pieces, press Back to force a save, and compare the
 * stored strings, the parsed save and the number of notices. The notice history is static, so Open
 * clears it for each test.
 */
using Parlor.Blocks;
using Parlor.Engine;
using Parlor.Shell;
using Parlor.Tests.Integration;
using Parlor.Tests.Shell;

namespace Parlor.Tests.Blocks;

/// <summary>The saved game on a store that refuses writes or dies in the middle of one.</summary>
public class StoreFailureTests : IDisposable
{
    public void Dispose() => ParlorRun.ReleaseLog();

    /// <summary>
    /// Stored returns its strings in this order, so two snapshots can be compared whole.
    /// </summary>
    private static readonly string[] SaveKeys = { BlockSave.GridKey, BlockSave.SlotsKey, BlockSave.TimesKey };

    /// <summary>
    /// Each pair is a shape name and a colour number. The different colours show later which drop
    /// filled which cell, as 1 reads back as TYPE1.
    /// </summary>
    private static readonly (string, int)?[] ThreeSingles = { ("prefab0", 1), ("prefab0", 2), ("prefab0", 3) };

    private static (BlockRun B, FlakyStore Store) Open(Action<MemoryStore> seed)
    {
        // The game opens on the plain store before the swap, so neither the seeding nor the
        // opening can fail or show up in Commits.
        var b = BlockRun.Open(seed);
        var store = new FlakyStore(b.R.Store);
        b.R.Runtime.Store = store;
        Notice.History.Clear();
        return (b, store);
    }

    private static int Told() => Notice.History.Count(n => n == Saves.CannotSave);

    private static string[] Stored(IKeyValueStore s) => SaveKeys.Select(k => s.GetString(k)).ToArray();

    /// <summary>
    /// Throws when the strings do not parse, so a half-written save fails the test here. The 19
    /// equals the number of shapes in BlockShapes.All.
    /// </summary>
    private static BlockSave ParseStored(IKeyValueStore s) =>
        BlockSave.Parse(s.GetString(BlockSave.GridKey), s.GetString(BlockSave.SlotsKey), s.GetString(BlockSave.TimesKey), 19, out _)
        ?? throw new Xunit.Sdk.XunitException("the stored game does not read back");

    [Fact]
    public void ASaveIsOneCommitAndTheGameOverCommitCarriesTheBestScoreWithIt()
    {
        // Leaves two gaps in each row and column, five apart: row 0 is open at columns 0 and 5.
        // Filling (0,0) therefore completes no line, and no 3x3 space exists for the two prefab8
        // pieces left, so the game ends on that drop.
        var rows = Enumerable.Range(0, 10)
            .Select(r => string.Concat(Enumerable.Range(0, 10).Select(c => (r + 2 * c) % 5 == 0 ? '.' : '4'))).ToArray();
        var (b, store) = Open(BlockRun.Saved(rows, new (string, int)?[] { ("prefab0", 1), ("prefab8", 2), ("prefab8", 3) }, "1@0@0@0@12"));

        b.R.Headless.Back();
        Assert.Equal(SaveKeys.Order(), store.Commits.Single().Order());
        b.Ui.OnbtnContinue();

        // Cleared so that Single() below sees the drop's own save and nothing from the Back before
        // it.
        store.Commits.Clear();
        b.Drop(0, 0, 0);
        Assert.True(b.Ui.LoseShown);
        Assert.Equal(SaveKeys.Append(BlockSave.MaxScoreKey).Order(), store.Commits.Single().Order());
        Assert.Equal(12, b.R.Store.GetInt(BlockSave.MaxScoreKey));
    }

    [Fact]
    public void AStoreThatDiesHalfWayKeepsTheLastWholeSaveAndTheGamePlaysOn()
    {
        var (b, store) = Open(BlockRun.Saved(BlockRun.Rows(), ThreeSingles));
        b.Drop(0, 5, 5);
        b.R.Headless.Back();
        var whole = Stored(b.R.Store);
        Assert.Equal(BoxType.TYPE1, ParseStored(b.R.Store).Cells[55]);
        b.Ui.OnbtnContinue();

        // the drop's own save dies after its first string
        store.DieAfterWrites = 1;
        b.Drop(1, 6, 6);
        // the first string of the new save was written and undone with the rest: no grid of one game with slots of another
        Assert.Equal(whole, Stored(b.R.Store));
        // Back asks for the save again. It fails too, yet the player has been told only once.
        b.R.Headless.Back();
        Assert.Equal(whole, Stored(b.R.Store));
        Assert.Equal(1, Told());
        Assert.Empty(b.R.Complaints());

        b.Ui.OnbtnContinue();
        b.Drop(2, 7, 7);
        Assert.Equal(BoxType.TYPE3, b.G.Grid[7, 7]);
        store.DieAfterWrites = null;
        b.R.Headless.Back();
        var now = ParseStored(b.R.Store);
        // Cells are indexed row * 10 + column, so (6,6) is 66. That piece's own save failed, so
        // finding it here shows the game kept it in memory until a save went through.
        Assert.Equal((BoxType.TYPE1, BoxType.TYPE2, BoxType.TYPE3), (now.Cells[55], now.Cells[66], now.Cells[77]));
        Assert.Equal(1, Told());
    }

    [Fact]
    public void OnARefusingStoreTheGameResumesFromWhatThisRunKeptAndIsSavedOnceTheStoreTakesWrites()
    {
        var (b, store) = Open(BlockRun.Saved(BlockRun.Rows("12........"), ThreeSingles, "1@2@2@2@40"));
        var before = Stored(b.R.Store);
        store.RefuseWrites = true;
        b.Drop(0, 5, 5);
        b.R.Headless.Back();
        b.Ui.OnbtnContinue();
        b.Drop(1, 6, 6);
        var played = b.GridRows();
        b.R.Headless.Back();
        b.R.Headless.Step();
        b.R.Headless.Back();
        b.R.Run(0.5f);
        Assert.Equal("MainMenu", Scenes.ActiveName);
        // The real store still holds the seeded game, so the board that comes back below can only
        // be the one this run kept in memory.
        Assert.Equal(before, Stored(b.R.Store));

        b.R.Load("BlockGame", 0.5f);
        Assert.Equal(played, b.GridRows());
        Assert.Equal(40, b.G.Score);
        Assert.True(b.G.DicBoxPrefab[0].isAdd && b.G.DicBoxPrefab[1].isAdd);
        Assert.Equal(1, Told());

        store.RefuseWrites = false;
        store.Commits.Clear();
        b.R.Headless.Back();
        Assert.Equal(played, RowsOf(ParseStored(b.R.Store)));
        Assert.Equal(0, Saves.Unsaved);
        Assert.All(SaveKeys, k => Assert.Contains(k, store.Commits.Single()));
    }

    [Fact]
    public void TheScoreStopsAtTheLargestASaveHoldsAndReadsBackAsShown()
    {
        // Starts three points below the cap with one gap in the top row. The drop at row 0, column
        // 9 fills it, and the points must stop at the cap.
        var (b, _) = Open(BlockRun.Saved(BlockRun.Rows("444444444."), ThreeSingles, $"1@2@2@2@{BlockSave.MaxScore - 3}"));
        b.Drop(0, 0, 9);
        Assert.Equal(BlockSave.MaxScore, b.G.Score);
        Assert.Equal("99999999", b.Ui.texScore!.Text);
        b.R.Headless.Back();
        Assert.Equal(BlockSave.MaxScore, ParseStored(b.R.Store).Score);
    }

    /// <summary>
    /// Turns a parsed save into the text form GridRows gives, so the two can be compared. A box
    /// with value 2 at index 13 becomes '2' in row 1, column 3. One character per cell holds only
    /// while the values stay below 10.
    /// </summary>
    private static string[] RowsOf(BlockSave s) => Enumerable.Range(0, 10)
        .Select(r => string.Concat(Enumerable.Range(0, 10).Select(c => s.Cells[r * 10 + c] == BoxType.NONE ? '.' : (char)('0' + (int)s.Cells[r * 10 + c]))))
        .ToArray();
}
