using System.Numerics;
using Parlor.Blocks;
using Parlor.Engine;
using Parlor.Tests.Integration;

namespace Parlor.Tests.Blocks;

/// <summary>A run of the block game in the headless host, with helpers to lay out a game and drop pieces.</summary>
internal sealed class BlockRun
{
    public ParlorRun R { get; }

    private BlockRun(ParlorRun r) => R = r;

    /// <summary>Opens "BlockGame" on a fresh process; <paramref name="seed"/> writes the store first (a saved game, options).</summary>
    public static BlockRun Open(Action<MemoryStore>? seed = null, int w = 1080, int h = 1920, bool videos = false)
    {
        var r = new ParlorRun(w, h, seedStore: seed);
        // a host that shows rewarded videos (the desktop one does only with sandbox payments)
        if (videos) r.Host.Answers["CanWatchVideo"] = true;
        r.C.LoadAll();
        r.Load("BlockGame", 0.5f);
        Assert.Equal("BlockGame", Scenes.ActiveName);
        return new BlockRun(r);
    }

    public Create G => Create.ins ?? throw new Xunit.Sdk.XunitException("no block game controller");
    public UiManager Ui => G.uiManager!;
    public NullAudioDevice Audio => (NullAudioDevice)R.Runtime.Audio;

    /// <summary>A saved game: rows of ten characters ('.' empty, digit a colour), slots as (shape name, colour) or null for used.</summary>
    public static Action<MemoryStore> Saved(string[] rows, (string Shape, int Colour)?[] slots, string times = "1@2@2@2@0") => store =>
    {
        var s = new BlockSave();
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < 10; c++)
                s.Cells[r * 10 + c] = rows[r][c] == '.' ? BoxType.NONE : (BoxType)(rows[r][c] - '0');
        for (var i = 0; i < 3; i++)
            s.Slots[i] = slots[i] is { } x ? new SavedSlot(BlockShapes.IndexOf(x.Shape), x.Colour) : SavedSlot.Used;
        store.SetString(BlockSave.GridKey, s.GridText());
        store.SetString(BlockSave.SlotsKey, s.SlotsText());
        store.SetString(BlockSave.TimesKey, times);
    };

    public static string[] Rows(params string[] top) => top.Concat(Enumerable.Repeat("..........", 10 - top.Length)).ToArray();

    /// <summary>The grid as ten strings, as <see cref="Saved"/> takes them.</summary>
    public string[] GridRows() => Enumerable.Range(0, 10)
        .Select(r => string.Concat(Enumerable.Range(0, 10).Select(c => G.Grid[r, c] == BoxType.NONE ? '.' : (char)('0' + (int)G.Grid[r, c]))))
        .ToArray();

    private Camera UiCamera => GameObject.Find("UI Camera")!.GetComponent<Camera>()!;

    /// <summary>The screen pixel to let go at so that the piece's first cell lands on grid cell (row, col), plus a nudge.</summary>
    public Vector2 ReleasePoint(int slot, int row, int col, Vector2 nudgePx = default)
    {
        var piece = G.DicBoxPrefab[slot];
        var first = piece.boxList[0];
        var (r0, c0) = piece.Shape!.Cells[0];
        var target = G.myGameObject[row + r0, col + c0].obj!.Position;
        // the dragged piece is held at twice its resting scale, its lift above the pointer
        var cellOffset = new Vector3(first.LocalPosition.X, first.LocalPosition.Y, 0) * BoxPrefab.DragScale * piece.obj!.Parent!.LossyScale.X;
        var pointer = target - cellOffset - piece.offset;
        return UiCamera.WorldToScreen(new Vector2(pointer.X, pointer.Y)) + nudgePx;
    }

    /// <summary>Drags slot <paramref name="slot"/>'s piece so that its first cell lands on (row, col).</summary>
    public void Drop(int slot, int row, int col, Vector2 nudgePx = default)
    {
        var p = ReleasePoint(slot, row, col, nudgePx);
        Assert.True(R.Headless.Drag("AddRegion" + (slot + 1), p.X, p.Y));
    }

    public void DropAtPixel(int slot, Vector2 p) => Assert.True(R.Headless.Drag("AddRegion" + (slot + 1), p.X, p.Y));

    public int Explosions() => G.gameObject.Children.Count(g => g.Name.StartsWith("baozha", StringComparison.Ordinal) && !g.Destroyed);

    public string Times => R.Store.GetString(BlockSave.TimesKey);

    public List<string> Played() => Audio.Events.Where(e => e.StartsWith("play", StringComparison.Ordinal)).ToList();
}
