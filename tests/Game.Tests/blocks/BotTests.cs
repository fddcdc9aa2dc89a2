/*
 * Plays whole games of blocks with two kinds of automatic player. Greedy tries a shape at every
 * origin on a scratch grid and returns the best place; one test feeds its answer straight to
 * BlockGrid, another turns it into real drags through BlockRun and the controller. A third test
 * makes random drags, pauses and refreshes for ten minutes of game time. Both controller tests
 * finish in AssertCellsMatchTheGrid, which lets animations run out before it compares the boxes on
 * screen with the grid, because the screen lags behind the rules.
 */
using Parlor.Blocks;
using Parlor.Engine;
using Parlor.Tests.Integration;

namespace Parlor.Tests.Blocks;

/// <summary>Greedy and random players: the rules and the controller hold together over many games.</summary>
public class BotTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test and disposes it even after a failed assertion, so the
    /// log is released before the next test starts.
    /// </summary>
    public void Dispose() => ParlorRun.ReleaseLog();

    /// <summary>The best origin for a shape: the most cells cleared, then the most filled neighbours; null when it fits nowhere.</summary>
    private static (int Row, int Col, int Listed)? Greedy(BlockGrid grid, BlockShape shape)
    {
        (int, int, int)? best = null;
        // Starting at the lowest int lets the first origin that fits win even with a score of 0,
        // so null can only mean that nothing fits.
        var bestScore = int.MinValue;
        var keys = new List<int>();
        // One scratch grid is refilled for each origin, so the caller's grid stays as it was.
        var trial = new BlockGrid();
        for (var r = 0; r < 10; r++)
        {
            for (var c = 0; c < 10; c++)
            {
                if (!grid.FitsAt(shape, r, c)) continue;
                grid.CopyTo(trial);
                trial.Place(shape, r, c, BoxType.TYPE1);
                keys.Clear();
                var listed = trial.FullLines(keys);
                var touching = 0;
                foreach (var (dr, dc) in shape.Cells)
                {
                    // Walls count as filled. The piece is already placed, so its own cells count
                    // too: a flat domino at (0, 0) gets 3 + 2 = 5, on open ground 2. That share is
                    // the same at every origin and does not change the ranking.
                    foreach (var (nr, nc) in new[] { (r + dr - 1, c + dc), (r + dr + 1, c + dc), (r + dr, c + dc - 1), (r + dr, c + dc + 1) })
                        if (!BlockGrid.Inside(nr, nc) || trial[nr, nc] != BoxType.NONE) touching++;
                }
                // A line lists ten cells and so weighs 100, while a 3 × 3 square can touch 36 at
                // the most: clearing beats snug packing.
                var score = listed * 10 + touching;
                // The strict comparison keeps the earliest origin on a tie, top row first, so the
                // same grid gives the same move.
                if (score > bestScore)
                {
                    bestScore = score;
                    best = (r, c, listed);
                }
            }
        }
        return best;
    }

    [Fact]
    public void AGreedyPlayerOnTheRulesAloneScoresOnlyForLinesAndEveryGameEnds()
    {
        var rng = new Random(11);
        var total = 0;
        for (var game = 0; game < 30; game++)
        {
            var grid = new BlockGrid();
            var score = 0;
            var keys = new List<int>();
            for (var deal = 0; deal < 2000; deal++)
            {
                var hand = Enumerable.Range(0, 3).Select(_ => BlockShapes.All[rng.Next(19)]).ToList();
                var over = false;
                while (hand.Count > 0)
                {
                    // Takes the first piece in hand order that fits, not the best of the three.
                    // When none fits, FirstOrDefault gives a default tuple whose m is null.
                    var move = hand.Select(s => (s, m: Greedy(grid, s))).FirstOrDefault(x => x.m != null);
                    if (move.m == null)
                    {
                        over = true;
                        break;
                    }
                    var filled = grid.Filled;
                    Assert.True(grid.Place(move.s, move.m.Value.Row, move.m.Value.Col, BoxType.TYPE3));
                    // Counted before the lines are emptied, so the growth is exactly the piece's
                    // cells.
                    Assert.Equal(filled + move.s.Cells.Count, grid.Filled);
                    keys.Clear();
                    var listed = grid.FullLines(keys);
                    // A key at a crossing is listed twice and emptied twice, which does no harm; a
                    // row and a column give 20 listed for 19 cells.
                    foreach (var k in keys) grid[k] = BoxType.NONE;
                    score = BlockScore.Add(score, listed);
                    Assert.Equal(0, listed % 10);
                    hand.Remove(move.s);
                }
                if (over) break;
            }
            total += score;
        }
        // a greedy player clears plenty of lines: the rules give points for them
        Assert.True(total > 30 * 100, $"greedy games scored {total} in all");
    }

    [Fact]
    public void AGreedyPlayerThroughTheControllerPlaysUntilTheBoardIsFull()
    {
        var b = BlockRun.Open();
        var moves = 0;
        while (!b.G.IsOver && moves < 400)
        {
            var pick = Enumerable.Range(0, 3)
                .Where(s => !b.G.DicBoxPrefab[s].isAdd)
                .Select(s => (s, m: Greedy(b.G.Grid, b.G.DicBoxPrefab[s].Shape!)))
                .FirstOrDefault(x => x.m != null);
            // While the game is not over some waiting piece must fit, so a null here means the
            // controller missed the end.
            Assert.NotNull(pick.m);
            var before = b.G.Score;
            b.Drop(pick.s, pick.m!.Value.Row, pick.m.Value.Col);
            // A taken piece leaves its slot used, unless it was the last of three: then a new hand
            // is already dealt and all three slots wait.
            Assert.True(b.G.DicBoxPrefab[pick.s].isAdd || b.G.DicBoxPrefab.Values.All(p => !p.isAdd), $"move {moves} was refused");
            // Greedy's listed count, taken on its copy, is also the points the controller must
            // add: 10 per line.
            Assert.Equal(before + pick.m.Value.Listed, b.G.Score);
            moves++;
            if (moves % 25 == 0) b.R.Run(3.2f);
        }
        Assert.True(b.G.Score >= 100, $"scored {b.G.Score} in {moves} moves");
        Assert.Empty(b.R.Complaints());
        AssertCellsMatchTheGrid(b);
    }

    private static void AssertCellsMatchTheGrid(BlockRun b)
    {
        // The grid empties at once but the boxes clear over time, so comparing without this wait
        // would fail on cells still exploding.
        b.R.Run(3.5f);
        for (var r = 0; r < 10; r++)
        {
            for (var c = 0; c < 10; c++)
            {
                var box = b.G.myGameObject[r, c];
                Assert.Equal(b.G.Grid[r, c], box.TypeNow);
                Assert.Equal(box.TypeNow != BoxType.NONE, box.box!.gameObject.ActiveSelf);
            }
        }
    }

    [Fact]
    public void ARandomPlayerRunsForManyMinutesWithoutAFault()
    {
        var b = BlockRun.Open();
        var rng = new Random(3);
        var screen = new System.Numerics.Vector2(b.R.Runtime.ScreenWidth, b.R.Runtime.ScreenHeight);
        var games = 0;
        var start = b.R.Runtime.GameTime;
        while (b.R.Runtime.GameTime - start < 600f)
        {
            if (b.Ui.LoseShown)
            {
                games++;
                b.R.Run(0.3f);
                // Taps blindly in a band of the lose screen; a tap that hits nothing useful just
                // leads to another round.
                b.R.Headless.Tap(rng.Next(50, (int)screen.X - 50), rng.Next(300, 600));
                continue;
            }
            if (b.Ui.OverlayShown)
            {
                // The lose screen was dealt with above, so this closes the other overlays.
                b.Ui.CloseUi();
                continue;
            }
            // Out of 100 rolls, 0 to 2 pause with the back key, 3 and 4 use a refresh, and the
            // other 95 drag a piece.
            var roll = rng.Next(100);
            if (roll < 3)
            {
                b.R.Headless.Back();
                b.R.Run(0.3f);
                if (rng.Next(2) == 0) b.Ui.OnbtnRetry();
                else b.Ui.OnbtnContinue();
            }
            else if (roll < 5)
            {
                b.Ui.OnRefreshPrefab();
                b.Ui.OnWatchAD(AdCallback.Refresh);
                ParlorRun.Obj("RewardedVideo").SendMessage("VideoWatched");
            }
            else
            {
                var slot = rng.Next(3);
                // One drag in four ends on any pixel of the screen, the rest on a random cell, so
                // refused and accepted drops both occur.
                var at = rng.Next(4) == 0
                    ? new System.Numerics.Vector2(rng.Next((int)screen.X), rng.Next((int)screen.Y))
                    : b.R.Headless.ScreenPointOf($"hang_{rng.Next(10)}/BoxPrefab ({rng.Next(10)})")!.Value;
                b.DropAtPixel(slot, at);
            }
            b.R.Run(rng.Next(3) == 0 ? 0.5f : 0.02f);
        }
        Assert.True(games >= 1, "ten minutes of random play never filled the board");
        Assert.Empty(b.R.Complaints());
        Assert.DoesNotContain(b.R.LogLines, l => l.Contains("Exception", StringComparison.Ordinal));
        // If time ran out on the lose screen, a new game is started before the boxes are compared.
        if (b.Ui.LoseShown) b.Ui.OnbtnRetry();
        AssertCellsMatchTheGrid(b);
    }
}
