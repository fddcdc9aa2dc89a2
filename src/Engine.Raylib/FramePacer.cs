using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Parlor.Engine.Raylib;

/// <summary>
/// Holds the loop at a steady rate whether a frame was drawn or not: each frame waits for its
/// slot on a fixed grid of deadlines, so undrawn frames keep the same pace as drawn ones. The
/// wait sleeps and spins only for the last fraction of a millisecond. A slow frame is made up
/// by the next ones starting early; a loop that fell far behind (a stall) starts a fresh grid
/// instead of racing to catch up.
/// </summary>
public sealed partial class FramePacer
{
    // the kernel's sleep wakes within a few tens of microseconds; the rest is spun
    private const double SpinSeconds = 0.0003;
    private const int CatchUpFrames = 3;
    private static bool noNanosleep = !OperatingSystem.IsLinux();

    private readonly long period;
    private readonly Action<double> spin;
    private readonly Func<long> clock;
    private readonly Action<double> sleep;
    private long next;
    private long last;

    /// <param name="fps">Frames a second.</param>
    /// <param name="spin">Waits a short time precisely (seconds); the window passes raylib's wait.</param>
    /// <param name="clock">Now, in <see cref="Stopwatch"/> ticks (tests pass their own).</param>
    /// <param name="sleep">Sleeps about this many seconds, perhaps a little longer.</param>
    public FramePacer(double fps, Action<double>? spin = null, Func<long>? clock = null, Action<double>? sleep = null)
    {
        period = (long)(Stopwatch.Frequency / fps);
        this.spin = spin ?? SpinWait;
        this.clock = clock ?? Stopwatch.GetTimestamp;
        this.sleep = sleep ?? Sleep;
    }

    /// <summary>Seconds from the previous frame's start to this one's (the frame's delta time).</summary>
    public float BeginFrame()
    {
        var now = clock();
        var dt = last == 0 ? (float)period / Stopwatch.Frequency : (float)(now - last) / Stopwatch.Frequency;
        last = now;
        return dt;
    }

    /// <summary>Waits for the next frame's slot.</summary>
    public void Wait()
    {
        var now = clock();
        next = next == 0 || now - next > CatchUpFrames * period ? now + period : next + period;
        var left = next - now;
        if (left <= 0) return;
        var nap = (double)left / Stopwatch.Frequency - SpinSeconds;
        if (nap > 0) sleep(nap);
        var rest = next - clock();
        if (rest > 0) spin((double)rest / Stopwatch.Frequency);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "nanosleep")]
    private static partial int Nanosleep(in TimeSpec duration, IntPtr remaining);

    private static void Sleep(double seconds)
    {
        if (seconds <= 0) return;
        if (!noNanosleep)
        {
            try
            {
                var ns = (long)(seconds * 1e9);
                Nanosleep(new TimeSpec { Seconds = ns / 1_000_000_000, Nanoseconds = ns % 1_000_000_000 }, IntPtr.Zero);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                noNanosleep = true;
            }
        }
        // whole milliseconds only, and up to one late: stop a little earlier
        var ms = (int)(seconds * 1000.0 - 1.0);
        if (ms >= 1) Thread.Sleep(ms);
    }

    private static void SpinWait(double seconds)
    {
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
    }
}
