using System.Numerics;
using Parlor.Engine;
using Parlor.Link;

namespace Parlor.Tests.Link;

/// <summary>Small level resources in a temporary resource folder, and a run of "Playground" on them.</summary>
internal sealed class PlayRun : IDisposable
{
    private readonly string oldRoot;
    private readonly string dir;

    /// <summary>A 4 × 2 board, two kinds of four, nothing moves: quick to clear.</summary>
    public const string Small = "Mode 0\nFS 150\nMOVE None\nSTAR1 100\nSTAR2 60\nSTAR3 40\nSIZE 4X2\n1 1 1 1\n1 1 1 1\n";

    /// <summary>A 4 × 4 board with two ice tiles.</summary>
    public const string Icy = "Mode 0\nFS 150\nMOVE Down\nSTAR1 100\nSTAR2 60\nSTAR3 40\nICE 2\nSIZE 4X4\n1 1 1 1\n1 1 1 1\n1 1 1 1\n1 1 1 1\n";

    /// <summary>An endless grade: tiles go back to the queue and drop in again.</summary>
    public const string Endless = "Mode 0\nFS 150\nMOVE DownAdd\nADD 8\nSTAR1 60\nSTAR2 40\nSTAR3 20\nSIZE 4X4\n1 1 1 1\n1 1 1 1\n1 1 1 1\n1 1 1 1\n";

    public PlayRun(int mode = 1, int level = 4, string? block = null, Action<LinkRun>? setup = null, int seed = 11, int width = 1080, int height = 1920,
        Dictionary<string, string>? files = null)
    {
        oldRoot = Resources.Root;
        dir = Path.Combine(Path.GetTempPath(), "linkplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Maps"));
        Directory.CreateDirectory(Path.Combine(dir, "MapsHd"));
        var body = block ?? (mode == 4 ? Endless : Small);
        foreach (var word in new[] { "Easy", "Classic", "Challenge", "Endless" })
        {
            for (var r = 1; r <= 10; r++)
            {
                var text = string.Concat(Enumerable.Range((r - 1) * 10 + 1, 10).Select(l => "Level " + l + "\n" + body));
                File.WriteAllText(Path.Combine(dir, "Maps", word + r + ".txt"), text);
                File.WriteAllText(Path.Combine(dir, "MapsHd", word + r + ".txt"), text);
            }
        }
        if (files != null)
        {
            foreach (var (path, text) in files) File.WriteAllText(Path.Combine(dir, path + ".txt"), text);
        }
        Resources.Root = dir;
        Log.ClearRecent();
        Run = new LinkRun(seed, width, height);
        // the menu loads the player state before any level starts
        Run.C.LoadAll();
        Run.C.CurrentMode = mode;
        Run.C.CurrentLevel = level;
        switch (mode)
        {
            case 1: Run.C.MaxLevelMode1 = level; break;
            case 2: Run.C.MaxLevelMode2 = level; break;
            case 3: Run.C.MaxLevelMode3 = level; break;
        }
        setup?.Invoke(Run);
        Run.Load("Playground", 0.1f);
        Run.Run(1.1f);
    }

    public LinkRun Run { get; }
    public Playground Pg => Playground.Instance ?? throw new Xunit.Sdk.XunitException("no playground");
    public Map Map => Pg.map!;

    public void TapSlot(Slot s) => Run.TapWorld(new Vector2(s.Position.X, s.Position.Y));

    /// <summary>Taps a linkable pair the way a player would; returns it.</summary>
    public (Slot, Slot) LinkAny(float? gapSeconds = null)
    {
        Assert.True(Map.FindCanLink(), "no linkable pair");
        var a = Map.lastLink1!;
        var b = Map.lastLink2!;
        if (Pg.selected != null && Pg.selected != a) TapSlot(Pg.selected);
        TapSlot(a);
        if (gapSeconds != null) Run.Clock.Now = Pg.LastTime + TimeSpan.FromSeconds(gapSeconds.Value);
        TapSlot(b);
        return (a, b);
    }

    /// <summary>No handler, routine or start threw while the run went on.</summary>
    public void AssertNoErrors()
    {
        var errors = Log.Recent.Where(l => l.StartsWith("error in", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    public void Dispose()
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
}
