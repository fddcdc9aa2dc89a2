using Parlor.Engine;
using Tilwick.Game.Common;

namespace Parlor.Tests.Blast.Flow;

/// <summary>The lives countdown runs on the wall clock: a stay in the background or a clock jump loses nothing.</summary>
[Collection("Runtime")]
public class LivesClockTests
{
    [Theory]
    // 3 lives, the next due in 60 s; away for an hour: six ten-minute lives fell due, capped at 5
    [InlineData(3, 3600, true, 5, null)]
    // away 100 s: the one due at 60 s is credited, the next is due 600 s after it
    [InlineData(3, 100, true, 4, 560)]
    // the clock jumps while the game runs: the same credit at the next frame
    [InlineData(3, 100, false, 4, 560)]
    [InlineData(2, 1260, false, 5, null)]
    [InlineData(1, 1260, false, 4, 600)]
    public void TimeAwayIsCreditedAsAStartWouldCreditIt(int lives, int away, bool background, int expected, int? nextIn)
    {
        using var r = new BlastRun(store: s =>
        {
            s.SetInt(BlastKeys.NumLives, lives);
            BlastKeys.SetNextLifeTime(s, BlastRun.Start.AddSeconds(60));
        });
        _ = r.Lives;
        r.Run(0.1f);
        var due = BlastKeys.GetNextLifeTime(r.Store);
        Assert.Equal(BlastRun.Start.AddSeconds(60), due);
        if (background) r.Runtime.Pause(true);
        r.Clock.Advance(TimeSpan.FromSeconds(away));
        if (background) r.Runtime.Pause(false);
        r.Run(0.05f);
        Assert.Equal(expected, r.Lives.Lives);
        Assert.Equal(expected, r.StoreInt(BlastKeys.NumLives));
        if (nextIn is { } n)
        {
            Assert.True(r.Lives.runningCountdown);
            // the due moments stay on their grid: 60 s after the start, then every 600 s
            var next = BlastKeys.GetNextLifeTime(r.Store)!.Value;
            Assert.Equal(0, (next - BlastRun.Start.AddSeconds(60)).TotalSeconds % 600, 3);
            Assert.InRange((next - r.Clock.Now).TotalSeconds, n - 1, n + 1);
            Assert.InRange(r.Lives.timeSpan.TotalSeconds, n - 1, n + 1);
        }
        else
        {
            Assert.False(r.Lives.runningCountdown);
        }
    }

    [Fact]
    public void TheStoredDueMomentStaysPutWhileTheCountdownRuns()
    {
        using var r = new BlastRun(store: s =>
        {
            s.SetInt(BlastKeys.NumLives, 3);
            BlastKeys.SetNextLifeTime(s, BlastRun.Start.AddSeconds(300));
        });
        _ = r.Lives;
        var shown = new List<TimeSpan>();
        r.Lives.Subscribe((t, _) => shown.Add(t), _ => { });
        r.Run(10f);
        Assert.Equal(BlastRun.Start.AddSeconds(300), BlastKeys.GetNextLifeTime(r.Store));
        Assert.InRange(shown[^1].TotalSeconds, 289, 291);
    }

    [Theory]
    // the clock was set back: a due moment two hours ahead of a ten-minute life comes back to now + 10 min
    [InlineData(7200, false)]
    [InlineData(7200, true)]
    public void ADueMomentTooFarAheadComesBackToOneWholeWait(int ahead, bool whileRunning)
    {
        using var r = new BlastRun(store: s =>
        {
            s.SetInt(BlastKeys.NumLives, 3);
            BlastKeys.SetNextLifeTime(s, BlastRun.Start.AddSeconds(whileRunning ? 60 : ahead));
        });
        _ = r.Lives;
        r.Run(0.1f);
        if (whileRunning) r.Clock.Advance(TimeSpan.FromSeconds(-(ahead - 60)));
        r.Run(0.1f);
        Assert.InRange(r.Lives.timeSpan.TotalSeconds, 1, 600);
        Assert.InRange((BlastKeys.GetNextLifeTime(r.Store)!.Value - r.Clock.Now).TotalSeconds, 1, 600.5);
        Assert.Equal("10:00", LivesSystem.FormatTime(TimeSpan.FromSeconds(600)));
        Assert.Equal(3, r.Lives.Lives);
    }
}
