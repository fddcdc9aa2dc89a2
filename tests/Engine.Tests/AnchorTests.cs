using System.Numerics;
using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>Anchored objects sit at their view edge or corner on every screen shape, after a resize too.</summary>
public class AnchorTests
{
    [Theory]
    // 9:16, long 9:19.5 and 3:4; offsets are design pixels under a 0.01 UI root
    [InlineData(1080, 1920, AnchorPoint.TopLeft, 60f, -40f)]
    [InlineData(1080, 2340, AnchorPoint.TopLeft, 60f, -40f)]
    [InlineData(1536, 2048, AnchorPoint.TopLeft, 60f, -40f)]
    [InlineData(1080, 2340, AnchorPoint.Top, 0f, -133f)]
    [InlineData(1536, 2048, AnchorPoint.BottomRight, -80f, 80f)]
    [InlineData(1080, 2340, AnchorPoint.Bottom, 0f, 45f)]
    [InlineData(1536, 2048, AnchorPoint.Left, 30f, 0f)]
    public void AnchoredObjectsFollowTheViewAfterAResize(int w, int h, AnchorPoint point, float ox, float oy)
    {
        var (rt, host) = TestKit.NewRun();
        Make.Camera("UI Camera", 10.24f, 10, ~0, Color.Black);
        var root = Make.Object("UI Root");
        root.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        var bar = Make.Object("TopBar", root);
        Anchor.To(bar, point, ox, oy);
        host.Step();
        rt.ScreenWidth = w;
        rt.ScreenHeight = h;
        host.Step();

        var halfW = 10.24f * w / h;
        var i = (int)point;
        var expected = new Vector2((i % 3 - 1) * halfW + ox * 0.01f, (1 - i / 3) * 10.24f + oy * 0.01f);
        Assert.Equal(expected.X, bar.Position.X, 3);
        Assert.Equal(expected.Y, bar.Position.Y, 3);
        // and it is on screen where a player sees it: the offset from the screen corner in pixels
        var px = rt.CameraFor(bar)!.WorldToScreen(new Vector2(bar.Position.X, bar.Position.Y));
        var ppu = h / 20.48f;
        var corner = new Vector2((i % 3) * w / 2f, (i / 3) * h / 2f);
        Assert.Equal(corner.X + ox * 0.01f * ppu, px.X, 1);
        Assert.Equal(corner.Y - oy * 0.01f * ppu, px.Y, 1);
    }

    [Fact]
    public void BetweenResizesATweenMayMoveTheObject()
    {
        var (rt, host) = TestKit.NewRun();
        Make.Camera("UI Camera", 10.24f, 10, ~0, Color.Black);
        var bar = Make.Object("bar");
        Anchor.To(bar, AnchorPoint.Top, 0f, -1f);
        host.Step();
        Tweens.Move(bar, new Vector3(0, 20, 0), 0.1f);
        host.Run(0.2f);
        Assert.Equal(20f, bar.Position.Y, 3);
        rt.ScreenHeight = 2340;
        host.Step();
        Assert.Equal(9.24f, bar.Position.Y, 3);
    }
}
