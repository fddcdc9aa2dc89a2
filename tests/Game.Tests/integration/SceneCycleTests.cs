using Parlor.Engine;

namespace Parlor.Tests.Integration;

/// <summary>
/// Going round every scene of every game again and again leaves nothing behind: a replaced
/// scene's objects (and whatever their components hold) can be collected, and the objects
/// kept across loads stay the same few.
/// </summary>
public class SceneCycleTests : IDisposable
{
    public void Dispose() => ParlorRun.ReleaseLog();

    private static readonly string[] Round =
    {
        "LevelSelect", "Playground", "StorePage", "CatPop/CatPop", "BlockGame",
        "Corblin/Scenes/LevelScene", "GameScene", "MainMenu",
    };

    // in a method of its own, so no local of the test keeps the last object alive
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void TrackLoaded(List<(string scene, string name, WeakReference obj)> into, Runtime runtime, string scene)
    {
        foreach (var s in runtime.Scenes.Loaded)
            foreach (var r in s.Roots) Track(into, scene, r);
    }

    private static void Track(List<(string scene, string name, WeakReference obj)> into, string scene, GameObject g)
    {
        into.Add((scene, g.Name, new WeakReference(g)));
        foreach (var c in g.Components) into.Add((scene, $"{g.Name} ({c.GetType().Name})", new WeakReference(c)));
        foreach (var c in g.Children) Track(into, scene, c);
    }

    private static void FullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void ReplacedScenesAreCollectedAndTheKeptObjectsStayFew()
    {
        var run = new ParlorRun(540, 960);
        run.Load("MainMenu", 1f);
        var tracked = new List<(string scene, string name, WeakReference obj)>();
        var kept = new List<int>();
        for (var round = 0; round < 6; round++)
        {
            foreach (var scene in Round)
            {
                run.Load(scene, 0.3f);
                Assert.Equal(scene[(scene.LastIndexOf('/') + 1)..], run.Runtime.Scenes.ActiveName);
                // the second round's objects: the first may make things that live on by design
                if (round == 1 && scene != "MainMenu") TrackLoaded(tracked, run.Runtime, scene);
            }
            kept.Add(run.Runtime.Scenes.Persistent.Roots.Count);
        }
        FullCollection();

        Assert.True(tracked.Count > 1000, $"only {tracked.Count} objects tracked");
        var alive = tracked.Where(t => t.obj.IsAlive).Select(t => $"{t.scene}: {t.name}").ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} objects of replaced scenes still reachable: {string.Join(", ", alive.Take(20))}");
        Assert.All(kept, k => Assert.Equal(kept[0], k));
    }
}
