using Parlor.Blocks;

namespace Parlor.Tests.Blocks;

public class ShapeTests
{
    // each shape drawn as rows top to bottom ("/" between rows), with its lift
    [Theory]
    [InlineData("prefab0", "#", 0.2f)]
    [InlineData("prefab1_0", "##", 0.2f)]
    [InlineData("prefab1_1", "#/#", 0.3f)]
    [InlineData("prefab2_0", "##/.#", 0.3f)]
    [InlineData("prefab2_1", ".#/##", 0.3f)]
    [InlineData("prefab2_2", "#./##", 0.3f)]
    [InlineData("prefab2_3", "##/#.", 0.3f)]
    [InlineData("prefab3", "##/##", 0.3f)]
    [InlineData("prefab4_0", "#/#/#/#", 0.4f)]
    [InlineData("prefab4_1", "####", 0.2f)]
    [InlineData("prefab5_0", "###", 0.2f)]
    [InlineData("prefab5_1", "#/#/#", 0.3f)]
    [InlineData("prefab6_0", "#####", 0.2f)]
    [InlineData("prefab6_1", "#/#/#/#/#", 0.4f)]
    [InlineData("prefab7_0", "###/#../#..", 0.3f)]
    [InlineData("prefab7_1", "###/..#/..#", 0.3f)]
    [InlineData("prefab7_2", "..#/..#/###", 0.3f)]
    [InlineData("prefab7_3", "#../#../###", 0.3f)]
    [InlineData("prefab8", "###/###/###", 0.3f)]
    public void EveryShapeCoversItsDrawing(string name, string drawing, float lift)
    {
        var shape = BlockShapes.ByName(name + "(Clone)");
        Assert.NotNull(shape);
        var want = new HashSet<(int, int)>();
        var rows = drawing.Split('/');
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < rows[r].Length; c++)
                if (rows[r][c] == '#') want.Add((r, c));
        Assert.Equal(want.Count, shape!.Cells.Count);
        Assert.Equal(want, shape.Cells.Select(x => (x.Row, x.Col)).ToHashSet());
        Assert.Equal(lift, shape.Lift);
    }

    [Fact]
    public void TheTableHasNineteenDistinctShapesInAFixedOrder()
    {
        Assert.Equal(19, BlockShapes.All.Count);
        Assert.Equal(19, BlockShapes.All.Select(s => s.Name).Distinct().Count());
        // saved slots name templates by index: the first and last must never move
        Assert.Equal("prefab0", BlockShapes.All[0].Name);
        Assert.Equal("prefab8", BlockShapes.All[18].Name);
        Assert.Null(BlockShapes.ByName("prefab9"));
    }

    [Fact]
    public void TheCornersWithoutAnOriginCellStillReportTheirOrder()
    {
        // the drop walks the drawn cells in this order; the first cell of these two is not the origin
        Assert.Equal((1, 0), BlockShapes.ByName("prefab2_1")!.Cells[0]);
        Assert.Equal((2, 0), BlockShapes.ByName("prefab7_2")!.Cells[0]);
    }
}
