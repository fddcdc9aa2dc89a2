using Parlor.Engine.Raylib;

namespace Parlor.Tests.DesktopPlatform;

/// <summary>
/// The painters take what the screen shows now before what an earlier screen asked for, and
/// the largest painting of a screen first.
/// </summary>
public sealed class PaintQueueTests
{
    // a job: its name, the frame its sprite was last drawn (changeable later) and its pixel area
    public sealed class Sprite(string name, long lastUsed, long area)
    {
        public string Name { get; } = name;
        public long LastUsed = lastUsed;
        public long Area { get; } = area;
    }

    private static PaintQueue<string> Queue(params Sprite[] sprites)
    {
        var q = new PaintQueue<string>();
        foreach (var s in sprites) q.Add(s.Name, () => Volatile.Read(ref s.LastUsed), s.Area);
        return q;
    }

    private static List<string> Drain(PaintQueue<string> q)
    {
        var order = new List<string>();
        while (q.Count > 0 && q.TryTake(out var name, 0)) order.Add(name);
        return order;
    }

    public static TheoryData<Sprite[], string[]> Orders => new()
    {
        // a later screen's sprites (drawn in frame 9) go before the splash's (last drawn in frame 3),
        // though the splash asked first
        { new[] { new Sprite("splashBack", 3, 540 * 960), new Sprite("logo", 3, 410 * 210), new Sprite("button", 9, 80 * 80), new Sprite("panel", 9, 400 * 130) },
          new[] { "panel", "button", "splashBack", "logo" } },
        // one screen: the largest first, whatever the order of asking
        { new[] { new Sprite("small", 5, 50 * 50), new Sprite("large", 5, 500 * 900), new Sprite("middle", 5, 300 * 100) },
          new[] { "large", "middle", "small" } },
        // equal in both: the order of asking
        { new[] { new Sprite("a", 2, 100), new Sprite("b", 2, 100), new Sprite("c", 2, 100) },
          new[] { "a", "b", "c" } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void JobsComeOutByRecencyThenSizeThenAsking(Sprite[] sprites, string[] expected)
    {
        Assert.Equal(expected, Drain(Queue(sprites)));
    }

    [Fact]
    public void ASpriteDrawnAgainWhileWaitingMovesAhead()
    {
        var back = new Sprite("back", 1, 1000);
        var icon = new Sprite("icon", 1, 10);
        var q = Queue(back, icon);
        // the screen that shows the icon comes back before its painting was taken
        icon.LastUsed = 4;
        Assert.Equal(new[] { "icon", "back" }, Drain(q));
    }

    [Fact]
    public void AWaitingWorkerWakesForANewJobAndLeavesWhenClosed()
    {
        var q = new PaintQueue<string>();
        var taken = new List<string>();
        var worker = new Thread(() =>
        {
            while (q.TryTake(out var job)) lock (taken) taken.Add(job);
        });
        worker.Start();
        q.Add("first", () => 0, 1);
        SpinWait.SpinUntil(() =>
        {
            lock (taken) return taken.Count == 1;
        }, TimeSpan.FromSeconds(10));
        q.Close();
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)), "the worker did not leave a closed queue");
        Assert.Equal(new[] { "first" }, taken);
        // a closed queue takes nothing more
        q.Add("late", () => 0, 1);
        Assert.False(q.TryTake(out _, 0));
    }

    [Fact]
    public void ATimedWaitOnAnEmptyQueueGivesUp()
    {
        var q = new PaintQueue<string>();
        var t = System.Diagnostics.Stopwatch.StartNew();
        Assert.False(q.TryTake(out _, 50));
        Assert.InRange(t.ElapsedMilliseconds, 40, 5000);
    }
}
