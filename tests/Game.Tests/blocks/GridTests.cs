using System.Numerics;
using Parlor.Blocks;

namespace Parlor.Tests.Blocks;

public class GridTests
{
    /// <summary>A grid from ten strings of ten characters: '.' empty, a digit a colour.</summary>
    internal static BlockGrid Grid(params string[] rows)
    {
        var g = new BlockGrid();
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < BlockGrid.Size; c++)
                g[r, c] = rows[r][c] == '.' ? BoxType.NONE : (BoxType)(rows[r][c] - '0');
        return g;
    }

    private static BlockShape S(string name) => BlockShapes.ByName(name)!;

    [Fact]
    public void OnAnEmptyGridEveryShapeFits()
    {
        var g = new BlockGrid();
        Assert.All(BlockShapes.All, s => Assert.True(g.FitsAnywhere(s), s.Name));
    }

    [Fact]
    public void WhereEveryHoleIsAloneOnlyTheSingleCellFits()
    {
        var rows = new string[10];
        for (var r = 0; r < 10; r++)
            rows[r] = string.Concat(Enumerable.Range(0, 10).Select(c => (r + c) % 2 == 0 && r % 2 == 0 ? '.' : '1'));
        var g = Grid(rows);
        var fitting = BlockShapes.All.Where(g.FitsAnywhere).Select(s => s.Name).ToList();
        Assert.Equal(new[] { "prefab0" }, fitting);
    }

    [Theory]
    // origin cell, shape, fits
    [InlineData(0, 9, "prefab1_0", false)]   // one cell over the right edge
    [InlineData(9, 0, "prefab1_1", false)]   // one cell below the bottom row
    [InlineData(0, 8, "prefab1_0", true)]
    [InlineData(7, 7, "prefab8", true)]
    [InlineData(8, 7, "prefab8", false)]
    [InlineData(2, 2, "prefab3", false)]     // (3,3) is filled
    [InlineData(0, 0, "prefab2_1", true)]    // no cell at its origin: (0,0) being filled does not matter
    public void FitsAtChecksEdgesAndFilledCells(int row, int col, string shape, bool fits)
    {
        var g = new BlockGrid();
        g[3, 3] = BoxType.TYPE2;
        g[0, 0] = BoxType.TYPE5;
        Assert.Equal(fits, g.FitsAt(S(shape), row, col));
    }

    [Fact]
    public void PlaceLeavesTheGridAloneWhenTheShapeDoesNotFit()
    {
        var g = new BlockGrid();
        g[1, 1] = BoxType.TYPE1;
        Assert.False(g.Place(S("prefab3"), 0, 0, BoxType.TYPE4));
        Assert.Equal(1, g.Filled);
        Assert.True(g.Place(S("prefab7_2"), 4, 4, BoxType.TYPE4));
        Assert.Equal(BoxType.TYPE4, g[6, 4]);
        Assert.Equal(BoxType.TYPE4, g[4, 6]);
        Assert.Equal(BoxType.NONE, g[4, 4]);
    }

    public static IEnumerable<object[]> Clears() => new[]
    {
        // grid, listed cells, cells listed twice
        new object[] { new[] { "1111111111" }, 10, 0 },
        new object[] { new[] { "1111111111", "2222222222" }, 20, 0 },
        new object[] { Enumerable.Repeat("3.........", 10).ToArray(), 10, 0 },
        new object[] { new[] { "1111111111" }.Concat(Enumerable.Repeat("3.........", 9)).ToArray(), 20, 1 },
        new object[] { new[] { "1111111111", "2222222222" }.Concat(Enumerable.Repeat(".4........", 8)).ToArray(), 30, 2 },
        new object[] { new[] { "111111111." }, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Clears))]
    public void FullLinesListRowsThenColumnsWithCrossingsTwice(string[] rows, int listed, int twice)
    {
        var padded = rows.Concat(Enumerable.Repeat("..........", 10 - rows.Length)).ToArray();
        var g = Grid(padded);
        var keys = new List<int>();
        Assert.Equal(listed, g.FullLines(keys));
        Assert.Equal(twice, keys.GroupBy(k => k).Count(x => x.Count() == 2));
        Assert.Equal(listed, BlockScore.Add(0, keys.Count));
        if (listed > 0 && rows[0] == "1111111111")
            Assert.Equal(Enumerable.Range(0, 10), keys.Take(10)); // the first full row comes first, col 0 .. 9
    }

    [Fact]
    public void TheScoreSaturatesInsteadOfWrapping()
    {
        Assert.Equal(BlockSave.MaxScore, BlockScore.Add(BlockSave.MaxScore - 5, 20));
        Assert.Equal(BlockSave.MaxScore, BlockScore.Add(int.MaxValue - 5, 20));
        Assert.Equal(30, BlockScore.Add(30, 0));
    }

    [Theory]
    // snapped keys, pre-filled key, drop takes effect
    [InlineData(new[] { 11, 12 }, -1, true)]
    [InlineData(new[] { 11, -1 }, -1, false)]   // a cell out of reach (over the edge or too far)
    [InlineData(new[] { 11, 11 }, -1, false)]   // two cells on one grid cell
    [InlineData(new[] { 11, 12 }, 12, false)]   // on a filled cell
    public void ADropNeedsADistinctEmptyCellForEveryPieceCell(int[] snapped, int filled, bool ok)
    {
        var g = new BlockGrid();
        if (filled >= 0) g[filled] = BoxType.TYPE3;
        var keys = new List<int>();
        Assert.Equal(ok, g.CollectDrop(snapped, keys));
    }

    private static Vector2[] Cells(float pitch, float x0 = 100, float y0 = 100)
    {
        var a = new Vector2[100];
        for (var k = 0; k < 100; k++) a[k] = new Vector2(x0 + k % 10 * pitch, y0 + k / 10 * pitch);
        return a;
    }

    [Theory]
    // pointer, screen factor, key
    [InlineData(100f, 100f, 4.4f, 0)]
    [InlineData(200f, 100f, 10f, 1)]     // halfway between (0,0) and (0,1): the later one
    [InlineData(100f, 200f, 10f, 10)]    // halfway between rows: the later row
    [InlineData(100f, 188f, 4.4f, -1)]   // 88 px from the nearest: outside 20 × 4.4
    [InlineData(100f, 186f, 4.4f, 0)]    // 86 px: inside
    [InlineData(-10f, 100f, 10f, -1)]    // 110 px: beyond the 100 px start even with a long reach
    public void TheSnapTakesTheNearestCellWithinReach(float x, float y, float xscal, int key)
    {
        Assert.Equal(key, BlockSnap.Nearest(Cells(200f), new Vector2(x, y), xscal));
    }
}
