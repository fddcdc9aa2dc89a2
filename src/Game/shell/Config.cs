using System.Globalization;
using System.Runtime.CompilerServices;
using Parlor.Engine;

[assembly: InternalsVisibleTo("Game.Tests")]

namespace Parlor.Shell;

/// <summary>
/// The player state of the whole process: wallet, fruit link progress and records, sound options
/// and a few device flags. Setters write the store at once, so a killed process loses nothing.
/// </summary>
public sealed class Config
{
    /// <summary>Callback of a message dialog: no arguments, no result.</summary>
    public delegate void Action();

    public static Config SharedConfig { get; private set; } = new Config();

    /// <summary>Nothing sets it; the banner checks test it anyway.</summary>
    public static bool IsFirst;

    public static bool IsEnter;

    /// <summary>The showing scene, so the store can borrow its dialog: 1 menu, 2 fruit link play, 3 blast play.</summary>
    public static int sceneIndex;

    private static readonly string[] RecordSeparator = { ";" };

    public Action? callBack;
    private bool loaded;
    public bool IsFullScreen;
    public bool IsIpad;
    public string Channel = "oppo";
    private bool debug;
    private bool rated;
    private bool spinned;
    private int lastSpinDate;
    private bool bought;
    private bool audioOn = true;
    private bool musicOn = true;
    private int myStar;
    private int myCoin;
    private int myHint;
    private int myBomb;
    private int myRefresh;
    private int myAddTime;
    private int curretMode = 1;
    private int currentLevel = 1;
    private int maxLevelMode1 = 1;
    private int maxLevelMode2;
    private int maxLevelMode3;
    public int currentScoreEM;
    public int CoinsAddEM;
    private int bestRecordEm;
    public int[] RecordMode1 = new int[100];
    public int[] RecordMode2 = new int[100];
    public int[] RecordMode3 = new int[100];
    private int adStatus = 3;

    // keys the last load could not read: writing them would put this run's default over the stored value
    private readonly HashSet<string> unread = new();

    // the setter of a persisted property: keep the field and write the key of the property's name
    private void Put(ref bool field, bool value, [CallerMemberName] string key = "")
    {
        field = value;
        Write(key, value ? 1 : 0);
    }

    private void Put(ref int field, int value, [CallerMemberName] string key = "")
    {
        field = value;
        Write(key, value);
    }

    // a wallet or prop count: a sum past the top would wrap round to a large negative number, so it stays at the top
    private void PutCount(ref int field, int value, [CallerMemberName] string key = "")
    {
        if (field > 0 && value < 0 && (long)field - value > int.MaxValue) value = int.MaxValue;
        Put(ref field, value, key);
    }

    private void Write(string key, int value)
    {
        if (Unreadable(key)) return;
        Saves.SetInt(key, value);
    }

    private bool Unreadable(string key)
    {
        if (!unread.Contains(key)) return false;
        Log.Info($"{key} was not saved: the store could not be read there, and its value must not be overwritten");
        return true;
    }

    public bool SupportIAP => Channel is "oppo" or "jinli" or "xiaomi" or "vivo";

    public bool SupportSDKExit => Channel is "oppo" or "xiaomi" or "vivo" or "huawei";

    public bool Debug
    {
        get => debug;
        set => Put(ref debug, value);
    }

    public bool Rated
    {
        get => rated;
        set => Put(ref rated, value);
    }

    /// <summary>Kept in memory only: the menu works it out again from <see cref="LastSpinDate"/>.</summary>
    public bool Spinned
    {
        get => spinned;
        set => spinned = value;
    }

    public int LastSpinDate
    {
        get => lastSpinDate;
        set => Put(ref lastSpinDate, value);
    }

    public bool Bought
    {
        get => bought;
        set => Put(ref bought, value);
    }

    public bool AudioOn
    {
        get => audioOn;
        set => Put(ref audioOn, value);
    }

    public bool MusicOn
    {
        get => musicOn;
        set => Put(ref musicOn, value);
    }

    public int MyStar
    {
        get => myStar;
        set => PutCount(ref myStar, value);
    }

    public int MyCoin
    {
        get => myCoin;
        set => PutCount(ref myCoin, value);
    }

    public int MyHint
    {
        get => myHint;
        set => PutCount(ref myHint, value);
    }

    public int MyBomb
    {
        get => myBomb;
        set => PutCount(ref myBomb, value);
    }

    public int MyRefresh
    {
        get => myRefresh;
        set => PutCount(ref myRefresh, value);
    }

    public int MyAddTime
    {
        get => myAddTime;
        set => PutCount(ref myAddTime, value);
    }

    /// <summary>Fruit link mode: 1 easy, 2 classic, 3 challenge, 4 endless.</summary>
    public int CurrentMode
    {
        get => curretMode;
        set => Put(ref curretMode, value);
    }

    public int CurrentLevel
    {
        get => currentLevel;
        set => Put(ref currentLevel, value);
    }

    /// <summary>Total score of the current mode's records: 100 a star, 10 a combo step, whole seconds left squared.</summary>
    public int ScoreMode
    {
        get
        {
            var sum = 0;
            foreach (var v in RecordsOfCurrentMode())
            {
                var s = (int)Math.Floor(((v % 1000000) / 100) / 100.0);
                sum += 100 * (v / 1000000) + 10 * (v % 100) + s * s;
            }
            return sum;
        }
    }

    public int StarMode
    {
        get
        {
            var sum = 0;
            foreach (var v in RecordsOfCurrentMode()) sum += v / 1000000;
            return sum;
        }
    }

    public int MaxLevelMode1
    {
        get => maxLevelMode1;
        set => Put(ref maxLevelMode1, value);
    }

    public int MaxLevelMode2
    {
        get => maxLevelMode2;
        set => Put(ref maxLevelMode2, value);
    }

    public int MaxLevelMode3
    {
        get => maxLevelMode3;
        set => Put(ref maxLevelMode3, value);
    }

    public int BestRecordEm
    {
        get => bestRecordEm;
        set => Put(ref bestRecordEm, value);
    }

    /// <summary>Shown in the help page's version line; never written back.</summary>
    public int AdStatus
    {
        get => adStatus;
        set => adStatus = value;
    }

    /// <summary>No rewarded-video ads in this build.</summary>
    public bool SupportVideoAds
    {
        get => false;
        set
        {
        }
    }

    public bool IsChinese => true;

    private int[] RecordsOfCurrentMode() => CurrentMode switch
    {
        3 => RecordMode3,
        2 => RecordMode2,
        _ => RecordMode1,
    };

    public bool IsLoaded() => loaded;

    /// <summary>Does nothing: every setter writes through.</summary>
    public void Save()
    {
    }

    /// <summary>Writes the record list of mode 1, 2 or 3; other modes have none.</summary>
    public void SaveRecord(int mode)
    {
        var records = mode switch
        {
            1 => RecordMode1,
            2 => RecordMode2,
            3 => RecordMode3,
            _ => null,
        };
        if (records == null) return;
        var key = "RecordMode" + mode;
        if (Unreadable(key)) return;
        Saves.SetString(key, string.Join(";", records));
    }

    private enum Kind
    {
        Int,
        Bool,
    }

    // Load sets the backing field: loading writes no key it only read
    private readonly record struct Entry(string Key, Kind Kind, Func<Config, int> Get, System.Action<Config, int>? Load);

    private static int B(bool v) => v ? 1 : 0;

    /// <summary>Every property in declaration order: the order of the load and of the first-start write-back.</summary>
    private static readonly Entry[] Entries =
    {
        new(nameof(SupportIAP), Kind.Bool, c => B(c.SupportIAP), null),
        new(nameof(SupportSDKExit), Kind.Bool, c => B(c.SupportSDKExit), null),
        new(nameof(Debug), Kind.Bool, c => B(c.Debug), (c, v) => c.debug = v == 1),
        new(nameof(Rated), Kind.Bool, c => B(c.Rated), (c, v) => c.rated = v == 1),
        new(nameof(Spinned), Kind.Bool, c => B(c.Spinned), (c, v) => c.spinned = v == 1),
        new(nameof(LastSpinDate), Kind.Int, c => c.LastSpinDate, (c, v) => c.lastSpinDate = v),
        new(nameof(Bought), Kind.Bool, c => B(c.Bought), (c, v) => c.bought = v == 1),
        new(nameof(AudioOn), Kind.Bool, c => B(c.AudioOn), (c, v) => c.audioOn = v == 1),
        new(nameof(MusicOn), Kind.Bool, c => B(c.MusicOn), (c, v) => c.musicOn = v == 1),
        new(nameof(MyStar), Kind.Int, c => c.MyStar, (c, v) => c.myStar = v),
        new(nameof(MyCoin), Kind.Int, c => c.MyCoin, (c, v) => c.myCoin = v),
        new(nameof(MyHint), Kind.Int, c => c.MyHint, (c, v) => c.myHint = v),
        new(nameof(MyBomb), Kind.Int, c => c.MyBomb, (c, v) => c.myBomb = v),
        new(nameof(MyRefresh), Kind.Int, c => c.MyRefresh, (c, v) => c.myRefresh = v),
        new(nameof(MyAddTime), Kind.Int, c => c.MyAddTime, (c, v) => c.myAddTime = v),
        new(nameof(CurrentMode), Kind.Int, c => c.CurrentMode, (c, v) => c.curretMode = v),
        new(nameof(CurrentLevel), Kind.Int, c => c.CurrentLevel, (c, v) => c.currentLevel = v),
        new(nameof(ScoreMode), Kind.Int, c => c.ScoreMode, null),
        new(nameof(StarMode), Kind.Int, c => c.StarMode, null),
        new(nameof(MaxLevelMode1), Kind.Int, c => c.MaxLevelMode1, (c, v) => c.maxLevelMode1 = v),
        new(nameof(MaxLevelMode2), Kind.Int, c => c.MaxLevelMode2, (c, v) => c.maxLevelMode2 = v),
        new(nameof(MaxLevelMode3), Kind.Int, c => c.MaxLevelMode3, (c, v) => c.maxLevelMode3 = v),
        new(nameof(BestRecordEm), Kind.Int, c => c.BestRecordEm, (c, v) => c.bestRecordEm = v),
        new(nameof(AdStatus), Kind.Int, c => c.AdStatus, (c, v) => c.adStatus = v),
        new(nameof(SupportVideoAds), Kind.Bool, c => B(c.SupportVideoAds), (c, v) => c.SupportVideoAds = v == 1),
        new(nameof(IsChinese), Kind.Bool, c => B(c.IsChinese), null),
    };

    /// <summary>The store keys of the properties, in load order.</summary>
    public static IReadOnlyList<string> PropertyKeys { get; } = Array.ConvertAll(Entries, e => e.Key);

    /// <summary>
    /// Reads the persisted state; keys the store lacks get the current values written back, all in one commit.
    /// Loading writes no key it only read. A key that cannot be read keeps its value in memory, is never
    /// written over, and leaves <see cref="IsLoaded"/> false so the next scene reads it again; every other
    /// key still loads. In a record list a piece that is no number loses only that level's record, and a
    /// list of more than 100 pieces only itself (both logged); the other lists load as usual.
    /// </summary>
    public void LoadAll()
    {
        var failed = 0;
        void Guarded(string key, System.Action read)
        {
            try
            {
                unread.Remove(key);
                read();
            }
            catch (Exception e)
            {
                failed++;
                unread.Add(key);
                Log.Info($"player state: {key} could not be read ({e.GetType().Name}: {e.Message}); kept as {DescribeFor(key)} and not written");
            }
        }

        Saves.Batch(() =>
        {
            foreach (var e in Entries)
            {
                Guarded(e.Key, () =>
                {
                    if (!Saves.HasKey(e.Key))
                    {
                        Saves.SetInt(e.Key, e.Get(this));
                        return;
                    }
                    if (e.Load == null) return;
                    if (!TryReadInt(e.Key, out var stored))
                    {
                        // a text where a number belongs: keep what we have; the next change writes it
                        Log.Info($"store key {e.Key} holds no number; keeping {e.Get(this)}");
                        return;
                    }
                    e.Load(this, stored);
                });
            }
            for (var m = 1; m <= 3; m++)
            {
                var mode = m;
                Guarded("RecordMode" + m, () => LoadRecords(mode));
            }
        });
        if (failed > 0) Saves.TellOnce();
        loaded = failed == 0;
    }

    private string DescribeFor(string key)
    {
        foreach (var e in Entries)
            if (e.Key == key) return e.Get(this).ToString(CultureInfo.InvariantCulture);
        return "it was";
    }

    private void LoadRecords(int mode)
    {
        var key = "RecordMode" + mode;
        var records = mode == 1 ? RecordMode1 : mode == 2 ? RecordMode2 : RecordMode3;
        if (!Saves.HasKey(key))
        {
            Array.Clear(records);
            SaveRecord(mode);
            return;
        }
        var pieces = Saves.GetString(key).Split(RecordSeparator, StringSplitOptions.None);
        if (pieces.Length > records.Length)
        {
            Log.Info($"player state: {key} has {pieces.Length} entries, more than {records.Length}; its records are dropped");
            Array.Clear(records);
            return;
        }
        List<int>? bad = null;
        for (var i = 0; i < pieces.Length; i++)
        {
            if (int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            {
                records[i] = v;
                continue;
            }
            records[i] = 0;
            (bad ??= new List<int>()).Add(i + 1);
        }
        if (bad != null) Log.Info($"player state: {key} has unreadable records for level(s) {string.Join(", ", bad)}; those records are dropped");
    }

    /// <summary>Distinguishes a stored number from a text that no number can be read from.</summary>
    private static bool TryReadInt(string key, out int value)
    {
        value = Saves.GetInt(key, int.MinValue);
        if (value != int.MinValue) return true;
        return Saves.GetInt(key, int.MaxValue) == int.MinValue;
    }

    /// <summary>A fresh player state and cleared static flags, for tests that start a new "process".</summary>
    internal static void ResetForTests()
    {
        SharedConfig = new Config();
        IsFirst = false;
        IsEnter = false;
        sceneIndex = 0;
    }
}
