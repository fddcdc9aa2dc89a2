/*
 * Plays the cat-popping game headlessly and checks it from three sides: the live game and map, the
 * scene objects and their label texts, and the keys left in the store. A test hands PopRun an
 * action that fills the store, usually PopRun.Saved with a PlayBoards layout, then opens the
 * scene, taps cells or named buttons, and lets game time pass before it asserts. Cells are given
 * as column then row, and row 9 is the bottom one, so the groups written into row 9 are reached
 * with Tap(x, 9). Pops, flying points and board ends take time, so an assertion holds only after a
 * long enough Wait or a RunUntil on the condition it needs.
 */
using Parlor.Engine;
using Parlor.Pop;
using Parlor.Tests.Integration;

namespace Parlor.Tests.Pop;

/// <summary>Boards used by the play tests: a dead checker with a few groups written in.</summary>
internal static class PlayBoards
{
    // bottom row: a group of three 5s at the left, a pair of 5s further on; the rest no pair
    public static readonly string[] ThreeAndTwo = PopRun.With(PopBoards.Dead, 9, "5552551234");

    // the last pair on the board: popping it ends the board with 98 tiles left
    public static readonly string[] LastPair = PopRun.With(PopBoards.Dead, 9, "5512341234");
}

/// <summary>
/// Covers the way to the first playable board. A new game passes through the banner, the fireworks
/// and the glide, while a saved one is put in place at once.
/// </summary>
public class LevelStartTests
{
    /// <summary>
    /// Opens without waiting for the tiles, because the fireworks have to be seen while TilesReady
    /// is still false.
    /// </summary>
    [Fact]
    public void ANewGameStartsAtLevelOneWithFireworksAndTheCatsGlideIn()
    {
        var p = new PopRun().Open(waitForTiles: false);
        var g = p.Game;
        Assert.Equal(1, g.currentLevel);
        Assert.Equal(0, g.CurrentScore);
        // fireworks two seconds in, before the tiles come
        p.Wait(2.4f);
        Assert.False(g.TilesReady);
        Assert.NotNull(GameObject.Find("fireworks_red"));
        // RunUntil answers whether the condition came true within the limit, so the tiles must be
        // ready at most 2.4 + 3 = 5.4 seconds after the opening.
        Assert.True(p.Run.Headless.RunUntil(() => g.TilesReady, 3f));
        Assert.Equal(1000, g.TargetScore);
        Assert.Equal("关卡:1", ParlorRun.Text("LevelLabel"));
        // level 1 shows no banner
        Assert.Equal("StartWindowIdle", ParlorRun.Obj("StartWindow").GetComponent<Animator>()!.CurrentState);
        Assert.Equal("目标:1000", ParlorRun.Text("TargetLabel"));
        // the tiles start above the board and land on their cells within the glide
        var tile = ParlorRun.Obj("star(0,0)");
        // Y grows upwards, so a larger Y is above the cell. TilesReady therefore means that the
        // tiles exist, not that they have landed.
        Assert.True(tile.Position.Y > p.Map.GetSlot(0, 0).GetPosition().Y + 5f);
        p.Wait(3f);
        for (var i = 0; i < 100; i++)
        {
            // The cell's own indices give the expected name, so the check holds whatever order the
            // 100 cells are numbered in.
            var s = p.Map.GetSlot(i);
            Assert.Equal(s.GetPosition().Y, s.Star!.Position.Y, 3);
            Assert.Equal(CatPopSlot.TileName(s.xIndex, s.yIndex), s.Star.Name);
            Assert.False(s.StarItem!.SelectFrame!.enabled);
        }
        p.AssertSavedIsOnScreen();
        p.AssertNoErrors();
    }

    /// <summary>
    /// Objects, animation states and templates are looked up by plain strings, which the compiler
    /// cannot check. A renamed PauseButton or StartWindowIdle shows up here by name, before it
    /// turns into a null in some other test.
    /// </summary>
    [Fact]
    public void EveryNamedObjectOfTheSceneIsThere()
    {
        var p = new PopRun().Open(waitForTiles: false);
        foreach (var name in new[]
                 {
                     "background", "BlockState", "ScoreLabel", "LevelLabel", "TargetLabel", "PauseButton", "StageClear",
                     "StartWindow", "StarBack", "ToolBar", "AudioFireworks", "UI Root", "ScoreState", "BonusState",
                     "LevelLabel1", "TargetLabel1", "AudioClick", "AudioPop", "AudioGameOver", "AudioStageClear",
                     "AudioLanding", "AudioStart",
                 })
        {
            Assert.NotNull(GameObject.Find(name));
        }
        Assert.True(p.Game.AudioFireworks.Count >= 3);
        foreach (var state in new[]
                 {
                     "StarSelect", "StarIdle", "StarVanish", "ScoreIdle", "ScoreShowBonus", "ScoreShow", "StageClearShow",
                     "StageClearIdle", "StartWindow", "StartWindowIdle", "ToolBarIdle", "btnClicked",
                 })
        {
            Assert.True(AnimationLibrary.Has(state), state);
        }
        // Templates are stored under the scene's prefix, so each short name is joined to it before
        // the lookup. The name is also the assertion's message, which tells which of the many is
        // missing.
        foreach (var t in CatPopSlot.FXList.Concat(CatPopScene.Fireworks).Concat(new[] { "AddScoreText", "AddScoreTextEnd", "Applause", "GameOver", "PausePanel", "Star1", "Star5" }))
        {
            Assert.True(Resources.HasTemplate(CatPopScene.Prefix + t), t);
        }
    }

    [Fact]
    public void ATapBeforeTheTilesExistDoesNothing()
    {
        // Single-tap mode makes the check strict: one accepted tap on a group would pop it at once
        // and leave fewer than 100 tiles.
        var p = new PopRun(s => s.SetInt(CatPopStore.DoubleClickKey, 0)).Open(waitForTiles: false);
        // a new game: the tiles come after the level banner's pause; taps before that reach no board
        for (var i = 0; i < 5; i++)
        {
            // Five rounds of 0.4 s cover the first two seconds, with taps on columns 0, 3, 6 and 9
            // of the bottom row in each, 20 taps in all.
            p.Wait(0.4f);
            for (var c = 0; c < 10; c += 3) p.Tap(c, 9);
        }
        Assert.False(p.Game.TilesReady);
        Assert.True(p.Run.Headless.RunUntil(() => p.Game.TilesReady, 2f));
        // Gives a tap that had been kept back time to act on the new board before the tiles are
        // counted.
        p.Wait(1f);
        Assert.Equal(100, p.Map.Remaining());
        Assert.Equal(0, p.Map.SelectedNumber);
        Assert.Equal(0, p.Game.CurrentScore);
    }

    /// <summary>
    /// The saved 7000 is already over level 3's target of 6000, yet loading it must not pass the
    /// level: that is decided when the board ends.
    /// </summary>
    [Fact]
    public void ARecallAtLevelThreeBringsBackTheBoardAndScoreWithNoFireworks()
    {
        var p = new PopRun(PopRun.Saved(3, 7000, PlayBoards.ThreeAndTwo)).Open();
        var g = p.Game;
        Assert.Equal(3, g.currentLevel);
        Assert.Equal(6000, g.TargetScore);
        Assert.Equal(7000, g.CurrentScore);
        // Encode gives one digit per cell, row 0 first, so it can be compared with the ten row
        // strings joined in order.
        Assert.Equal(string.Concat(PlayBoards.ThreeAndTwo), p.Map.Encode());
        // placed at once, not gliding in
        Assert.All(p.Map.slots, s => Assert.Equal(s.GetPosition(), s.Star!.Position));
        p.AssertSavedIsOnScreen();
        // A new game has its fireworks up by 2.4 s, so these three further seconds would show any
        // that a recall had started.
        p.Wait(3f);
        Assert.Null(GameObject.Find("fireworks_red"));
        Assert.Null(GameObject.Find("fireworks_purple"));
        Assert.Null(GameObject.Find("fireworks_yellow"));
        Assert.Equal("当前分数:\r\n7000", ParlorRun.Text("ScoreLabel"));
        Assert.Equal("目标:6000", ParlorRun.Text("TargetLabel"));
        p.AssertNoErrors();
    }

    [Fact]
    public void AResumedGameShowsItsLevelTargetAndScoreFromTheFirstFrame()
    {
        var p = new PopRun(PopRun.Saved(3, 7000, PlayBoards.ThreeAndTwo));
        // Loads the scene directly instead of through Open, which would run on until the tiles are
        // ready and hide a first frame drawn with the wrong labels.
        Scenes.Load(CatPopScene.ScenePath);
        // the frame that builds the scene, then the first one drawn with it
        p.Run.Headless.Step(2);
        Assert.Equal("关卡:3", ParlorRun.Text("LevelLabel"));
        Assert.Equal("目标:6000", ParlorRun.Text("TargetLabel"));
        Assert.Equal("当前分数:\r\n7000", ParlorRun.Text("ScoreLabel"));
        // the level start still reads the saved game, and writes the board it resumes back at once
        p.Open();
        Assert.Equal(3, p.Game.currentLevel);
        Assert.Equal(1, p.StoredInt(CatPopStore.GameStateKey));
    }

    [Fact]
    public void ARecalledBoardWithNoPopGoesStraightToItsEnd()
    {
        // a save taken at the very end of a board: no move is left on it
        var p = new PopRun(PopRun.Saved(1, 0, PopBoards.Dead)).Open();
        // Score 0 is short of level 1's 1000, so this end is a game over. The leftover tiles are
        // cleared on the way, which is why Remaining is 0 afterwards, and the resume flag is put
        // to 0.
        Assert.True(p.Run.Headless.RunUntil(() => p.Game.isGameOver, 60f), "the dead board never ended");
        Assert.Equal(0, p.Map.Remaining());
        Assert.NotNull(GameObject.Find("GameOver"));
        Assert.Equal(0, p.StoredInt(CatPopStore.GameStateKey));
        p.AssertNoErrors();
    }
}

/// <summary>
/// Both tap modes are played on the same bottom row, 5552551234: three 5s in columns 0 to 2, a lone
/// 2 in column 3 and a pair of 5s in columns 4 and 5.
/// </summary>
public class TapModeTests
{
    /// <summary>
    /// Saved is called without doubleClick here, and its default is double-tap mode.
    /// </summary>
    [Fact]
    public void DoubleTapSelectsWithAPreviewThenPops()
    {
        var p = new PopRun(PopRun.Saved(1, 0, PlayBoards.ThreeAndTwo)).Open();
        p.Tap(0, 9);
        Assert.Equal(3, p.Map.SelectedNumber);
        // The preview is the score the pop will bring. Three tiles give 45 and two give 20, both
        // of which fit 5 × n × n.
        Assert.Equal("3个猫猫45分", ParlorRun.Text("ScoreState"));
        // Cell (1,9) was not the one tapped, so its frame shows that the whole group is marked.
        Assert.True(p.Map.GetSlot(1, 9).StarItem!.SelectFrame!.enabled);
        // another group moves the selection and the preview
        p.Tap(4, 9);
        Assert.Equal(2, p.Map.SelectedNumber);
        Assert.Equal("2个猫猫20分", ParlorRun.Text("ScoreState"));
        Assert.False(p.Map.GetSlot(1, 9).StarItem!.SelectFrame!.enabled);
        // a lone tile clears both
        p.Tap(3, 9);
        Assert.Equal(0, p.Map.SelectedNumber);
        Assert.Equal("", ParlorRun.Text("ScoreState"));
        // select, then a second tap on any tile of the group pops it
        p.Tap(0, 9);
        p.Tap(2, 9);
        // The score rises when the points land, not at the tap, so the wait has to cover the pop
        // and the flight of the points.
        p.Wait(2f);
        Assert.Equal(97, p.Map.Remaining());
        Assert.Equal(45, p.Game.CurrentScore);
        Assert.Equal("", ParlorRun.Text("ScoreState"));
        Assert.Equal("当前分数:\r\n45", ParlorRun.Text("ScoreLabel"));
        p.AssertNoErrors();
    }

    [Fact]
    public void SingleTapPopsAtOnceAndALoneTileDoesNothing()
    {
        var p = new PopRun(PopRun.Saved(1, 0, PlayBoards.ThreeAndTwo, doubleClick: false)).Open();
        Assert.False(p.Game.DoubleClick);
        p.Tap(3, 9);
        p.Wait(1f);
        Assert.Equal(100, p.Map.Remaining());
        p.Tap(4, 9);
        p.Wait(1.5f);
        Assert.Equal(98, p.Map.Remaining());
        Assert.Equal(20, p.Game.CurrentScore);
    }

    /// <summary>
    /// Column 0 gets 5s in rows 8 and 9. Popping them drops the rest of the column by two, so the
    /// tile from row 7 ends in row 9 and rows 0 and 1 are left empty, with state 0.
    /// </summary>
    [Fact]
    public void PoppedTilesFallAndTheirObjectsFollowWithTheirNames()
    {
        var rows = PopRun.With(PopBoards.Dead, 8, "5" + PopBoards.Dead[8][1..]);
        rows = PopRun.With(rows, 9, "5" + PopBoards.Dead[9][1..]);
        rows = PopRun.With(rows, 0, "33" + PopBoards.Dead[0][2..]);
        var p = new PopRun(PopRun.Saved(1, 0, rows, doubleClick: false)).Open();
        var above = p.Map.GetSlot(0, 7).Star!;
        p.Tap(0, 9);
        p.Wait(2f);
        // Same compares references: the falling tile keeps its object, which is renamed and moved
        // to the new cell rather than built again.
        Assert.Same(above, p.Map.GetSlot(0, 9).Star);
        Assert.Equal("star(0,9)", above.Name);
        Assert.Equal(p.Map.GetSlot(0, 9).GetPosition().Y, above.Position.Y, 3);
        Assert.Equal(0, p.Map.GetSlot(0, 0).state);
        Assert.Equal(0, p.Map.GetSlot(0, 1).state);
    }
}

/// <summary>
/// Most of these tests start from LastPair, where one tap scores 20 and leaves a board with no
/// move. The saved score alone then decides between the next level and game over.
/// </summary>
public class BoardEndTests
{
    [Fact]
    public void ReachingTheTargetExactlyPassesTheLevelAndTheScoreCarriesOver()
    {
        // 20 for the pair, and 98 tiles left earn no bonus: 980 + 20 = 1000 exactly
        var p = new PopRun(PopRun.Saved(1, 980, PlayBoards.LastPair, doubleClick: false)).Open();
        var audio = (NullAudioDevice)p.Run.Runtime.Audio;
        p.Tap(0, 9);
        Assert.True(p.Run.Headless.RunUntil(() => p.Game.CurrentScore >= 1000, 10f));
        // the sign springs on at the update that reaches the target, once, with its chime
        Assert.True(p.Game.StageCleared);
        // Only the start of the state's name is compared, so both StageClearShow and
        // StageClearIdle pass, whichever the animator has reached by this frame.
        Assert.StartsWith("StageClear", ParlorRun.Obj("StageClear").GetComponent<Animator>()!.CurrentState);
        Assert.True(p.Run.Headless.RunUntil(() => p.Game.currentLevel == 2, 60f), "no level up");
        // Single fails on none as well as on two, so the chime must sound exactly once. The space
        // before the name keeps a longer name with the same ending from matching.
        Assert.Single(audio.Events, e => e.EndsWith(" stageClear", StringComparison.Ordinal));
        Assert.False(p.Game.isGameOver);
        Assert.Equal(1000, p.Game.CurrentScore);
        // from level 2 on the banner shows the level and its target
        Assert.True(p.Run.Headless.RunUntil(() => ParlorRun.Obj("StartWindow").GetComponent<Animator>()!.CurrentState == "StartWindow", 2f));
        // The level number changes before the new tiles come, so both flags are awaited before the
        // target and the board are read.
        Assert.True(p.Run.Headless.RunUntil(() => p.Game.TilesReady && !p.Game.isLevelUp, 10f));
        // The targets seen in these tests are 1000, 3000 and 6000 for levels 1 to 3, so the 1000
        // carried over leaves 2000 to earn on level 2.
        Assert.Equal(3000, p.Game.TargetScore);
        Assert.Equal(100, p.Map.Remaining());
        Assert.Equal("关卡:2", ParlorRun.Text("LevelLabel1"));
        p.AssertNoErrors();
    }

    [Fact]
    public void FallingShortOfTheTargetIsGameOverAndTheNextTapStartsAfresh()
    {
        // 970 + 20 = 990, ten short of the target, and the 98 tiles left add nothing.
        var p = new PopRun(PopRun.Saved(1, 970, PlayBoards.LastPair, doubleClick: false)).Open();
        p.Tap(0, 9);
        Assert.True(p.Run.Headless.RunUntil(() => p.Game.isGameOver, 60f));
        Assert.Equal(990, p.StoredInt(CatPopStore.BestRecordKey));
        Assert.Contains(p.Run.Host.Calls, c => c.Contains("GameOverCatPop"));
        // a save asked for now keeps nothing: the game is over
        p.Game.SaveGameState();
        Assert.Equal(0, p.StoredInt(CatPopStore.GameStateKey));
        p.Tap(5, 5);
        p.Wait(0.5f);
        Assert.Equal(1, p.Game.currentLevel);
        Assert.Equal(0, p.Game.CurrentScore);
        Assert.False(p.Game.isGameOver);
    }

    [Theory]
    [InlineData(5000, 990, 5000)]
    [InlineData(100, 990, 990)]
    public void TheBestRecordOnlyGoesUp(int stored, int finalScore, int expected)
    {
        var p = new PopRun(s =>
        {
            // Saved returns an action, which is run on the store at once. It starts 20 below the
            // final score because the pair brings those 20: 970 becomes 990. A final score of 1000
            // or more would pass the level, and the game over awaited below would not come.
            PopRun.Saved(1, finalScore - 20, PlayBoards.LastPair, doubleClick: false)(s);
            s.SetInt(CatPopStore.BestRecordKey, stored);
        }).Open();
        p.Tap(0, 9);
        Assert.True(p.Run.Headless.RunUntil(() => p.Game.isGameOver, 60f));
        Assert.Equal(expected, p.StoredInt(CatPopStore.BestRecordKey));
    }

    [Fact]
    public void ATapHeldAcrossTheEndOfABoardIsDropped()
    {
        // 990 + 20 = 1010 passes level 1, so a second board follows on which a held tap could
        // land.
        var p = new PopRun(PopRun.Saved(1, 990, PlayBoards.LastPair, doubleClick: false)).Open();
        p.Tap(0, 9);
        p.Wait(0.05f);
        // this tap waits for the pop, which ends the board
        p.Tap(1, 8);
        Assert.True(p.Run.Headless.RunUntil(() => p.Game.currentLevel == 2 && p.Game.TilesReady, 60f));
        // In single-tap mode a tap carried over to a tile with a matching neighbour would pop it
        // within this time and leave fewer than 100 tiles.
        p.Wait(0.5f);
        Assert.Equal(0, p.Map.SelectedNumber);
        Assert.Equal(100, p.Map.Remaining());
        p.AssertNoErrors();
    }

    [Fact]
    public void ABigGroupBringsTheApplauseWithItsPictureAndFireworks()
    {
        // Rows 8 and 9 are filled with 5s, which makes one group of 20 tiles.
        var rows = Enumerable.Range(0, 10).Select(y => y >= 8 ? "5555555555" : PopBoards.Dead[y]).ToArray();
        // The pop lowers all ten columns by two, so this pair of 3s stays side by side and leaves
        // a move. Without it the board could end while the applause is being checked.
        rows[0] = "33" + rows[0][2..];
        var p = new PopRun(PopRun.Saved(1, 0, rows, doubleClick: false)).Open();
        p.Tap(0, 9);
        // twenty tiles: 1 + 2 s later the applause with its top picture
        p.Wait(2.8f);
        Assert.Null(GameObject.Find("Applause"));
        // Together with the check above, this pins the applause to between 2.8 and 3.8 seconds
        // after the tap.
        Assert.True(p.Run.Headless.RunUntil(() => GameObject.Find("Applause") != null, 1f));
        Assert.Equal("CatPopPng/combo_fantastic", ParlorRun.Obj("Applause").FindDeep("Picture")!.GetComponent<SpriteRenderer>()!.Sprite);
        p.Wait(2.2f);
        // Any one of the three colours will do, since the test does not fix which one is fired.
        Assert.True(GameObject.Find("fireworks_red") != null || GameObject.Find("fireworks_purple") != null || GameObject.Find("fireworks_yellow") != null);
        Assert.Equal(CatPopRules.ScoreCalc(20), p.Game.CurrentScore);
    }
}

/// <summary>
/// Saves are taken at awkward moments, or bent by hand, and then opened. Where a second PopRun is
/// used, the stored keys are copied into it, so it sees only what the first one wrote.
/// </summary>
public class SavedGameTests
{
    [Fact]
    public void PointsStillFlyingWhenTheGameIsSavedAreKept()
    {
        var p = new PopRun(PopRun.Saved(2, 1000, PlayBoards.ThreeAndTwo, doubleClick: false)).Open();
        p.Tap(0, 9);
        p.Wait(0.12f);
        // the pop is under way: some tiles are gone, none of their points has landed
        Assert.True(p.Map.isPoping);
        Assert.Equal(1000, p.Game.CurrentScore);
        p.Game.SaveGameState();
        Assert.Equal(1, p.StoredInt(CatPopStore.GameStateKey));
        // The save counts the whole group as popped: 1000 + 45 points, and 100 - 3 = 97 cells that
        // are not '0', the digit of an empty cell. Saving only the landed points would lose 45 on
        // resuming.
        Assert.Equal(1045, p.StoredInt(CatPopStore.ScoreKey));
        var board = p.Stored(CatPopStore.SlotsKey);
        Assert.Equal(97, board.Count(ch => ch != '0'));
        Assert.Equal(2, p.StoredInt(CatPopStore.LevelKey));
        // and it resumes with them
        var q = new PopRun(s =>
        {
            foreach (var k in new[] { CatPopStore.GameStateKey, CatPopStore.LevelKey, CatPopStore.ScoreKey }) s.SetInt(k, p.StoredInt(k));
            s.SetString(CatPopStore.SlotsKey, board);
        }).Open();
        Assert.Equal(1045, q.Game.CurrentScore);
        Assert.Equal(board, q.Map.Encode());
    }

    [Fact]
    public void ASaveDuringTheEndOfABoardKeepsItsResultNotADeadBoard()
    {
        var p = new PopRun(PopRun.Saved(1, 990, PlayBoards.LastPair, doubleClick: false)).Open();
        p.Tap(0, 9);
        // Ending marks the stretch after the last pop in which the leftovers are cleared. The
        // result is already settled there, though currentLevel may not have moved yet.
        Assert.True(p.Run.Headless.RunUntil(() => p.Map.Ending, 5f));
        p.Wait(0.5f);
        p.Game.SaveGameState();
        // 990 + 20 passes level 1: the save is of level 2 between boards
        Assert.Equal(2, p.StoredInt(CatPopStore.LevelKey));
        Assert.Equal(1010, p.StoredInt(CatPopStore.ScoreKey));
        Assert.Equal("", p.Stored(CatPopStore.SlotsKey));
        var q = new PopRun(s =>
        {
            foreach (var k in new[] { CatPopStore.GameStateKey, CatPopStore.LevelKey, CatPopStore.ScoreKey }) s.SetInt(k, p.StoredInt(k));
            s.SetString(CatPopStore.SlotsKey, "");
        }).Open();
        Assert.Equal(2, q.Game.currentLevel);
        Assert.Equal(1010, q.Game.CurrentScore);
        // The resumed board must have a move, unlike the one that had just ended.
        Assert.True(q.Map.CheckCanContinue());
    }

    /// <summary>
    /// 100 + 20 = 120 is far below level 3's 6000, so the save treats the game as lost before
    /// isGameOver is set.
    /// </summary>
    [Fact]
    public void ASaveDuringTheEndOfALostBoardLeavesNothingToResume()
    {
        var p = new PopRun(PopRun.Saved(3, 100, PlayBoards.LastPair, doubleClick: false)).Open();
        p.Tap(0, 9);
        Assert.True(p.Run.Headless.RunUntil(() => p.Map.Ending, 5f));
        p.Game.SaveGameState();
        Assert.Equal(0, p.StoredInt(CatPopStore.GameStateKey));
    }

    /// <summary>
    /// Each row gives a label, the store, the level and score expected after opening, and whether
    /// the saved board comes back. The labels matter: the test skips its last check for those
    /// starting with "level", "score" or "flag", so a new row that spoils one of these needs the
    /// same beginning.
    /// </summary>
    public static TheoryData<string, Action<MemoryStore>, int, int, bool> Malformed()
    {
        var good = string.Concat(PlayBoards.ThreeAndTwo);
        // Writes a sound save first and then bends it, so that each row has a single fault. The
        // digit 7 row, for example, replaces the character at index 50 and keeps the length at
        // 100, which leaves only the digit to object to.
        Action<MemoryStore> Save(Action<MemoryStore> bend) => s =>
        {
            PopRun.Saved(3, 7000, PlayBoards.ThreeAndTwo)(s);
            bend(s);
        };
        return new TheoryData<string, Action<MemoryStore>, int, int, bool>
        {
            // only the board is bad: level and score stay, a new board is dealt
            { "short board", Save(s => s.SetString(CatPopStore.SlotsKey, "12345")), 3, 7000, false },
            { "digit 7", Save(s => s.SetString(CatPopStore.SlotsKey, good[..50] + "7" + good[51..])), 3, 7000, false },
            { "letters", Save(s => s.SetString(CatPopStore.SlotsKey, new string('x', 100))), 3, 7000, false },
            { "absurdly long", Save(s => s.SetString(CatPopStore.SlotsKey, new string('1', 1_000_000))), 3, 7000, false },
            { "board missing", Save(s => s.DeleteKey(CatPopStore.SlotsKey)), 3, 7000, false },
            // the level or score is bad: nothing can be resumed
            { "level 0", Save(s => s.SetInt(CatPopStore.LevelKey, 0)), 1, 0, false },
            { "level negative", Save(s => s.SetInt(CatPopStore.LevelKey, -4)), 1, 0, false },
            { "level text", Save(s => s.SetString(CatPopStore.LevelKey, "three")), 1, 0, false },
            { "level missing", Save(s => s.DeleteKey(CatPopStore.LevelKey)), 1, 0, false },
            { "score negative", Save(s => s.SetInt(CatPopStore.ScoreKey, -1)), 1, 0, false },
            { "score text", Save(s => s.SetString(CatPopStore.ScoreKey, new string('9', 5000))), 1, 0, false },
            { "flag text", Save(s => s.SetString(CatPopStore.GameStateKey, "yes")), 1, 0, false },
            { "flag 2", Save(s => s.SetInt(CatPopStore.GameStateKey, 2)), 1, 0, false },
            { "sound", Save(_ => { }), 3, 7000, true },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AMalformedSaveNeitherCrashesNorLosesWhatIsSound(string what, Action<MemoryStore> store, int level, int score, bool sameBoard)
    {
        var p = new PopRun(store).Open();
        Assert.True(p.Game.TilesReady, what);
        Assert.Equal(level, p.Game.currentLevel);
        Assert.Equal(score, p.Game.CurrentScore);
        // Compares two truths: the board must match the saved one in the sound row and must differ
        // wherever a new one is dealt.
        Assert.Equal(sameBoard, p.Map.Encode() == string.Concat(PlayBoards.ThreeAndTwo));
        Assert.Equal(100, p.Map.Remaining());
        // Counts the tile objects besides the cell states, so a cell filled in the data but
        // without an object on screen is caught.
        Assert.Equal(100, p.Map.slots.Count(s => s.Star != null));
        p.AssertSavedIsOnScreen();
        p.AssertNoErrors();
        // what was stored and sound is still there
        if (what.StartsWith("level") || what.StartsWith("score") || what.StartsWith("flag")) return;
        Assert.Equal(3, p.StoredInt(CatPopStore.LevelKey));
    }

    /// <summary>
    /// Null stands for a key that is absent, in which case the default is written as 1. Unreadable
    /// text also reads as double-tap but stays in the store as it was.
    /// </summary>
    [Theory]
    [InlineData("garbage", true, false)]
    [InlineData(null, true, true)]
    public void AGarbageTapModeFallsBackToDoubleTapWithoutOverwriting(string? stored, bool expected, bool writes)
    {
        var p = new PopRun(s =>
        {
            if (stored != null) s.SetString(CatPopStore.DoubleClickKey, stored);
        }).Open(waitForTiles: false);
        Assert.Equal(expected, p.Game.DoubleClick);
        Assert.Equal(writes ? "1" : stored, p.Stored(CatPopStore.DoubleClickKey));
    }

    [Fact]
    public void AGarbageRecordReadsAsNoneUntilAGameOverWritesARealOne()
    {
        var p = new PopRun(s =>
        {
            PopRun.Saved(1, 100, PlayBoards.LastPair, doubleClick: false)(s);
            s.SetString(CatPopStore.BestRecordKey, new string('x', 10_000));
        }).Open();
        p.TapName("PauseButton");
        p.Wait(0.4f);
        Assert.Equal("0", ParlorRun.Text("labelRecord"));
        // Showing the record as 0 must not write it back: the unreadable text keeps its full
        // length until a game over.
        Assert.Equal(10_000, p.Stored(CatPopStore.BestRecordKey).Length);
        p.TapName("btnContinue");
        // No wait is needed after btnContinue, because the tap itself ends the pause, even though
        // the panel takes a while longer to go.
        p.Tap(0, 9);
        Assert.True(p.Run.Headless.RunUntil(() => p.Game.isGameOver, 60f));
        // An unreadable record counts as 0, so the final 100 + 20 = 120 beats it and is stored.
        Assert.Equal(120, p.StoredInt(CatPopStore.BestRecordKey));
        p.AssertNoErrors();
    }

    [Fact]
    public void RetryLeavesNoStaleSaveBehind()
    {
        var p = new PopRun(PopRun.Saved(4, 9000, PlayBoards.ThreeAndTwo)).Open();
        // a save flagged by the system's pause notification during this game
        p.Game.SaveGameState();
        Assert.Equal(1, p.StoredInt(CatPopStore.GameStateKey));
        p.TapName("PauseButton");
        p.Wait(0.5f);
        p.TapName("btnRetry");
        p.Wait(1.5f);
        Assert.Equal("CatPop", Scenes.ActiveName);
        // Retry loads the scene again, and Instance may be null meanwhile. The ?. makes that count
        // as not ready instead of throwing.
        Assert.True(p.Run.Headless.RunUntil(() => CatPopGamePlay.Instance?.TilesReady == true, 6f));
        Assert.Equal(1, p.Game.currentLevel);
        Assert.Equal(0, p.Game.CurrentScore);
        // the new game replaced the one flagged before
        p.AssertSavedIsOnScreen();
    }
}

public class PauseTests
{
    [Fact]
    public void ThePausePanelShowsTheRecordAndTheTapModeAndKeepsTapsOffTheBoard()
    {
        var p = new PopRun(s =>
        {
            PopRun.Saved(1, 0, PlayBoards.ThreeAndTwo)(s);
            s.SetInt(CatPopStore.BestRecordKey, 4321);
        }).Open();
        p.TapName("PauseButton");
        p.Wait(0.4f);
        Assert.True(p.Game.isPaused);
        Assert.Equal("4321", ParlorRun.Text("labelRecord"));
        Assert.Equal("单击选择，双击消除", ParlorRun.Text("LabelClick"));
        Assert.Equal("最高纪录:", ParlorRun.Text("RecordCaption"));
        Assert.Equal("暂停中", ParlorRun.Text("PauseTitle"));
        Assert.Equal("继续游戏", ParlorRun.Text("ContinueText"));
        Assert.False(ParlorRun.Obj("btnLoadLeaderBoards").ActiveSelf);
        Assert.Contains(p.Run.Host.Calls, c => c.Contains("PuaseCatPop"));
        // In double-tap mode this tap would select the group of three, so a selection of 0 shows
        // that the pause holds it back.
        p.Tap(0, 9);
        Assert.Equal(0, p.Map.SelectedNumber);

        p.TapName("btnClick");
        // The mode is stored and the label and picture change within the tap, while the game is
        // still paused.
        Assert.Equal(0, p.StoredInt(CatPopStore.DoubleClickKey));
        Assert.Equal("单击消除", ParlorRun.Text("LabelClick"));
        Assert.Equal("CatPopPng/oneClick", ParlorRun.Obj("btnClick").GetComponent<SpriteRenderer>()!.Sprite);

        p.TapName("btnContinue");
        Assert.False(p.Game.isPaused);
        // isPaused goes off with the tap, but the panel object needs this time to disappear.
        p.Wait(0.6f);
        Assert.Null(GameObject.Find("PausePanel"));
        // single tap now: the group pops at once
        p.Tap(0, 9);
        p.Wait(1.5f);
        Assert.Equal(97, p.Map.Remaining());
    }

    [Fact]
    public void PauseCloseAlsoContinues()
    {
        var p = new PopRun().Open();
        p.TapName("PauseButton");
        p.Wait(0.4f);
        p.TapName("PauseClose");
        Assert.False(p.Game.isPaused);
    }

    /// <summary>
    /// Back has two meanings: in play it opens the pause panel, and while paused it saves and
    /// leaves. The pair popped first makes the save differ from the one loaded, with 7000 + 20 =
    /// 7020 points and 98 tiles.
    /// </summary>
    [Fact]
    public void BackPausesThenLeavesForTheMenuWithTheGameSaved()
    {
        var p = new PopRun(PopRun.Saved(3, 7000, PlayBoards.ThreeAndTwo, doubleClick: false)).Open();
        p.Tap(4, 9);
        p.Wait(1.5f);
        p.Run.Headless.Back();
        p.Wait(0.5f);
        Assert.True(p.Game.isPaused);
        Assert.NotNull(GameObject.Find("PausePanel"));
        p.Run.Headless.Back();
        p.Wait(1.5f);
        Assert.Equal("MainMenu", Scenes.ActiveName);
        Assert.Equal(1, p.StoredInt(CatPopStore.GameStateKey));
        Assert.Equal(3, p.StoredInt(CatPopStore.LevelKey));
        Assert.Equal(7020, p.StoredInt(CatPopStore.ScoreKey));
        // Read before the game is loaded again, since a level start writes the board it resumes to
        // this same key.
        var saved = p.Stored(CatPopStore.SlotsKey);
        Assert.Equal(98, saved.Count(c => c != '0'));
        // and back into the game: the same board and score
        p.Run.Load(CatPopScene.ScenePath, 0.05f);
        Assert.True(p.Run.Headless.RunUntil(() => CatPopGamePlay.Instance?.TilesReady == true, 6f));
        Assert.Equal(saved, p.Map.Encode());
        Assert.Equal(7020, p.Game.CurrentScore);
        Assert.Equal(3, p.Game.currentLevel);
    }

    [Fact]
    public void TheExitButtonSavesAndGoesBack()
    {
        var p = new PopRun().Open();
        // The board of a new game is not known beforehand, so it is taken down here, before
        // leaving for the menu takes the map away.
        var board = p.Map.Encode();
        p.TapName("PauseButton");
        p.Wait(0.4f);
        p.TapName("btnExit");
        p.Wait(1.5f);
        Assert.Equal("MainMenu", Scenes.ActiveName);
        Assert.Equal(board, p.Stored(CatPopStore.SlotsKey));
        Assert.Equal(1, p.StoredInt(CatPopStore.LevelKey));
    }
}
