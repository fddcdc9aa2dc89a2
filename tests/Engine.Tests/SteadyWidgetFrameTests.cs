/*
 * Builds a screen with a scroll view, thirty sprites that carry pointer targets and an anchored
 * object, lets it settle, then asserts that stepping and drawing allocate no managed memory. The
 * first measurement runs while the view coasts after a fling, the second after a popup has opened
 * and settled. AllocatedOver does the counting for both.
 */
using System.Numerics;
using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>A screen using every widget allocates nothing in a steady frame, drawing included.</summary>
public class SteadyWidgetFrameTests
{
    [Fact]
    public void ScrollViewPopupAnchorsAndTargetsAllocateNothingOnceSteady()
    {
        var (rt, host) = TestKit.NewRun();
        host.FrameSeconds = 1f / 60f;
        Make.Camera("UI Camera", 10.24f, 10, ~0, Color.Black);
        var root = Make.Object("UI Root");
        var view = ScrollView.Create(Make.Object("Map", root), new Vector2(6, 8));
        view.Max = new Vector2(0, 30);
        for (var i = 0; i < 30; i++)
        {
            var b = Make.Object("level" + i, view.Content, 0, 3 - i);
            Make.Sprite(b, "btn", 0.8f, 0.8f, order: 5);
            Make.Box(b, 0.8f, 0.8f);
            b.AddComponent<PointerTarget>().Interactable = i % 3 != 0;
        }
        Anchor.To(Make.Object("TopBar", root), AnchorPoint.Top, 0, -1);
        // These steps and the one draw list come before any counting, so first-use allocations
        // stay out of the measurement.
        host.Step(60);
        rt.BuildDrawList();
        // a fling: the view coasts through the measured frames
        host.PointerTo(540, 1300, true);
        host.Step();
        // Drags 60 pixels per frame, from 1300 down to 1000; the release at 1000 adds no movement
        // of its own.
        for (var i = 1; i <= 5; i++)
        {
            host.PointerTo(540, 1300 - i * 60, true);
            host.Step();
        }
        host.PointerTo(540, 1000, false);
        host.Step();
        Assert.True(view.Velocity.Y > 1f);
        Assert.Equal(0, AllocatedOver(60, host, rt));
        Assert.True(view.Velocity.Y > 0f, "the view stopped before the measured frames ended");

        var popup = Make.Object("Popup", root);
        Make.Sprite(popup, "panel", 4, 4);
        Popups.Open(popup);
        host.Step(120);
        Assert.Equal(0, AllocatedOver(120, host, rt));
    }

    private static long AllocatedOver(int frames, HeadlessHost host, Runtime rt)
    {
        // The counter covers the calling thread alone, so work done on another thread would not
        // show here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            rt.BuildDrawList();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
