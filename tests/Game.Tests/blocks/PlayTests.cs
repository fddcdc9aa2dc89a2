/*
 * Drives the block game through the headless host and checks what a drag, a drop or a line clear
 * does to the grid, the score, the slots, the sounds and the lose screen. A test describes its
 * starting position as a save: ten rows of text with '.' for an empty cell and a digit for a
 * colour, three slots as template name and colour, and optionally a counter string. BlockRun opens
 * the game from that save, Drop plays a whole drag, and the result is read back from the game, the
 * scene objects and the recorded sound events. Where a drag has to be watched midway, the test
 * presses, moves and releases the pointer itself and steps a frame in between.
 */
using System.Numerics;
using Parlor.Blocks;
using Parlor.Engine;
using Parlor.Tests.Integration;

namespace Parlor.Tests.Blocks;

/// <summary>Dragging, dropping, clearing and the end of a game, through the headless host.</summary>
public class PlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so the log is
    /// released even when an assertion fails.
    /// </summary>
    public void Dispose() => ParlorRun.ReleaseLog();

    /// <summary>
    /// Three one-cell pieces in colours 1, 2 and 3, so a digit in the grid also tells which slot it
    /// came from.
    /// </summary>
    private static readonly (string, int)?[] Singles = { ("prefab0", 1), ("prefab0", 2), ("prefab0", 3) };

    /// <summary>
    /// Runs on three screen shapes, because the distance between the tip and the buttons depends on
    /// how the layout fits the screen.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    public void TheLoseScreensTipStaysClearOfTheHelpButtons(int w, int h)
    {
        // The holes are where (r + 2c) is divisible by 5: columns 0 and 5 in row 0, columns 2 and
        // 7 in row 1. They never touch, so nothing larger than one cell fits.
        var rows = Enumerable.Range(0, 10)
            .Select(r => string.Concat(Enumerable.Range(0, 10).Select(c => (r + 2 * c) % 5 == 0 ? '.' : '4'))).ToArray();
        // Three 3 × 3 squares have no room among lone holes, so the game is lost on opening and
        // needs no drop.
        var b = BlockRun.Open(BlockRun.Saved(rows, new (string, int)?[] { ("prefab8", 1), ("prefab8", 2), ("prefab8", 3) }), w, h);
        b.R.Run(0.6f);
        Assert.True(b.Ui.LoseShown);
        var tip = ParlorRun.Obj("sptLose/TipBand");
        // The offsets below are in layout units; the tip's world scale turns them into distances
        // comparable with Position. Y grows upwards, so a bottom edge is the centre minus half the
        // height.
        var scale = tip.LossyScale.Y;
        var tipBottom = tip.Position.Y - 36f * scale;
        // the help buttons are 150 tall, their count badges ride 55 above their centre with a radius of 31
        var helps = ParlorRun.Obj("Props/delButton/Button");
        // The badge's top edge is 55 + 31 = 86 layout units above the button's centre.
        var helpsTop = helps.Position.Y + (55f + 31f) * scale;
        Assert.True(tipBottom > helpsTop, $"tip reaches down to {tipBottom}, the help badges up to {helpsTop}");
        var revive = ParlorRun.Obj("btnRevive");
        Assert.True(tip.Position.Y + 36f * scale < revive.Position.Y - 70f * scale, "the tip runs into the revive button");
    }

    [Fact]
    public void APieceDroppedOnEmptyCellsStaysThereAndItsSlotEmpties()
    {
        // Slot 0 holds the piece under test; the two single cells keep the game from ending or
        // dealing again.
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows(), new (string, int)?[] { ("prefab7_2", 5), ("prefab0", 1), ("prefab0", 2) }));
        b.Drop(0, 3, 3);
        b.R.Run(0.3f);
        // "..#/..#/###" with its origin at (3, 3)
        var g = b.GridRows();
        // Row 2 is compared too, so a piece that landed one row too high would be noticed. The
        // origin is the corner of the shape's box, which is why (3, 3) itself stays empty.
        Assert.Equal(new[] { "..........", ".....5....", ".....5....", "...555...." }, new[] { g[2], g[3], g[4], g[5] });
        Assert.True(b.G.DicBoxPrefab[0].isAdd);
        Assert.Null(b.G.DicBoxPrefab[0].obj);
        // Placing cells earns nothing by itself; points come from completed lines.
        Assert.Equal(0, b.G.Score);
        Assert.Contains(b.Played(), e => e.EndsWith("Drop", StringComparison.Ordinal));
        // The path reads as row 5, column 3, and the sprite is named after the colour digit.
        Assert.Equal("5", ParlorRun.Sprite("hang_5/BoxPrefab (3)/Sprite_box"));
    }

    /// <summary>
    /// Each entry is a label, the row and column aimed at, and an extra shift of the pointer, where
    /// positive Y is down the screen.
    /// </summary>
    public static IEnumerable<object[]> Refused() => new[]
    {
        // where the first cell is aimed, nudge in screen px
        new object[] { "over the right edge", 4, 9, Vector2.Zero },
        new object[] { "on a filled cell", 0, 0, Vector2.Zero },
        new object[] { "far below the grid", 9, 0, new Vector2(0, 400) },
    };

    /// <summary>
    /// Each case must leave the grid and the slot as they were, sound the refusal and bring the
    /// piece home.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void APieceThatCannotLandGlidesBackAndChangesNothing(string why, int row, int col, Vector2 nudge)
    {
        // The label only tells the cases apart in the test report.
        _ = why;
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows("1........."), new (string, int)?[] { ("prefab1_0", 2), ("prefab0", 1), ("prefab0", 2) }));
        var before = b.GridRows();
        var piece = b.G.DicBoxPrefab[0];
        // Column 9 is handled apart: the domino is aimed at column 8, where it would still fit
        // over 8 and 9, and then pushed right by 9 % of the screen width so that it crosses the
        // edge.
        b.Drop(0, row, col == 9 ? 8 : col, nudge + (col == 9 ? new Vector2(b.R.Runtime.ScreenWidth * 0.09f, 0) : Vector2.Zero));
        Assert.Equal(before, b.GridRows());
        Assert.False(piece.isAdd);
        Assert.Contains(b.Played(), e => e.EndsWith("effect_item_2", StringComparison.Ordinal));
        // Waits out the glide back, plus a margin of 0.1 s, before the resting place is compared.
        b.R.Run(BoxPrefab.ReturnSeconds + 0.1f);
        // The glide ends in float arithmetic, so the position is compared with a tolerance. The
        // scale must be back at one, since a held piece is enlarged.
        Assert.True(Vector3.Distance(piece.StartPos, piece.obj!.Position) < 1e-3f);
        Assert.Equal(Vector3.One, piece.obj.LocalScale);
    }

    [Fact]
    public void ARowAndAColumnTogetherScoreTwentyWithTwoExplosionsAtTheCrossing()
    {
        // Row 0 lacks only column 9 and column 9 lacks only row 0, so one cell at (0, 9) completes
        // both lines: 2 × 10 points.
        var rows = new[] { "444444444." }.Concat(Enumerable.Repeat(".........4", 9)).ToArray();
        var b = BlockRun.Open(BlockRun.Saved(rows, Singles));
        b.Drop(0, 0, 9);
        Assert.Equal(20, b.G.Score);
        Assert.Equal("20", b.Ui.texScore!.Text);
        // the cleared cells are empty for the game at once, while their explosions run 0.05 s apart
        Assert.True(b.G.Grid.IsEmpty);
        // After 1.2 s all the explosions have started and none has been removed. There are 20 for
        // 19 distinct cells, because the crossing belongs to both lines.
        b.R.Run(1.2f);
        Assert.Equal(20, b.Explosions());
        Assert.Contains(b.Played(), e => e.EndsWith("effect_elimination", StringComparison.Ordinal));
        b.R.Run(3.5f);
        Assert.Equal(0, b.Explosions());
        // Once the effects are over, each cell of the row must show the plain background again,
        // with its coloured box switched off.
        Assert.All(Enumerable.Range(0, 10), c => Assert.Equal("blocks/cell", ParlorRun.Sprite($"hang_0/BoxPrefab ({c})/Sprite")));
        Assert.All(Enumerable.Range(0, 10), c => Assert.False(ParlorRun.Obj($"hang_0/BoxPrefab ({c})/Sprite_box").ActiveSelf));
    }

    [Theory]
    [InlineData(new[] { "444444444.", "4444444444" }, 20)]   // the drop completes one more row beside a full one
    [InlineData(new[] { "444444444.", "444444444." }, 10)]   // the other row still has its hole: one line
    [InlineData(new[] { "4444444...", "" }, 0)]              // a drop that completes nothing
    public void TwoRowsScoreTwentyOneRowTenAndNoLineNothing(string[] top, int score)
    {
        // The empty string in the last case is only filler and is dropped here. In the first case
        // the score is 10 for the row the drop fills plus 10 for the row that was already full in
        // the save.
        var rows = BlockRun.Rows(top.Where(t => t.Length > 0).ToArray());
        var b = BlockRun.Open(BlockRun.Saved(rows, Singles));
        b.Drop(0, 0, 9);
        Assert.Equal(score, b.G.Score);
    }

    [Fact]
    public void APieceDroppedOnCellsStillBeingClearedKeepsThemInTheGridAndTheSave()
    {
        // Clearing outlasts the drop that caused it, so its late steps must not wipe a cell that
        // has been filled again meanwhile.
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows("444444444."), Singles));
        b.Drop(0, 0, 9);
        Assert.Equal(10, b.G.Score);
        // straight away, while row 0 still shrinks and explodes, a block goes on (0, 0) and another on (0, 8)
        b.Drop(1, 0, 0);
        b.Drop(2, 0, 8);
        // Long enough for the clear to finish; only then can it be seen that it left the new
        // blocks alone.
        b.R.Run(4f);
        Assert.Equal("2.......3.", b.GridRows()[0]);
        // The grid alone is not enough: the box on screen must also be visible, at full size and
        // in the new colour.
        Assert.True(ParlorRun.Obj("hang_0/BoxPrefab (0)/Sprite_box").ActiveSelf);
        Assert.Equal(Vector3.One, ParlorRun.Obj("hang_0/BoxPrefab (0)/Sprite_box").LocalScale);
        Assert.Equal("2", ParlorRun.Sprite("hang_0/BoxPrefab (0)/Sprite_box"));
        b.Ui.OnPlayerSetting();
        // The saved grid runs row by row with '@' before each cell, so a 2 in column 0 and a 3 in
        // column 8 give this beginning.
        Assert.StartsWith("@2@0@0@0@0@0@0@0@3@0", b.R.Store.GetString(BlockSave.GridKey));
    }

    [Fact]
    public void ASecondClearWhileTheFirstRunsLeavesBothIntact()
    {
        var rows = BlockRun.Rows("444444444.", "444444444.", "444444444.");
        var b = BlockRun.Open(BlockRun.Saved(rows, Singles));
        b.Drop(0, 0, 9);
        b.Drop(1, 1, 9);
        // No time is run between the drops, so the first clear is still going when the second
        // starts, and the third joins them.
        Assert.Equal(2, b.G.ClearsRunning);
        b.Drop(2, 2, 9);
        Assert.Equal(30, b.G.Score);
        b.R.Run(5f);
        Assert.Equal(0, b.G.ClearsRunning);
        Assert.Equal(0, b.Explosions());
        // The shared list must be empty once the last clear ends; an entry left behind would mean
        // one clear had disturbed another.
        Assert.Empty(b.G.baozhalist);
        Assert.True(b.G.Grid.IsEmpty);
        Assert.Empty(b.R.Complaints());
    }

    /// <summary>A full grid with lone holes, two in every row and column, no two side by side.</summary>
    private static string[] LoneHoles() => Enumerable.Range(0, 10)
        .Select(r => string.Concat(Enumerable.Range(0, 10).Select(c => (r + 2 * c) % 5 == 0 ? '.' : '4')))
        .ToArray();

    /// <summary>
    /// Checks both sides of the moment: not over while the domino still fits, over right after it
    /// is dropped.
    /// </summary>
    [Fact]
    public void TheGameEndsOnlyOnTheReleaseThatLeavesNothingThatFits()
    {
        // row 0 keeps one gap of two cells; the pieces waiting besides the domino are 3 × 3 squares
        var rows = LoneHoles();
        // Filling both cells clears row 0 for 10 points, 40 + 10 = 50. One empty row above lone
        // holes still has no room for a 3 × 3 square.
        rows[0] = "44444444..";
        // The counter string ends with the score, here 40.
        var b = BlockRun.Open(BlockRun.Saved(rows, new (string, int)?[] { ("prefab1_0", 1), ("prefab8", 2), ("prefab8", 3) }, "1@2@2@2@40"));
        Assert.False(b.G.IsOver);
        Assert.False(b.Ui.LoseShown);
        // Set below the saved 40, so that the best at the end can be told from both earlier
        // numbers.
        b.R.Store.SetInt(BlockSave.MaxScoreKey, 15);
        b.Drop(0, 0, 8);
        // the domino completed row 0: the lose screen shows that drop's points, and only now is the best raised
        Assert.True(b.G.IsOver);
        Assert.True(b.Ui.LoseShown);
        Assert.Equal(50, b.G.Score);
        Assert.Equal("50", b.Ui.texScore!.Text);
        Assert.Equal(50, b.R.Store.GetInt(BlockSave.MaxScoreKey));
        Assert.Equal("50", b.Ui.maxScore!.Text);
        Assert.Contains(b.Played(), e => e.EndsWith("effect_level_win", StringComparison.Ordinal));
        Assert.Contains("ShowInt GameOverBlock", b.R.Host.Calls);
        // both squares are greyed out
        Assert.Equal(Create.Stuck, b.G.DicBoxPrefab[1].obj!.Children[0].GetComponent<SpriteRenderer>()!.Tint);
    }

    [Fact]
    public void ALowerScoreNeverLowersTheBest()
    {
        // The single cell at (0, 0) leaves holes in row 5 of column 0 and column 5 of row 0, so no
        // line clears, the score stays 40 and the two squares end the game.
        var rows = LoneHoles();
        var b = BlockRun.Open(BlockRun.Saved(rows, new (string, int)?[] { ("prefab0", 1), ("prefab8", 2), ("prefab8", 3) }, "1@2@2@2@40"));
        b.R.Store.SetInt(BlockSave.MaxScoreKey, 900);
        b.Drop(0, 0, 0);
        Assert.True(b.G.IsOver);
        Assert.Equal(900, b.R.Store.GetInt(BlockSave.MaxScoreKey));
    }

    [Fact]
    public void WhereOnlySingleHolesAreLeftOnlyTheSingleCellKeepsTheGameGoing()
    {
        var b = BlockRun.Open(BlockRun.Saved(LoneHoles(), new (string, int)?[] { ("prefab0", 1), ("prefab3", 2), ("prefab1_1", 3) }));
        // The check also colours the waiting pieces: those with a place get Waiting, the others
        // Stuck. One piece that fits is enough to go on.
        Assert.False(b.G.OnCheckIsEnd());
        Assert.Equal(Create.Waiting, b.G.DicBoxPrefab[0].obj!.Children[0].GetComponent<SpriteRenderer>()!.Tint);
        Assert.Equal(Create.Stuck, b.G.DicBoxPrefab[2].obj!.Children[0].GetComponent<SpriteRenderer>()!.Tint);
        // Uses up the only piece that fits; the other two find no place, so this release ends the
        // game.
        b.Drop(0, 0, 0);
        Assert.Equal('1', b.GridRows()[0][0]);
        Assert.True(b.G.IsOver);
    }

    [Fact]
    public void UsingTheThirdPieceDealsThreeNewOnesBeforeTheEndTest()
    {
        // With all three slots used there is nothing left to fit, so the end test makes sense only
        // after the new deal.
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows(), Singles));
        b.Drop(0, 5, 5);
        b.Drop(1, 6, 6);
        var before = b.G.DicBoxPrefab[2];
        b.Drop(2, 7, 7);
        Assert.All(Enumerable.Range(0, 3), s => Assert.False(b.G.DicBoxPrefab[s].isAdd));
        // A different object in the slot shows a new piece, not the old one marked unused again.
        Assert.NotSame(before, b.G.DicBoxPrefab[2]);
        Assert.False(b.G.IsOver);
    }

    [Fact]
    public void ADragOnAUsedSlotDoesNothing()
    {
        // A null slot is saved as already used, so slot 0 has no piece to pick up.
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows(), new (string, int)?[] { null, ("prefab0", 1), ("prefab0", 2) }));
        var grid = b.GridRows();
        var screen = b.R.Headless.ScreenPointOf("hang_5/BoxPrefab (5)")!.Value;
        b.DropAtPixel(0, screen);
        Assert.Equal(grid, b.GridRows());
        Assert.Equal(ClickType.ClickTypeNone, b.Ui.NowClick);
        // Neither sound may be heard: the drag is ignored, not refused.
        Assert.DoesNotContain(b.Played(), e => e.EndsWith("effect_item_2", StringComparison.Ordinal) || e.EndsWith("Drop", StringComparison.Ordinal));
    }

    [Fact]
    public void AHeldPieceFollowsThePointerAtDoubleScaleAndShowsWhereItWillLand()
    {
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows(), new (string, int)?[] { ("prefab3", 6), ("prefab0", 1), ("prefab0", 2) }));
        var from = b.R.Headless.ScreenPointOf("AddRegion1")!.Value;
        // The pointer position at which slot 0's piece has its first cell over (4, 4). It must be
        // taken before the press, while the piece is at rest.
        var to = b.ReleasePoint(0, 4, 4);
        // Press, move and release each get a frame of their own, so the game sees them as separate
        // pointer states.
        b.R.Headless.Press(from.X, from.Y);
        b.R.Headless.Step();
        b.R.Headless.PointerTo(to.X, to.Y, true);
        b.R.Headless.Step();
        var piece = b.G.DicBoxPrefab[0];
        Assert.Equal(new Vector3(2, 2, 1), piece.obj!.LocalScale);
        Assert.All(piece.boxList, c => Assert.Equal(new Vector3(0.85f, 0.85f, 1), c.LocalScale));
        // the same frame the pointer got there: the four target cells light up, nothing else
        var lit = new List<string>();
        for (var r = 0; r < 10; r++)
            for (var c = 0; c < 10; c++)
                if (b.G.myGameObject[r, c].selectObj!.ActiveSelf) lit.Add($"{r}{c}");
        // The 2 × 2 square covers rows 4 and 5 and columns 4 and 5; the loop above lists them as
        // row digit and column digit.
        Assert.Equal(new[] { "44", "45", "54", "55" }, lit);
        b.R.Headless.PointerTo(to.X, to.Y, false);
        b.R.Headless.Step();
        Assert.Equal("66", string.Concat(b.GridRows()[4][4], b.GridRows()[5][5]));
        Assert.All(b.G.myGameObject.Cast<Box>(), x => Assert.False(x.selectObj!.ActiveSelf));
    }

    [Fact]
    public void AReleaseExactlyBetweenTwoCellsSnapsToTheLaterOne()
    {
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows(), Singles));
        var at = b.ReleasePoint(0, 4, 4);
        var next = b.ReleasePoint(0, 4, 5);
        // Halfway between the points for columns 4 and 5 the rounding must choose one, and it is
        // column 5.
        b.DropAtPixel(0, (at + next) / 2f);
        Assert.Equal(".....1....", b.GridRows()[4]);
    }

    [Fact]
    public void PausingInTheMiddleOfADragSendsThePieceBack()
    {
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows(), Singles));
        var from = b.R.Headless.ScreenPointOf("AddRegion1")!.Value;
        var to = b.ReleasePoint(0, 2, 2);
        b.R.Headless.Press(from.X, from.Y);
        b.R.Headless.Step();
        b.R.Headless.PointerTo(to.X, to.Y, true);
        b.R.Headless.Step();
        // Back is pressed while the pointer is still down, so the pause has to end the drag
        // itself.
        b.R.Headless.Back();
        Assert.True(b.Ui.OverlayShown);
        Assert.Equal(ClickType.ClickTypeNone, b.Ui.NowClick);
        // The pointer is let go over valid cells after the pause; that late release must not place
        // the piece.
        b.R.Headless.PointerTo(to.X, to.Y, false);
        b.R.Run(0.7f);
        var piece = b.G.DicBoxPrefab[0];
        Assert.False(piece.isAdd);
        Assert.True(b.G.Grid.IsEmpty);
        Assert.True(Vector3.Distance(piece.StartPos, piece.obj!.Position) < 1e-3f);
    }

    [Fact]
    public void ASecondSlotDoesNotTakeOverWhileTheFirstIsHeld()
    {
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows(), Singles));
        // The handlers are called directly, without a release between them. The slot held first
        // stays the held one, unlike the digit keys, where a second digit switches slots.
        b.Ui.OnImg1Down();
        b.Ui.OnImg3Down();
        Assert.Equal(ClickType.ClickType0, b.Ui.NowClick);
    }
}
