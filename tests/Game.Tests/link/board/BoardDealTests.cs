/*
 * Tests how a link board is dealt from level text and how shuffles, bombs and hand-backs change
 * it. Deal runs the real path from level text through LevelData to Map.InitMap, while other tests
 * draw an exact board with BoardFixture.Board. Both start from a new runtime whose seed fixes the
 * random draws. The checks then count slots by status and isSpecial, or compare the board's text
 * picture before and after.
 */
using Parlor.Engine;
using Parlor.Link;
using Parlor.Shell;

namespace Parlor.Tests.Link.Board;

/// <summary>
/// xUnit runs the classes of one collection one after another. Map.Instance, Config.SharedConfig
/// and LevelData are static, so board tests running side by side would overwrite each other's
/// state.
/// </summary>
[Collection("Link board")]
public class BoardDealTests
{
    /// <summary>
    /// The level text is given without its header, which is added here as level 1 to match
    /// CurrentLevel. The runtime, the mode and the level data must all be in place before InitMap,
    /// which deals from them.
    /// </summary>
    private static Map Deal(string level, int mode = 1, int seed = 7)
    {
        BoardFixture.NewRuntime(seed);
        Config.SharedConfig.CurrentMode = mode;
        LevelData.CurrentLevel = 1;
        Assert.True(LevelData.LoadFromText("Level 1\n" + level, "test"), LevelData.LoadError);
        var map = new Map();
        map.InitMap();
        return map;
    }

    /// <summary>
    /// Counts slots by status, leaving out empty ones (0). Stakes show up as a kind of their own,
    /// while hidden or iced tiles count with their kind because isSpecial is not looked at.
    /// </summary>
    private static Dictionary<int, int> Kinds(IEnumerable<Slot> slots) =>
        slots.Where(s => s.status != 0).GroupBy(s => s.status).ToDictionary(g => g.Key, g => g.Count());

    /// <summary>
    /// 5 x 4 cells make 20 tiles, dealt four to a kind: kinds 1 to 5. With no stakes on the board,
    /// the total and the remaining count are equal.
    /// </summary>
    [Fact]
    public void TwentyCellsInRunsOfFourGiveFiveKindsOfFour()
    {
        var map = Deal("SIZE 5X4\n");
        Assert.Same(map, Map.Instance);
        var kinds = Kinds(map.Slots);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, kinds.Keys.OrderBy(k => k));
        Assert.All(kinds.Values, v => Assert.Equal(4, v));
        Assert.Equal((20, 20), (map.TotalBlocks, map.remainingBlocks));
    }

    /// <summary>
    /// 12 cells less two holes leave 10 blocks. Two are stakes, which count in TotalBlocks but not
    /// in remainingBlocks, so 8 tiles remain: four kinds of two with FN 2. The first row of level
    /// text is y 0, as the holes at (0, 0) and (3, 2) show.
    /// </summary>
    [Fact]
    public void HolesStayEmptyAndStakesAreDealtWithTheTiles()
    {
        var map = Deal("STAKE 2\nFN 2\nSIZE 4X3\n0 1 1 1\n1 1 1 1\n1 1 1 0\n");
        Assert.Equal(0, map.GetSlot(0, 0)!.status);
        Assert.Equal(0, map.GetSlot(3, 2)!.status);
        var kinds = Kinds(map.Slots);
        Assert.Equal(2, kinds[Slot.Stake]);
        Assert.Equal(4, kinds.Count - 1);
        Assert.All(kinds.Where(k => k.Key != Slot.Stake), k => Assert.Equal(2, k.Value));
        Assert.Equal((10, 8), (map.TotalBlocks, map.remainingBlocks));
    }

    /// <summary>
    /// The third deal changes nothing but the seed, which shows that the seed reaches the deal and
    /// that the first two are not equal merely because the layout is fixed.
    /// </summary>
    [Fact]
    public void TheDealIsTheSameForTheSameSeed()
    {
        var a = BoardFixture.Picture(Deal("SIZE 6X6\nICE 3\nHIDE 2\n", seed: 11));
        var b = BoardFixture.Picture(Deal("SIZE 6X6\nICE 3\nHIDE 2\n", seed: 11));
        var c = BoardFixture.Picture(Deal("SIZE 6X6\nICE 3\nHIDE 2\n", seed: 12));
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    /// <summary>
    /// Hidden tiles are drawn first and a tile holds only one special, so ice gets what is left of
    /// the 20. Asking for 12 and 12 gives 12 hidden and 8 iced; asking for 30 hides all 20 and
    /// leaves no room for ice.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3, 2)]
    [InlineData(30, 5, 20, 0)]
    [InlineData(12, 12, 12, 8)]
    public void HiddenAndIceDrawsEndEvenWhenTheyCannotAllSucceed(int hide, int ice, int hidden, int iced)
    {
        var map = Deal($"HIDE {hide}\nICE {ice}\nSIZE 5X4\n");
        Assert.Equal(hidden, map.Slots.Count(s => s.isSpecial == 3));
        Assert.Equal(iced, map.Slots.Count(s => s.isSpecial == 2));
        Assert.All(map.Slots.Where(s => s.isSpecial != 0), s => Assert.True(s.IsFruit));
    }

    [Fact]
    public void TheQueueIsDealtFromTheSameDeckAndEndlessKeepsTenSpareEntries()
    {
        var map = Deal("ADD 6\nSIZE 4X4\n", mode: 4);
        // The queue array has 16 entries: 10 empty ones in front and the 6 waiting tiles behind
        // them. waitIndex points at the first live entry, so it equals TotalWait - RemainingWait,
        // here 16 - 6.
        Assert.Equal((16, 6, 10), (map.TotalWait, map.RemainingWait, map.waitIndex));
        Assert.All(map.SlotsAdd.Take(10), s => Assert.Equal(0, s.status));
        Assert.All(map.SlotsAdd.Skip(10), s => Assert.True(s.IsFruit));
        var all = Kinds(map.Slots.Concat(map.SlotsAdd));
        Assert.Equal(22, all.Values.Sum());
        // 22 cards in runs of four: five full kinds and a last kind of two
        Assert.Equal(new[] { 4, 4, 4, 4, 4, 2 }, all.OrderBy(k => k.Key).Select(k => k.Value));
    }

    /// <summary>
    /// Status and isSpecial must travel together as a pair, while segments belong to the cell and
    /// stay put. The pairs are compared as sorted lists, so only their positions may differ.
    /// </summary>
    [Fact]
    public void ShuffleKeepsTheOccupiedCellsTheirSegmentsAndTheTiles()
    {
        var map = Deal("SIZE 6X6\nSTAKE 4\nICE 3\nHIDE 3\n0 0 1 1 0 0\n");
        // One marker object for each occupied cell and null for each hole, so the same array later
        // tells both which cells must be filled and which segment each must hold.
        var segs = map.Slots.Select(s => s.status != 0 ? new GameObject("seg") : null).ToArray();
        for (var i = 0; i < map.Slots.Length; i++) map.Slots[i].Seg = segs[i];
        var tiles = map.Slots.Where(s => s.status != 0).Select(s => (s.status, s.isSpecial)).OrderBy(t => t).ToList();
        var before = BoardFixture.Picture(map);
        map.DoRefresh();
        Assert.NotEqual(before, BoardFixture.Picture(map));
        for (var i = 0; i < map.Slots.Length; i++)
        {
            Assert.Equal(segs[i] != null, map.Slots[i].status != 0);
            Assert.Same(segs[i], map.Slots[i].Seg);
        }
        Assert.Equal(tiles, map.Slots.Where(s => s.status != 0).Select(s => (s.status, s.isSpecial)).OrderBy(t => t).ToList());
    }

    /// <summary>
    /// Each sprite starts on its own cell. After the shuffle a slot holds another tile's FruitItem,
    /// so its sprite has to travel, and 0.85 seconds must be enough for it to arrive.
    /// </summary>
    [Fact]
    public void ShuffleTweensEachSpriteToItsNewCell()
    {
        var rt = BoardFixture.NewRuntime();
        var host = new HeadlessHost(rt);
        var map = BoardFixture.Board(MoveType.None, "1 2 3 4", "5 6 7 8");
        foreach (var s in map.Slots)
        {
            var g = new GameObject("fruit") { Position = s.Position };
            s.Fruit = g.AddComponent<FruitItem>();
        }
        map.DoRefresh();
        host.Run(0.85f);
        Assert.All(map.Slots, s => Assert.True(System.Numerics.Vector3.Distance(s.Position, s.Fruit!.gameObject.Position) < 1e-3f));
    }

    [Fact]
    public void BombRemovesEveryTileOfTheKindIcedOnesToo()
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(MoveType.None, "3 1 i3", "2 h3 1", "3 S 2");
        var before = map.remainingBlocks;
        // Kind 3 lies on four cells, one of them iced and one hidden, hence the drop of 4.
        map.DoBomb(map.GetSlot(0, 0)!);
        Assert.Equal(". 1 . / 2 . 1 / . S 2", BoardFixture.Picture(map).Replace("h", "").Replace("i", ""));
        Assert.Equal(before - 4, map.remainingBlocks);
        // a stake is no kind to bomb
        map.DoBomb(map.GetSlot(1, 0)!);
        // Board takes its rows from the top down but y counts from the bottom, so (1, 0) is the S
        // in the last row.
        Assert.Equal(Slot.Stake, map.GetSlot(1, 0)!.status);
    }

    [Fact]
    public void BombTakesTheWaitingTilesOfItsKindSoNoTileIsLeftWithoutAPartner()
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(MoveType.DownAdd, "3 1", "2 1");
        BoardFixture.Queue(map, 4, 3, 2, 4);
        // (0, 1) is the top left tile, the only 3 on the board. Its partner is in the queue.
        map.DoBomb(map.GetSlot(0, 1)!);
        // the waiting 3 is gone; the others keep their order, head first
        Assert.Equal(3, map.RemainingWait);
        // The live entries sit at the end of SlotsAdd, so the used ones in front are skipped.
        var live = map.SlotsAdd.Skip(map.TotalWait - map.RemainingWait).Select(e => e.status);
        Assert.Equal(new[] { 4, 2, 4 }, live);
        Assert.DoesNotContain(map.Slots, s => s.status == 3);
    }

    /// <summary>
    /// In mode 4 the bombed tiles leave the board but not the game: four of a kind make the queue
    /// grow from 4 to 8, and board and queue together hold the same tiles as before.
    /// </summary>
    [Fact]
    public void EndlessBombHandsTheTilesBackToTheQueue()
    {
        var map = Deal("ADD 4\nSIZE 4X4\n", mode: 4);
        var kind = map.Slots[0].status;
        var count = map.Slots.Count(s => s.status == kind);
        var total = BoardFixture.Contents(map);
        map.DoBomb(map.Slots[0]);
        Assert.Equal(4 + count, map.RemainingWait);
        Assert.Equal(total, BoardFixture.Contents(map));
    }

    /// <summary>
    /// The 16 tiles on the board outnumber the 10 spare entries at the front of the queue. Handing
    /// back two at a time moves all 16 in 8 rounds and one at a time moves 15, so both go past the
    /// spare room.
    /// </summary>
    [Theory]
    [InlineData(6, 2)]
    [InlineData(6, 1)]
    [InlineData(1, 2)]
    [InlineData(0, 2)]
    [InlineData(0, 1)]
    public void HandBackInsertsAtRandomAndNeverRunsOutOfRoom(int queued, int handed)
    {
        var map = Deal($"ADD {queued}\nSIZE 4X4\n", mode: 4);
        for (var round = 0; round < 15; round++)
        {
            var tiles = map.Slots.Where(s => s.status != 0).Take(handed).ToArray();
            var expected = BoardFixture.Contents(map);
            if (handed == 2) map.AddToWait(tiles[0], tiles[1]);
            else map.AddToWait(tiles[0]);
            // Cleared only after the hand-back, which needs the status to know the kind. Contents
            // then matches again because each tile has moved and not been copied.
            foreach (var t in tiles) t.status = 0;
            Assert.Equal(expected, BoardFixture.Contents(map));
            Assert.Equal(queued + (round + 1) * handed, map.RemainingWait);
            Assert.InRange(map.TotalWait - map.RemainingWait, 0, map.TotalWait);
            // With fewer than two tiles left, the next round could not fill tiles[1].
            if (map.Slots.Count(s => s.status != 0) < 2) break;
        }
    }

    /// <summary>
    /// Kinds 1, 2 and 4 each lie twice on this board, yet no two of them can be linked, so
    /// FindCanLink is false and settling has to change the picture.
    /// </summary>
    [Fact]
    public void ADealThatFindsNoPairIsShuffledOnce()
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(MoveType.None, "1 2 3", "4 5 6", "2 1 4");
        Assert.False(map.FindCanLink());
        var before = BoardFixture.Picture(map);
        map.SettleAfterDeal();
        Assert.NotEqual(before, BoardFixture.Picture(map));
    }
}
