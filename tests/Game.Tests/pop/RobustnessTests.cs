using System.Numerics;
using Parlor.Engine;
using Parlor.Pop;

namespace Parlor.Tests.Pop;

public class RobustnessTests
{
    // a hundred cats swaying and the labels standing: nothing may be left for the collector
    [Fact]
    public void ASteadyBoardAllocatesNothingFromFrameToFrame()
    {
        var p = new PopRun(width: 1080, height: 2340).Open();
        p.Wait(6f);
        Assert.All(p.Map.slots, s => Assert.Equal("StarIdle", s.Star!.GetComponent<Animator>()!.CurrentState));
        var rt = p.Run.Runtime;
        for (var i = 0; i < 60; i++)
        {
            rt.Frame(0.02f, default);
            rt.BuildDrawList();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            rt.Frame(0.02f, default);
            rt.BuildDrawList();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes in 120 frames");
    }

    // random taps anywhere, pauses, mode switches and the back key, for many simulated minutes:
    // levels end, games end and start again, and nothing throws
    [Theory]
    [InlineData(3, 1080, 1920)]
    [InlineData(4, 1536, 2048)]
    public void ARandomPlayerRunsForMinutesWithoutAFault(int seed, int w, int h)
    {
        var p = new PopRun(width: w, height: h, seed: seed).Open();
        var rng = new Random(seed);
        var games = 0;
        var levels = 0;
        var lastLevel = 1;
        for (var step = 0; step < 3000; step++)
        {
            var g = CatPopGamePlay.Instance;
            if (g == null)
            {
                // back at the menu: open the game again
                p.Run.Load(CatPopScene.ScenePath, 0.05f);
                continue;
            }
            if (g.isGameOver && games == 0) games++;
            if (g.currentLevel > lastLevel) levels++;
            lastLevel = g.currentLevel;
            var roll = rng.Next(100);
            if (g.isPaused)
            {
                p.Run.Tap(roll < 70 ? "btnContinue" : roll < 85 ? "btnClick" : roll < 93 ? "btnRetry" : "btnExit");
            }
            else if (roll < 2)
            {
                p.Run.Tap("PauseButton");
            }
            else if (roll < 3)
            {
                p.Run.Headless.Back();
            }
            else if (g.map != null && g.TilesReady)
            {
                // mostly on the board, sometimes beside it
                var x = rng.Next(-1, 11);
                var y = rng.Next(-1, 11);
                var at = new Vector2(x * CatPopMap.delta + CatPopMap.xOffset, CatPopMap.yOffset - y * CatPopMap.delta);
                var s = Camera.Main!.WorldToScreen(at);
                p.Run.Headless.Tap(s.X, s.Y);
                // a second tap on the same cat pops its group in double-tap mode
                if (rng.Next(100) < 70) p.Run.Headless.Tap(s.X, s.Y);
            }
            else if (g.isGameOver)
            {
                p.Run.Headless.Tap(500, 900);
            }
            p.Wait(rng.Next(2, 30) / 100f);
        }
        p.AssertNoErrors();
        Assert.True(levels + games > 0, "no board ever ended");
    }
}
