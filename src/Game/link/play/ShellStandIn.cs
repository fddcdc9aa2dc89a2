// Temporary stand-in for the shell types this game uses, so the play scene builds before
// the shell branch lands. Deleted when the shell is merged.
using Parlor.Engine;

namespace Parlor.Shell;

public sealed class Config
{
    public delegate void Action();

    public static Config SharedConfig { get; private set; } = new();
    public static bool IsFirst;
    public static int sceneIndex;

    public static void ResetForTests() => SharedConfig = new Config();

    public Action? callBack;
    public bool loaded;
    public bool IsFullScreen;
    public bool IsIpad;
    public string Channel = "oppo";
    public int currentScoreEM;
    public int CoinsAddEM;
    public int[] RecordMode1 = new int[100];
    public int[] RecordMode2 = new int[100];
    public int[] RecordMode3 = new int[100];

    private bool debug, rated, bought;
    private int myCoin, myHint, myBomb, myRefresh, myAddTime, curretMode = 1, currentLevel = 1;
    private int maxLevelMode1 = 1, maxLevelMode2, maxLevelMode3, bestRecordEm;

    private static void W(string k, int v) => Platform.Store.SetInt(k, v);

    public bool Debug { get => debug; set { debug = value; W("Debug", value ? 1 : 0); } }
    public bool Rated { get => rated; set { rated = value; W("Rated", value ? 1 : 0); } }
    public bool Bought { get => bought; set { bought = value; W("Bought", value ? 1 : 0); } }
    public bool AudioOn { get; set; } = true;
    public bool MusicOn { get; set; } = true;
    public int MyCoin { get => myCoin; set { myCoin = value; W("MyCoin", value); } }
    public int MyHint { get => myHint; set { myHint = value; W("MyHint", value); } }
    public int MyBomb { get => myBomb; set { myBomb = value; W("MyBomb", value); } }
    public int MyRefresh { get => myRefresh; set { myRefresh = value; W("MyRefresh", value); } }
    public int MyAddTime { get => myAddTime; set { myAddTime = value; W("MyAddTime", value); } }
    public int CurrentMode { get => curretMode; set { curretMode = value; W("CurrentMode", value); } }
    public int CurrentLevel { get => currentLevel; set { currentLevel = value; W("CurrentLevel", value); } }
    public int MaxLevelMode1 { get => maxLevelMode1; set { maxLevelMode1 = value; W("MaxLevelMode1", value); } }
    public int MaxLevelMode2 { get => maxLevelMode2; set { maxLevelMode2 = value; W("MaxLevelMode2", value); } }
    public int MaxLevelMode3 { get => maxLevelMode3; set { maxLevelMode3 = value; W("MaxLevelMode3", value); } }
    public int BestRecordEm { get => bestRecordEm; set { bestRecordEm = value; W("BestRecordEm", value); } }
    public bool IsChinese => true;

    public bool IsLoaded() => loaded;

    public void LoadAll() => loaded = true;

    public void SaveRecord(int mode)
    {
        var r = mode switch { 1 => RecordMode1, 2 => RecordMode2, 3 => RecordMode3, _ => null };
        if (r != null) Platform.Store.SetString("RecordMode" + mode, string.Join(";", r));
    }
}

public sealed class SoundEffect
{
    public static readonly string[] Bomb = { "abomb" };
    public static readonly string[] Hint = { "ahint" };
    public static readonly string[] Refresh = { "arefresh" };
    public static readonly string[] Combo = { "combo01", "combo02", "combo03", "combo04", "combo05", "combo06", "combo07", "combo08" };
    public static readonly string[] Link = { "link" };
    public static readonly string[] Click = { "click" };
    public static readonly string[] IceBreak = { "iceBreak" };
    public static readonly string[] Win = { "win" };
    public static readonly string[] Failed = { "failed" };

    public static SoundEffect Instance { get; } = new();

    public List<string> Played { get; } = new();

    public void Init()
    {
    }

    public void PlaySound(string[] names, int index) => Played.Add(names[index]);

    public void PlayBgm(bool play, int mode) => Played.Add(play ? "bgm" + mode : "bgm off");
}

public static class AdsManager
{
    public static void InitBanner() => Platform.Host.Call("AddBannerAds", 1);

    public static void SHowIntl(string msg) => Platform.Host.Call("ShowInt", msg);

    public static void WatchVideo() => Platform.Host.Call("WatchVideo", 1);
}
