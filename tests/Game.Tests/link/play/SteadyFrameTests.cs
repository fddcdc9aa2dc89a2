using Parlor.Engine;
using Parlor.Link;

namespace Parlor.Tests.Link;

[Collection("Runtime")]
public class SteadyFrameTests
{
    private const string Full = "Mode 0\nFS 100\nMOVE Down\nSTAR1 500\nSTAR2 300\nSTAR3 100\nICE 4\nSIZE 10X12\n";

    // the timer runs, the label counts down and every visual is listed each frame; none of it may
    // leave garbage behind, or the collector stutters the game every few seconds
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void ThePlayingBoardAllocatesNothingFromFrameToFrame(int mode)
    {
        using var play = new PlayRun(mode, 12, Full);
        play.Run.Run(4f);
        Assert.Equal(GameStatus.Playing, play.Pg.State);
        var rt = play.Run.Runtime;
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
        play.AssertNoErrors();
        Assert.True(allocated == 0, $"{allocated} bytes in 120 frames");
    }
}
