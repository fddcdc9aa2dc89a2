namespace Parlor.Engine.Raylib;

/// <summary>
/// The sprite painters' queue. A worker takes the job whose sprite was drawn most recently,
/// so what the screen shows now paints before what an earlier screen asked for and no
/// longer shows (a splash that left, the sizes a grow-in passed through); among those, the
/// largest first, so the slowest painting of a screen starts first and the screen is whole
/// sooner. Ties keep the order of asking.
/// </summary>
public sealed class PaintQueue<T>
{
    private readonly List<(T item, Func<long> lastUsed, long area, long order)> items = new();
    private readonly object gate = new();
    private long asked;
    private bool closed;

    public int Count
    {
        get
        {
            lock (gate) return items.Count;
        }
    }

    /// <summary>Queues a job; lastUsed reads when its sprite was last drawn (any thread).</summary>
    public void Add(T item, Func<long> lastUsed, long area)
    {
        lock (gate)
        {
            if (closed) return;
            items.Add((item, lastUsed, area, asked++));
            Monitor.Pulse(gate);
        }
    }

    /// <summary>The most wanted job, waiting for one; false once the queue is closed or the wait timed out.</summary>
    public bool TryTake(out T item, int timeoutMs = Timeout.Infinite)
    {
        lock (gate)
        {
            var until = timeoutMs == Timeout.Infinite ? long.MaxValue : Environment.TickCount64 + timeoutMs;
            while (items.Count == 0 && !closed)
            {
                var left = until - Environment.TickCount64;
                if (until != long.MaxValue && left <= 0) break;
                Monitor.Wait(gate, until == long.MaxValue ? Timeout.Infinite : (int)left);
            }
            if (items.Count == 0)
            {
                item = default!;
                return false;
            }
            var best = 0;
            var bestUsed = items[0].lastUsed();
            for (var i = 1; i < items.Count; i++)
            {
                var used = items[i].lastUsed();
                var b = items[best];
                if (used > bestUsed || (used == bestUsed && (items[i].area > b.area || (items[i].area == b.area && items[i].order < b.order))))
                {
                    best = i;
                    bestUsed = used;
                }
            }
            item = items[best].item;
            items.RemoveAt(best);
            return true;
        }
    }

    /// <summary>Wakes the workers for good; jobs not yet taken are dropped.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
            items.Clear();
            Monitor.PulseAll(gate);
        }
    }
}
