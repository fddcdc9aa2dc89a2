/*
 * Checks how a board rearranges its tiles after a link, for the patterns named by MoveType. DoMove
 * shifts the tile data between cells at once, may bring in queued tiles, and ends by shuffling if
 * no pair links, while the sprites slide to their new cells as the host runs. Move is the
 * coroutine around it that also carries the selection along. Board size, pattern and sequence live
 * in the static LevelData, so a test sets them up before it calls DoMove.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Link;

namespace Parlor.Tests.Link.Board;

[Collection("Link board")]
public class ShiftTests
{
    private static readonly string[] Before = { "1 . 2", ". 3 .", "4 . .", ". 5 6" };

    /// <summary>
    /// Expected pictures list the top row first. Up1Down2 packs columns 0 and 2 down and column 1
    /// up; Left1Right2 packs rows 0 and 2 left and rows 1 and 3 right. UpperLeftlowerRight sends
    /// the upper two rows right and the lower two left, and UpperRightlowerLeft does the reverse.
    /// Zigzag reads the board as a snake from the bottom left, giving 5 6 4 3 2 1, and lays that
    /// out along the same snake: 5 6 4 in row 0, then 3 2 1 from right to left in row 1.
    /// </summary>
    [Theory]
    [InlineData(MoveType.Down, ". . . / . . . / 1 3 2 / 4 5 6")]
    [InlineData(MoveType.Up, "1 3 2 / 4 5 6 / . . . / . . .")]
    [InlineData(MoveType.Left, "1 2 . / 3 . . / 4 . . / 5 6 .")]
    [InlineData(MoveType.Right, ". 1 2 / . . 3 / . . 4 / . 5 6")]
    [InlineData(MoveType.UpDown, "1 3 2 / . . . / . . . / 4 5 6")]
    [InlineData(MoveType.LeftRight, "1 . 2 / . . 3 / 4 . . / . 5 6")]
    [InlineData(MoveType.Up1Down2, ". 3 . / . 5 . / 1 . 2 / 4 . 6")]
    [InlineData(MoveType.Left1Right2, ". 1 2 / 3 . . / . . 4 / 5 6 .")]
    [InlineData(MoveType.UpperLeftlowerRight, ". 1 2 / . . 3 / 4 . . / 5 6 .")]
    [InlineData(MoveType.UpperRightlowerLeft, "1 2 . / 3 . . / . . 4 / . 5 6")]
    [InlineData(MoveType.LeftDownRightUp, ". 3 2 / . 5 6 / 1 . . / 4 . .")]
    [InlineData(MoveType.Triangle, "1 3 2 / 4 . . / . . . / . 5 6")]
    [InlineData(MoveType.leftRightCombine, "1 2 . / . 3 . / 4 . . / . 5 6")]
    [InlineData(MoveType.Zigzag, ". . . / . . . / 1 2 3 / 5 6 4")]
    [InlineData(MoveType.Zigzag2, "3 1 2 / . . . / . . . / 5 6 4")]
    [InlineData(MoveType.None, "1 . 2 / . 3 . / 4 . . / . 5 6")]
    [InlineData(MoveType.Round, "1 . 2 / . 3 . / 4 . . / . 5 6")]
    [InlineData((MoveType)99, "1 . 2 / . 3 . / 4 . . / . 5 6")]
    public void PatternsOnASmallBoard(MoveType move, string expected)
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(move, Before);
        // distinct kinds never link, so the dead-board check would shuffle; give every kind a partner far away
        map.remainingBlocks = 2;
        map.DoMove();
        Assert.Equal(expected, BoardFixture.Picture(map));
    }

    /// <summary>
    /// In column 0 the stake falls from row 3 to row 1, on top of the hidden tile. No refresh runs,
    /// because the hidden 1 and the plain 1 end up side by side and can link.
    /// </summary>
    [Fact]
    public void StakesAndSpecialTilesMoveWithTheirCells()
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(MoveType.Down, "S i2", ". .", "h1 .", ". 1");
        map.DoMove();
        Assert.Equal(". . / . . / S i2 / h1 1", BoardFixture.Picture(map));
        Assert.Equal(0, map.LastRefreshRun);
    }

    /// <summary>
    /// The cells hold their new tiles as soon as DoMove returns; the sprites take time. One slides
    /// a single cell and the other two cells, yet both have arrived by 0.26 seconds, while the
    /// longer slide is still under way at 0.2.
    /// </summary>
    [Fact]
    public void DownMovesTilesAtRowsOneAndThreeToZeroAndOneInAQuarterSecond()
    {
        var rt = BoardFixture.NewRuntime();
        var host = new HeadlessHost(rt, 0.01f);
        var map = BoardFixture.Board(MoveType.Down, ".", "7", ".", "7", ".");
        // Select is lazy, so the closing ToArray is what attaches the fruits to their cells before
        // DoMove runs.
        var fruits = new[] { map.GetSlot(0, 1)!, map.GetSlot(0, 3)! }.Select(s =>
        {
            var g = new GameObject("f") { Position = s.Position };
            s.Fruit = g.AddComponent<FruitItem>();
            return g;
        }).ToArray();
        map.DoMove();
        Assert.Equal(". / . / . / 7 / 7", BoardFixture.Picture(map));
        Assert.Same(fruits[0], map.GetSlot(0, 0)!.Fruit!.gameObject);
        Assert.Same(fruits[1], map.GetSlot(0, 1)!.Fruit!.gameObject);
        host.Run(0.2f);
        Assert.NotEqual(map.GetSlot(0, 1)!.Position, fruits[1].Position);
        host.Run(0.06f);
        Assert.Equal(map.GetSlot(0, 0)!.Position, fruits[0].Position);
        Assert.Equal(map.GetSlot(0, 1)!.Position, fruits[1].Position);
    }

    /// <summary>
    /// The border lies at half the rows, rounded down. With 9 rows the tiles start at rows 3 and 4,
    /// on either side of it, and part to rows 0 and 8; with 7 rows they start at 2 and 3 and end at
    /// 0 and 6.
    /// </summary>
    [Theory]
    [InlineData(9, 4)]
    [InlineData(8, 4)]
    [InlineData(7, 3)]
    public void UpDownSplitsAtHalfTheRows(int rows, int lowerRows)
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(MoveType.UpDown, Enumerable.Repeat("1", rows).ToArray());
        foreach (var s in map.Slots) s.status = 0;
        // one tile in each half, both in the middle of their half
        map.GetSlot(0, lowerRows - 1)!.status = 1;
        map.GetSlot(0, lowerRows)!.status = 1;
        map.remainingBlocks = 2;
        map.DoMove();
        Assert.Equal(1, map.GetSlot(0, 0)!.status);
        Assert.Equal(1, map.GetSlot(0, rows - 1)!.status);
    }

    [Fact]
    public void TriangleColumnZeroPacksOnlyRowZeroDownAndWideColumnsPackAllDown()
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(MoveType.Triangle, ". . . .", "1 . . 2", ". . . .");
        map.remainingBlocks = 2;
        map.DoMove();
        // column 0: row 1 is in the upper part; column 3 ≥ YMax - 1: all rows pack down
        Assert.Equal("1 . . . / . . . . / . . . 2", BoardFixture.Picture(map));
    }

    /// <summary>
    /// Odd rows run from right to left. On four columns, index 5 is the second cell of row 1, so
    /// its column is 3 - 1 = 2; index 8 opens row 2, which runs left to right again from column 0.
    /// </summary>
    [Fact]
    public void SnakePositionsOnAFourColumnBoard()
    {
        Assert.Equal((3, 1), Map.SnakeCell(4, 4));
        Assert.Equal((2, 1), Map.SnakeCell(5, 4));
        Assert.Equal((0, 2), Map.SnakeCell(8, 4));
    }

    /// <summary>
    /// The 1 slides from the last entry of the path to the first. The 5s lie off the path and stay
    /// put, and since they link across their gap no shuffle disturbs the picture.
    /// </summary>
    [Fact]
    public void SequencePacksTowardsItsFirstEntry()
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(MoveType.Sequence, "5 . 5 .", "1 . . .");
        // entries name column v mod 10, row from the top: (2,0), (1,0), (0,0) in path order
        LevelData.Sequence = new[] { 12, 11, 10 };
        LevelData.SequenceLength = 3;
        map.DoMove();
        Assert.Equal("5 . 5 . / . . 1 .", BoardFixture.Picture(map));
    }

    /// <summary>
    /// The fall comes before the filling: the 1 drops to (0,0), then the queued 2s take (1,0) and
    /// (0,1), the empty cells in order from the bottom row. The count of remaining tiles grows from
    /// 1 to 3.
    /// </summary>
    [Fact]
    public void DownAddFillsTheLowestEmptyCellsWhileTheQueueLasts()
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(MoveType.DownAdd, "1 .", ". .");
        BoardFixture.Queue(map, 2, 2);
        map.DoMove();
        Assert.Equal("2 . / 1 2", BoardFixture.Picture(map));
        Assert.Equal((0, 3), (map.RemainingWait, map.remainingBlocks));
    }

    /// <summary>
    /// The number brought in is the smaller of the queue's length and the pattern's own limit, one
    /// for NoneAdd1 and two for the others. Ten empty cells leave room enough not to matter.
    /// </summary>
    [Theory]
    [InlineData(MoveType.NoneAdd2, 1, 1)]
    [InlineData(MoveType.NoneAdd2, 3, 2)]
    [InlineData(MoveType.NoneAdd1, 3, 1)]
    [InlineData(MoveType.DownAdd2, 3, 2)]
    [InlineData(MoveType.DownAdd2, 1, 1)]
    [InlineData(MoveType.NoneAdd1, 0, 0)]
    public void RandomCellPatternsBringInWhatTheQueueHas(MoveType move, int queued, int brought)
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(move, "1 . . .", ". . . .", "1 . . .");
        BoardFixture.Queue(map, Enumerable.Repeat(3, queued).ToArray());
        map.DoMove();
        Assert.Equal(queued - brought, map.RemainingWait);
        Assert.Equal(2 + brought, map.Slots.Count(s => s.status != 0));
        Assert.Equal(2 + brought, map.remainingBlocks);
    }

    [Fact]
    public void DownAdd2DropsIntoTheFootOfAColumn()
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(MoveType.DownAdd2, ". .", "1 .", "1 .");
        BoardFixture.Queue(map, 3, 3);
        map.DoMove();
        // column 0 holds two tiles, so drops land on row 2 of column 0 or row 0 and 1 of column 1
        foreach (var x in new[] { 0, 1 })
        {
            // Skipping the filled cells from row 0 upwards must leave nothing but empty ones.
            // Filled, filled, empty passes; empty, filled, empty would mean a tile hanging over a
            // gap.
            var filled = Enumerable.Range(0, 3).Select(y => map.GetSlot(x, y)!.status != 0).ToArray();
            Assert.DoesNotContain(true, filled.SkipWhile(f => f).ToArray());
        }
    }

    /// <summary>
    /// None and Round move no tile, so a pair that links afterwards has to come from the check that
    /// ends DoMove and not from the shift.
    /// </summary>
    [Theory]
    [InlineData(MoveType.None)]
    [InlineData(MoveType.Round)]
    [InlineData(MoveType.Down)]
    public void EveryPatternEndsByShufflingADeadBoard(MoveType move)
    {
        BoardFixture.NewRuntime(3);
        var map = BoardFixture.Board(move, "1 2 3", "4 5 6", "2 1 4");
        Assert.False(map.FindCanLink());
        map.GetSlot(1, 1)!.status = 3;
        map.GetSlot(2, 1)!.status = 5;
        map.GetSlot(0, 1)!.status = 6;
        map.GetSlot(0, 0)!.status = 6;
        map.GetSlot(2, 2)!.status = 5;
        // still dead: every pair is walled in
        var dead = !map.FindCanLink();
        map.DoMove();
        Assert.True(map.FindCanLink());
        if (dead) Assert.True(map.LastRefreshRun > 0);
    }

    /// <summary>
    /// Four different kinds hold no pair in any arrangement, so the limit on refreshes is what lets
    /// DoMove return. The log is cleared first so that the message found is from this run.
    /// </summary>
    [Fact]
    public void ABoardNoShuffleCanCureStopsAfterAHundredRefreshes()
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(MoveType.None, "1 2", "3 4");
        Log.ClearRecent();
        map.DoMove();
        Assert.Equal(100, map.LastRefreshRun);
        Assert.Contains("Refreshed 100 times!", Log.Recent);
    }

    private sealed class Selection : IBoardSelection
    {
        public Slot? selected { get; set; }
        public GameObject? SelectSprite { get; set; }
    }

    /// <summary>
    /// Exists to give the Move coroutine a behaviour to run on.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    /// <summary>
    /// The 7 falls from row 2 to row 1, but the selection still names the old cell after 0.3
    /// seconds and has changed by 0.5, with the marker placed on the new cell. The two 2s keep the
    /// board alive, so no shuffle moves the 7 elsewhere.
    /// </summary>
    [Fact]
    public void TheSelectionFollowsItsTileAndTheMarkerFollowsWhenMoveEnds()
    {
        var rt = BoardFixture.NewRuntime();
        var host = new HeadlessHost(rt);
        var map = BoardFixture.Board(MoveType.Down, "7 .", ". .", "2 2");
        var sel = new Selection { selected = map.GetSlot(0, 2), SelectSprite = new GameObject("marker") };
        map.selection = sel;
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.StartCoroutine(map.Move());
        host.Run(0.3f);
        Assert.Same(map.GetSlot(0, 2), sel.selected);
        host.Run(0.2f);
        Assert.Same(map.GetSlot(0, 1), sel.selected);
        Assert.Equal(map.GetSlot(0, 1)!.Position, sel.SelectSprite.Position);
    }

    /// <summary>
    /// A lone tile packs to the first cell of the spiral, (0,0). A direct slide from (5,3) would
    /// change X from the first step, so an unchanged X with a falling Y shows the corner being
    /// taken.
    /// </summary>
    [Fact]
    public void ATwoLegMoveGoesThroughItsViaCellFirst()
    {
        var rt = BoardFixture.NewRuntime();
        var host = new HeadlessHost(rt, 0.005f);
        BoardFixture.Level(6, 8, MoveType.RollOut);
        var map = new Map { Slots = new Slot[48], SlotsAdd = Array.Empty<Slot>() };
        for (var i = 0; i < 48; i++) map.Slots[i] = new Slot { X = i % 6, Y = i / 6, Position = LevelData.CellCenter(i % 6, i / 6) };
        var tile = map.GetSlot(5, 3)!;
        tile.status = 4;
        var g = new GameObject("f") { Position = tile.Position };
        tile.Fruit = g.AddComponent<FruitItem>();
        // With a count of two the dead-board check accepts the board as it is, though it holds a
        // single tile.
        map.remainingBlocks = 2;
        map.DoMove();
        Assert.Equal(4, map.GetSlot(0, 0)!.status);
        // first leg: straight down column 5 towards the via cell (5, 0)
        host.Step(2);
        Assert.Equal(tile.Position.X, g.Position.X, 4);
        Assert.True(g.Position.Y < tile.Position.Y);
        host.Run(0.3f);
        Assert.Equal(map.GetSlot(0, 0)!.Position, g.Position);
    }

    public static TheoryData<int, int> RollInSizes => new()
    {
        { 6, 8 }, { 6, 9 }, { 7, 8 }, { 7, 9 }, { 7, 10 }, { 8, 10 }, { 8, 12 }, { 9, 10 }, { 9, 11 }, { 9, 13 },
        { 10, 12 }, { 10, 14 }, { 11, 12 }, { 11, 13 }, { 12, 13 }, { 6, 6 }, { 8, 8 }, { 10, 10 },
    };

    [Theory]
    [MemberData(nameof(RollInSizes))]
    public void TheInnerSpiralCoversItsBoardsAndPacksAlongItself(int w, int h)
    {
        var path = SpiralWalker.ScanPath(true, w, h, (_, _) => true);
        Assert.Equal(w * h, path.Count);
        // Together with the length, this rules out repeated cells. A cell off the board would fail
        // in AssertPacksAlong, where GetSlot returns null for it.
        Assert.Equal(w * h, path.Distinct().Count());
        AssertPacksAlong(MoveType.RollIn, w, h, path);
    }

    [Fact]
    public void TheOuterSpiralCoversEveryBoardFromFourByFourToFourteenBySixteen()
    {
        for (var w = 4; w <= 14; w++)
        {
            for (var h = 4; h <= 16; h++)
            {
                var path = SpiralWalker.ScanPath(false, w, h, (_, _) => true);
                // The size goes into the message because one test covers 143 boards.
                Assert.True(path.Count == w * h && path.Distinct().Count() == w * h, $"{w}X{h}");
            }
        }
        foreach (var (w, h) in new[] { (6, 8), (9, 9), (14, 16), (10, 5) })
            AssertPacksAlong(MoveType.RollOut, w, h, SpiralWalker.ScanPath(false, w, h, (_, _) => true));
    }

    // a board with a scatter of tiles ends with them on the first cells of the spiral, in spiral order
    private static void AssertPacksAlong(MoveType move, int w, int h, List<(int X, int Y)> path)
    {
        BoardFixture.NewRuntime(w * 31 + h);
        BoardFixture.Level(w, h, move);
        var map = new Map { Slots = new Slot[w * h], SlotsAdd = Array.Empty<Slot>() };
        // Seeding from the size gives the same scatter on each run, so a failing size can be
        // repeated.
        var rng = new Random(w * 100 + h);
        var kind = 0;
        for (var i = 0; i < w * h; i++) map.Slots[i] = new Slot { X = i % w, Y = i / w, Position = LevelData.CellCenter(i % w, i / w) };
        foreach (var (x, y) in path)
            if (rng.Next(3) != 0) map.GetSlot(x, y)!.status = ++kind;
        map.remainingBlocks = 2;
        map.DoMove();
        // Kinds were numbered along the path, so order is visible in the result: tiles 1, 2 and 3
        // at path positions 0, 2 and 3 must end at positions 0, 1 and 2, with zeros after them.
        for (var p = 0; p < path.Count; p++)
            Assert.Equal(p < kind ? p + 1 : 0, map.GetSlot(path[p].X, path[p].Y)!.status);
    }

    [Theory]
    [InlineData(MoveType.RollIn, 7, 7)]
    [InlineData(MoveType.RollIn, 11, 8)]
    [InlineData(MoveType.RollIn, 3, 2)]
    [InlineData(MoveType.RollOut, 2, 9)]
    [InlineData(MoveType.RollOut, 1, 1)]
    [InlineData(MoveType.Sequence, 3, 3)]
    [InlineData(MoveType.SequenceAdd, 3, 3)]
    public void BoardsAPathWasNotMadeForLoseNoTileAndDoNotHang(MoveType move, int w, int h)
    {
        BoardFixture.NewRuntime();
        var rows = Enumerable.Range(0, h).Select(y => string.Join(' ', Enumerable.Range(0, w).Select(x => (x + y) % 3 == 0 ? "." : ((x * 7 + y) % 5 + 1).ToString()))).ToArray();
        var map = BoardFixture.Board(move, rows);
        BoardFixture.Queue(map, 1, 1, 2, 2);
        // On a 3 by 3 board 99 and 5 name columns that do not exist, -4 is negative and 0 appears
        // twice. The tiles must survive all of these, wherever they end up.
        LevelData.Sequence = new[] { 99, -4, 5, 0, 1, 0, 10 };
        LevelData.SequenceLength = 7;
        var contents = BoardFixture.Contents(map);
        map.DoMove();
        Assert.Equal(contents, BoardFixture.Contents(map));
    }

    /// <summary>
    /// Both pairs are neighbours, so the board is not dead and the picture must come through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(MoveType.NoneAdd1)]
    [InlineData(MoveType.NoneAdd2)]
    [InlineData(MoveType.DownAdd2)]
    [InlineData(MoveType.DownAdd)]
    public void AFullBoardTakesNothingFromTheQueue(MoveType move)
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(move, "1 1", "2 2");
        BoardFixture.Queue(map, 3, 3);
        map.DoMove();
        Assert.Equal(2, map.RemainingWait);
        Assert.Equal("1 1 / 2 2", BoardFixture.Picture(map));
    }

    /// <summary>
    /// Reading the values from the enum means that a newly added pattern is tested without editing
    /// this list.
    /// </summary>
    public static TheoryData<MoveType, int, int> AllPatterns()
    {
        var data = new TheoryData<MoveType, int, int>();
        foreach (var m in Enum.GetValues<MoveType>())
            foreach (var (w, h) in new[] { (1, 1), (2, 3), (5, 6), (7, 7), (12, 13) })
                data.Add(m, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllPatterns))]
    public void EveryPatternKeepsTheTilesOfBoardAndQueue(MoveType move, int w, int h)
    {
        BoardFixture.NewRuntime(w + h);
        var rng = new Random(w * h);
        var rows = Enumerable.Range(0, h).Select(_ => string.Join(' ', Enumerable.Range(0, w).Select(_ => rng.Next(3) == 0 ? "." : (rng.Next(6) + 1).ToString()))).ToArray();
        var map = BoardFixture.Board(move, rows);
        BoardFixture.Queue(map, 1, 2, 3, 1, 2, 3);
        // An entry keeps its column in the last digit, so a path along one row can name ten
        // columns at most, even on the board that is twelve wide.
        LevelData.Sequence = Enumerable.Range(0, Math.Min(w, 10)).Select(c => c + 10 * (h / 2)).ToArray();
        LevelData.SequenceLength = LevelData.Sequence.Length;
        var contents = BoardFixture.Contents(map);
        var occupiedBefore = map.Slots.Count(s => s.status != 0);
        var remainingBefore = map.remainingBlocks;
        map.DoMove();
        Assert.Equal(contents, BoardFixture.Contents(map));
        // tiles brought in from the queue count as removable tiles on the board
        Assert.Equal(map.Slots.Count(s => s.status != 0) - occupiedBefore, map.remainingBlocks - remainingBefore);
    }
}
