using System.Collections;
using System.Diagnostics;
using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>
/// A game in progress written as it is played, so a killed process loses at most the move in flight.
/// <see cref="Request"/> after a move writes at once, unless this frame has written already: then the
/// write waits for the next frame, and any more asks meanwhile join it (one commit a frame at most).
/// A write is a few tens of microseconds (one WAL commit, no disk sync), so it stays on the frame.
/// </summary>
public sealed class LiveSave
{
    private readonly Behaviour owner;
    private readonly System.Action write;
    private long writtenFrame = -1;
    private bool queued;

    /// <param name="owner">whose routine carries a write put off to the next frame</param>
    /// <param name="write">writes the whole saved game in one commit</param>
    public LiveSave(Behaviour owner, System.Action write)
    {
        this.owner = owner;
        this.write = write;
    }

    /// <summary>Writes now, or with the next frame when this frame has written.</summary>
    public void Request()
    {
        if (Time.FrameCount != writtenFrame)
        {
            Write();
            return;
        }
        if (queued) return;
        queued = true;
        owner.StartCoroutine(NextFrame());
    }

    /// <summary>Whether a write waits for the next frame.</summary>
    public bool Queued => queued;

    private IEnumerator NextFrame()
    {
        yield return null;
        if (!queued) yield break;
        Write();
    }

    /// <summary>Writes now, whatever this frame wrote (leaving, quitting).</summary>
    public void Write()
    {
        queued = false;
        writtenFrame = Time.FrameCount;
        var t = Stopwatch.GetTimestamp();
        write();
        Times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
    }

    /// <summary>How long the live saves of this process took.</summary>
    public static class Times
    {
        private static readonly object gate = new();
        public static int Count { get; private set; }
        public static double TotalMs { get; private set; }
        public static double MaxMs { get; private set; }
        public static int OverOneMs { get; private set; }

        internal static void Add(double ms)
        {
            lock (gate)
            {
                Count++;
                TotalMs += ms;
                if (ms > MaxMs) MaxMs = ms;
                if (ms > 1) OverOneMs++;
            }
        }

        /// <summary>One line for the log at exit; null when nothing was written.</summary>
        public static string? Summary()
        {
            lock (gate)
            {
                if (Count == 0) return null;
                return FormattableString.Invariant($"live saves: {Count} written, mean {TotalMs / Count * 1000:0} µs, slowest {MaxMs * 1000:0} µs, {OverOneMs} over 1 ms");
            }
        }
    }
}
