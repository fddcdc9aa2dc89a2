using Parlor.Engine;
using Parlor.Engine.Raylib;
using Parlor.Shell;

namespace Parlor.Tests.DesktopPlatform;

/// <summary>The player state on the real store file, across a restart of the process.</summary>
public class ConfigOnDiskTests
{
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
    public void GarbageOnDiskLeavesTheStateUnloadedWithoutLosingTheWallet()
    {
        using var dir = new TempDir();
        var file = dir.File("parlor.db");
        using (var s = new SqliteStore(file))
        {
            s.SetInt("MyCoin", 77);
            s.SetString("RecordMode2", "1;two;3");
        }
        var cfg = Start(file, out var store);
        Assert.False(cfg.IsLoaded());
        Assert.Equal(77, cfg.MyCoin);
        Assert.Equal(77, store.GetInt("MyCoin"));
        Assert.Equal("1;two;3", store.GetString("RecordMode2"));
        store.Dispose();
    }
}
