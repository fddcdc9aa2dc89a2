using BenchmarkDotNet.Attributes;
using Parlor.Engine;
using Parlor.Link;
using Parlor.Shell;

namespace Parlor.Bench;

/// <summary>
/// One frame of "Playground" on a full 10 × 14 board: input, fixed steps with the level timer,
/// updates, tile animators, a move tween on every tile, then the draw list.
/// </summary>
[MemoryDiagnoser]
public class PlaygroundFrameBench
{
    private const string Level =
        "Level 1\nMode 0\nFS 100\nFN 4\nMOVE None\nSTAR1 300\nSTAR2 200\nSTAR3 100\nSIZE 10X14\n";

    private Runtime runtime = null!;
    private Playground pg = null!;
    private string dir = "";
    private string oldRoot = "";
    private InputFrame input = default;

    [GlobalSetup]
    public void Setup()
    {
        oldRoot = Resources.Root;
        dir = Path.Combine(Path.GetTempPath(), "pgbench-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(dir, "Maps"));
        Directory.CreateDirectory(Path.Combine(dir, "MapsHd"));
        File.WriteAllText(Path.Combine(dir, "Maps", "Classic1.txt"), Level);
        Resources.Root = dir;

        runtime = new Runtime(5, new FakeClock(new DateTime(2026, 12, 23, 9, 0, 0)), new MemoryStore(), new NullAudioDevice(), new NullHost());
        GameSetup.RegisterAll();
        Config.SharedConfig.LoadAll();
        Config.SharedConfig.CurrentMode = 2;
        Config.SharedConfig.CurrentLevel = 1;
        Config.SharedConfig.MaxLevelMode2 = 1;
        Scenes.Load("Playground");
        for (var i = 0; i < 120; i++) runtime.Frame(1f / 60f, input);
        pg = Playground.Instance ?? throw new InvalidOperationException("Playground did not start");
        if (pg.map!.remainingBlocks != 140) throw new InvalidOperationException("board is not full: " + pg.map.remainingBlocks);

        // every tile drifts on a long tween and breathes on its animator; the selection marker pulses
        foreach (var s in pg.map.Slots)
        {
            if (s.Fruit == null) continue;
            Tweens.Move(s.Fruit.gameObject, s.Position + new System.Numerics.Vector3(0.05f, 0.05f, 0), 1e6f);
            s.Fruit.GetComponent<Animator>()?.Play("ItemSelect");
        }
        pg.TouchBegun(pg.map.Slots[0].Position);
        // warm the caches the steady frame uses
        for (var i = 0; i < 300; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Resources.Root = oldRoot;
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark]
    public int Frame()
    {
        // hold the clock of the level still so a run never ends; the timer code still runs every step
        pg.TimeLeft = 150f;
        runtime.Frame(1f / 60f, input);
        return runtime.BuildDrawList().Count;
    }
}
