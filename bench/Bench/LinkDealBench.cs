/*
 * Times the dealing of a fresh map from level data that setup parses once into static state, so
 * parsing stays out of the measurement.
 */
using BenchmarkDotNet.Attributes;
using Parlor.Engine;
using Parlor.Link;
using Parlor.Shell;

namespace Parlor.Bench;

/// <summary>Dealing the largest deck a level may have: 24 cells and a queue of 232 tiles.</summary>
[MemoryDiagnoser]
public class LinkDealBench
{
    [GlobalSetup]
    public void Setup()
    {
        _ = new Runtime(3, new FakeClock(new DateTime(2026, 1, 1)), new MemoryStore());
        Config.SharedConfig.CurrentMode = 1;
        LevelData.CurrentLevel = 1;
        // 6 x 4 gives 24 cells, and 232 queued tiles bring the deck to 256.
        if (!LevelData.LoadFromText("Level 1\nMOVE DownAdd\nFN 8\nSIZE 6X4\nADD 232\n", "bench")) throw new InvalidOperationException(LevelData.LoadError);
    }

    [Benchmark(Description = "InitMap, 256-tile deck")]
    public int Deal()
    {
        var map = new Map();
        map.InitMap();
        return map.RemainingWait;
    }
}
