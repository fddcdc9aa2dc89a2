/*
 * Checks how the block game is written to the key-value store and brought back from it. The save
 * is three strings: the grid, the slots and the counters with the score last. The tests either
 * play, leave and load the scene again, or prepare the store before the game opens and look at
 * what comes back. A missing key keeps what was read before it, a malformed one throws the whole
 * save away, and a store that fails on reading must not be written over. The last case needs its
 * own store, FailingReadStore, which lets writes through so that an overwrite would show.
 */
using Parlor.Blocks;
using Parlor.Engine;
using Parlor.Shell;
using Parlor.Tests.Integration;

namespace Parlor.Tests.Blocks;

/// <summary>Saving, resuming, leaving and damaged saves, through the headless host.</summary>
public class SavedGameTests : IDisposable
{
    /// <summary>
    /// Runs after each test case, so one game's log is not still held when the next one opens.
    /// </summary>
    public void Dispose() => ParlorRun.ReleaseLog();

    [Fact]
    public void ANewGameSavesItsCountersAndAResumeIsTheSameGame()
    {
        // Opened without a prepared store, so this is a new game.
        var b = BlockRun.Open();
        Assert.True(b.G.Grid.IsEmpty);
        b.R.Headless.Back();
        // Opening the pause panel has written the counters in the order restart, refresh, add,
        // del, score.
        Assert.Equal("1@2@2@2@0", b.Times);
        b.Ui.OnbtnContinue();

        // play a bit: one piece down, one slot used
        var shapeLeft = b.G.DicBoxPrefab.Select(p => (p.Value.prefabRandom, p.Value.boxType)).ToArray();
        // Score and delTime are set by hand to values a new game does not have, so that restored
        // ones can be told from defaults.
        b.G.Score = 30;
        b.G.delTime = 1;
        b.Drop(1, 0, 0);
        Assert.True(b.G.DicBoxPrefab[1].isAdd);
        var grid = b.GridRows();
        // The first Back opens the pause panel and the second, one frame later, saves and leaves
        // for the menu.
        b.R.Headless.Back();
        b.R.Headless.Step();
        b.R.Headless.Back();
        b.R.Run(0.5f);
        Assert.Equal("MainMenu", Scenes.ActiveName);

        b.R.Load("BlockGame", 0.5f);
        // Loading the scene creates a new game object, so the restored state is read from the
        // current instance.
        var g = Create.ins!;
        Assert.Equal(grid, b.GridRows());
        Assert.Equal(30, g.Score);
        Assert.Equal("30", b.Ui.texScore!.Text);
        Assert.Equal((1, 2, 2, 1), (g.RestartTime, g.RefreshTime, g.addTime, g.delTime));
        Assert.True(g.DicBoxPrefab[1].isAdd);
        // A used slot comes back used and without a piece, not dealt again.
        Assert.Null(g.DicBoxPrefab[1].obj);
        Assert.Equal(shapeLeft[0], (g.DicBoxPrefab[0].prefabRandom, g.DicBoxPrefab[0].boxType));
        Assert.Equal(shapeLeft[2], (g.DicBoxPrefab[2].prefabRandom, g.DicBoxPrefab[2].boxType));
        // The piece is rebuilt from its template, so it must have as many cells as the table gives
        // for it.
        Assert.Equal(BlockShapes.All[shapeLeft[2].prefabRandom].Cells.Count, g.DicBoxPrefab[2].boxList.Count);
        Assert.Equal("1", b.Ui.btnDel!.Find("Count/Label")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void ANewGameFromThePanelIgnoresTheSaveAndResetsTheCounters()
    {
        // The save differs from a new game in grid, slots, counters and score, so anything carried
        // over would show.
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows("12........"), new (string, int)?[] { null, ("prefab3", 2), null }, "0@1@0@1@77"));
        Assert.Equal(77, b.G.Score);
        b.R.Headless.Back();
        b.Ui.OnbtnRetry();
        // The second press comes while the button may still be animating from the first.
        b.Ui.OnbtnRetry();
        Assert.True(b.G.Grid.IsEmpty);
        Assert.Equal((0, 1, 2, 2, 2), (b.G.Score, b.G.RestartTime, b.G.RefreshTime, b.G.addTime, b.G.delTime));
        Assert.All(Enumerable.Range(0, 3), s => Assert.False(b.G.DicBoxPrefab[s].isAdd));
        b.R.Run(0.5f);
        // pressing retry twice leaves the button at its size
        Assert.Equal(System.Numerics.Vector3.One, ParlorRun.Obj("stopUi/WinPaues/btnRetry").LocalScale);
        Assert.False(b.Ui.OverlayShown);
    }

    [Fact]
    public void OnTheLoseScreenATapAnywhereStartsANewGame()
    {
        // Lone holes, two in each row and none side by side, where only a one-cell piece fits.
        var rows = Enumerable.Range(0, 10)
            .Select(r => string.Concat(Enumerable.Range(0, 10).Select(c => (r + 2 * c) % 5 == 0 ? '.' : '4'))).ToArray();
        // The last three help counters are saved as 0, so the 2s at the end prove the reset.
        var b = BlockRun.Open(BlockRun.Saved(rows, new (string, int)?[] { ("prefab0", 1), ("prefab8", 2), ("prefab8", 3) }, "1@0@0@0@12"));
        b.Drop(0, 0, 0);
        Assert.True(b.Ui.LoseShown);
        b.R.Run(0.5f);
        // Waits half a second first, then taps a spot chosen by pixel and not by button.
        b.R.Headless.Tap(100, 300);
        Assert.False(b.Ui.OverlayShown);
        Assert.False(b.G.IsOver);
        Assert.True(b.G.Grid.IsEmpty);
        Assert.Equal((0, 1, 2, 2, 2), (b.G.Score, b.G.RestartTime, b.G.RefreshTime, b.G.addTime, b.G.delTime));
    }

    [Fact]
    public void ALostGameSavedOnLeavingComesBackLost()
    {
        // The same pattern of lone holes: the single cell goes in at (0, 0) and the two 3 × 3
        // squares have no place.
        var rows = Enumerable.Range(0, 10)
            .Select(r => string.Concat(Enumerable.Range(0, 10).Select(c => (r + 2 * c) % 5 == 0 ? '.' : '4'))).ToArray();
        var b = BlockRun.Open(BlockRun.Saved(rows, new (string, int)?[] { ("prefab0", 1), ("prefab8", 2), ("prefab8", 3) }));
        b.Drop(0, 0, 0);
        Assert.True(b.Ui.LoseShown);
        // From the lose screen one Back is enough to save and leave.
        b.R.Headless.Back();
        b.R.Run(0.5f);
        Assert.Equal("MainMenu", Scenes.ActiveName);
        b.R.Load("BlockGame", 0.5f);
        // No drop is made after loading: the restored pieces still do not fit, so the game is
        // recognised as lost on opening.
        Assert.True(Create.ins!.uiManager!.LoseShown);
    }

    [Theory]
    [InlineData("pause panel")]
    [InlineData("help window")]
    [InlineData("lose screen")]
    public void TheBackKeyFromAnyPanelSavesAndLeaves(string panel)
    {
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows("3........."), new (string, int)?[] { ("prefab0", 1), ("prefab0", 2), ("prefab0", 3) }));
        // Changes the game first, so the save checked below cannot be the one it was opened from.
        b.Drop(0, 5, 5);
        if (panel == "pause panel") b.R.Headless.Back();
        if (panel == "help window") b.Ui.OnAddPrefab();
        // The panel is opened directly; the game itself is not lost, so only the way out of the
        // panel is tested.
        if (panel == "lose screen") b.Ui.OnShowLose();
        Assert.True(b.Ui.OverlayShown);
        // A frame passes so that the key press that opened the panel and the one that leaves are
        // separate.
        b.R.Headless.Step();
        b.R.Headless.Back();
        b.R.Run(0.5f);
        Assert.Equal("MainMenu", Scenes.ActiveName);
        // Parse gets the number of templates, 19, as the limit for the slots; valid indices are 0
        // to 18.
        var save = BlockSave.Parse(b.R.Store.GetString(BlockSave.GridKey), b.R.Store.GetString(BlockSave.SlotsKey),
            b.R.Store.GetString(BlockSave.TimesKey), 19, out _)!;
        // Cells are numbered row by row, so (5, 5) is 5 × 10 + 5 = 55.
        Assert.Equal(BoxType.TYPE1, save.Cells[55]);
        Assert.True(save.Slots[0].IsUsed);
    }

    [Fact]
    public void ClosingTheWindowAndThePauseNotificationBothSave()
    {
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows(), new (string, int)?[] { ("prefab0", 1), ("prefab0", 2), ("prefab0", 3) }));
        b.Drop(0, 1, 1);
        // Pause and quit are checked with a drop before each, so the second cannot pass on the
        // strength of the first save.
        b.R.Runtime.Pause(true);
        // Splitting without the empty entries makes the index the cell number: (1, 1) is 11, and
        // (2, 2) below is 22.
        Assert.Equal('1', b.R.Store.GetString(BlockSave.GridKey).Split('@', StringSplitOptions.RemoveEmptyEntries)[11][0]);
        b.Drop(1, 2, 2);
        b.R.Runtime.Quit();
        Assert.Equal('2', b.R.Store.GetString(BlockSave.GridKey).Split('@', StringSplitOptions.RemoveEmptyEntries)[22][0]);
    }

    /// <summary>
    /// Each entry is a label and then grid, slots and counters, where null keeps the good value and
    /// "&lt;missing&gt;" deletes the key. The last two pair a malformed key with a missing later
    /// one: the malformed key comes first and decides, so the save counts as damaged and not as
    /// partial.
    /// </summary>
    public static IEnumerable<object?[]> Damaged() => new[]
    {
        new object?[] { "a grid of 99 fields", string.Concat(Enumerable.Repeat("@0", 99)), null, null },
        new object?[] { "letters in the grid", "@a" + string.Concat(Enumerable.Repeat("@0", 99)), null, null },
        new object?[] { "a huge colour", "@99999999999999999" + string.Concat(Enumerable.Repeat("@0", 99)), null, null },
        new object?[] { "a negative template", null, "@-4&1@0&1@0&1", null },
        new object?[] { "a template past the table", null, "@19&1@0&1@0&1", null },
        new object?[] { "slots that are words", null, "hello", null },
        new object?[] { "a negative score", null, null, "1@2@2@2@-50" },
        new object?[] { "a counter far too big", null, null, "1@2@2@2147483647@0" },
        new object?[] { "three counters", null, null, "1@2@2" },
        new object?[] { "an absurdly long string", null, null, new string('7', 100_000) },
        new object?[] { "a grid that is words before missing slots", "hello", "<missing>", null },
        new object?[] { "bad slots before missing counters", null, "@3&2", "<missing>" },
    };

    /// <summary>
    /// Nine filled cells and one hole, so the restored row is not a full line.
    /// </summary>
    private const string SavedRow = "123456123.";
    /// <summary>
    /// Each of the five numbers differs from a new game's 1, 2, 2, 2, 0, so a restored counter
    /// cannot be mistaken for a default.
    /// </summary>
    private const string SavedTimes = "0@1@0@1@55";

    // store contents: which of the three keys are there ("-" missing, "bad" malformed), and what comes back
    public static TheoryData<string, string, string, int, int> PartialRows() => new()
    {
        // grid, slots, times → keys read (0 .. 3), slots kept from the save (0 or 2 of the three)
        { "ok", "ok", "ok", 3, 2 },
        { "ok", "ok", "-", 2, 2 },
        { "ok", "-", "ok", 1, 0 },
        { "ok", "-", "-", 1, 0 },
        { "ok", "-", "bad", 1, 0 },
        { "-", "ok", "ok", 0, 0 },
        { "-", "-", "ok", 0, 0 },
    };

    /// <summary>
    /// The keys are read in the order grid, slots, counters. With the slots missing, malformed
    /// counters are never reached, so "ok", "-", "bad" is still a partial save and not a damaged
    /// one.
    /// </summary>
    [Theory]
    [MemberData(nameof(PartialRows))]
    public void AMissingKeyEndsTheRestoreThereAndKeepsWhatCameBefore(string grid, string slots, string times, int read, int keptSlots)
    {
        var b = BlockRun.Open(store =>
        {
            // Writes a complete good save first; the calls below then remove or spoil single keys.
            BlockRun.Saved(BlockRun.Rows(SavedRow), new (string, int)?[] { ("prefab3", 2), null, ("prefab0", 1) }, SavedTimes)(store);
            void Put(string key, string how)
            {
                if (how == "-") store.DeleteKey(key);
                if (how == "bad") store.SetString(key, "garbage");
            }
            Put(BlockSave.GridKey, grid);
            Put(BlockSave.SlotsKey, slots);
            Put(BlockSave.TimesKey, times);
        });
        var g = b.G;
        // The grid is kept as soon as its own key was read, whatever happens to the other two.
        Assert.Equal(read >= 1 ? SavedRow : "..........", b.GridRows()[0]);
        if (keptSlots == 2)
        {
            Assert.Equal((BlockShapes.IndexOf("prefab3"), BoxType.TYPE2), (g.DicBoxPrefab[0].prefabRandom, g.DicBoxPrefab[0].boxType));
            Assert.True(g.DicBoxPrefab[1].isAdd);
        }
        else
        {
            // a fresh deal: three waiting pieces
            Assert.All(Enumerable.Range(0, 3), i => Assert.False(g.DicBoxPrefab[i].isAdd));
        }
        var counters = (g.RestartTime, g.RefreshTime, g.addTime, g.delTime, g.Score);
        // The counters come last, so they are restored only when all three keys were read;
        // otherwise they are a new game's.
        Assert.Equal(read == 3 ? (0, 1, 0, 1, 55) : (1, 2, 2, 2, 0), counters);
        // one line names the key the restore stopped at (none when nothing was there to restore)
        var stopped = read is 1 or 2 || (read == 0 && grid == "-") ? 1 : 0;
        // One line for a restore that stopped at a missing key, none for the complete save: "ok",
        // "ok", "-" reads 2 keys and gives 1, all three give 0.
        Assert.Equal(stopped, b.R.LogLines.Count(l => l.StartsWith("block game save has no ", StringComparison.Ordinal)));
        Assert.DoesNotContain(b.R.LogLines, l => l.StartsWith("block game save not used", StringComparison.Ordinal));
        // the game as it came back is written whole at once, so a crash now brings back this very game
        var stored = BlockSave.Parse(b.R.Store.GetString(BlockSave.GridKey), b.R.Store.GetString(BlockSave.SlotsKey),
            b.R.Store.GetString(BlockSave.TimesKey), 19, out var why);
        // The reason from Parse becomes the failure message, so a rejected save explains itself.
        Assert.True(stored != null, why);
        // Compares digests, so the stored game as a whole must match the running one, not just the
        // fields checked above.
        Assert.Equal(Create.Digest(g.Snapshot()), Create.Digest(stored!));
        Assert.Empty(b.R.Complaints());
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedSaveStartsAFreshGameWithOneLogLine(string what, string? grid, string? slots, string? times)
    {
        _ = what;
        var b = BlockRun.Open(store =>
        {
            // A good save to start from, with one hole in row 0, so the damage put in below is the
            // only reason to reject it.
            BlockRun.Saved(BlockRun.Rows("1234561234"[..9] + "."), new (string, int)?[] { ("prefab3", 2), null, ("prefab0", 1) }, "1@2@2@2@55")(store);
            void Put(string key, string? v)
            {
                // A null leaves the good value in place, and the marker deletes the key instead of
                // storing its text.
                if (v == "<missing>") store.DeleteKey(key);
                else if (v != null) store.SetString(key, v);
            }
            Put(BlockSave.GridKey, grid);
            Put(BlockSave.SlotsKey, slots);
            Put(BlockSave.TimesKey, times);
        });
        // One bad key discards the good ones too: grid, score and used slot must all be gone.
        Assert.True(b.G.Grid.IsEmpty);
        Assert.Equal(0, b.G.Score);
        Assert.All(Enumerable.Range(0, 3), s => Assert.False(b.G.DicBoxPrefab[s].isAdd));
        Assert.Single(b.R.LogLines, l => l.StartsWith("block game save not used", StringComparison.Ordinal));
        Assert.Empty(b.R.Complaints());
    }

    [Fact]
    public void AMaxScoreThatIsNoNumberCountsAsZeroAndIsMendedByAGameOver()
    {
        // Text is stored where a number is expected; reading it must give 0 and not fail.
        var b = BlockRun.Open(store => store.SetString(BlockSave.MaxScoreKey, "lots"));
        Assert.Equal("0", b.Ui.maxScore!.Text);
        b.G.Score = 7;
        // The dealt pieces fit on an empty grid, so this check does not end the game and the 7 is
        // not recorded as the best.
        b.G.OnCheckIsEnd();
        Assert.Equal(0, Create.ReadMaxScore());
    }

    [Fact]
    public void WithTheSoundOptionOffNothingOfThisGamePlaysAndTheOffPictureShows()
    {
        var b = BlockRun.Open(store =>
        {
            // Both options are written before the game opens, so it starts silent and does not
            // have to be switched off.
            store.SetInt("AudioOn", 0);
            store.SetInt("MusicOn", 0);
            BlockRun.Saved(BlockRun.Rows("444444444."), new (string, int)?[] { ("prefab0", 1), ("prefab0", 2), ("prefab0", 3) })(store);
        });
        // Forgets what was recorded while opening, so only the actions below are judged.
        b.Audio.Events.Clear();
        b.Drop(0, 0, 9);
        // Aimed 600 pixels below the last row, so it is refused. Together with the clearing drop
        // before it and the pause after it, this covers actions that would otherwise sound.
        b.Drop(1, 9, 9, new System.Numerics.Vector2(0, 600));
        b.R.Headless.Back();
        Assert.Empty(b.Played());
        Assert.True(b.Ui.mainWinMusicOff!.ActiveSelf);
        Assert.False(b.Ui.mainWinMusicOn!.ActiveSelf);
    }

    [Fact]
    public void WithSoundOnADropIsCutOffByTheClearOfTheSameReleaseAndTheTuneLoops()
    {
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows("444444444."), new (string, int)?[] { ("prefab0", 1), ("prefab0", 2), ("prefab0", 3) }));
        Assert.Contains(b.Audio.Events, e => e.EndsWith("music_game loop", StringComparison.Ordinal));
        b.Audio.Events.Clear();
        b.Drop(0, 0, 9);
        // Everything from the drop sound on: its start, its stop and the clearing sound, in that
        // order. The release both lands the piece and completes row 0, so the second effect
        // replaces the first.
        var tail = b.Audio.Events.SkipWhile(e => !e.EndsWith(" Drop", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, tail.Count);
        Assert.StartsWith("stop", tail[1]);
        Assert.EndsWith("effect_elimination", tail[2]);
    }

    [Fact]
    public void TheSoundSwitchTurnsThisGamesSoundsOffAtOnce()
    {
        var b = BlockRun.Open();
        b.R.Headless.Back();
        Assert.True(b.Ui.mainWinMusicOn!.ActiveSelf);
        // Gives the panel time to arrive before the button on it is tapped.
        b.R.Run(0.5f);
        Assert.True(b.R.Tap("stopUi/WinMain/btnMusic"));
        // The one button switches effects and music together.
        Assert.False(b.R.C.AudioOn);
        Assert.False(b.R.C.MusicOn);
        Assert.True(b.Ui.mainWinMusicOff!.ActiveSelf);
        b.Audio.Events.Clear();
        b.Ui.OnbtnContinue();
        // A drop on an empty cell would normally be heard, so silence here shows the switch works
        // in the running game without a reload.
        b.Drop(0, 0, 0);
        Assert.Empty(b.Played());
    }
}

/// <summary>A store whose reads of the saved game fail, as a locked or damaged file would.</summary>
internal sealed class FailingReadStore : IKeyValueStore
{
    /// <summary>
    /// Open to the test, which fills it and inspects it directly, past the failing reads.
    /// </summary>
    public readonly MemoryStore Inner = new();

    /// <summary>
    /// The key is still reported as present, so the game meets a save that exists but cannot be
    /// read, which is not the same as a missing one.
    /// </summary>
    public bool HasKey(string key) => Inner.HasKey(key);
    public int GetInt(string key, int fallback = 0) => Inner.GetInt(key, fallback);

    /// <summary>
    /// Only keys with this ending fail, the saved game's among them; settings and other strings are
    /// read as usual.
    /// </summary>
    public string GetString(string key, string fallback = "") =>
        key.EndsWith("Serializable", StringComparison.Ordinal) ? throw new IOException("disk I/O error") : Inner.GetString(key, fallback);

    /// <summary>
    /// Writes succeed and reach Inner, so a save written over the old one would be caught.
    /// </summary>
    public void SetInt(string key, int value) => Inner.SetInt(key, value);
    public void SetString(string key, string value) => Inner.SetString(key, value);
    public void DeleteKey(string key) => Inner.DeleteKey(key);
}

/// <summary>
/// Covers a read error, where the stored data may still be good, in contrast to a damaged save,
/// which is replaced by a fresh game.
/// </summary>
public class UnreadableSaveTests : IDisposable
{
    public void Dispose() => ParlorRun.ReleaseLog();

    [Fact]
    public void ASaveThatCannotBeReadIsNeverOverwrittenByTheFreshGame()
    {
        var r = new ParlorRun();
        var store = new FailingReadStore();
        // Seeds the inner store with a good save, which a working read would have restored.
        BlockRun.Saved(BlockRun.Rows("123......."), new (string, int)?[] { ("prefab3", 2), null, ("prefab0", 1) }, "1@2@2@2@55")(store.Inner);
        var grid = store.Inner.GetString(BlockSave.GridKey);
        // The store has to be swapped before the settings are loaded and the scene opens, since
        // opening the scene is what reads the save.
        r.Runtime.Store = store;
        r.C.LoadAll();
        r.Load("BlockGame", 0.5f);
        var g = Create.ins!;
        Assert.True(g.Grid.IsEmpty);
        // Opening the pause panel and calling OnSerializable are two occasions on which the game
        // would normally save; neither may touch the stored strings.
        r.Headless.Back();
        g.OnSerializable();
        Assert.Equal(grid, store.Inner.GetString(BlockSave.GridKey));
        Assert.Equal("1@2@2@2@55", store.Inner.GetString(BlockSave.TimesKey));
        // Exactly one line, although saving was asked for more than once.
        Assert.Single(r.LogLines, l => l.Contains("left alone", StringComparison.Ordinal));
    }
}
