using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>Clicks and back presses quicker than a frame still reach the game, one edge a frame.</summary>
public class QuickInputTests
{
    // what a game polling once a frame sees: D a touch began, U it ended, H held, . nothing
    private static string Seen(Action<HeadlessHost> act, int frames)
    {
        var (rt, host) = TestKit.NewRun();
        var trace = new System.Text.StringBuilder();
        host.AfterFrame += () =>
        {
            trace.Append(Input.GetMouseButtonDown(0) ? 'D' : Input.GetMouseButtonUp(0) ? 'U' : Input.GetMouseButton(0) ? 'H' : '.');
        };
        act(host);
        host.Step(frames);
        return trace.ToString();
    }

    [Theory]
    // pressed and released inside one frame: a touch that begins, then ends on the next frame
    [InlineData(1, "D", "U..")]
    // two clicks in one frame are two taps
    [InlineData(2, "D", "UDU.")]
    [InlineData(3, "D", "UDUDU.")]
    public void ClicksInsideOneFrameAreSeparateTaps(int clicks, string first, string rest)
    {
        var seen = Seen(h => h.QuickClick(100, 200, clicks), rest.Length);
        Assert.Equal(first + rest, seen);
    }

    [Fact]
    public void AQuickClickBeginsATouchAtItsPointThatTheHitTestFinds()
    {
        var (rt, host) = TestKit.NewRun();
        Make.Camera("Main Camera", 10.24f, 0, ~0, Color.Black);
        var target = Make.Object("btn", null, 0, 0);
        Make.Box(target, 2, 2);
        string? hit = null;
        var probe = Make.Object("probe").AddComponent<Probe>();
        probe.OnUpdate = () =>
        {
            if (Input.TouchBegan) hit = Physics2D.OverlapScreenPoint(Input.PointerPosition)?.gameObject.Name;
        };
        host.Step();
        host.QuickClick(rt.ScreenWidth / 2f, rt.ScreenHeight / 2f);
        Assert.Equal("btn", hit);
        Assert.Equal(1, Input.touchCount);
    }

    [Fact]
    public void PlainHeldPressesAreNotDelayed()
    {
        var seen = Seen(h =>
        {
            h.PointerTo(5, 5, true);
            h.Step(2);
            h.PointerTo(5, 5, false);
            h.Step();
        }, 1);
        Assert.Equal("DHU.", seen);
    }

    [Fact]
    public void AReleaseAndNewPressInOneFrameWhileHeldEndsTheTouchFirst()
    {
        var (rt, host) = TestKit.NewRun();
        host.PointerTo(5, 5, true);
        host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        // the platform reports a release and a press; the button is down again at the frame's end
        var frame = new InputFrame { PointerX = 5, PointerY = 5, PointerDown = true, Presses = 1, Releases = 1 };
        rt.Frame(0.02f, frame);
        Assert.True(Input.GetMouseButtonUp(0));
        rt.Frame(0.02f, new InputFrame { PointerX = 5, PointerY = 5, PointerDown = true });
        Assert.True(Input.GetMouseButtonDown(0));
    }

    [Theory]
    [InlineData(1, "B...")]
    [InlineData(2, "BB..")]
    public void BackPressesInsideOneFrameEachCount(int presses, string expected)
    {
        var (rt, host) = TestKit.NewRun();
        var trace = "";
        host.AfterFrame += () => trace += Input.BackKeyDown ? 'B' : '.';
        host.QuickBack(presses);
        host.Step(3);
        Assert.Equal(expected, trace);
    }

    [Fact]
    public void AFloodOfClicksCannotQueueWithoutBound()
    {
        var (rt, host) = TestKit.NewRun();
        host.QuickClick(1, 1, 1000);
        Assert.True(rt.InputState.QueuedEdges < 16);
        host.Step(20);
        Assert.Equal(0, rt.InputState.QueuedEdges);
        Assert.False(Input.GetMouseButton(0));
    }
}
