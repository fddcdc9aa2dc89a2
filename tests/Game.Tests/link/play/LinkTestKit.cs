using System.Numerics;
using Parlor.Engine;
using Parlor.Link;
using Parlor.Shell;

namespace Parlor.Tests.Link;

/// <summary>A host that records every call and answers nothing, except whether it shows videos and takes payments.</summary>
internal sealed class RecordingHost : IHost
{
    public List<(string Method, object[] Args)> Calls { get; } = new();

    /// <summary>A phone's host shows rewarded videos and takes payments; the plain desktop one does neither.</summary>
    public bool Offers { get; set; } = true;

    public object? Call(string method, params object[] args)
    {
        Calls.Add((method, args));
        return method is "CanWatchVideo" or "CanPay" ? Offers : null;
    }

    public int Count(string method) => Calls.Count(c => c.Method == method);
}

/// <summary>One headless run of the fruit link scenes with a fixed seed and a fake clock.</summary>
internal sealed class LinkRun
{
    public LinkRun(int seed = 11, int width = 1080, int height = 1920)
    {
        Clock = new FakeClock(new DateTime(2026, 12, 23, 9, 0, 0));
        Store = new MemoryStore();
        Host = new RecordingHost();
        Runtime = new Runtime(seed, Clock, Store, new NullAudioDevice(), Host)
        {
            ScreenWidth = width,
            ScreenHeight = height,
        };
        Driver = new HeadlessHost(Runtime, 0.02f);
        // The fake clock moves with the frames or when a test sets it, so the gap between two
        // links can be chosen exactly.
        Driver.AfterFrame += () => Clock.Advance(TimeSpan.FromSeconds(Driver.FrameSeconds));
        // Config is shared through a static, so values from an earlier test must go before C is
        // used.
        Config.ResetForTests();
        LinkGame.Register();
        // Names already registered are kept; the others get a marker object, so that loading them
        // works.
        foreach (var name in new[] { "MainMenu", "StorePage", "Main" })
            if (!Scenes.IsRegistered(name)) Scenes.Register(name, _ => new GameObject(name + "Marker"));
    }

    public Runtime Runtime { get; }
    public HeadlessHost Driver { get; }
    public FakeClock Clock { get; }
    public MemoryStore Store { get; }
    public RecordingHost Host { get; }
    public Config C => Config.SharedConfig;

    public void Load(string scene, float settle = 0.1f)
    {
        Scenes.Load(scene);
        Driver.Run(settle);
    }

    public void Run(float seconds) => Driver.Run(seconds);

    public Vector2 ScreenOf(Vector2 world) => Camera.Main!.WorldToScreen(world);

    public void TapWorld(Vector2 world)
    {
        var p = ScreenOf(world);
        Driver.Tap(p.X, p.Y);
    }

    public bool Tap(string name) => Driver.TapObject(name);

    /// <summary>Presses at one screen point, moves in steps to another and releases.</summary>
    public void Drag(Vector2 fromPx, Vector2 toPx, int frames = 8)
    {
        Driver.PointerTo(fromPx.X, fromPx.Y, true);
        Driver.Step();
        for (var i = 1; i <= frames; i++)
        {
            // The cast keeps the fraction: 8 frames give 0.125, 0.25 and so on up to 1, where
            // integer division would stay at 0 until the last step.
            var p = Vector2.Lerp(fromPx, toPx, i / (float)frames);
            Driver.PointerTo(p.X, p.Y, true);
            Driver.Step();
        }
        Driver.PointerTo(toPx.X, toPx.Y, false);
        Driver.Step();
    }

    public static GameObject Obj(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object {name}");
}
