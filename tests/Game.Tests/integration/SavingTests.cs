/*
 * Checks how player state reaches the store when writes are refused, when the process dies partway
 * through a commit, and when a count would pass the top of int. A FlakyStore wraps a MemoryStore:
 * the tests switch its failures on, change state through Config or the game's buttons, then
 * compare what the run sees with what the inner store holds. Changes that cannot be written wait
 * in Saves, are read back from there, and go out with the next write that succeeds. Config, Notice
 * and the current runtime are shared, so the classes sit in one xUnit collection, which keeps them
 * from running in parallel.
 */
using Parlor.Engine;
using Parlor.Link;
using Parlor.Menu;
using Parlor.Shell;
using Parlor.Tests.Link;
using Parlor.Tests.Menu;
using Parlor.Tests.Shell;

namespace Parlor.Tests.Integration;

/// <summary>The player state on a store that refuses writes or reads: the game plays on what it read and loses nothing stored.</summary>
[Collection("Runtime")]
public class SavingOnAFailingStoreTests
{
    private static int CannotSaveNotices() => Notice.History.Count(n => n == Saves.CannotSave);

    /// <summary>
    /// The values go into the inner store before it is wrapped, so seeding is not counted among the
    /// wrapper's commits. The runtime is not kept: constructing it is what puts the store in place
    /// for Config and Saves. Notices are cleared last so that counts start from zero.
    /// </summary>
    private static (MemoryStore Inner, FlakyStore Store) Seeded()
    {
        var inner = new MemoryStore();
        inner.SetInt("MyCoin", 1234);
        inner.SetInt("MaxLevelMode1", 5);
        inner.SetString("RecordMode2", "3000000;2000000");
        Config.ResetForTests();
        var store = new FlakyStore(inner);
        _ = new Runtime(1, new FakeClock(new DateTime(2026, 12, 23, 10, 0, 0)), store);
        Notice.History.Clear();
        return (inner, store);
    }

    [Fact]
    public void ARefusingStoreKeepsWhatWasReadTellsOnceAndSavesWhenItCan()
    {
        var (inner, store) = Seeded();
        store.RefuseWrites = true;
        var c = Config.SharedConfig;

        // the load wants to write the keys the store lacks; that must not stop it
        c.LoadAll();
        Assert.True(c.IsLoaded());
        Assert.Equal((1234, 5, 2000000), (c.MyCoin, c.MaxLevelMode1, c.RecordMode2[1]));

        SpinWheel.Credit(0);
        c.MyHint += 1;
        c.Debug = false;
        // Prize 0 is worth 188 coins: 1234 + 188 = 1422. The run sees the sum while the inner
        // store, checked next, still holds 1234.
        Assert.Equal(1422, c.MyCoin);
        Assert.Equal(1234, inner.GetInt("MyCoin"));
        Assert.Equal(1, CannotSaveNotices());
        Assert.True(store.Refused >= 4, "every change tries the store again");
        // a scene that loads again reads this run's values, not the stale ones on disk
        c.LoadAll();
        Assert.Equal(1422, c.MyCoin);
        // Saves answers with the waiting value before the stored one; otherwise a second LoadAll
        // would bring back 1234 and lose the prize.
        Assert.Equal(1422, Saves.GetInt("MyCoin"));

        store.RefuseWrites = false;
        c.AudioOn = false;
        // Only AudioOn was changed after the store recovered, yet the coins and the hint arrive as
        // well: one successful write carries everything that was waiting.
        Assert.Equal((1422, 1, 0), (inner.GetInt("MyCoin"), inner.GetInt("MyHint"), inner.GetInt("AudioOn")));
        Assert.True(inner.HasKey("IsChinese"));
        Assert.Equal(0, Saves.Unsaved);
        // everything kept went out in one commit
        Assert.Contains("MyCoin", store.Commits[^1]);
        // The test never sets RecordMode1. It is a default that the load could not write earlier,
        // so its presence shows that the load's own writes were kept too.
        Assert.Contains("RecordMode1", store.Commits[^1]);
        Assert.Equal(1, CannotSaveNotices());
    }

    [Fact]
    public void AFirstStartOnAStoreThatTakesNothingStillPlays()
    {
        Config.ResetForTests();
        var store = new FlakyStore(new MemoryStore()) { RefuseWrites = true };
        _ = new Runtime(1, new FakeClock(DateTime.Today), store);
        Notice.History.Clear();
        var c = Config.SharedConfig;
        c.LoadAll();
        Assert.True(c.IsLoaded());
        Assert.Equal((0, 1, true), (c.MyCoin, c.MaxLevelMode1, c.MusicOn));
        // On an empty store every property key, plus three further keys, is waiting to be written.
        // A new saved key outside PropertyKeys changes the 3.
        Assert.Equal(Config.PropertyKeys.Count + 3, Saves.Unsaved);
        Assert.Equal(1, CannotSaveNotices());
    }

    [Fact]
    public void TheSplashTheMenuAndTheLevelPageWorkOnARefusingStore()
    {
        // With start false the menu is not loaded yet, so the store can be swapped before anything
        // reads it. The wrapper still passes reads through, hence the 500 coins.
        var run = new MenuRun(seed: s => s.SetInt("MyCoin", 500), start: false);
        var store = new FlakyStore(run.Store) { RefuseWrites = true };
        run.Runtime.Store = store;
        Notice.History.Clear();
        ShellGame.Boot();
        Assert.True(run.Headless.RunUntil(() => Scenes.ActiveName == MenuGame.MenuScene, 3f), "the splash moves on");
        run.Run(0.5f);
        Assert.NotNull(MainMenu.Instance);
        Assert.Equal(500, run.C.MyCoin);

        var shop = run.OpenStore();
        run.Tap("btnBuyHint");
        // A hint costs 10 coins, so 500 becomes 490 and the hint count 1, in memory only.
        Assert.Equal((490, 1), (run.C.MyCoin, run.C.MyHint));
        Assert.Equal("490", shop.CoinLabel!.Text);
        Assert.Equal(500, run.Store.GetInt("MyCoin"));
        Assert.Equal(1, CannotSaveNotices());
    }

    [Fact]
    public void TheLevelPageShowsItsButtonsOnARefusingStore()
    {
        var run = new LinkRun();
        run.Store.SetInt("MaxLevelMode1", 3);
        var store = new FlakyStore(run.Store) { RefuseWrites = true };
        run.Runtime.Store = store;
        // The level page is tested without the real play scene; a marker object stands under its
        // name unless a scene is already registered there.
        if (!Scenes.IsRegistered("Playground")) Scenes.Register("Playground", _ => new GameObject("PlaygroundMarker"));
        Log.ClearRecent();
        run.Load("LevelSelect", 1f);
        Assert.NotNull(LevelSelect.Instance);
        Assert.NotNull(GameObject.Find("level1"));
        Assert.NotNull(LevelSelect.Instance!.levels[2]);
        Assert.DoesNotContain(Log.Recent, l => l.StartsWith("error in", StringComparison.Ordinal));
    }
}

/// <summary>A purchase, a prize and a level reward reach the store as one commit each.</summary>
[Collection("Runtime")]
public class OneCommitTests
{
    /// <summary>
    /// Total value in coins, each prop counted at a fixed coin weight. A whole purchase leaves it
    /// unchanged (990 coins and one hint make 1000); a bomb paid for but not delivered would leave
    /// 960 + 10 = 970.
    /// </summary>
    private static int Worth(IKeyValueStore s) =>
        s.GetInt("MyCoin") + 10 * s.GetInt("MyHint") + 30 * s.GetInt("MyBomb") + 30 * s.GetInt("MyRefresh") + 90 * s.GetInt("MyAddTime");

    [Fact]
    public void APurchaseIsOneCommitAndAKillInsideItLosesNothing()
    {
        var run = new MenuRun(seed: s => s.SetInt("MyCoin", 1000), start: false);
        var store = new FlakyStore(run.Store);
        run.Runtime.Store = store;
        Scenes.Load(MenuGame.MenuScene);
        run.Headless.Step(3);
        run.OpenStore();
        store.Commits.Clear();

        run.Tap("btnBuyHint");
        // Single fails if the coins and the hint were committed apart. The keys are sorted because
        // their order within the commit does not matter here.
        Assert.Equal(new[] { "MyCoin", "MyHint" }, store.Commits.Single().Order());
        Assert.Equal(1000, Worth(run.Store));

        // the process dies after the coins are written and before the prop is
        run.Run(0.7f);
        store.DieAfterWrites = 1;
        run.Tap("btnBuyBomb");
        // The count of 1 stops the store between the two writes of the purchase. Neither may show:
        // the coins stay at 990 and no bomb appears.
        Assert.Equal((990, 1, 0), (run.Store.GetInt("MyCoin"), run.Store.GetInt("MyHint"), run.Store.GetInt("MyBomb")));
        Assert.Equal(1000, Worth(run.Store));
    }

    [Fact]
    public void APrizeAndTheDaysSpinAreOneCommit()
    {
        var run = new MenuRun(start: false);
        var store = new FlakyStore(run.Store);
        run.Runtime.Store = store;
        Scenes.Load(MenuGame.MenuScene);
        run.Headless.Step(3);
        var wheel = run.OpenWheel();
        run.Tap("BtnSpin");
        run.Run(0.6f);
        // Setting the wheel almost at rest at a fixed angle makes it stop on the same prize each
        // time, here 188 coins.
        wheel.physics.currentTime = 5f;
        wheel.physics.totalAngle = 710f;
        wheel.physics.speed = 0.01f;
        run.Run(3f);
        store.Commits.Clear();

        run.Tap("BtnGerPrize");
        // Prize and spin date must travel together, or a kill between them could pay the prize and
        // leave the day's spin unused, or use the spin and pay nothing.
        Assert.Equal(new[] { "LastSpinDate", "MyCoin" }, store.Commits.Single().Order());
        Assert.Equal(188, run.Store.GetInt("MyCoin"));
        run.Run(1.2f);
        Assert.Null(run.Menu.goSpinWheel);
    }

    [Fact]
    public void ALevelRewardTheRecordAndTheUnlockAreOneCommit()
    {
        // Filled in by the setup callback, which runs inside the PlayRun constructor, so it is set
        // by the time the loop below starts.
        FlakyStore? store = null;
        using var p = new PlayRun(level: 7, setup: r =>
        {
            r.C.MyCoin = 100;
            store = new FlakyStore(r.Store);
            r.Runtime.Store = store;
        });
        while (p.Map.remainingBlocks > 0)
        {
            p.Pg.LastTime = p.Run.Clock.Now - TimeSpan.FromSeconds(10);
            p.LinkAny();
            p.Run.Run(0.6f);
        }
        // Clearing after the last pair leaves only commits from the win itself. Others may fall in
        // the same 1.1 s, so the one holding the record is picked out.
        store!.Commits.Clear();
        p.Run.Run(1.1f);

        var win = store.Commits.Single(c => c.Contains("RecordMode1"));
        Assert.Equal(new[] { "MaxLevelMode1", "MyCoin", "RecordMode1" }, win.Order());
        // Level 7 was played, so winning it unlocks level 8.
        Assert.Equal(8, p.Run.Store.GetInt("MaxLevelMode1"));
        Assert.True(p.Run.Store.GetInt("MyCoin") > 100);
        p.AssertNoErrors();
    }
}

/// <summary>A saved game of cat pop is one commit: cut off halfway, the saved game before stays whole.</summary>
[Collection("Runtime")]
public class SavedGameCommitTests
{
    [Fact]
    public void ACatPopSaveCutOffHalfwayLeavesThePreviousSaveWhole()
    {
        var inner = new MemoryStore();
        var store = new FlakyStore(inner);
        _ = new Runtime(1, new FakeClock(DateTime.Today), store);
        Parlor.Pop.CatPopStore.Save(3, 1200, "");
        Assert.Equal(4, store.Commits.Single().Length);

        // Two of the save's four keys get written before the store dies, the point at which a
        // key-by-key save would mix the new game with the old.
        store.DieAfterWrites = 2;
        Parlor.Pop.CatPopStore.Save(4, 2500, "");
        Assert.True(Parlor.Pop.CatPopStore.TryReadSaved(out var level, out var score));
        // this run still reads its own newest save
        Assert.Equal((4, 2500), (level, score));
        Assert.Equal((3, 1200), (inner.GetInt(Parlor.Pop.CatPopStore.LevelKey), inner.GetInt(Parlor.Pop.CatPopStore.ScoreKey)));

        store.DieAfterWrites = null;
        Parlor.Pop.CatPopStore.Clear();
        // Once the store lives again, Clear's write also delivers the save that was waiting: level
        // 4 and score 2500 arrive, and the state key, now 0, marks that there is no game to
        // resume.
        Assert.Equal((4, 2500, 0), (inner.GetInt(Parlor.Pop.CatPopStore.LevelKey), inner.GetInt(Parlor.Pop.CatPopStore.ScoreKey), inner.GetInt(Parlor.Pop.CatPopStore.GameStateKey)));
    }
}

/// <summary>Wallet and prop counts stay at the top instead of wrapping round to a negative number.</summary>
[Collection("Runtime")]
public class SaturationTests
{
    /// <summary>
    /// The cases sit around the edge: from MaxValue - 188, adding 188 lands exactly on the top
    /// without wrapping, while from MaxValue - 100 it passes it. Spending from the top must still
    /// lower the count, so the setter cannot simply hold on to MaxValue.
    /// </summary>
    [Theory]
    [InlineData("MyCoin", int.MaxValue, 188, int.MaxValue)]
    [InlineData("MyCoin", int.MaxValue - 100, 188, int.MaxValue)]
    [InlineData("MyCoin", int.MaxValue - 188, 188, int.MaxValue)]
    [InlineData("MyHint", int.MaxValue, 1, int.MaxValue)]
    [InlineData("MyBomb", int.MaxValue, 1, int.MaxValue)]
    [InlineData("MyRefresh", int.MaxValue, 1, int.MaxValue)]
    [InlineData("MyAddTime", int.MaxValue, 1, int.MaxValue)]
    [InlineData("MyStar", int.MaxValue, 1, int.MaxValue)]
    [InlineData("MyCoin", int.MaxValue, -90, int.MaxValue - 90)]
    [InlineData("MyCoin", 1000, 199, 1199)]
    [InlineData("MyHint", 1, -1, 0)]
    public void CountsSaturate(string key, int start, int add, int expected)
    {
        var run = new ShellRun();
        var prop = typeof(Config).GetProperty(key)!;
        var c = Config.SharedConfig;
        prop.SetValue(c, start);
        // The setter receives only the finished sum, as with a += in the game. Unchecked, MaxValue
        // + 188 arrives as -2147483461, and the property must turn that back into MaxValue.
        prop.SetValue(c, unchecked((int)prop.GetValue(c)! + add));
        Assert.Equal(expected, (int)prop.GetValue(c)!);
        Assert.Equal(expected, run.Store.GetInt(key));
    }

    [Fact]
    public void APrizeAndAPurchaseAtTheTopStayThere()
    {
        var run = new MenuRun(seed: s =>
        {
            s.SetInt("MyCoin", int.MaxValue);
            s.SetInt("MyHint", int.MaxValue);
        });
        SpinWheel.Credit(0);
        Assert.Equal(int.MaxValue, run.C.MyCoin);
        run.OpenStore();
        run.Tap("btnBuyHint");
        Assert.Equal(int.MaxValue, run.C.MyHint);
        // a hint that could not be counted is not sold: the coins stay too
        Assert.Equal(int.MaxValue, run.C.MyCoin);
        Assert.Equal(int.MaxValue, run.Store.GetInt("MyHint"));
        // Exactly one notice is expected: the refused purchase tells the player why, while the
        // prize lost at the top of the wallet says nothing.
        Assert.Equal(new[] { StorePage.PropsFull }, run.Notices.ToArray());
    }
}
