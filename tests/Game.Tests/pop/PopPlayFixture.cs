using System.Numerics;
using Parlor.Engine;
using Parlor.Pop;
using Parlor.Tests.Integration;

namespace Parlor.Tests.Pop;

/// <summary>The cat pop scene in a fresh headless "process", optionally over a stored saved game.</summary>
internal sealed class PopRun
{
    public PopRun(Action<MemoryStore>? store = null, int width = 1080, int height = 1920, int seed = 5)
    {
        Run = new ParlorRun(width, height, seed, store);
        Run.C.LoadAll();
    }

    public ParlorRun Run { get; }
    public MemoryStore Store => Run.Store;
    public CatPopGamePlay Game => CatPopGamePlay.Instance ?? throw new Xunit.Sdk.XunitException("no cat pop scene");
    public CatPopMap Map => Game.map ?? throw new Xunit.Sdk.XunitException("no board");

    /// <summary>A stored saved game: level, score and board rows (top row first), flagged to resume.</summary>
    public static Action<MemoryStore> Saved(int level, int score, string[] rows, bool? doubleClick = null) => s =>
    {
        s.SetInt(CatPopStore.GameStateKey, 1);
        s.SetInt(CatPopStore.LevelKey, level);
        s.SetInt(CatPopStore.ScoreKey, score);
        // Rows are joined top first, so column 3 of row 2 lands at index 23. Their lengths are not
        // checked here.
        s.SetString(CatPopStore.SlotsKey, string.Concat(rows));
        // Null leaves the key unwritten, which differs from false, stored as 0.
        if (doubleClick != null) s.SetInt(CatPopStore.DoubleClickKey, doubleClick.Value ? 1 : 0);
    };

    /// <summary>Opens the scene and waits until the tiles of the first board exist.</summary>
    public PopRun Open(bool waitForTiles = true)
    {
        Run.Load(CatPopScene.ScenePath, 0.05f);
        if (waitForTiles) Assert.True(Run.Headless.RunUntil(() => CatPopGamePlay.Instance?.TilesReady == true, 6f), "tiles never came");
        return this;
    }

    public void Tap(int column, int row)
    {
        // The slot's world position goes through the main camera, so the tap follows the screen
        // size chosen in the constructor.
        var p = Map.GetSlot(column, row).GetPosition();
        var s = Camera.Main!.WorldToScreen(new Vector2(p.X, p.Y));
        Run.Headless.Tap(s.X, s.Y);
    }

    public void TapName(string name) => Assert.True(Run.Tap(name), "nothing named " + name);

    public void Wait(float seconds) => Run.Run(seconds);

    public string Stored(string key) => Store.GetString(key);

    /// <summary>
    /// The default of -999 tells a missing key from a stored 0.
    /// </summary>
    public int StoredInt(string key) => Store.GetInt(key, -999);

    /// <summary>The store holds the game as it stands: a level start writes its board at once.</summary>
    public void AssertSavedIsOnScreen()
    {
        Assert.Equal(1, StoredInt(CatPopStore.GameStateKey));
        Assert.Equal(Game.currentLevel, StoredInt(CatPopStore.LevelKey));
        Assert.Equal(Game.CurrentScore, StoredInt(CatPopStore.ScoreKey));
        Assert.Equal(Map.Encode(), Stored(CatPopStore.SlotsKey));
    }

    public static string[] With(string[] rows, int row, string text)
    {
        // Works on a copy, so the caller's rows stay unchanged.
        var r = (string[])rows.Clone();
        r[row] = text;
        return r;
    }

    public void AssertNoErrors()
    {
        var errors = Run.Complaints().Where(l => l.StartsWith("error in", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
