/*
 * Drives WheelPhysics without a screen, in fixed steps of 0.02 s. A test either starts a push with
 * Begin or uses Coasting to place a wheel at a chosen angle and speed, then lets RunToRest step it
 * until Step returns true. The rest angle is checked against sectors of 45° whose centres lie at
 * multiples of 45° and whose boundaries lie 22.5° past each centre.
 */
using Parlor.Menu;

namespace Parlor.Tests.Menu;

public class WheelPhysicsTests
{
    /// <summary>
    /// Setting currentTime to 1 places the wheel after its push, so the steps start from exactly
    /// this angle and speed; Begin has to run first to set the wheel going.
    /// </summary>
    private static WheelPhysics Coasting(float angle, float speed)
    {
        var w = new WheelPhysics();
        w.Begin(1f);
        w.currentTime = 1f;
        w.totalAngle = angle;
        w.speed = speed;
        return w;
    }

    /// <summary>
    /// Returns the zero-based index of the step that reported rest, so 0 means the first step
    /// stopped the wheel. The step limit turns a wheel that never rests into a failure rather than
    /// a hang.
    /// </summary>
    private static int RunToRest(WheelPhysics w, int maxSteps = 100000)
    {
        for (var i = 0; i < maxSteps; i++)
        {
            if (w.Step(0.02f)) return i;
        }
        throw new Xunit.Sdk.XunitException($"wheel still turning at {w.totalAngle}° speed {w.speed}");
    }

    [Fact]
    public void SlowWheelTwentyDegreesPastACentreCreepsPastTheBoundaryAndPaysTheNextSector()
    {
        // sector 3 is centred at 135°; 20° past it is 2.5° short of the boundary
        var w = Coasting(135f + 20f, 0.05f);
        RunToRest(w);
        Assert.True(w.totalAngle > 135f + 27.5f, $"stopped at {w.totalAngle}");
        Assert.True(w.totalAngle < 135f + 45f, $"crept too far: {w.totalAngle}");
        Assert.Equal(4, WheelPhysics.PrizeIndex(w.totalAngle));
        Assert.Equal(0f, w.speed);
        Assert.False(w.spining);
    }

    [Fact]
    public void SlowWheelClearOfABoundaryStopsOnTheSpot()
    {
        // 100° is 10° into sector 2, below the band that starts at 17.5°, so no creep is needed.
        var w = Coasting(90f + 10f, 0.05f);
        var steps = RunToRest(w);
        Assert.Equal(0, steps);
        Assert.Equal(100f, w.totalAngle);
        Assert.Equal(2, WheelPhysics.PrizeIndex(w.totalAngle));
    }

    [Theory]
    [InlineData(17.49f, false)]
    [InlineData(17.5f, true)]
    [InlineData(22.5f, true)]
    [InlineData(27.49f, true)]
    [InlineData(27.5f, false)]
    [InlineData(0f, false)]
    [InlineData(45f + 20f, true)]
    [InlineData(3600f + 25f, true)]
    public void BoundaryBandIsFiveDegreesEachSide(float angle, bool near)
    {
        // The lower edge is inside the band and the upper edge outside. Whole sectors drop out:
        // 65° counts as 20°, and 3625° as 25°.
        Assert.Equal(near, WheelPhysics.NearBoundary(angle));
    }

    [Theory]
    [InlineData(710f, 0)] // 15.78 sectors -> 16 -> sector 0
    [InlineData(0f, 0)]
    [InlineData(44f, 1)]
    [InlineData(90f, 2)]
    [InlineData(112.5f, 2)] // 2.5 rounds to the even neighbour
    [InlineData(157.5f, 4)] // 3.5 rounds to the even neighbour
    [InlineData(315f, 7)]
    [InlineData(360f, 0)]
    public void PrizeIndexRoundsToTheNearestSectorHalvesToEven(float angle, int sector)
    {
        Assert.Equal(sector, WheelPhysics.PrizeIndex(angle));
    }

    [Fact]
    public void EveryPushComesToRestClearOfABoundaryInAFewSeconds()
    {
        var rng = new Parlor.Engine.Rng(11);
        for (var run = 0; run < 300; run++)
        {
            var w = new WheelPhysics();
            w.Begin(rng.Range(1f, 4f));
            var steps = RunToRest(w);
            // The second remainder keeps the result in 0 to 45 for a negative angle too: -10 gives
            // 35.
            var intoSector = ((w.totalAngle % 45f) + 45f) % 45f;
            // the rest angle is at least 5° from the boundaries at 22.5° past each centre
            Assert.True(MathF.Abs(intoSector - 22.5f) >= 4.99f, $"run {run}: rest at {w.totalAngle}");
            Assert.InRange(steps * 0.02f, 1f, 20f);
            Assert.True(w.totalAngle > 360f, $"run {run}: barely turned ({w.totalAngle}°)");
        }
    }

    [Fact]
    public void PushLastsTheForceTimeThenOnlyDragActs()
    {
        var w = new WheelPhysics();
        w.Begin(2f);
        var peak = 0f;
        // Eleven steps cover 0.22 s, which includes the push; the twelfth step below must already
        // lose speed.
        for (var i = 0; i < 11; i++)
        {
            w.Step(0.02f);
            peak = Math.Max(peak, w.speed);
        }
        Assert.True(peak > 15f, $"peak {peak}");
        var before = w.speed;
        w.Step(0.02f);
        Assert.True(w.speed < before);
        Assert.Equal(-w.totalAngle, w.DiscRotation);
    }
}
