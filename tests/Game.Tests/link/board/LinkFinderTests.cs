/*
 * Checks how a board decides whether two tiles link and which pair it offers next. The tests draw
 * small boards as text, top row first, so the last string is row 0. canLink leaves its path on the
 * map in linkSteps and the two hot points, and FindCanLink leaves its pair in lastLink1 and
 * lastLink2, so the assertions read those after the call.
 */
using Parlor.Link;

namespace Parlor.Tests.Link.Board;

[Collection("Link board")]
public class LinkFinderTests
{
    /// <summary>
    /// The rows fix which path wins when several fit. From (0,0) to (1,1) the corner (0,1), in the
    /// first tile's column, is tried before (1,0); swapping the tiles swaps the corner, and a 2
    /// standing on (0,1) forces the other one. Paths may also run just outside the board, as
    /// through row -1.
    /// </summary>
    public static TheoryData<string[], int, int, int, int, int, int, int, int, int> Paths => new()
    {
        // picture (top row first), first tile, second tile, expected segments (0 = no link), hot point 1, hot point 2
        { new[] { "2 2 2", "2 1 1", "2 2 2" }, 1, 1, 2, 1, 1, 0, 0, 0, 0 },
        { new[] { "1 . . 1" }, 0, 0, 3, 0, 1, 0, 0, 0, 0 },
        { new[] { "3 4 5 6", "1 2 2 1" }, 0, 0, 3, 0, 3, 0, -1, 3, -1 },
        { new[] { ". 1 .", ". 2 .", ". 1 ." }, 1, 2, 1, 0, 3, 0, 2, 0, 0 },
        { new[] { ". 1 .", "2 2 2", ". 1 2" }, 1, 2, 1, 0, 3, -1, 2, -1, 0 },
        { new[] { ". 1", "1 ." }, 0, 0, 1, 1, 2, 0, 1, 0, 0 },
        { new[] { ". 1", "1 ." }, 1, 1, 0, 0, 2, 1, 0, 0, 0 },
        { new[] { "2 1", "1 ." }, 0, 0, 1, 1, 2, 1, 0, 0, 0 },
        { new[] { ". . .", "1 2 1", ". . ." }, 0, 1, 2, 1, 3, 0, 0, 2, 0 },
        { new[] { "4 . 1", ". . .", "1 . 4" }, 0, 0, 2, 2, 3, 1, 0, 1, 2 },
        { new[] { "4 . 1", ". . .", "1 . 4" }, 2, 2, 0, 0, 3, 1, 2, 1, 0 },
        { new[] { "4 . 1", ". 5 .", "1 . 4" }, 0, 0, 2, 2, 0, 0, 0, 0, 0 },
        { new[] { ". . . .", ". 3 1 .", ". 1 3 .", ". . . ." }, 1, 1, 2, 2, 0, 0, 0, 0, 0 },
        { new[] { "2 2 2 2", "2 1 2 2", "2 2 1 2", "2 2 2 2" }, 1, 2, 2, 1, 0, 0, 0, 0, 0 },
        // around the right edge: column XMax
        { new[] { "2 1", "3 3", "2 1" }, 1, 2, 1, 0, 3, 2, 2, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void PathsOfOneTwoAndThreeSegmentsInCandidateOrder(string[] picture, int x1, int y1, int x2, int y2,
        int steps, int h1x, int h1y, int h2x, int h2y)
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(MoveType.None, picture);
        map.hotPoint1x = map.hotPoint1y = map.hotPoint2x = map.hotPoint2y = 0;
        var ok = map.canLink(map.GetSlot(x1, y1)!, map.GetSlot(x2, y2)!);
        Assert.Equal(steps != 0, ok);
        if (!ok) return;
        Assert.Equal(steps, map.linkSteps);
        if (steps >= 2) Assert.Equal((h1x, h1y), (map.hotPoint1x, map.hotPoint1y));
        if (steps == 3) Assert.Equal((h2x, h2y), (map.hotPoint2x, map.hotPoint2y));
    }

    /// <summary>
    /// The two cells are neighbours, so nothing can stand between them and a refusal comes from the
    /// tiles themselves: a stake, ice on either tile, or different kinds.
    /// </summary>
    [Theory]
    [InlineData("S S", false)]
    [InlineData("i1 1", false)]
    [InlineData("1 i1", false)]
    [InlineData("h1 1", true)]
    [InlineData("1 2", false)]
    public void StakesAndIceNeverLinkHiddenTilesDo(string row, bool expected)
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(MoveType.None, row);
        Assert.Equal(expected, map.canLink(map.Slots[0], map.Slots[1]));
    }

    /// <summary>
    /// The stakes above and below close the near detours, and a way round the outside would take
    /// five segments, so the middle cell alone decides. Emptying it opens the straight path.
    /// </summary>
    [Fact]
    public void IceAndStakesBlockPathsLikeTiles()
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(MoveType.None, "S S S", "1 i2 1", "S S S");
        Assert.False(map.canLink(map.GetSlot(0, 1)!, map.GetSlot(2, 1)!));
        map.GetSlot(1, 1)!.isSpecial = 0;
        map.GetSlot(1, 1)!.status = 0;
        Assert.True(map.canLink(map.GetSlot(0, 1)!, map.GetSlot(2, 1)!));
        Assert.Equal(1, map.linkSteps);
    }

    [Fact]
    public void GetSlotIsNoneOutsideTheBoard()
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(MoveType.None, "1 2 3", "4 5 6");
        Assert.Null(map.GetSlot(-1, 0));
        Assert.Null(map.GetSlot(3, 0));
        Assert.Null(map.GetSlot(0, 2));
        Assert.Null(map.GetSlot(0, -1));
        Assert.Equal(3, map.GetSlot(2, 1)!.status);
    }

    /// <summary>
    /// Cells count from the bottom left, row by row. Cells 4 and 1 (kind 2) and cells 6 and 2 (kind
    /// 3) could link by shorter paths, but the search reaches cell 3 first as the later cell of a
    /// pair, so path length plays no part in the choice.
    /// </summary>
    [Fact]
    public void FindCanLinkTakesTheLowestLaterCellThenTheLowestEarlierOne()
    {
        BoardFixture.NewRuntime();
        // bottom row: 1 2 3 1 — pairs (3,0)-(0,0) only via the row below; row 1: 2 . 3 .
        var map = BoardFixture.Board(MoveType.None, "2 . 3 .", "1 2 3 1");
        Assert.True(map.FindCanLink());
        // cell 3 (kind 1) pairs with cell 0 through row -1 before any pair with a later cell
        Assert.Same(map.GetSlot(3, 0), map.lastLink1);
        Assert.Same(map.GetSlot(0, 0), map.lastLink2);
        Assert.Equal(3, map.linkSteps);
    }

    /// <summary>
    /// A fresh search would offer the 1s of row 0, so getting the 5s of row 1 back shows that the
    /// cached pair is tested first.
    /// </summary>
    [Fact]
    public void FindCanLinkKeepsItsCachedPairWhileItStillLinks()
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(MoveType.None, "5 5 . .", "1 1 . .");
        map.lastLink1 = map.GetSlot(1, 1);
        map.lastLink2 = map.GetSlot(0, 1);
        Assert.True(map.FindCanLink());
        Assert.Same(map.GetSlot(1, 1), map.lastLink1);
        // once the cached pair is gone the search starts again from the lowest cells
        map.GetSlot(1, 1)!.status = 0;
        map.GetSlot(0, 1)!.status = 0;
        Assert.True(map.FindCanLink());
        Assert.Same(map.GetSlot(1, 0), map.lastLink1);
    }

    [Fact]
    public void TwoTilesLeftArePairedWithoutAPathTest()
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(MoveType.None, "2 2 2", "2 . 2", "2 2 2");
        foreach (var s in map.Slots) s.status = 0;
        map.GetSlot(0, 0)!.status = 4;
        map.GetSlot(2, 2)!.status = 4;
        map.GetSlot(1, 1)!.status = 0;
        map.remainingBlocks = 2;
        Assert.True(map.FindCanLink());
        Assert.Same(map.GetSlot(2, 2), map.lastLink1);
        Assert.Same(map.GetSlot(0, 0), map.lastLink2);
    }

    /// <summary>
    /// Kinds 1, 2 and 4 occur twice, but joining any of those pairs round the outside takes four
    /// segments, one more than a path may have.
    /// </summary>
    [Fact]
    public void ADeadBoardIsFound()
    {
        BoardFixture.NewRuntime();
        var map = BoardFixture.Board(MoveType.None, "1 2 3", "4 5 6", "2 1 4");
        Assert.False(map.FindCanLink());
    }
}
