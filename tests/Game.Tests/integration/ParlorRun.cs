using System.Numerics;
using Parlor.Art;
using Parlor.Engine;
using Parlor.Link;
using Parlor.Menu;
using Parlor.Shell;
using Parlor.Tests.Shell;

namespace Parlor.Tests.Integration;

/// <summary>
/// A fresh "process" with every game registered the way the executable registers them: the art
/// book, the sound bank, a memory store, a recording host, a fake clock that follows the frames.
/// </summary>
internal sealed class ParlorRun
{
    public ParlorRun(int width = 1080, int height = 1920, int seed = 5, Action<MemoryStore>? seedStore = null)
    {
        Config.ResetForTests();
        MainMenu.ResetForTests();
        StorePage.ResetForTests();
        LangugeManager.OverrideLanguage(null);
        Platform.AppId = "com.puzzleparlor.desktop";
        Platform.NetworkReachable = () => true;
        Resources.Sprites = ArtBook.Shared;
        Resources.Clips = Parlor.Sound.SoundBank.Shared;
        Store = new MemoryStore();
        seedStore?.Invoke(Store);
        Host = new RecordingHost();
        Host.Answers["GetChannel"] = "desktop";
        Clock = new FakeClock(new DateTime(2026, 12, 23, 10, 0, 0));
        Runtime = new Runtime(seed, Clock, Store, new NullAudioDevice(), Host)
        {
            ScreenWidth = width,
            ScreenHeight = height,
        };
        Headless = new HeadlessHost(Runtime, 0.02f);
        Headless.AfterFrame += () => Clock.Advance(TimeSpan.FromSeconds(Headless.FrameSeconds));
        GameSetup.RegisterAll();
        Log.ClearRecent();
        // every line of the run, not just the last few hundred the log keeps
        Log.Use(lines);
    }

    private readonly LineSink lines = new();

    private sealed class LineSink : ILogSink
    {
        public readonly List<string> Lines = new();

        public void Write(string line) => Lines.Add(line);
    }

    /// <summary>Puts the log back on stderr; the tests that make runs call it when they end.</summary>
    public static void ReleaseLog() => Log.Use(null);

    public Runtime Runtime { get; }
    public HeadlessHost Headless { get; }
    public MemoryStore Store { get; }
    public RecordingHost Host { get; }
    public FakeClock Clock { get; }
    public Config C => Config.SharedConfig;

    public void Run(float seconds) => Headless.Run(seconds);

    public void Load(string scene, float settle = 0.2f)
    {
        Scenes.Load(scene);
        Headless.Run(settle);
    }

    public bool Tap(string name) => Headless.TapObject(name);

    /// <summary>Opens a fruit link level as the level page would: the player state loaded, mode and level set, the level unlocked.</summary>
    public Playground Play(int mode, int level, float settle = 1.2f)
    {
        if (!C.IsLoaded()) C.LoadAll();
        C.CurrentMode = mode;
        C.CurrentLevel = level;
        switch (mode)
        {
            case 1: C.MaxLevelMode1 = Math.Max(C.MaxLevelMode1, level); break;
            case 2: C.MaxLevelMode2 = Math.Max(C.MaxLevelMode2, level); break;
            case 3: C.MaxLevelMode3 = Math.Max(C.MaxLevelMode3, level); break;
        }
        Load("Playground", settle);
        var pg = Playground.Instance ?? throw new Xunit.Sdk.XunitException("no playground");
        Assert.True(pg.LoadFailure == null, $"mode {mode} level {level}: {pg.LoadFailure}");
        Assert.True(pg.map!.remainingBlocks > 0, $"mode {mode} level {level} dealt no tiles");
        return pg;
    }

    /// <summary>Links one pair the hint logic finds, with the taps a player would make; false when none is left.</summary>
    public bool LinkOnePair(Playground pg)
    {
        var map = pg.map!;
        if (map.remainingBlocks <= 0 || !map.FindCanLink()) return false;
        var a = map.lastLink1!;
        var b = map.lastLink2!;
        if (pg.selected != null && pg.selected != a) TapWorld(pg.selected.Position);
        TapWorld(a.Position);
        TapWorld(b.Position);
        return true;
    }

    public void TapWorld(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreen(new Vector2(world.X, world.Y));
        Headless.Tap(p.X, p.Y);
    }

    /// <summary>Log lines since the run began that name a missing state, clip, template, scene or a failure.</summary>
    public List<string> Complaints() => lines.Lines.Where(IsComplaint).ToList();

    /// <summary>Every log line of the run so far.</summary>
    public IReadOnlyList<string> LogLines => lines.Lines;

    /// <summary>Forgets the lines so far (the next complaints are about what follows).</summary>
    public void ForgetLog() => lines.Lines.Clear();

    public static bool IsComplaint(string line) =>
        line.Contains("no state", StringComparison.Ordinal)
        || line.Contains("audio clip missing", StringComparison.Ordinal)
        || line.Contains("no template", StringComparison.Ordinal)
        || line.Contains("unknown scene", StringComparison.Ordinal)
        || line.StartsWith("error in", StringComparison.Ordinal);

    public static GameObject Obj(string nameOrPath) =>
        GameObject.Find(nameOrPath) ?? throw new Xunit.Sdk.XunitException($"no object {nameOrPath}");

    public static string Text(string nameOrPath) =>
        Obj(nameOrPath).GetComponent<Label>()?.Text ?? throw new Xunit.Sdk.XunitException($"{nameOrPath} has no label");

    public static string Sprite(string nameOrPath) =>
        Obj(nameOrPath).GetComponent<SpriteRenderer>()?.Sprite ?? throw new Xunit.Sdk.XunitException($"{nameOrPath} has no sprite");
}
