using System.Diagnostics;
using Parlor.Engine.Raylib;

namespace Parlor.Tests.DesktopPlatform;

/// <summary>The loop's pace: a steady grid of frame starts, slow frames made up, stalls not raced after.</summary>
public class FramePacerTests
{
    private const double Fps = 60;
    private static readonly long Period = (long)(Stopwatch.Frequency / Fps);

    // a clock that moves only when the pacer sleeps or spins, or when a frame "works"; sleeps
    // wake late by a tenth of a millisecond, as the kernel's do
    private sealed class FakeTime
    {
        public long Now = 1_000_000;
        public long Spun;

        public FramePacer Pacer() => new(Fps,
            spin: s => { var t = Ticks(s); Now += t; Spun += t; },
            clock: () => Now,
            sleep: s => Now += Ticks(s) + Ticks(0.0001));

        public void Work(double frames) => Now += (long)(frames * Period);

        private static long Ticks(double s) => (long)(s * Stopwatch.Frequency);
    }

    private static List<long> Starts(FakeTime time, FramePacer pacer, params double[] work)
    {
        var starts = new List<long>();
        foreach (var w in work)
        {
            pacer.BeginFrame();
            starts.Add(time.Now);
            time.Work(w);
            pacer.Wait();
        }
        return starts;
    }

    [Fact]
    public void FramesStartOnAGridOneFrameApartWhateverTheirWork()
    {
        var time = new FakeTime();
        var starts = Starts(time, time.Pacer(), 0.1, 0.5, 0.05, 0.9, 0.3, 0.0, 0.7);
        // from the second frame on, starts lie exactly one period apart (the first sets the grid)
        for (var i = 2; i < starts.Count; i++) Assert.InRange(starts[i] - starts[i - 1], Period - 1, Period + 1);
        // only the last fraction of a millisecond is spun; the rest is slept
        Assert.True(time.Spun < starts.Count * Stopwatch.Frequency / 1000, $"spun {time.Spun} ticks");
    }

    [Fact]
    public void ASlowFrameIsMadeUpSoTheRateHolds()
    {
        var time = new FakeTime();
        var starts = Starts(time, time.Pacer(), 0.1, 0.1, 1.5, 0.1, 0.1, 0.1);
        // six frames still take five periods from first to last start: the one after the slow
        // frame starts at once and the grid goes on
        Assert.InRange(starts[^1] - starts[1], 4 * Period - 2, 4 * Period + 2);
    }

    [Fact]
    public void AfterAStallANewGridStartsInsteadOfABurstOfFrames()
    {
        var time = new FakeTime();
        var starts = Starts(time, time.Pacer(), 0.1, 0.1, 10, 0.1, 0.1, 0.1);
        for (var i = 4; i < starts.Count; i++) Assert.InRange(starts[i] - starts[i - 1], Period - 1, Period + 1);
        Assert.True(starts[3] - starts[2] > 10 * Period);
    }

    [Fact]
    public void TheFrameTimeIsTheTimeBetweenFrameStarts()
    {
        var time = new FakeTime();
        var pacer = time.Pacer();
        Assert.Equal(1 / Fps, pacer.BeginFrame(), 4);
        // a fifth of a frame's work, the wait to the next slot, then a long stretch before the next frame
        time.Work(0.2);
        pacer.Wait();
        time.Work(2.5);
        Assert.InRange(pacer.BeginFrame(), 3.65 / Fps, 3.75 / Fps);
    }
}
