/*
 * Builds the headless menu that the menu tests drive, and gives them helpers to tap objects, let
 * time pass and read what the host was asked to do. The constructor resets static state first,
 * then prepares store and host, creates the runtime, registers the scenes and, unless told
 * otherwise, loads the menu. The Open helpers tap a menu button, wait for the page to arrive and
 * return its component. Much of the state behind this is static, so a test should work with one
 * run at a time.
 */
using Parlor.Engine;
using Parlor.Menu;
using Parlor.Shell;
using Parlor.Tests.Shell;

namespace Parlor.Tests.Menu;

/// <summary>
/// A fresh "process" with the main menu on screen: a new runtime on a fake clock, a memory store
/// (seeded before the menu's first start), a recording host, the menu's scenes registered.
/// </summary>
internal sealed class MenuRun
{
    public static readonly DateTime Today = new(2026, 12, 23, 10, 0, 0);

    public MenuRun(string appId = "com.puzzleparlor.desktop", int width = 1080, int height = 1920,
        Action<MemoryStore>? seed = null, Action<RecordingHost>? answers = null, DateTime? now = null, bool start = true)
    {
        // These statics outlive a test, so they are reset before anything reads them; otherwise
        // coins or pages from an earlier run would leak in.
        Config.ResetForTests();
        MainMenu.ResetForTests();
        StorePage.ResetForTests();
        LangugeManager.OverrideLanguage(null);
        Platform.AppId = appId;
        // Reads the Network property at each call, so a test can switch the network off after
        // construction.
        Platform.NetworkReachable = () => Network;
        Store = new MemoryStore();
        seed?.Invoke(Store);
        Host = new RecordingHost();
        Host.Answers["GetChannel"] = "desktop";
        // Runs after the default channel answer is set, so a test can replace that answer as well
        // as add its own.
        answers?.Invoke(Host);
        Clock = new FakeClock(now ?? Today);
        Runtime = new Runtime(7, Clock, Store, new NullAudioDevice(), Host)
        {
            ScreenWidth = width,
            ScreenHeight = height,
        };
        Headless = new HeadlessHost(Runtime, 0.02f);
        ShellGame.Register();
        MenuGame.Register();
        // With start false the scenes are registered but none is loaded, and the test must load
        // its configuration and scene itself.
        if (start)
        {
            Scenes.Load(MenuGame.MenuScene);
            Headless.Step(3);
        }
    }

    public bool Network { get; set; } = true;
    public Runtime Runtime { get; }
    public HeadlessHost Headless { get; }
    public MemoryStore Store { get; }
    public RecordingHost Host { get; }
    public FakeClock Clock { get; }

    public MainMenu Menu => MainMenu.Instance ?? throw new InvalidOperationException("no menu");
    public Config C => Config.SharedConfig;

    public void Run(float seconds) => Headless.Run(seconds);

    /// <summary>Taps the named object and fails when it is not on screen.</summary>
    public void Tap(string name)
    {
        Assert.True(Headless.TapObject(name), $"no object \"{name}\" to tap");
    }

    public GameObject? Find(string name) => GameObject.Find(name, includeInactive: false);

    /// <summary>
    /// Keeps the text after "ShowRemind " for each recorded call, in call order, so tests can
    /// compare the whole list of notices.
    /// </summary>
    public List<string> Notices => Host.Calls.Where(c => c.StartsWith("ShowRemind ", StringComparison.Ordinal)).Select(c => c["ShowRemind ".Length..]).ToList();

    public int CallCount(string call) => Host.Calls.Count(c => c == call);

    public SpinWheel OpenWheel()
    {
        Tap("btnLotto");
        Run(0.7f);
        var w = Find("SpinWheel")?.GetComponent<SpinWheel>();
        Assert.NotNull(w);
        return w!;
    }

    public SettingPanel OpenSettings()
    {
        Tap("btnSetting");
        Run(1.2f);
        var p = Find("SettingPanel")?.GetComponent<SettingPanel>();
        Assert.NotNull(p);
        return p!;
    }

    public StorePage OpenStore()
    {
        Tap("btnStore");
        Run(0.7f);
        var s = Find("StorePage")?.GetComponent<StorePage>();
        Assert.NotNull(s);
        // The page already exists after the first wait; this second one lets it settle before the
        // test taps inside it.
        Run(0.6f);
        return s!;
    }

    /// <summary>Stores record lists so that mode m has the given stars (three-star records first).</summary>
    public static void SeedStars(MemoryStore store, int s1, int s2 = 0, int s3 = 0)
    {
        store.SetString("RecordMode1", Records(s1));
        store.SetString("RecordMode2", Records(s2));
        store.SetString("RecordMode3", Records(s3));
    }

    /// <summary>
    /// Spends the stars three at a time over 100 levels, storing each level as stars * 1,000,000.
    /// For example, 7 stars give 3000000;3000000;1000000 followed by 97 zeros. A total above 300 is
    /// cut off at 300, because the loop ends with the levels.
    /// </summary>
    private static string Records(int stars)
    {
        var r = new int[100];
        for (var i = 0; i < 100 && stars > 0; i++)
        {
            var s = Math.Min(3, stars);
            r[i] = s * 1_000_000;
            stars -= s;
        }
        return string.Join(";", r);
    }
}
