using System.Numerics;
using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>The simulated wall clock, the relative scale tween and template copy names.</summary>
public class ClockAndCopyTests
{
    private static readonly DateTime Start = new(2026, 12, 23, 23, 59, 0);

    [Fact]
    public void TheSimulatedClockMovesWithRealFrameTimeEvenInAPausedGame()
    {
        var clock = new SimulatedClock(Start);
        var rt = new Runtime(1, clock);
        var host = new HeadlessHost(rt, 0.02f);
        host.Run(30f);
        Assert.Equal(Start.AddSeconds(30), Platform.Clock.Now, TimeSpan.FromMilliseconds(30));
        // a paused game's clock goes on: the wall does not stop
        Time.TimeScale = 0f;
        host.Run(30f);
        Assert.Equal(Start.AddMinutes(1), Platform.Clock.Now, TimeSpan.FromMilliseconds(60));
        Assert.Equal(new DateTime(2026, 12, 24), Platform.Clock.Today);
        clock.Jump(TimeSpan.FromDays(1));
        Assert.Equal(new DateTime(2026, 12, 25), Platform.Clock.Today);
    }

    [Theory]
    [InlineData(2f, 1.5f, 0f, 3f)]
    [InlineData(2f, 0.5f, 0f, 1f)]
    // with a delay the factor applies to the scale the object has when the tween starts
    [InlineData(2f, 1.5f, 0.2f, 6f)]
    public void ScaleByMultipliesTheScaleAtItsStart(float start, float by, float delay, float expected)
    {
        var (rt, host) = TestKit.NewRun();
        var g = Make.Object("g");
        g.LocalScale = new Vector3(start, start, 1f);
        Tweens.ScaleBy(g, by, 0.3f).SetDelay(delay);
        // something else doubles it before a delayed scale-by begins
        if (delay > 0f) g.LocalScale *= new Vector3(2f, 2f, 1f);
        host.Run(delay + 0.5f);
        Assert.Equal(new Vector3(expected, expected, 1f), g.LocalScale);
    }

    [Fact]
    public void TemplateCopiesAreNamedCloneAndPoolsMakeCopies()
    {
        var (rt, host) = TestKit.NewRun();
        Resources.RegisterTemplate("Test/Square", p => Make.Object("Square", p));
        var g = Resources.Instantiate("Test/Square");
        Assert.Equal("Square(Clone)", g.Name);
        Assert.Equal("Square", Resources.TemplateName(g.Name));
        Assert.Equal("Square", Resources.TemplateName("Square"));
        Assert.Equal("Square(Clone)", new Pool("Test/Square").Get().Name);
        Assert.Same(g, GameObject.Find("Square(Clone)"));
    }
}
