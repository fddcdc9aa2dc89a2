using BenchmarkDotNet.Attributes;
using Parlor.Engine;
using Parlor.Shell;
using Tilwick.Game.Common;
using Tilwick.Game.Scenes;

namespace Parlor.Bench;

/// <summary>
/// One frame of the blast map (63 level buttons on a scroll view, the floating avatar, the lives
/// countdown) and of a 9 × 9 level in play (top bar, goals, booster buttons, the board), each
/// with its draw list.
/// </summary>
[MemoryDiagnoser]
public class BlastSceneFrameBench
{
    private Runtime runtime = null!;
    private InputFrame input = default;

    [Params("map", "level40")]
    public string Scene { get; set; } = "map";

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryStore();
        store.SetInt(BlastKeys.NextLevel, 40);
        store.SetInt(BlastKeys.NumLives, 3);
        runtime = new Runtime(5, new FakeClock(new DateTime(2026, 12, 23, 9, 0, 0)), store, new NullAudioDevice(), new NullHost());
        GameSetup.RegisterAll();
        Config.SharedConfig.LoadAll();
        var manager = CorblinManager.Ensure() ?? throw new InvalidOperationException("no configuration");
        manager.lastSelectedLevel = 40;
        Scenes.Load(Scene == "map" ? LevelScene.SceneName : GameScene.SceneName);
        // past the goals popup; warm the caches the steady frame uses
        for (var i = 0; i < 400; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        runtime.Frame(1f / 60f, input);
        return runtime.BuildDrawList().Count;
    }
}
