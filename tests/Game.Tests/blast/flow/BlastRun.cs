/*
 * Builds a headless run of the game on a store kept in memory and a clock that the frames push
 * forward, so a test decides how much time passes and can read back what was saved. The
 * constructor fills the store, builds the runtime and its driver, clears the static game state and
 * then registers and loads the game. A test next loads a scene, runs it for some seconds and taps
 * objects by name. Dispose clears the static manager for the next run.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;
using Parlor.Tests.Link;
using Tilwick.Game.Common;

namespace Parlor.Tests.Blast.Flow;

/// <summary>One headless run of the blast scenes with a fixed seed, a fake clock and a memory store.</summary>
internal sealed class BlastRun : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 23, 9, 0, 0, DateTimeKind.Local);

    public BlastRun(int seed = 7, Action<MemoryStore>? store = null, int width = 1080, int height = 1920, bool refuseWrites = false)
    {
        Clock = new FakeClock(Start);
        Store = new MemoryStore();
        // Runs before the runtime and the configuration exist, so the game finds the test's values
        // at its first read.
        store?.Invoke(Store);
        Host = new RecordingHost();
        // a read-only file: every write the game makes is refused, what was there reads back
        Flaky = refuseWrites ? new Parlor.Tests.Shell.FlakyStore(Store) { RefuseWrites = true } : null;
        Runtime = new Runtime(seed, Clock, (IKeyValueStore?)Flaky ?? Store, new NullAudioDevice(), Host) { ScreenWidth = width, ScreenHeight = height };
        Driver = new HeadlessHost(Runtime, 0.02f);
        // Keeps the clock in step with the frames: fifty frames of 0.02 s move it one second.
        Driver.AfterFrame += () => Clock.Advance(TimeSpan.FromSeconds(Driver.FrameSeconds));
        Config.ResetForTests();
        CorblinManager.ResetForTests();
        Log.ClearRecent();
        GameSetup.RegisterAll();
        Config.SharedConfig.LoadAll();
    }

    public Runtime Runtime { get; }
    public HeadlessHost Driver { get; }
    public FakeClock Clock { get; }
    public MemoryStore Store { get; }
    public Parlor.Tests.Shell.FlakyStore? Flaky { get; }
    public RecordingHost Host { get; }
    public Config C => Config.SharedConfig;

    public CorblinManager Manager => CorblinManager.instance ?? CorblinManager.Ensure() ?? throw new Xunit.Sdk.XunitException("no manager");
    public LivesSystem Lives => Manager.livesSystem;

    public void Load(string scene, float settle = 0.1f)
    {
        Scenes.Load(scene);
        Driver.Run(settle);
    }

    public void Run(float seconds) => Driver.Run(seconds);

    public bool Tap(string name) => Driver.TapObject(name);

    public void TapWorld(Vector2 world)
    {
        var p = Camera.Main!.WorldToScreen(world);
        Driver.Tap(p.X, p.Y);
    }

    /// <summary>
    /// The fallback of -999 tells a missing key from a stored 0.
    /// </summary>
    public int StoreInt(string key) => Store.GetInt(key, -999);

    /// <summary>No handler, routine or start threw while the run went on.</summary>
    public void AssertNoErrors()
    {
        var errors = Log.Recent.Where(l => l.StartsWith("error", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    public void Dispose() => CorblinManager.ResetForTests();
}
