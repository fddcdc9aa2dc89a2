/*
 * Checks the rules of the blast board without any objects on screen. Each test writes a small grid
 * as text, turns it into a built BlastBoard, taps a cell or calls one rule, and then reads the
 * cells, the event list and the tallies in the board's GameState. Tap only clears cells and may
 * leave a booster; pieces move and refill when ApplyGravity is called, and collectables are taken
 * by CheckForCollectables, so tests call these in that order. Chance comes from a seeded Rng, and
 * tests about odds repeat over many seeds.
 */
using Parlor.Engine;
using Tilwick.Game.Common;
using Tilwick.Game.Scenes;

namespace Parlor.Tests.Blast;

public class BoardTests
{
    /// <summary>
    /// A null config stands for ten points per piece with the other members at their defaults.
    /// Build has to run before a tap, because it fills the cells from the level; the test at the
    /// end of the hint case shows what an unbuilt board answers. Each board gets its own GameState,
    /// so tallies start at zero.
    /// </summary>
    private static BlastBoard Board(GameConfiguration? config, int seed, params string[] rows)
    {
        var board = new BlastBoard(BlastFixture.Grid(rows), config ?? new GameConfiguration { defaultTileScore = 10 }, new GameState(), new Rng(seed));
        board.Build();
        return board;
    }

    private static BlastBoard Board(params string[] rows) => Board(null, 1, rows);

    /// <summary>
    /// Rows count from the top, so y = 0 is the first string of the grid, and index 0 is its
    /// leftmost cell.
    /// </summary>
    private static int At(BlastBoard b, int x, int y) => b.Index(x, y);

    private static string Rows(BlastBoard b) => b.ToString();

    [Fact]
    public void ALoneBlockGivesFeedbackOnlyAndAnIcedCellTakesNoTap()
    {
        // The 1 in the corner has only 2s beside it, so it has no group. The iced 2 in the middle
        // does touch three other 2s, yet the tap is refused, which shows that ice on the tapped
        // cell decides before the group does.
        var b = Board("1 2 1",
                      "2 2* 2");
        var before = Rows(b);
        Assert.Equal(TapOutcome.NoMatches, b.Tap(At(b, 0, 0), out var score));
        Assert.Equal(TapOutcome.Iced, b.Tap(At(b, 1, 1), out _));
        Assert.Equal((0, before), (score, Rows(b)));
        Assert.Empty(b.events);
        Assert.Equal(0, b.state.score);
    }

    [Fact]
    public void TwoIcedBlocksBesideTheirColourGoWithTheTappedOneAndTheirIceScores()
    {
        // The override makes ice worth 25 while pieces keep the default 10, so the two parts of
        // the score can be told apart: 3 × 10 + 2 × 25 = 80. The last iced 1 touches the group
        // only through the other iced one, so an iced member also passes the group on.
        var config = new GameConfiguration { defaultTileScore = 10, tileScoreOverrides = [new BlockerScore { type = BlockerType.Ice, score = 25 }] };
        var b = Board(config, 1, "1 1* 1*",
                                 "2 3 2");
        Assert.Equal(TapOutcome.Group, b.Tap(At(b, 0, 0), out var score));
        Assert.Equal(3 * 10 + 2 * 25, score);
        Assert.Equal(score, b.state.score);
        Assert.Equal("_ _ _\n2 3 2\n", Rows(b));
        Assert.Equal(2, b.state.collectedBlockers[BlockerType.Ice]);
        Assert.Equal(3, b.state.collectedBlocks[BlockType.Block1]);
        Assert.Equal(2, b.events.Count(e => e.kind == BoardEventKind.IceBroken));
    }

    [Fact]
    public void AStoneOrBallTouchingTwoMembersGoesOnceAndItsIceStays()
    {
        // The group is the five 1s. The stone touches three of them and the ball touches one, and
        // both are still counted once: 5 + 2 pieces at 10 points give 70. Ice on the stone's cell
        // adds nothing to that sum, because it isn't broken.
        var b = Board("1 S* 1",
                      "1 1 1",
                      "2 B 2");
        b.Tap(At(b, 0, 0), out var score);
        Assert.Equal(7 * 10, score);
        Assert.Equal((1, 1), (b.state.collectedBlocks[BlockType.Stone], b.state.collectedBlocks[BlockType.Ball]));
        Assert.True(b.ice[At(b, 1, 0)]);
        Assert.Equal(0, b.state.collectedBlockers[BlockerType.Ice]);
    }

    /// <summary>
    /// The default thresholds are 5 for either bomb, 6 for dynamite and 7 for the colour bomb. Size
    /// 5 is missing here because its result is drawn by chance and has its own test.
    /// </summary>
    [Theory]
    [InlineData(2, null)]
    [InlineData(4, null)]
    [InlineData(6, BoosterType.Dynamite)]
    [InlineData(7, BoosterType.ColorBomb)]
    [InlineData(9, BoosterType.ColorBomb)]
    public void AGroupMakesTheBoosterOfTheLargestThresholdItReaches(int size, BoosterType? expected)
    {
        // The cells after the group alternate 2 and 3 by index, and the second row alternates the
        // other way round. No further 1 touches the group, so its size is exactly the number asked
        // for.
        var row = string.Join(" ", Enumerable.Range(0, 9).Select(i => i < size ? "1" : (i % 2 == 0 ? "2" : "3")));
        var b = Board(row, "3 2 3 2 3 2 3 2 3");
        // The second cell is tapped, not the first, so a booster put at the start of the group
        // instead of under the tap would be noticed.
        b.Tap(At(b, 1, 0), out _);
        if (expected == null)
        {
            // The cell is still empty because no gravity has run since the tap.
            Assert.True(b[At(b, 1, 0)].IsNone);
            return;
        }
        // the booster stands in the tapped cell and is not ready-spawned
        Assert.Equal(Piece.Booster(expected.Value), b[At(b, 1, 0)]);
        Assert.False(b.events.Single(e => e.kind == BoardEventKind.BoosterCreated).flag);
    }

    [Fact]
    public void AGroupOfFiveDrawsEitherBombAtEvenOdds()
    {
        // At even odds 400 seeds should give about 200 of each bomb. The accepted range of 150 to
        // 250 is five standard deviations wide on each side, so only a real skew falls outside it.
        var counts = new Dictionary<BoosterType, int>();
        for (var seed = 0; seed < 400; seed++)
        {
            var b = Board(null, seed, "1 1 1 1 1 2", "2 3 2 3 2 3");
            b.Tap(0, out _);
            var made = b[0].boosterType;
            counts[made] = counts.GetValueOrDefault(made) + 1;
        }
        // The keys are compared as a whole, so a third booster, or none, in cell 0 fails here as
        // well.
        Assert.Equal(new[] { BoosterType.HorizontalBomb, BoosterType.VerticalBomb }, counts.Keys.Order());
        Assert.InRange(counts[BoosterType.HorizontalBomb], 150, 250);
    }

    [Fact]
    public void AConfigurationWithOneThresholdMakesOnlyThatBooster()
    {
        // Assigning a new map drops the default thresholds instead of merging with them. That is
        // why the eight 1s below make a dynamite, although eight would reach the colour bomb's
        // default of 7, and why the pair stays under 3 and leaves an empty cell.
        var config = new GameConfiguration { defaultTileScore = 1, boosterNeededMatches = new() { [BoosterType.Dynamite] = 3 } };
        var small = Board(config, 1, "1 1 2 3");
        small.Tap(0, out _);
        Assert.True(small[0].IsNone);
        var big = Board(config, 1, "1 1 1 1 1 1 1 1");
        big.Tap(0, out _);
        Assert.Equal(Piece.Booster(BoosterType.Dynamite), big[0]);
    }

    [Fact]
    public void ABombRowTakesADynamiteAsAPieceWithoutSettingItOff()
    {
        // The dynamite's own price of 60 shows that it is scored as a plain piece: bomb 10, block
        // 10 and dynamite 60 make 80. Had it gone off, cells in the rows above and below would be
        // empty and a second BoosterFired event would be listed.
        var config = new GameConfiguration { defaultTileScore = 10, tileScoreOverrides = [new BoosterScore { type = BoosterType.Dynamite, score = 60 }] };
        var b = Board(config, 1, "1 2 1 2 1",
                                 "H 3 D C .",
                                 "2 1 2 1 2");
        Assert.Equal(TapOutcome.Booster, b.Tap(At(b, 0, 1), out var score));
        // the collectable and the cell outside the field are not in the sweep
        Assert.Equal("1 2 1 2 1\n_ _ _ C .\n2 1 2 1 2\n", Rows(b));
        Assert.Equal(10 + 10 + 60, score);
        Assert.Single(b.events, e => e.kind == BoardEventKind.BoosterFired);
    }

    [Fact]
    public void AVerticalBombTakesItsColumnWithIceAndStones()
    {
        var b = Board("1 S 2",
                      "2 V 1",
                      "1 2* 2");
        b.Tap(At(b, 1, 1), out var score);
        Assert.Equal("1 _ 2\n2 _ 1\n1 _ 2\n", Rows(b));
        // Four things score the default 10: the stone, the bomb itself, the 2 and the ice over it.
        Assert.Equal(40, score);
        Assert.False(b.ice[At(b, 1, 2)]);
    }

    [Fact]
    public void ADynamiteInACornerTakesTheFourCellsOnTheBoard()
    {
        // The blast reaches one cell in each direction, diagonals included, and here the part
        // outside the board is cut off. That leaves cells (0,0), (1,0), (0,1) and (1,1).
        var b = Board("D 1 2",
                      "2* 1 1",
                      "1 2 1");
        b.Tap(0, out _);
        Assert.Equal("_ _ 2\n_ _ 1\n1 2 1\n", Rows(b));
        Assert.Equal(1, b.state.collectedBlockers[BlockerType.Ice]);
    }

    [Fact]
    public void AColourBombTakesEveryBlockOfOneLevelColourAndItself()
    {
        // The bomb draws its colour from the level's list, so one seed shows only one of them.
        // Forty seeds are gathered in the set to prove that both listed colours come up and colour
        // 3 doesn't.
        var seen = new HashSet<ColorBlockType>();
        for (var seed = 0; seed < 40; seed++)
        {
            var b = Board(null, seed, "1 2 3",
                                      "2 X 1",
                                      "3 1 2");
            b.Tap(At(b, 1, 1), out _);
            // The event carries the drawn colour, which is the only way for the test to know which
            // blocks should be gone.
            var color = b.events.Single(e => e.kind == BoardEventKind.BoosterFired).color;
            seen.Add(color);
            var gone = BlastEnums.ToBlock(color);
            Assert.True(b[At(b, 1, 1)].IsNone);
            Assert.DoesNotContain(b.cells, c => c.Is(gone));
            // only colour 3 stays untouched: it is not among the level's colours
            Assert.Equal(2, b.cells.Count(c => c.Is(BlockType.Block3)));
        }
        Assert.Equal(new[] { ColorBlockType.ColorBlock1, ColorBlockType.ColorBlock2 }, seen.Order());
    }

    [Fact]
    public void NothingFallsPastAStoneAndCellsUnderItWaitForPiecesAboveIt()
    {
        // The tap takes three 1s: (0,3), (1,3) and (1,2). This opens a gap under the stone in
        // column 0 and a gap of two in column 1, so one call of ApplyGravity shows both a blocked
        // and a free column.
        var b = Board("1 2",
                      "S 3",
                      "2 1",
                      "1 1",
                      "3 2");
        b.Tap(At(b, 0, 3), out _);
        Assert.Equal("1 2\nS 3\n2 _\n_ _\n3 2\n", Rows(b));
        b.ApplyGravity();
        // column 0: the piece under the stone falls, the cell it freed stays empty, the one above stays put
        Assert.Equal("1 S _ 2 3", string.Join(" ", Enumerable.Range(0, 5).Select(y => Rows(b).Split('\n')[y][0])));
        Assert.Equal(Piece.Block(BlockType.Block1), b[At(b, 0, 0)]);
        // For a fall, cell is where the piece started and to is where it ends, so this looks for
        // pieces that left the top row of column 0.
        Assert.DoesNotContain(b.events, e => e.kind == BoardEventKind.Fell && b.X(e.cell) == 0 && b.Y(e.cell) < 1);
        // New pieces enter from above the column, so the stone keeps them from the empty cell
        // under it, which stays empty after gravity.
        Assert.DoesNotContain(b.events, e => e.kind == BoardEventKind.Spawned && b.X(e.cell) == 0);
        // column 1 falls and refills its two top cells from above
        Assert.Equal(Piece.Block(BlockType.Block3), b[At(b, 1, 3)]);
        Assert.Equal(Piece.Block(BlockType.Block2), b[At(b, 1, 2)]);
        Assert.Equal(2, b.events.Count(e => e.kind == BoardEventKind.Spawned));
    }

    [Fact]
    public void PiecesFallThroughCellsOutsideTheFieldAndRefillsStartAboveTheColumn()
    {
        // The tap takes (0,2), (1,2) and (1,1). Column 0 then has its gap below the outside cell,
        // and column 1 lacks two pieces.
        var b = Board("2 3",
                      ". 1",
                      "1 1");
        b.Tap(At(b, 0, 2), out _);
        b.ApplyGravity();
        Assert.Equal(Piece.Block(BlockType.Block2), b[At(b, 0, 2)]);
        Assert.True(b[At(b, 0, 1)].Is(BlockType.Empty));
        // Column 1 has a fall too, so taking the first event relies on columns being handled from
        // the left. The drop past the outside cell is one event from row 0 to row 2, not two
        // steps.
        var fall = b.events.First(e => e.kind == BoardEventKind.Fell);
        Assert.Equal((At(b, 0, 0), At(b, 0, 2)), (fall.cell, fall.to));
        // column 1 lost two: the upper new piece starts two cells above the top, the lower one too
        var spawns = b.events.Where(e => e.kind == BoardEventKind.Spawned && b.X(e.cell) == 1).ToList();
        // Both the order and the row numbers are fixed here: the top cell comes first with 2, the
        // cell below it follows with 1.
        Assert.Equal(new[] { (At(b, 1, 0), 2), (At(b, 1, 1), 1) }, spawns.Select(s => (s.cell, s.rows)));
    }

    [Fact]
    public void ACollectableReachingTheBottomIsTakenForAHundredPoints()
    {
        var b = Board("C 2",
                      "1 3",
                      "1 2");
        // The collectable is still in the top row, so the check takes nothing. It has to be called
        // again after gravity, since neither Tap nor ApplyGravity takes a collectable from the
        // bottom row.
        Assert.Equal(0, b.CheckForCollectables());
        b.Tap(At(b, 0, 2), out var score);
        b.ApplyGravity();
        Assert.Equal(Piece.Block(BlockType.Collectable), b[At(b, 0, 2)]);
        Assert.Equal(1, b.CheckForCollectables());
        Assert.True(b[At(b, 0, 2)].IsNone);
        Assert.Equal(1, b.state.collectedBlocks[BlockType.Collectable]);
        // The hundred points are independent of the default tile score of 10: the tap gave 2 × 10,
        // so the total is 120.
        Assert.Equal(score + 100, b.state.score);
        Assert.True(new CollectBlockGoal { blockType = BlockType.Collectable, amount = 1 }.IsComplete(b.state));
    }

    [Fact]
    public void RefillsAreCollectablesByTheLevelsChance()
    {
        // With no thresholds the tapped cell gets no booster, so all twelve cells are refilled per
        // seed. Fifty seeds give 600 draws, about 180 collectables at 30 percent, and the range
        // accepts 120 to 240. CheckForCollectables is not called, because in a one-row board it
        // would take them before they are counted.
        var level = BlastFixture.Grid("1 1 1 1 1 1 1 1 1 1 1 1");
        level.collectableChance = 30;
        var collectables = 0;
        for (var seed = 0; seed < 50; seed++)
        {
            var b = new BlastBoard(level, new GameConfiguration { boosterNeededMatches = new() }, new GameState(), new Rng(seed));
            b.Build();
            b.Tap(0, out _);
            b.ApplyGravity();
            collectables += b.cells.Count(c => c.Is(BlockType.Collectable));
        }
        Assert.InRange(collectables, 600 * 0.2, 600 * 0.4);
    }

    [Fact]
    public void ADeadBoardGivesUpTheHintAndRegeneratesOnlyItsColours()
    {
        var b = Board("1 2 1 2",
                      "2 1* 2 1",
                      "S 2 H 2",
                      "1 1* B 1");
        // the only group of colour 1 lies wholly under ice: no hint
        b.ice[At(b, 0, 3)] = true;
        var hint = new List<int>();
        // The horizontal bomb is free of ice and HasMove would count such a booster as a move, but
        // the hint looks for groups only and so gives up.
        Assert.Equal(HintOutcome.GaveUp, b.FindSuggestedMatch(hint));
        Assert.Empty(hint);
        b.RegenerateLevel();
        Assert.Equal(Piece.Block(BlockType.Stone), b[At(b, 0, 2)]);
        Assert.Equal(Piece.Booster(BoosterType.HorizontalBomb), b[At(b, 2, 2)]);
        Assert.Equal(Piece.Block(BlockType.Ball), b[At(b, 2, 3)]);
        // Sixteen cells less the stone, the bomb and the ball leave 13 colour blocks, each with
        // one Replaced event. Ice belongs to the cell, not to the piece, and outlasts the change.
        Assert.Equal(13, b.events.Count(e => e.kind == BoardEventKind.Replaced));
        Assert.True(b.ice[At(b, 1, 1)]);
    }

    [Fact]
    public void AHintIsAGroupWithACellFreeOfIce()
    {
        // Two groups qualify: the 2s in cells 1 and 4, where one cell is free of ice, and the 3s
        // in cells 7 and 8. Either may be chosen, so the assertion accepts both, and the list is
        // sorted because its order isn't part of the rule.
        var b = Board("1 2 3",
                      "3 2* 1",
                      "1 3 3");
        var hint = new List<int>();
        Assert.Equal(HintOutcome.Found, b.FindSuggestedMatch(hint));
        var found = hint.Order().ToArray();
        Assert.True(found.SequenceEqual(new[] { At(b, 1, 0), At(b, 1, 1) }) || found.SequenceEqual(new[] { At(b, 1, 2), At(b, 2, 2) }), string.Join(",", found));
        // Build is not called on this board, and the answer is Nothing instead of GaveUp: no board
        // to search is told apart from a board without a group.
        var empty = new BlastBoard(BlastFixture.Grid("1 2"), new GameConfiguration(), new GameState(), new Rng(1));
        Assert.Equal(HintOutcome.Nothing, empty.FindSuggestedMatch(hint));
    }

    [Fact]
    public void APlacedBoosterReplacesAPieceWithoutScoreButNeverOnIce()
    {
        // Cell 1 is iced and cell 2 is a stone, so both refuse the booster. Only the free colour
        // block in cell 0 accepts it, and the piece it replaces is not added to the tally.
        var b = Board("1 2*", "S 1");
        Assert.False(b.PlaceBooster(BoosterType.ColorBomb, 1));
        Assert.False(b.PlaceBooster(BoosterType.ColorBomb, 2));
        Assert.True(b.PlaceBooster(BoosterType.ColorBomb, 0));
        Assert.Equal(Piece.Booster(BoosterType.ColorBomb), b[0]);
        Assert.Equal(0, b.state.score);
        Assert.Equal(0, b.state.collectedBlocks[BlockType.Block1]);
        // The flag is true for a placed booster and false for one made by a group.
        Assert.True(b.events.Single(e => e.kind == BoardEventKind.BoosterCreated).flag);
    }

    [Fact]
    public void AwardedBoostersLandOnColoursOrEmptyCellsAndStopWhenNoneIsLeft()
    {
        // The 1 in cell 1 is the only colour block, so the first call returns that index. The cell
        // then holds a booster itself, and the second call finds no place and returns -1.
        var b = Board("S 1", "H B");
        Assert.Equal(1, b.AwardBooster(BoosterType.Dynamite));
        Assert.Equal(-1, b.AwardBooster(BoosterType.Dynamite));
    }

    [Fact]
    public void HasMoveSeesGroupsOutsideIceAndBoosters()
    {
        // A group counts when at least one of its cells can be tapped, so one iced member is
        // allowed and two of two are not. A booster counts by itself unless it is under ice.
        Assert.False(Board("1 2", "2 1").HasMove());
        Assert.False(Board("1* 1*", "2 3").HasMove());
        Assert.True(Board("1* 1", "2 3").HasMove());
        Assert.True(Board("1 2", "D 3").HasMove());
        Assert.False(Board("1 2", "D* 3").HasMove());
    }
}
