using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Tests.Shell;

/// <summary>A fresh "process" for shell tests: new runtime on a fake clock, memory store, fresh player state.</summary>
internal sealed class ShellRun
{
    public ShellRun(IHost? host = null, MemoryStore? store = null, int width = 1080, int height = 1920)
    {
        Config.ResetForTests();
        Store = store ?? new MemoryStore();
        Audio = new NullAudioDevice();
        Clock = new FakeClock(new DateTime(2026, 3, 14, 10, 0, 0));
        Runtime = new Runtime(7, Clock, Store, Audio, host ?? new RecordingHost());
        Runtime.ScreenWidth = width;
        Runtime.ScreenHeight = height;
        Host = new HeadlessHost(Runtime, 0.02f);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public MemoryStore Store { get; }
    public NullAudioDevice Audio { get; }
    public FakeClock Clock { get; }
}

/// <summary>A host that writes down every call and answers from a table.</summary>
internal sealed class RecordingHost : IHost
{
    public List<string> Calls { get; } = new();
    public Dictionary<string, object?> Answers { get; } = new();
    public Exception? Throw { get; set; }

    /// <summary>Methods passed on to a real host after they are recorded (for what that host shows).</summary>
    public Dictionary<string, IHost> PassOn { get; } = new();

    public object? Call(string method, params object[] args)
    {
        Calls.Add(args.Length == 0 ? method : $"{method} {string.Join(",", args)}");
        if (Throw != null) throw Throw;
        if (PassOn.TryGetValue(method, out var host)) return host.Call(method, args);
        return Answers.TryGetValue(method, out var a) ? a : null;
    }
}

/// <summary>A clip source that counts what was asked of it.</summary>
internal sealed class CountingClips : IClipSource
{
    private readonly HashSet<string> known;

    public CountingClips(params string[] paths) => known = new HashSet<string>(paths);

    public List<string> Loaded { get; } = new();

    public bool Has(string path) => known.Contains(path);

    public AudioClipData? Load(string path)
    {
        Loaded.Add(path);
        return known.Contains(path) ? new AudioClipData(path, 8000, new float[800]) : null;
    }
}

/// <summary>A behaviour that counts the host's purchase messages and runs given hooks.</summary>
internal sealed class Handler : Behaviour, IMessageHandler
{
    public int CoinsBoughtCount;
    public int AddTimeBoughtCount;
    public System.Action? OnUpdate { get; set; }

    public void CoinsBought() => CoinsBoughtCount++;

    public void AddTimeBought() => AddTimeBoughtCount++;

    bool IMessageHandler.HandleMessage(string message)
    {
        switch (message)
        {
            case "CoinsBought": CoinsBought(); return true;
            case "AddTimeBought": AddTimeBought(); return true;
            default: return false;
        }
    }

    protected override void Update() => OnUpdate?.Invoke();
}

/// <summary>Swaps the process-wide clip source for a test and puts the old one back.</summary>
internal sealed class ClipScope : IDisposable
{
    private readonly IClipSource? previous = Resources.Clips;

    public ClipScope(IClipSource clips) => Resources.Clips = clips;

    public void Dispose() => Resources.Clips = previous;
}
