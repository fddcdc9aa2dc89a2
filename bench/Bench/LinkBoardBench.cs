using BenchmarkDotNet.Attributes;
using Parlor.Engine;
using Parlor.Link;
using Parlor.Shell;

namespace Parlor.Bench;

/// <summary>Board rules on a full 12 x 13 fruit link board: the pair search and the dead-board shuffle loop.</summary>
[MemoryDiagnoser]
public class LinkBoardBench
{
    private const int XMax = 12;
    private const int YMax = 13;
    private Map full = null!;
    private Map dead = null!;
    private int[] deadKinds = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ = new Runtime(3, new FakeClock(new DateTime(2026, 1, 1)), new MemoryStore());
        Config.SharedConfig.CurrentMode = 1;
        LevelData.XMax = XMax;
        LevelData.YMax = YMax;
        LevelData.MapType = Enumerable.Repeat(1, XMax * YMax).ToArray();
        LevelData.MoveType = MoveType.None;
        LevelData.FruitSize = 80;
        LevelData.XOffset = 40 - 80 * XMax * 0.5f;
        LevelData.YOffset = 40 - 80 * YMax * 0.5f;
        LevelData.StakeNumber = 0;

        // a full board dealt from 36 kinds: the search has to look past many near misses
        var rng = new Random(11);
        var kinds = new int[XMax * YMax];
        for (var i = 0; i < kinds.Length; i += 2) kinds[i] = kinds[i + 1] = 1 + (i / 2) % 36;
        rng.Shuffle(kinds);
        full = Board(kinds);

        // a dead board: every row alternates two kinds per column pair so no equal tiles touch
        // and the full board leaves no path round the edge for inner tiles
        deadKinds = new int[XMax * YMax];
        for (var y = 0; y < YMax; y++)
            for (var x = 0; x < XMax; x++)
                deadKinds[x + y * XMax] = 1 + ((x + 2 * y) % 6) + 6 * ((x / 6 + y) % 6);
        dead = Board(deadKinds);
    }

    private static Map Board(int[] kinds)
    {
        var map = new Map { Slots = new Slot[kinds.Length], SlotsAdd = Array.Empty<Slot>() };
        for (var i = 0; i < kinds.Length; i++)
            map.Slots[i] = new Slot { X = i % XMax, Y = i / XMax, status = kinds[i], Position = LevelData.CellCenter(i % XMax, i / XMax) };
        map.TotalBlocks = kinds.Length;
        map.remainingBlocks = kinds.Length;
        return map;
    }

    [Benchmark(Description = "FindCanLink, full 12x13 board")]
    public bool FindOnFullBoard()
    {
        full.lastLink1 = full.lastLink2 = null;
        return full.FindCanLink();
    }

    [Benchmark(Description = "FindCanLink, dead-looking 12x13 board")]
    public bool FindOnDeadBoard()
    {
        dead.lastLink1 = dead.lastLink2 = null;
        return dead.FindCanLink();
    }

    [Benchmark(Description = "shuffle until a pair links, 12x13")]
    public int ShuffleLoop()
    {
        for (var i = 0; i < deadKinds.Length; i++) dead.Slots[i].status = deadKinds[i];
        dead.lastLink1 = dead.lastLink2 = null;
        var shuffles = 0;
        while (!dead.FindCanLink() && shuffles < 100)
        {
            dead.DoRefresh();
            shuffles++;
        }
        return shuffles;
    }
}
