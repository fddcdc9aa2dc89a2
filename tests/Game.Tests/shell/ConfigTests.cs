/*
 * Checks how Config fills itself from a key-value store, writes changes back, and derives scores,
 * stars and channel rules. A typical test builds a ShellRun, seeds run.Store, calls LoadAll and
 * then compares Config's members with the raw keys in the store. Config is reached through the
 * static SharedConfig, so the ShellRun has to come first to give the test a fresh one, and seeding
 * has to come before LoadAll. The last test class covers damaged input: bad record pieces, text in
 * place of numbers, and keys that fail to read, for which it wraps the store in a FlakyStore.
 */
using System.Reflection;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Tests.Shell;

public class ConfigFirstStartTests
{
    /// <summary>
    /// An empty store is the first-start case: LoadAll finds no key and writes each one with the
    /// value Config holds after construction.
    /// </summary>
    [Fact]
    public void FirstStartWritesEveryKeyWithTheConstructorValues()
    {
        var run = new ShellRun();
        var c = Config.SharedConfig;

        c.LoadAll();

        Assert.True(c.IsLoaded());
        Assert.Equal(26, Config.PropertyKeys.Count);
        foreach (var key in Config.PropertyKeys) Assert.True(run.Store.HasKey(key), key);
        // The 26 property keys plus the three RecordMode strings make 29, so a stray extra key
        // fails here even when all the expected ones are present.
        Assert.Equal(29, run.Store.Values.Count);
        // A record list is stored as 100 numbers joined by semicolons, one per level, with 0 for a
        // level that has no record.
        var zeros = string.Join(";", Enumerable.Repeat("0", 100));
        for (var m = 1; m <= 3; m++) Assert.Equal(zeros, run.Store.GetString("RecordMode" + m));

        // Bools are stored as 1 or 0. SupportIAP and SupportSDKExit are 1 here because the
        // starting channel is "oppo", and the table lists all 26 property keys.
        var expected = new Dictionary<string, int>
        {
            ["SupportIAP"] = 1, ["SupportSDKExit"] = 1, ["Debug"] = 0, ["Rated"] = 0, ["Spinned"] = 0,
            ["LastSpinDate"] = 0, ["Bought"] = 0, ["AudioOn"] = 1, ["MusicOn"] = 1, ["MyStar"] = 0,
            ["MyCoin"] = 0, ["MyHint"] = 0, ["MyBomb"] = 0, ["MyRefresh"] = 0, ["MyAddTime"] = 0,
            ["CurrentMode"] = 1, ["CurrentLevel"] = 1, ["ScoreMode"] = 0, ["StarMode"] = 0,
            ["MaxLevelMode1"] = 1, ["MaxLevelMode2"] = 0, ["MaxLevelMode3"] = 0, ["BestRecordEm"] = 0,
            ["AdStatus"] = 3, ["SupportVideoAds"] = 0, ["IsChinese"] = 1,
        };
        // The fallback -99 occurs nowhere in the table, so a missing key cannot pass for a stored
        // 0.
        foreach (var (key, value) in expected) Assert.True(value == run.Store.GetInt(key, -99), $"{key} = {run.Store.GetInt(key, -99)}");
        Assert.Equal(0, c.MyCoin);
        Assert.Equal(1, c.MaxLevelMode1);
        Assert.Equal(1, c.CurrentMode);
        Assert.True(c.AudioOn);
        Assert.True(c.MusicOn);
    }

    /// <summary>
    /// Adding, removing or moving a public instance property of Config must be matched in
    /// PropertyKeys, or this test fails.
    /// </summary>
    [Fact]
    public void KeysFollowThePropertyDeclarationOrder()
    {
        // Reflection does not promise an order for GetProperties, so the properties are sorted by
        // metadata token, which follows their order in the source.
        var declared = typeof(Config).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(p => p.MetadataToken)
            .Select(p => p.Name)
            .ToArray();
        Assert.Equal(declared, Config.PropertyKeys);
    }

    [Fact]
    public void StaticFlagsStartCleared()
    {
        // Built only for its effect on the shared state; the run itself is not needed.
        _ = new ShellRun();
        Assert.False(Config.IsFirst);
        Assert.False(Config.IsEnter);
        Assert.Equal(0, Config.sceneIndex);
        var c = Config.SharedConfig;
        Assert.Equal("oppo", c.Channel);
        Assert.Null(c.callBack);
        // Reading SharedConfig does not load anything: IsLoaded stays false until LoadAll is
        // called, yet the record arrays already have their 100 slots.
        Assert.False(c.IsLoaded());
        Assert.Equal(100, c.RecordMode1.Length);
    }
}

public class ConfigLoadTests
{
    /// <summary>
    /// Only the exact value 1 reads as true; 2 and -1 are false, unlike the usual "non-zero is
    /// true" rule. AudioOn starts as true and Rated as false, so the pair shows that the stored
    /// value replaces either default.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void StoredBoolIsTrueOnlyForOne(int stored, bool expected)
    {
        var run = new ShellRun();
        run.Store.SetInt("AudioOn", stored);
        run.Store.SetInt("Rated", stored);

        Config.SharedConfig.LoadAll();

        Assert.Equal(expected, Config.SharedConfig.AudioOn);
        Assert.Equal(expected, Config.SharedConfig.Rated);
        // loading writes no key it only read
        Assert.Equal(stored, run.Store.GetInt("AudioOn"));
    }

    [Fact]
    public void StoredValuesComeBackThroughTheSetters()
    {
        var run = new ShellRun();
        run.Store.SetInt("MyCoin", 250);
        run.Store.SetInt("MyHint", 4);
        run.Store.SetInt("CurrentMode", 3);
        run.Store.SetInt("MaxLevelMode2", 17);
        run.Store.SetInt("LastSpinDate", 20260313);
        // One record followed by 99 zeros gives the full 100 entries.
        run.Store.SetString("RecordMode3", "3004507;" + string.Join(";", Enumerable.Repeat("0", 99)));

        var c = Config.SharedConfig;
        c.LoadAll();

        Assert.True(c.IsLoaded());
        Assert.Equal(250, c.MyCoin);
        Assert.Equal(4, c.MyHint);
        Assert.Equal(3, c.CurrentMode);
        Assert.Equal(17, c.MaxLevelMode2);
        Assert.Equal(20260313, c.LastSpinDate);
        Assert.Equal(3004507, c.RecordMode3[0]);
        // CurrentMode was loaded as 3, so StarMode sums RecordMode3: 3004507 has 3 in its millions
        // place and the zeros add nothing.
        Assert.Equal(3, c.StarMode);
    }

    /// <summary>
    /// These properties are computed, so a stored value has no say: IsChinese stays true over a
    /// stored 0, and ScoreMode is 0 because there are no records, whatever number is in the store.
    /// </summary>
    [Fact]
    public void ReadOnlyKeysInTheStoreDoNotOverrideTheirRules()
    {
        var run = new ShellRun();
        run.Store.SetInt("IsChinese", 0);
        run.Store.SetInt("SupportVideoAds", 1);
        run.Store.SetInt("ScoreMode", 12345);
        // The channel is set before loading because SupportIAP follows from it: "test" gives false
        // even though the store says 1.
        Config.SharedConfig.Channel = "test";
        run.Store.SetInt("SupportIAP", 1);

        Config.SharedConfig.LoadAll();

        Assert.True(Config.SharedConfig.IsChinese);
        Assert.False(Config.SharedConfig.SupportVideoAds);
        Assert.Equal(0, Config.SharedConfig.ScoreMode);
        Assert.False(Config.SharedConfig.SupportIAP);
        // present keys are left as they are
        Assert.Equal(12345, run.Store.GetInt("ScoreMode"));
    }

    [Fact]
    public void SpinnedAndAdStatusAreNotPersisted()
    {
        var run = new ShellRun();
        Config.SharedConfig.LoadAll();
        // Both setters change memory only. The store keeps the 0 and 3 that the first load wrote
        // for the missing keys.
        Config.SharedConfig.Spinned = true;
        Config.SharedConfig.AdStatus = 7;
        Assert.Equal(0, run.Store.GetInt("Spinned"));
        Assert.Equal(3, run.Store.GetInt("AdStatus"));

        // the next process reads the first-start values again
        var next = new ShellRun(store: run.Store);
        Config.SharedConfig.LoadAll();
        Assert.False(Config.SharedConfig.Spinned);
        Assert.Equal(3, Config.SharedConfig.AdStatus);
        // Confirms that the second run really shares the first one's store; with a new empty store
        // the two checks above would prove nothing.
        Assert.Same(run.Store, next.Store);
    }

    /// <summary>
    /// Each row holds a key, a setter call and the int the store must then hold. The values differ
    /// from the starting ones, which is why AudioOn and MusicOn are switched off rather than on.
    /// Spinned and AdStatus have setters too but are left out, as they are not persisted.
    /// </summary>
    public static IEnumerable<object[]> Setters()
    {
        yield return new object[] { "Debug", (Action<Config>)(c => c.Debug = true), 1 };
        yield return new object[] { "Rated", (Action<Config>)(c => c.Rated = true), 1 };
        yield return new object[] { "LastSpinDate", (Action<Config>)(c => c.LastSpinDate = 20260314), 20260314 };
        yield return new object[] { "Bought", (Action<Config>)(c => c.Bought = true), 1 };
        yield return new object[] { "AudioOn", (Action<Config>)(c => c.AudioOn = false), 0 };
        yield return new object[] { "MusicOn", (Action<Config>)(c => c.MusicOn = false), 0 };
        yield return new object[] { "MyStar", (Action<Config>)(c => c.MyStar = 9), 9 };
        yield return new object[] { "MyCoin", (Action<Config>)(c => c.MyCoin = 96), 96 };
        yield return new object[] { "MyHint", (Action<Config>)(c => c.MyHint = 2), 2 };
        yield return new object[] { "MyBomb", (Action<Config>)(c => c.MyBomb = 3), 3 };
        yield return new object[] { "MyRefresh", (Action<Config>)(c => c.MyRefresh = 4), 4 };
        yield return new object[] { "MyAddTime", (Action<Config>)(c => c.MyAddTime = 5), 5 };
        yield return new object[] { "CurrentMode", (Action<Config>)(c => c.CurrentMode = 4), 4 };
        yield return new object[] { "CurrentLevel", (Action<Config>)(c => c.CurrentLevel = 8), 8 };
        yield return new object[] { "MaxLevelMode1", (Action<Config>)(c => c.MaxLevelMode1 = 11), 11 };
        yield return new object[] { "MaxLevelMode2", (Action<Config>)(c => c.MaxLevelMode2 = 12), 12 };
        yield return new object[] { "MaxLevelMode3", (Action<Config>)(c => c.MaxLevelMode3 = 13), 13 };
        yield return new object[] { "BestRecordEm", (Action<Config>)(c => c.BestRecordEm = 4200), 4200 };
    }

    [Theory]
    [MemberData(nameof(Setters))]
    public void SettersWriteTheirKeyAtOnce(string key, Action<Config> set, int stored)
    {
        // LoadAll is left out on purpose of the check below: the store is still empty, so a single
        // entry proves that the setter wrote its own key and nothing else.
        var run = new ShellRun();
        set(Config.SharedConfig);
        Assert.Single(run.Store.Values);
        Assert.Equal(stored, run.Store.GetInt(key, -99));
    }
}

public class ConfigRecordTests
{
    /// <summary>
    /// Changing an array element does not reach the store by itself; SaveRecord(mode) has to be
    /// called to write that mode's list.
    /// </summary>
    [Fact]
    public void SaveRecordWritesOnlyModesOneToThree()
    {
        var run = new ShellRun();
        var c = Config.SharedConfig;
        c.RecordMode2[0] = 2001502;
        c.RecordMode2[99] = 7;

        // Modes 4 and 0 have no list of their own, so saving them is a silent no-op, not an error.
        c.SaveRecord(4);
        c.SaveRecord(0);
        Assert.Empty(run.Store.Values);

        c.SaveRecord(2);
        var text = run.Store.GetString("RecordMode2");
        // The first and last slots were set, so these two checks cover both ends of the joined
        // text, and the count of 100 covers what lies between.
        Assert.StartsWith("2001502;0;", text);
        Assert.EndsWith(";0;7", text);
        Assert.Equal(100, text.Split(';').Length);
        Assert.Single(run.Store.Values);
    }

    /// <summary>
    /// A record packs the stars into the millions place: 3000000 + 4523 * 100 + 7 is 3452307, worth
    /// 3 stars and a score of 2395. In the second row 1009900 adds 1 star and 100 points, which
    /// gives 4 and 2495.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 3000000 + 4523 * 100 + 7 }, 2395, 3)]
    [InlineData(2, new[] { 3000000 + 4523 * 100 + 7, 1000000 + 99 * 100 }, 2395 + 100, 4)]
    [InlineData(3, new[] { 2000000 + 1050 * 100 + 12, 0, 0 }, 200 + 120 + 100, 2)]
    public void ScoreAndStarsSumTheCurrentModesRecords(int mode, int[] records, int score, int stars)
    {
        _ = new ShellRun();
        var c = Config.SharedConfig;
        // The array is picked by hand here, so the test does not lean on the mode selection it is
        // checking.
        var target = mode == 1 ? c.RecordMode1 : mode == 2 ? c.RecordMode2 : c.RecordMode3;
        records.CopyTo(target, 0);
        // records of the other modes must not count
        c.RecordMode1[50] = mode == 1 ? 0 : 3999999;
        c.CurrentMode = mode;

        Assert.Equal(score, c.ScoreMode);
        Assert.Equal(stars, c.StarMode);
    }

    /// <summary>
    /// Mode 4 has no record list and falls back to RecordMode1. The record placed in RecordMode3
    /// would raise the stars from 3 to 4 if it were counted.
    /// </summary>
    [Fact]
    public void EndlessModeCountsModeOneRecords()
    {
        _ = new ShellRun();
        var c = Config.SharedConfig;
        c.RecordMode1[0] = 3000000 + 4523 * 100 + 7;
        c.RecordMode3[0] = 1000000;
        c.CurrentMode = 4;
        Assert.Equal(2395, c.ScoreMode);
        Assert.Equal(3, c.StarMode);
    }
}

public class ConfigChannelTests
{
    /// <summary>
    /// Payment and the exit dialog are separate rules: "jinli" has only the first, "huawei" only
    /// the second, and "honor", "test" and "desktop" have neither.
    /// </summary>
    [Theory]
    [InlineData("oppo", true, true)]
    [InlineData("jinli", true, false)]
    [InlineData("xiaomi", true, true)]
    [InlineData("vivo", true, true)]
    [InlineData("huawei", false, true)]
    [InlineData("honor", false, false)]
    [InlineData("test", false, false)]
    [InlineData("desktop", false, false)]
    public void ChannelDecidesPaymentAndExitDialog(string channel, bool iap, bool sdkExit)
    {
        _ = new ShellRun();
        Config.SharedConfig.Channel = channel;
        Assert.Equal(iap, Config.SharedConfig.SupportIAP);
        Assert.Equal(sdkExit, Config.SharedConfig.SupportSDKExit);
    }
}

public class ConfigGarbageTests
{
    /// <summary>
    /// Range(2, 99) yields 2 to 100, so with the leading 2000000 there are 100 entries. They are
    /// all different, so a list that was shifted by one or mixed up would not compare equal.
    /// </summary>
    private static readonly string Hundred2 = "2000000;" + string.Join(";", Enumerable.Range(2, 99).Select(l => 1000000 + l));

    // a bad piece loses that level's record only; the other lists and every other key still load
    [Theory]
    [InlineData("1;x;3", new[] { 1, 0, 3 }, "2")]
    [InlineData("x", new[] { 0 }, "1")]
    [InlineData("", new[] { 0 }, "1")]
    [InlineData("1;;3", new[] { 1, 0, 3 }, "2")]
    [InlineData("99999999999", new[] { 0 }, "1")]
    [InlineData("3000000;x;3000000", new[] { 3000000, 0, 3000000 }, "2")]
    [InlineData("1000000;2000000;oops;5", new[] { 1000000, 2000000, 0, 5 }, "3")]
    public void ABadRecordPieceLosesOnlyThatLevel(string garbage, int[] expected, string level)
    {
        var run = new ShellRun();
        run.Store.SetInt("MyCoin", 40);
        run.Store.SetString("RecordMode1", garbage);
        run.Store.SetString("RecordMode2", Hundred2);
        run.Store.SetString("RecordMode3", "3000007");

        var c = Config.SharedConfig;
        // The recent log is emptied first so that the warning found later must come from this
        // load.
        Log.ClearRecent();
        c.LoadAll();

        Assert.True(c.IsLoaded());
        Assert.Equal(expected, c.RecordMode1.Take(expected.Length));
        Assert.Contains(Log.Recent, l => l.Contains("RecordMode1") && l.Contains("level(s) " + level));
        Assert.Equal(40, c.MyCoin);
        Assert.Equal(Hundred2, string.Join(";", c.RecordMode2));
        Assert.Equal(3000007, c.RecordMode3[0]);
        // nothing is written while loading; the list stays as it was until a win writes it
        Assert.Equal(garbage, run.Store.GetString("RecordMode1"));
    }

    [Fact]
    public void TheNextWinKeepsTheEntriesAroundALostOne()
    {
        var run = new ShellRun();
        run.Store.SetString("RecordMode2", "3000000;x;3000000");
        var c = Config.SharedConfig;
        c.LoadAll();
        // Slot 1 was lost while loading and reads 0. Filling it and saving rewrites the whole
        // list, and both neighbours survive because they were loaded despite the bad piece.
        c.RecordMode2[1] = 2004507;
        c.SaveRecord(2);
        Assert.StartsWith("3000000;2004507;3000000;0;", run.Store.GetString("RecordMode2"));
    }

    [Fact]
    public void MoreThanAHundredPiecesLoseOnlyThatList()
    {
        var run = new ShellRun();
        run.Store.SetString("RecordMode1", "3000000");
        // With 101 entries the list is too long and is dropped as a whole, although each number in
        // it is valid.
        run.Store.SetString("RecordMode2", string.Join(";", Enumerable.Repeat("1", 101)));
        run.Store.SetString("RecordMode3", "2000000");
        var c = Config.SharedConfig;
        Log.ClearRecent();
        c.LoadAll();
        Assert.True(c.IsLoaded());
        Assert.All(c.RecordMode2, v => Assert.Equal(0, v));
        Assert.Equal((3000000, 2000000), (c.RecordMode1[0], c.RecordMode3[0]));
        Assert.Contains(Log.Recent, l => l.Contains("RecordMode2") && l.Contains("101 entries"));

        // Exactly 100 entries is the limit that still loads. LoadAll runs again on the same
        // Config, so a rejected list does not stop a later load.
        run.Store.SetString("RecordMode2", string.Join(";", Enumerable.Repeat("1", 100)));
        c.LoadAll();
        Assert.True(c.IsLoaded());
        Assert.All(c.RecordMode2, v => Assert.Equal(1, v));
    }

    [Fact]
    public void ShortListFillsOnlyItsPieces()
    {
        var run = new ShellRun();
        var c = Config.SharedConfig;
        // Slot 5 is set in memory before loading. The stored text has two pieces, so slots 0 and 1
        // are replaced and the 42 stays: LoadAll does not clear the array first.
        c.RecordMode1[5] = 42;
        run.Store.SetString("RecordMode1", "5;6");
        c.LoadAll();
        Assert.True(c.IsLoaded());
        Assert.Equal(5, c.RecordMode1[0]);
        Assert.Equal(6, c.RecordMode1[1]);
        Assert.Equal(42, c.RecordMode1[5]);
    }

    [Fact]
    public void TextWhereANumberBelongsKeepsTheDefaultAndLeavesTheKey()
    {
        var run = new ShellRun();
        run.Store.SetString("MaxLevelMode1", "lots");
        run.Store.SetString("MyCoin", "12abc");
        run.Store.SetInt("MyHint", 6);

        var c = Config.SharedConfig;
        c.LoadAll();

        // Unreadable text still counts as loaded, in contrast to a store read that throws, which
        // leaves IsLoaded false.
        Assert.True(c.IsLoaded());
        Assert.Equal(1, c.MaxLevelMode1);
        Assert.Equal(0, c.MyCoin);
        Assert.Equal(6, c.MyHint);
        Assert.Equal("lots", run.Store.GetString("MaxLevelMode1"));
        // the next change writes a proper number
        c.MyCoin += 5;
        Assert.Equal(5, run.Store.GetInt("MyCoin", -1));
    }

    // a key that cannot be read is never written over with this run's default
    [Fact]
    public void AKeyThatCannotBeReadIsKeptAndNeverOverwritten()
    {
        // The setup is done by hand so that the runtime sees the FlakyStore while the test keeps
        // the inner store, through which it can seed and inspect MyBomb without hitting the
        // simulated lock.
        var inner = new MemoryStore();
        var store = new FlakyStore(inner);
        store.Unreadable.Add("MyBomb");
        Config.ResetForTests();
        _ = new Runtime(1, new FakeClock(DateTime.Today), store);
        inner.SetInt("MyHint", 3);
        inner.SetInt("MyBomb", 9);

        var c = Config.SharedConfig;
        c.LoadAll();

        // One failed read is enough to leave IsLoaded false, but the other keys are loaded all the
        // same.
        Assert.False(c.IsLoaded());
        Assert.Equal(3, c.MyHint);
        // the keys after it still load, and missing ones are still written
        Assert.True(inner.HasKey("MyRefresh"));
        Assert.True(inner.HasKey("RecordMode3"));
        // In memory MyBomb goes from its default 0 to 1. Writing that would destroy the stored 9,
        // so the setter must hold the write back.
        c.MyBomb += 1;
        Assert.Equal(9, inner.GetInt("MyBomb"));
        Assert.True(Saves.Told);

        // once it reads again, the stored value comes back and changes are saved
        store.Unreadable.Clear();
        c.LoadAll();
        Assert.True(c.IsLoaded());
        // The second load replaces the 1 in memory with the stored 9, so the change made while the
        // key was locked is dropped, and the next one is saved as 10.
        Assert.Equal(9, c.MyBomb);
        c.MyBomb += 1;
        Assert.Equal(10, inner.GetInt("MyBomb"));
    }
}
