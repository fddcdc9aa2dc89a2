/*
 * Runs Config against a real SQLite file in a temporary directory. Start stands for a launch of
 * the game: it opens the store, builds the runtime around it, drops the shared Config and loads a
 * new one. Tests change Config or the file, then compare what a later launch or the store itself
 * reports. Config, Saves and the runtime hold static state, so the order of steps in Start matters
 * and changed settings must be put back.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Parlor.Engine;
using Parlor.Engine.Raylib;
using Parlor.Shell;

namespace Parlor.Tests.DesktopPlatform;

/// <summary>The player state on the real store file, across a restart of the process.</summary>
public class ConfigOnDiskTests
{
    /// <summary>
    /// Config is never handed the store directly, so the Runtime must be built before LoadAll. The
    /// caller owns the returned store and must dispose it before starting again on the same file.
    /// </summary>
    private static Config Start(string file, out SqliteStore store)
    {
        store = new SqliteStore(file);
        _ = new Runtime(1, new FakeClock(new DateTime(2026, 12, 23)), store);
        Config.ResetForTests();
        Config.SharedConfig.LoadAll();
        return Config.SharedConfig;
    }

    [Fact]
    public void ProgressAndWalletSurviveARestartWhileSpinnedDoesNot()
    {
        using var dir = new TempDir();
        var file = dir.File("parlor.db");

        var first = Start(file, out var store);
        Assert.True(first.IsLoaded());
        Assert.Equal(26 + 3, store.Keys().Count);
        first.MyCoin = 250;
        first.MaxLevelMode1 = 12;
        first.MusicOn = false;
        first.Spinned = true;
        // Writing one element runs no property setter, so SaveRecord(1) has to follow; the plain
        // properties above need no such call.
        first.RecordMode1[0] = 3_004_523_07;
        first.SaveRecord(1);
        store.Dispose();

        var again = Start(file, out store);
        Assert.Equal(250, again.MyCoin);
        Assert.Equal(12, again.MaxLevelMode1);
        Assert.False(again.MusicOn);
        Assert.False(again.Spinned);
        Assert.Equal(3_004_523_07, again.RecordMode1[0]);
        store.Dispose();
    }

    [Fact]
    public void GarbageOnDiskLosesOnlyTheBadRecordAndNothingIsWrittenBack()
    {
        using var dir = new TempDir();
        var file = dir.File("parlor.db");
        // The block closes this store before Start opens the same file.
        using (var s = new SqliteStore(file))
        {
            s.SetInt("MyCoin", 77);
            s.SetString("RecordMode2", "1;two;3");
            s.SetString("RecordMode3", "3000000");
        }
        var cfg = Start(file, out var store);
        Assert.True(cfg.IsLoaded());
        Assert.Equal(77, cfg.MyCoin);
        // The unreadable middle entry becomes 0 while its neighbours keep their values and
        // positions.
        Assert.Equal(new[] { 1, 0, 3 }, cfg.RecordMode2.Take(3));
        Assert.Equal(3000000, cfg.RecordMode3[0]);
        Assert.Equal(77, store.GetInt("MyCoin"));
        // The bad text is still there after loading, so a load does not replace it with the
        // repaired list.
        Assert.Equal("1;two;3", store.GetString("RecordMode2"));
        store.Dispose();
    }

    // another process holding the write lock: the game reads, plays on without stalling, and saves when it is let go
    [Fact]
    public void ALockedFileKeepsTheWalletAndTheGameMovingAndSavesOnceReleased()
    {
        using var dir = new TempDir();
        var file = dir.File("parlor.db");
        using (var s = new SqliteStore(file)) s.SetInt("MyCoin", 1234);
        // This setting is static, so the finally block restores it for other tests even when an
        // assertion fails.
        var pause = Saves.PauseAfterSlowFailure;
        Saves.PauseAfterSlowFailure = 0.3;
        try
        {
            using var other = new SqliteConnection($"Data Source={file};Pooling=False");
            other.Open();
            // A transaction that is not deferred takes the write lock at once; reads from other
            // connections still work, so Start can load the wallet.
            var hold = other.BeginTransaction(deferred: false);

            var cfg = Start(file, out var store);
            Assert.True(cfg.IsLoaded());
            Assert.Equal(1234, cfg.MyCoin);
            var t = Stopwatch.StartNew();
            for (var i = 0; i < 20; i++) cfg.MyHint += 1;
            cfg.MyCoin += 188;
            // The limit covers 21 changes together, so they cannot each wait long for the lock.
            Assert.True(t.Elapsed.TotalSeconds < 4, $"{t.Elapsed.TotalSeconds:0.0} s of stalls");
            // The new balance, 1234 + 188 = 1422, lives only in Config while the file keeps the
            // old one.
            Assert.Equal(1234, store.GetInt("MyCoin"));
            Assert.Equal(1422, cfg.MyCoin);

            hold.Rollback();
            hold.Dispose();
            // 400 ms outlasts the 0.3 s pause set above, so the next change may try the file
            // again.
            Thread.Sleep(400);
            cfg.MusicOn = false;
            // Changing only MusicOn also writes the coins and hints that were held back.
            Assert.Equal((1422, 20, 0), (store.GetInt("MyCoin"), store.GetInt("MyHint"), store.GetInt("MusicOn")));
            Assert.Equal(0, Saves.Unsaved);
            store.Dispose();
        }
        finally
        {
            Saves.PauseAfterSlowFailure = pause;
        }
    }
}
