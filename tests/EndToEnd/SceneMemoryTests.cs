using System.Text.RegularExpressions;
using SkiaSharp;

namespace Parlor.Tests.EndToEnd;

/// <summary>
/// A scene's sprite textures go once the next scene is on screen, and the scene shows all its
/// art again when it comes back (read from the disk cache, not kept in memory meanwhile).
/// </summary>
public class SceneMemoryTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [WindowFact]
    public void AScenesTexturesGoWithItAndComeBackWhenItReturns()
    {
        using var s = new Scratch();
        var (first, again) = (s.PathOf("store1.png"), s.PathOf("store2.png"));
        // the store stands still, so its two pictures can be compared pixel for pixel
        var script = s.Script($"""
            wait 2.5
            expect-scene MainMenu
            load-scene StorePage
            wait 2
            expect-scene StorePage
            screenshot {first}
            load-scene LevelSelect
            wait 2
            expect-scene LevelSelect
            load-scene StorePage
            wait 2
            expect-scene StorePage
            screenshot {again}
            """);
        var r = ParlorExe.Run(Xvfb.Display, Timeout, "--data-dir", s.DataDir, "--script", script, "--seed", "3");
        var log = File.ReadAllText(Path.Combine(s.DataDir, "parlor.log"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{log}");

        // every change let textures go, and at the end only the store's own are left
        var sweeps = Regex.Matches(log, @"scene change: (\d+) sprite textures \(([\d.]+) MB\) let go, (\d+) kept");
        Assert.True(sweeps.Count >= 3, log);
        Assert.All(sweeps, m => Assert.True(int.Parse(m.Groups[1].Value) > 0, m.Value));
        var kept = int.Parse(sweeps[^1].Groups[3].Value);
        var atExit = Regex.Match(log, @"textures at exit: (\d+) sprite textures");
        Assert.True(atExit.Success, log);
        Assert.True(int.Parse(atExit.Groups[1].Value) <= kept + 4, log);
        // the store came back from the disk cache rather than being painted again
        var reads = Regex.Match(log, @"(\d+) of them read from disk");
        Assert.True(reads.Success && int.Parse(reads.Groups[1].Value) > 0, log);

        using var a = SKBitmap.Decode(first);
        using var b = SKBitmap.Decode(again);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var off = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue))) > 6) off++;
            }
        Assert.True(off < a.Width * a.Height / 1000, $"{off} pixels differ between the store's two visits");
    }

    // scenes changed faster than they settle (a few frames each, round and round) hold about
    // two scenes' textures at a time, not every scene passed, and the last one still shows whole
    [WindowFact]
    public void QuickSceneChangesHoldOnlyTheLatestScenesTextures()
    {
        using var s = new Scratch();
        var round = string.Concat(new[] { "LevelSelect", "Playground", "StorePage", "CatPop/CatPop", "BlockGame", "Corblin/Scenes/LevelScene", "GameScene", "MainMenu" }
            .Select(n => $"load-scene {n}\nframes 6\n"));
        var script = s.Script("wait 2.5\nexpect-scene MainMenu\n" + round + round + round + "wait 2\nexpect-scene MainMenu\n");
        var r = ParlorExe.Run(Xvfb.Display, Timeout, "--data-dir", s.DataDir, "--script", script, "--seed", "3");
        var log = File.ReadAllText(Path.Combine(s.DataDir, "parlor.log"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{log}");

        var sweeps = Regex.Matches(log, @"scene change: (\d+) sprite textures \(([\d.]+) MB\) let go, (\d+) kept \(([\d.]+) MB\)");
        // some went during the rounds, not only once the menu settled at the end
        Assert.True(sweeps.Count >= 4, log);
        // what stays at a sweep is what the scene being left drew
        Assert.All(sweeps, m => Assert.True(double.Parse(m.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture) <= 20, m.Value));
        Assert.Contains("scene MainMenu: all its art on screen", log);
    }
}
