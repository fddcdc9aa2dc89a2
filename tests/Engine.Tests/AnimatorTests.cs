using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>
/// A slow loop that shows a few poses a second lets the window skip the frames between;
/// that only pays when every animator in it steps on the same frames.
/// </summary>
public class AnimatorTests
{
    private static Animator Start(string state)
    {
        var g = new GameObject("button " + state);
        var a = g.AddComponent<Animator>();
        a.Play(state);
        return a;
    }

    [Fact]
    public void ASteppedLoopTakesItsPosesOnTheClocksTicksForEveryAnimator()
    {
        var (rt, host) = TestKit.NewRun();
        AnimationLibrary.Register(new AnimState("SteppedSwell", 1f, true, (t, _) => AnimPose.Identity with { Scale = new System.Numerics.Vector2(1f + t, 1f + t) }) { PosesPerSecond = 10f });
        AnimationLibrary.Register(new AnimState("SmoothSwell", 1f, true, (t, _) => AnimPose.Identity with { Scale = new System.Numerics.Vector2(1f + t, 1f + t) }));
        var early = Start("SteppedSwell");
        var smooth = Start("SmoothSwell");
        host.Step(7);
        // begun between two ticks, on another frame than the first
        var late = Start("SteppedSwell");
        float lastEarly = early.gameObject.Pose.Scale.X, lastLate = late.gameObject.Pose.Scale.X, lastSmooth = smooth.gameObject.Pose.Scale.X;
        int changes = 0, smoothChanges = 0, frames = 0;
        var tick = (int)MathF.Floor(rt.GameTime * 10f);
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            frames++;
            var now = (int)MathF.Floor(rt.GameTime * 10f);
            var e = early.gameObject.Pose.Scale.X;
            var l = late.gameObject.Pose.Scale.X;
            // a new pose on a tick of the clock, and only then, for both alike
            Assert.Equal(now != tick, e != lastEarly);
            Assert.Equal(e != lastEarly, l != lastLate);
            if (e != lastEarly) changes++;
            if (smooth.gameObject.Pose.Scale.X != lastSmooth) smoothChanges++;
            (tick, lastEarly, lastLate, lastSmooth) = (now, e, l, smooth.gameObject.Pose.Scale.X);
        }
        // 2.4 s at 10 poses a second against a new pose every frame
        Assert.InRange(changes, 23, 25);
        Assert.Equal(frames, smoothChanges);
        // the pose shown is the one of the last tick: a tenth of a second behind at the most
        Assert.InRange(early.StateTime % 1f - (early.gameObject.Pose.Scale.X - 1f), -1e-3f, 0.1f + 1e-3f);
    }
}
