/*
 * Runs a BoardController against a BlastBoard, which holds the rules, and checks that the objects
 * on screen follow them through taps, settles, hints, boosters and rebuilds. Most tests make a
 * Run, lay out a small grid with Field, act on cells, let the host run long enough for the
 * movement to end, and then call AssertShowsTheRules. That check is meant for a board at rest; in
 * the middle of a settle the pieces are still away from their cells. Callbacks from the controller
 * are collected in the Run, so tests can count moves, end checks and sounds.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;
using Parlor.Tests.Shell;
using Tilwick.Core;
using Tilwick.Game;
using Tilwick.Game.Common;
using Tilwick.Game.Scenes;

namespace Parlor.Tests.Blast;

/// <summary>The board's objects through the headless host: pooled pieces, taps, settles, hints, placement.</summary>
public class BoardViewTests
{
    /// <summary>
    /// One game in memory: store, clock, audio and host are substitutes, so nothing outlives the
    /// test but process-wide state.
    /// </summary>
    private sealed class Run
    {
        public readonly Runtime Runtime;
        public readonly HeadlessHost Host;
        public BoardController Board = null!;
        public readonly List<bool> Moves = new();
        public readonly List<string> Sounds = new();
        public int EndChecks, Regenerations;

        public Run(int seed = 5)
        {
            Runtime = new Runtime(seed, new FakeClock(new DateTime(2026, 12, 24, 9, 0, 0)), new MemoryStore(), new NullAudioDevice(), new RecordingHost())
            {
                ScreenWidth = 1080,
                ScreenHeight = 1920,
            };
            Host = new HeadlessHost(Runtime, 0.02f);
            // Config is shared by the whole process, so it is reset before the game registers, or
            // values from an earlier test could leak in.
            Config.ResetForTests();
            BlastGame.Register();
        }

        /// <summary>
        /// Rows are read top to bottom and cells numbered along them, so in a grid three wide the
        /// middle cell of the second row is 4. A star after a piece marks ice. The rules are built
        /// before the controller is hooked to them, because ResetLevelData makes objects for pieces
        /// that must already exist.
        /// </summary>
        public BoardController Field(params string[] rows)
        {
            var level = BlastFixture.Grid(rows);
            var board = new BlastBoard(level, new GameConfiguration { defaultTileScore = 10 }, new GameState(), new Rng(3));
            board.Build();
            Board = Hook(board);
            Board.ResetLevelData(1f);
            Board.CreateBackgroundTiles();
            return Board;
        }

        /// <summary>
        /// Leaves the controller without objects for its cells; the caller must run ResetLevelData
        /// before tapping. The callbacks write to this Run, so a second board hooked to it would
        /// add to the same lists and counters.
        /// </summary>
        public BoardController Hook(BlastBoard board)
        {
            var c = new GameObject("Board").AddComponent<BoardController>();
            c.board = board;
            c.gamePools = new GameObject("GamePools").AddComponent<GamePools>();
            c.performMove = Moves.Add;
            c.checkEndGame = () => EndChecks++;
            c.regenerating = () => Regenerations++;
            c.playSound = Sounds.Add;
            return c;
        }

        /// <summary>Every cell's object is the piece the rules hold, named for its cell, at rest in it.</summary>
        public void AssertShowsTheRules()
        {
            var b = Board.board;
            for (var i = 0; i < b.Count; i++)
            {
                var g = Board.tileEntities[i];
                if (b[i].IsNone)
                {
                    Assert.Null(g);
                    continue;
                }
                Assert.NotNull(g);
                Assert.True(g.ActiveSelf, $"cell {i}");
                Assert.Equal(b[i], g.GetComponent<TileEntity>()!.Piece);
                Assert.Equal("Tile" + i, g.Name);
                Assert.True(Vector3.Distance(Board.tilePositions[i], g.LocalPosition) < 1e-4f, $"cell {i} at {g.LocalPosition}");
                // Ice and its overlay must agree both ways: an active blocker on a cell without
                // ice fails just as a missing one does.
                Assert.Equal(b.ice[i], Board.blockers[i] is { ActiveSelf: true });
            }
            // nothing is left out of the pools besides what the cells hold
            var outPieces = Board.gamePools.All.SelectMany(p => p.Made).Count(g => g.ActiveSelf && g.GetComponent<TileEntity>() is not null and not Blocker);
            // The loop above sees only objects the cells point to. Counting active pieces over the
            // pools also catches one that was dropped from its cell but never returned.
            Assert.Equal(b.cells.Count(c => !c.IsNone), outPieces);
        }
    }

    [Fact]
    public void APooledObjectComesBackWithoutItsLastUse()
    {
        var run = new Run();
        var pool = new ObjectPool("test", parent =>
        {
            var g = new GameObject("piece", parent);
            g.AddComponent<SpriteRenderer>().Tint = new Color(10, 20, 30);
            g.AddComponent<Animator>();
            return g;
        }, null, 1);
        var used = pool.GetObject();
        used.GetComponent<SpriteRenderer>()!.Tint = Color.White;
        used.Alpha = 0.3f;
        used.LocalScale = new Vector3(2, 2, 1);
        used.LocalRotation = 45;
        used.GetComponent<Animator>()!.Play("SuggestedMatch");
        // The tween lasts 1 s but the piece goes back after 0.2 s, so it is returned in
        // mid-flight. If the pool left the tween running, the 0.5 s after reuse would carry the
        // piece away from zero.
        Tweens.MoveLocal(used, new Vector3(5, 5, 0), 1f);
        run.Host.Run(0.2f);
        pool.ReturnObject(used);
        var again = pool.GetObject();
        Assert.Same(used, again);
        again.LocalPosition = Vector3.Zero;
        run.Host.Run(0.5f);
        Assert.Equal(Vector3.Zero, again.LocalPosition);
        // The tint expected is the one the factory set, not white: a reset must restore the piece
        // as it was made.
        Assert.Equal((new Color(10, 20, 30), 1f, new Vector3(1, 1, 1), 0f), (again.GetComponent<SpriteRenderer>()!.Tint, again.Alpha, again.LocalScale, again.LocalRotation));
        Assert.False(again.GetComponent<Animator>()!.Playing);
        Assert.Single(pool.Made);
    }

    [Fact]
    public void AScreenTapOnLevelOneTakesTheYellowGroupAndTheFieldSettles()
    {
        var run = new Run();
        // The level number has to be in the store before the scene loads.
        run.Runtime.Store.SetInt(BoardPreviewScene.LevelKey, 1);
        Parlor.Engine.Scenes.Load(BoardPreviewScene.Name);
        run.Host.Run(0.2f);
        run.Board = GameObject.Find("Board")!.GetComponent<BoardController>()!;
        var tile = GameObject.Find("Tile14")!;
        // Going through the camera makes the tap take the whole path from screen point to cell,
        // where other tests call TapCell directly.
        var screen = Camera.Main!.WorldToScreen(new Vector2(tile.Position.X, tile.Position.Y));
        run.Host.Tap(screen.X, screen.Y);
        Assert.Equal(4, run.Board.board.state.collectedBlocks[BlockType.Block1]);
        run.Host.Run(1.2f);
        run.AssertShowsTheRules();
        Assert.Equal(36, run.Board.board.cells.Count(c => !c.IsNone));
    }

    [Fact]
    public void AnIcedCellTakesNoTapAndAGroupWithACollectableSettlesTwice()
    {
        var run = new Run();
        // Cell 4 is the iced 3. Cells 3 and 6 are the pair of 1s in the left column, right under
        // the collectable in cell 0, so taking them lets it fall two rows to the bottom.
        var c = run.Field("C 2 3",
                          "1 3* 2",
                          "1 2 3");
        Assert.Equal(TapOutcome.Iced, c.TapCell(4));
        Assert.Empty(run.Moves);
        Assert.Equal(TapOutcome.Group, c.TapCell(3));
        run.Host.Run(2f);
        // the collectable fell to the bottom, was taken, and its settle ended with its own check
        Assert.Equal(new[] { true, false }, run.Moves);
        Assert.Equal(2, run.EndChecks);
        Assert.Equal(1, c.board.state.collectedBlocks[BlockType.Collectable]);
        run.AssertShowsTheRules();
        // every clip the board asks for is one the game synthesizes
        Assert.Equal(new[] { "CubePress", "CubePress", "Collectable" }, run.Sounds);
        Assert.All(BlastSounds.Names, n => Assert.True(Parlor.Sound.SoundBank.Shared.Has(BlastSounds.Folder + n), n));
    }

    [Fact]
    public void APlacedBoosterTakesACellOffTheStoreCountAndEndsPlacement()
    {
        var run = new Run();
        var c = run.Field("1 2* 3", "3 1 2");
        run.Runtime.Store.SetInt("num_boosters_3", 2);
        var placed = new List<(BoosterType, int)>();
        var ended = 0;
        c.boosterPlaced = (t, n) => placed.Add((t, n));
        c.boosterModeEnded = () => ended++;
        c.EnableBoosterMode(BoosterType.ColorBomb);
        // Cell 1 is iced, so the placement is refused and the mode stays on; cell 0 then takes the
        // booster and ends it.
        c.PlaceBooster(1);
        Assert.True(c.boosterMode);
        c.PlaceBooster(0);
        Assert.False(c.boosterMode);
        Assert.Equal(new[] { (BoosterType.ColorBomb, 1) }, placed);
        // One placement only: the mode ended once, and the count went from 2 to 1. The refused try
        // cost nothing.
        Assert.Equal((1, 1), (ended, run.Runtime.Store.GetInt("num_boosters_3")));
        Assert.Equal(0, c.board.state.score);
        Assert.Empty(run.Moves);
        run.AssertShowsTheRules();
        Assert.IsType<ColorBomb>(c.tileEntities[0]!.GetComponent<TileEntity>());
    }

    [Fact]
    public void AnIdleBoardHintsAGroupAndADeadOneIsRebuilt()
    {
        var run = new Run();
        // The only neighbours alike are the two 3s in cells 3 and 4, so the hint can name no other
        // group.
        var c = run.Field("1 2 1", "3 3 2");
        run.Host.Run(5.1f);
        Assert.True(c.suggestedMatch);
        Assert.Equal(new[] { 3, 4 }, c.suggestedMatchBlocks.Order());
        Assert.Equal("SuggestedMatch", c.tileEntities[3]!.GetComponent<Animator>()!.CurrentState);
        // Cell 0 has no neighbour like it and forms no group, yet the tap still has to clear the
        // hint.
        c.TapCell(0);
        Assert.False(c.suggestedMatch);
        Assert.NotEqual("SuggestedMatch", c.tileEntities[3]!.GetComponent<Animator>()!.CurrentState);

        var dead = new Run();
        // A chequered grid has no two neighbours alike, so idling must lead to a rebuild instead
        // of a hint, and the rebuild must not count as a move.
        var d = dead.Field("1 2 1", "2 1 2");
        dead.Host.Run(5.1f);
        Assert.Equal(1, dead.Regenerations);
        dead.Host.Run(2.1f);
        Assert.Empty(dead.Moves);
        dead.AssertShowsTheRules();
    }

    [Theory]
    [InlineData(7, 1)]
    [InlineData(54, 2)]
    [InlineData(57, 3)]
    public void RandomTapsForMinutesKeepTheObjectsInStepWithTheRules(int levelNumber, int seed)
    {
        var run = new Run(seed);
        var reader = new BlastJsonReader();
        var level = FileUtils.LoadJsonFile<Level>(reader, "Levels/" + levelNumber)!;
        var config = FileUtils.LoadJsonFile<GameConfiguration>(reader, "game_configuration")!;
        var board = new BlastBoard(level, config, new GameState(), new Rng(seed));
        board.Build();
        run.Board = run.Hook(board);
        run.Board.ResetLevelData(1f);
        // Cleared here so that only errors logged while the taps run can fail the test.
        Log.ClearRecent();
        var rng = new Random(seed);
        // taps land mid-settle, on ice, on nothing; now and then the board idles into a hint or a rebuild
        for (var t = 0; t < 600; t++)
        {
            // The lower bound is included and the upper is not: -1 stands for a tap on no cell,
            // and board.Count itself is never drawn.
            run.Board.TapCell(rng.Next(-1, board.Count));
            // Every 97th turn, starting with turn 0, waits 6 s, longer than the 5.1 s within which
            // an idle board hints or rebuilds; the others wait 0.05 to 0.45 s, often too short for
            // a settle to end.
            run.Host.Run(t % 97 == 0 ? 6f : 0.05f + (float)rng.NextDouble() * 0.4f);
        }
        // The last taps need time to finish before the board can be checked at rest.
        run.Host.Run(3f);
        Assert.DoesNotContain(Log.Recent, l => l.StartsWith("error", StringComparison.Ordinal));
        Assert.Equal(0, run.Board.settling);
        run.AssertShowsTheRules();
    }
}
