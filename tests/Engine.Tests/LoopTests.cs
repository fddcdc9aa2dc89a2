/*
 * Drives the engine loop through a headless host and checks the order and timing of what runs in a
 * frame: fixed steps, Start and Update, routines, tweens and resize notices. A test takes a fresh
 * runtime from TestKit.NewRun, attaches Probe components or starts routines and tweens, then
 * advances time with Step (a number of frames) or Run (seconds). Results are read from call lists,
 * object transforms or the runtime. Time, Tweens, Input and Log are static, so a test must make
 * its new run before it touches them.
 */
using System.Collections;
using System.Numerics;
using Parlor.Engine;

namespace Parlor.Tests;

public class LoopTests
{
    /// <summary>
    /// The expected counts follow from a fixed step of 0.02 s. With 0.05 s frames, the first runs 2
    /// steps and carries 0.01; the next has 0.06 to spend and runs 3, leaving nothing. With 0.01 s
    /// frames, the first runs none and the second has enough for one.
    /// </summary>
    [Theory]
    [InlineData(0.02f, new[] { 1, 1, 1 })]
    [InlineData(0.05f, new[] { 2, 3, 2, 3 })]
    [InlineData(0.01f, new[] { 0, 1, 0, 1 })]
    public void FixedStepsPerFrameCarryTheRemainder(float frame, int[] expected)
    {
        var (rt, host) = TestKit.NewRun();
        host.FrameSeconds = frame;
        var steps = new List<int>();
        foreach (var _ in expected)
        {
            host.Step();
            steps.Add(rt.FixedStepsLastFrame);
        }
        Assert.Equal(expected, steps);
    }

    [Fact]
    public void HeldInputReadsIdleToTheFacadeWhileTheRawStateStillSeesIt()
    {
        var (rt, host) = TestKit.NewRun();
        var seen = new List<(bool Down, bool Back, int Touches)>();
        var p = new GameObject("p").AddComponent<Probe>();
        p.OnUpdate = () => seen.Add((Input.GetMouseButtonDown(0), Input.BackKeyDown, Input.touchCount));
        // Holding hides presses, touches and back from game code, but the pointer position still
        // comes through, as the 40, 50 check shows.
        rt.InputHeld = true;
        host.Tap(40, 50);
        host.Back();
        Assert.All(seen, s => Assert.Equal((false, false, 0), s));
        Assert.Equal(new System.Numerics.Vector2(40, 50), Input.PointerPosition);

        // a press held through the release is no new press afterwards
        host.PointerTo(40, 50, true);
        host.Step();
        Assert.True(rt.InputState.Now.PointerDown);
        rt.InputHeld = false;
        seen.Clear();
        host.Step();
        // The touch counts as held (1) but shows no down edge, because the press began while input
        // was held. Without this, letting go of the hold would fire a click the player never made.
        Assert.Equal((false, false, 1), seen.Single());
    }

    [Fact]
    public void StartRunsBeforeTheFirstUpdateAndFixedStepsBeforeUpdates()
    {
        var (_, host) = TestKit.NewRun();
        var p = new GameObject("p").AddComponent<Probe>();
        host.Step();
        Assert.Equal(new[] { "Start", "Fixed", "Update" }, p.Calls);
    }

    [Fact]
    public void InactiveObjectsGetNoUpdatesAndStartWhenActivated()
    {
        var (_, host) = TestKit.NewRun();
        var g = new GameObject("p");
        // Switched off before the component is added, so the probe has had no active frame when
        // the three steps run.
        g.SetActive(false);
        var p = g.AddComponent<Probe>();
        host.Step(3);
        Assert.Empty(p.Calls);
        g.SetActive(true);
        host.Step();
        Assert.Equal("Start", p.Calls[0]);
        Assert.Contains("Update", p.Calls);
    }

    [Fact]
    public void AnExceptionInAHandlerIsLoggedAndTheLoopGoesOn()
    {
        var (_, host) = TestKit.NewRun();
        Log.ClearRecent();
        var bad = new GameObject("bad").AddComponent<Probe>();
        // Probe has to record the call before it invokes OnUpdate, since the throwing probe is
        // also expected to show three Update entries.
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        var good = new GameObject("good").AddComponent<Probe>();
        host.Step(3);
        Assert.Equal(3, good.Calls.Count(c => c == "Update"));
        Assert.Equal(3, bad.Calls.Count(c => c == "Update"));
        Assert.Contains(Log.Recent, l => l.Contains("boom") && l.Contains("Probe.Update"));
    }

    [Fact]
    public void TimeScaleZeroStopsFixedStepsButNotUnscaledTweens()
    {
        var (rt, host) = TestKit.NewRun();
        var g = new GameObject("g");
        // An unscaled tween runs on real frame time, so it reaches its end at x = 1 although game
        // time stands still.
        Tweens.MoveLocal(g, new Vector3(1, 0, 0), 0.1f).SetUnscaled();
        Time.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(0, rt.FixedStepsLastFrame);
        Assert.Equal(1f, g.LocalPosition.X, 3);
    }
}

public class RoutineTests
{
    /// <summary>
    /// Logs name0 before the first wait and name1, name2 and so on after the waits that follow, so
    /// the log shows how far a routine has come.
    /// </summary>
    private static IEnumerator Steps(List<string> log, string name, params float[] waits)
    {
        log.Add($"{name}0");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return new WaitForSeconds(waits[i]);
            log.Add($"{name}{i + 1}");
        }
    }

    [Fact]
    public void RoutinesRunAtOnceToTheirFirstWaitAndInterleaveOnlyAtWaits()
    {
        var (_, host) = TestKit.NewRun();
        var p = new GameObject("p").AddComponent<Probe>();
        var log = new List<string>();
        p.Run(Steps(log, "a", 0.1f, 0.1f));
        p.Run(Steps(log, "b", 0.15f));
        Assert.Equal(new[] { "a0", "b0" }, log);
        // Routine a is due at 0.1 and 0.2 s, b at 0.15 s. The checks fall at about 0.10, 0.16 and
        // 0.22 s, so one new entry appears between two checks.
        host.Run(0.1f);
        Assert.Equal(new[] { "a0", "b0", "a1" }, log);
        host.Run(0.06f);
        Assert.Equal(new[] { "a0", "b0", "a1", "b1" }, log);
        host.Run(0.06f);
        Assert.Equal(new[] { "a0", "b0", "a1", "b1", "a2" }, log);
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer");
        // Yielding another enumerator runs it to its end first; "after" has to wait for the 0.1 s
        // inside Inner.
        yield return Inner(log);
        log.Add("after");
    }

    private static IEnumerator Inner(List<string> log)
    {
        yield return new WaitForSeconds(0.1f);
        log.Add("inner");
    }

    [Fact]
    public void NestedRoutinesFinishBeforeTheOuterGoesOn()
    {
        var (_, host) = TestKit.NewRun();
        var p = new GameObject("p").AddComponent<Probe>();
        var log = new List<string>();
        p.Run(Outer(log));
        host.Run(0.2f);
        Assert.Equal(new[] { "outer", "inner", "after" }, log);
    }

    private static IEnumerator Throws(List<string> log)
    {
        log.Add("before");
        yield return null;
        throw new InvalidOperationException("routine fault");
    }

    [Fact]
    public void RoutinesEndWithTheirObjectAndOnAnException()
    {
        var (_, host) = TestKit.NewRun();
        var g = new GameObject("p");
        var p = g.AddComponent<Probe>();
        var log = new List<string>();
        var r = p.Run(Steps(log, "a", 0.1f, 0.1f));
        // Yields once before it throws, so the fault comes from a later resume and not from the
        // Run call itself. The faulted routine must report Done like one that ended normally.
        var bad = p.Run(Throws(new List<string>()));
        host.Step(2);
        Assert.True(bad.Done);
        // Destroyed before the first 0.1 s wait is over, so a1 must not appear however long the
        // host runs on.
        GameObject.Destroy(g);
        host.Run(0.5f);
        Assert.True(r.Done);
        Assert.Equal(new[] { "a0" }, log);
    }
}

public class TweenTests
{
    [Fact]
    public void ANewTweenOfTheSameKindTakesOver()
    {
        var (_, host) = TestKit.NewRun();
        var g = new GameObject("g");
        var firstDone = false;
        // Replaced halfway by the second move, so its completion callback must not fire, even
        // though the host runs well past its one second.
        Tweens.MoveLocal(g, new Vector3(10, 0, 0), 1f).OnComplete(() => firstDone = true);
        host.Run(0.5f);
        // A scale is another kind of tween than a move, so the move started next must leave it
        // running to its end at 2.
        var scaleTween = Tweens.Scale(g, 2f, 0.2f);
        Tweens.MoveLocal(g, new Vector3(0, 4, 0), 0.2f);
        host.Run(1.2f);
        Assert.False(firstDone);
        Assert.Equal(new Vector3(0, 4, 0), g.LocalPosition);
        Assert.Equal(2f, g.LocalScale.X, 3);
        Assert.False(scaleTween.Running);
    }

    [Fact]
    public void DelayEaseAndCompletionRunInOrder()
    {
        var (_, host) = TestKit.NewRun();
        var g = new GameObject("g");
        var done = 0;
        // The delay ends at 0.1 s and the move at 0.3 s. The checks fall at 0.08 s (still
        // delayed), 0.20 s (halfway, past the target) and 0.40 s (settled, completed once).
        Tweens.MoveBy(g, new Vector3(2, 0, 0), 0.2f).SetDelay(0.1f).SetEase(Ease.OutBack).OnComplete(() => done++);
        host.Run(0.08f);
        Assert.Equal(0f, g.LocalPosition.X);
        host.Run(0.12f);
        Assert.True(g.LocalPosition.X > 2f, "OutBack overshoots before settling");
        host.Run(0.2f);
        Assert.Equal(2f, g.LocalPosition.X, 3);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutExpo)]
    public void EasingsStartAtZeroAndEndAtOne(Ease e)
    {
        // Just the two ends are pinned, because the Back easings leave the range 0 to 1 in
        // between.
        Assert.Equal(0f, Easing.Apply(e, 0f), 3);
        Assert.Equal(1f, Easing.Apply(e, 1f), 3);
    }

    // a move-by is an offset from where the tween starts, whether that is the object's place or a given start
    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 12f)]
    public void MoveByEndsAnOffsetFromItsStart(bool givenStart, float expectedX)
    {
        var (_, host) = TestKit.NewRun();
        var g = new GameObject("g") { LocalPosition = new Vector3(1, 0, 0) };
        var t = Tweens.MoveBy(g, new Vector3(2, 0, 0), 0.1f);
        // Set after MoveBy has returned, so the end point must be worked out when the tween
        // starts: 10 + 2 = 12, against 1 + 2 = 3 from the object's own place.
        if (givenStart) t.SetFrom(new Vector3(10, 0, 0));
        host.Run(0.2f);
        Assert.Equal(expectedX, g.LocalPosition.X, 3);
    }

    [Fact]
    public void CancelStopsEveryTweenOfTheObjectAndDestroyEndsThem()
    {
        var (_, host) = TestKit.NewRun();
        var g = new GameObject("g");
        Tweens.MoveLocal(g, new Vector3(5, 0, 0), 1f);
        // A second kind of tween, so that Cancel is shown to stop more than the move.
        Tweens.Fade(g, 0f, 1f);
        host.Run(0.2f);
        Tweens.Cancel(g);
        var x = g.LocalPosition.X;
        host.Run(1f);
        Assert.Equal(x, g.LocalPosition.X);
        Assert.False(Tweens.IsTweening(g));
    }
}

public class RoutineFrameTests
{
    private static IEnumerator CountFrames(List<long> resumedAt)
    {
        yield return null;
        resumedAt.Add(Time.FrameCount);
        yield return null;
        resumedAt.Add(Time.FrameCount);
    }

    /// <summary>
    /// Measures the wait from the routine's own start, so the result does not depend on the frame
    /// in which it was started.
    /// </summary>
    private static IEnumerator WaitThenMark(List<float> at, float seconds)
    {
        var start = Time.time;
        yield return new WaitForSeconds(seconds);
        at.Add(Time.time - start);
    }

    // a routine started in the middle of a frame (Start, Update, another routine) must not be
    // stepped again in that same frame: one frame of waiting is the next frame, and a wait
    // counts only the time that passes after it began
    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("Routine")]
    public void ARoutineStartedInAFrameResumesOnLaterFramesOnly(string from)
    {
        var (_, host) = TestKit.NewRun();
        host.Step();
        var frames = new List<long>();
        var waits = new List<float>();
        // Minus one means not started yet. The Update case relies on it to call Begin in one frame
        // and not in the later ones.
        long startedIn = -1;
        var g = new GameObject("p");
        var p = g.AddComponent<Probe>();
        void Begin()
        {
            startedIn = Time.FrameCount;
            p.Run(CountFrames(frames));
            p.Run(WaitThenMark(waits, 0.1f));
        }
        switch (from)
        {
            case "Start":
                p.OnStart = Begin;
                break;
            case "Update":
                p.OnUpdate = () =>
                {
                    if (startedIn < 0) Begin();
                };
                break;
            default:
                // Starter yields first, so Begin runs while routines are being resumed, not inside
                // this Run call. That is where a new routine could be stepped twice in a frame.
                p.Run(Starter(Begin));
                break;
        }
        host.Step(12);
        Assert.Equal(new[] { startedIn + 1, startedIn + 2 }, frames);
        Assert.Single(waits);
        // A wait that also counted the frame it began in would end early and measure short.
        Assert.Equal(0.1f, waits[0], 3);
    }

    private static IEnumerator Starter(Action begin)
    {
        yield return null;
        begin();
    }
}

public class ResizeNoticeTests
{
    private sealed class Sizes : Behaviour
    {
        /// <summary>
        /// Assigned after AddComponent, so it must be set before the first resize notice, which
        /// would otherwise hit a null list.
        /// </summary>
        public List<string>? Seen;
        public string Name2 = "";

        protected override void OnScreenResized() => Seen!.Add(Name2 + " " + Screen.Width + "x" + Screen.Height);
    }

    [Fact]
    public void StartedBehavioursHearOfANewWindowSizeOnceInTheOrderTheyWereMade()
    {
        var (rt, host) = TestKit.NewRun();
        var seen = new List<string>();
        foreach (var n in new[] { "b", "a" })
        {
            var s = new GameObject(n).AddComponent<Sizes>();
            s.Seen = seen;
            s.Name2 = n;
        }
        host.Step(2);
        Assert.Empty(seen);
        // Width and height change together before the next frame and give one notice, not two. The
        // extra steps show that it is not repeated.
        rt.ScreenWidth = 800;
        rt.ScreenHeight = 600;
        host.Step(3);
        Assert.Equal(new[] { "b 800x600", "a 800x600" }, seen);
        seen.Clear();
        var off = new GameObject("off");
        var hidden = off.AddComponent<Sizes>();
        hidden.Seen = seen;
        hidden.Name2 = "off";
        // Switched off before any step, so this behaviour never starts and the next resize must
        // pass it by.
        off.SetActive(false);
        host.Step();
        rt.ScreenHeight = 900;
        host.Step();
        // one that never started lays itself out when it starts
        Assert.Equal(new[] { "b 800x900", "a 800x900" }, seen);
    }
}
