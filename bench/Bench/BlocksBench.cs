using BenchmarkDotNet.Attributes;
using Parlor.Blocks;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Bench;

/// <summary>
/// The block game's rules: "does any of the three pieces fit anywhere" on a nearly full grid
/// (lone holes only, so every origin is tried for every piece), and a drop that clears a row and a
/// column at once (snap keys collected, cells set, lines listed, cells emptied).
/// </summary>
[MemoryDiagnoser]
public class BlockRulesBench
{
    private readonly BlockGrid lone = new();
    private readonly BlockGrid cross = new();
    private readonly BlockGrid work = new();
    private readonly BlockShape[] hand = { BlockShapes.ByName("prefab8")!, BlockShapes.ByName("prefab6_0")!, BlockShapes.ByName("prefab3")! };
    private readonly List<int> keys = new(32);
    private readonly List<int> lines = new(64);
    private readonly int[] snapped = { 9 };

    [GlobalSetup]
    public void Setup()
    {
        for (var r = 0; r < 10; r++)
            for (var c = 0; c < 10; c++)
                lone[r, c] = (r + 2 * c) % 5 == 0 ? BoxType.NONE : BoxType.TYPE4;
        // row 0 and column 9 full but for their shared cell
        for (var c = 0; c < 9; c++) cross[0, c] = BoxType.TYPE2;
        for (var r = 1; r < 10; r++) cross[r, 9] = BoxType.TYPE3;
    }

    [Benchmark]
    public bool AnyPieceFitsNearlyFull()
    {
        foreach (var s in hand)
        {
            if (lone.FitsAnywhere(s)) return true;
        }
        return false;
    }

    [Benchmark]
    public int DropWithDoubleClear()
    {
        cross.CopyTo(work);
        if (!work.CollectDrop(snapped, keys)) return -1;
        foreach (var k in keys) work[k] = BoxType.TYPE1;
        lines.Clear();
        var n = work.FullLines(lines);
        foreach (var k in lines) work[k] = BoxType.NONE;
        return n;
    }
}

/// <summary>
/// One frame of "BlockGame" while a 3 × 3 piece is dragged over a half-filled grid: the piece follows
/// the pointer, the landing target is worked out, then the draw list is built.
/// </summary>
[MemoryDiagnoser]
public class BlockDragFrameBench
{
    private Runtime runtime = null!;
    private InputFrame input;
    private int step;
    private float ax, ay, bx, by;

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryStore();
        var rows = new System.Text.StringBuilder();
        for (var k = 0; k < 100; k++) rows.Append('@').Append(k / 10 >= 5 && (k % 10) != 4 ? (k % 6 + 1) : 0);
        store.SetString(BlockSave.GridKey, rows.ToString());
        store.SetString(BlockSave.SlotsKey, "@18&2@0&1@7&3");
        store.SetString(BlockSave.TimesKey, "1@2@2@2@0");
        runtime = new Runtime(5, new FakeClock(new DateTime(2026, 12, 23, 9, 0, 0)), store, new NullAudioDevice(), new NullHost())
        {
            ScreenWidth = 1080,
            ScreenHeight = 2340,
        };
        GameSetup.RegisterAll();
        Config.SharedConfig.LoadAll();
        Scenes.Load("BlockGame");
        for (var i = 0; i < 60; i++) runtime.Frame(1f / 60f, input);
        var cam = GameObject.Find("UI Camera")!.GetComponent<Camera>()!;
        System.Numerics.Vector2 P(System.Numerics.Vector3 v) => new(v.X, v.Y);
        var slot = cam.WorldToScreen(P(GameObject.Find("selectZone/AddRegion1")!.Position));
        var a = cam.WorldToScreen(P(GameObject.Find("hang_2/BoxPrefab (3)")!.Position));
        var b = cam.WorldToScreen(P(GameObject.Find("hang_3/BoxPrefab (6)")!.Position));
        (ax, ay, bx, by) = (a.X, a.Y, b.X, b.Y);
        input.PointerX = slot.X;
        input.PointerY = slot.Y;
        input.PointerDown = true;
        runtime.Frame(1f / 60f, input);
        if (Create.ins!.uiManager!.NowClick == ClickType.ClickTypeNone) throw new InvalidOperationException("the drag did not start");
        for (var i = 0; i < 300; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        // the pointer sweeps between two spots over the grid, so the landing target keeps changing
        var t = (step++ % 60) / 60f;
        input.PointerX = ax + (bx - ax) * t;
        input.PointerY = ay + (by - ay) * t;
        runtime.Frame(1f / 60f, input);
        return runtime.BuildDrawList().Count;
    }
}
