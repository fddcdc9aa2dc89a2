using System.Numerics;
using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>The wheel and the touchpad in scroll views: pages turn one a notch or swipe, free views glide clamped, nothing under a press or a popup.</summary>
public class ScrollWheelTests
{
    private const float Ppu = 1920f / 20.48f;
    private readonly Runtime rt;
    private readonly HeadlessHost host;
    private readonly ScrollView pages, map;
    private readonly List<int> turned = new();

    // a paged view of five 4-unit pages on the top half, a free map of 6 x 8 on the bottom half
    public ScrollWheelTests()
    {
        (rt, host) = TestKit.NewRun();
        host.FrameSeconds = 1f / 60f;
        Make.Camera("Main Camera", 10.24f, 0, ~0, Color.Black);
        pages = ScrollView.Create(Make.Object("Pages", null, 0f, 5f), new Vector2(4, 6));
        pages.Horizontal = true;
        pages.Vertical = false;
        pages.PageSize = new Vector2(4, 0);
        pages.PageCount = 5;
        pages.Min = new Vector2(-16, 0);
        pages.PageSeconds = 0.3f;
        pages.PageTurned += turned.Add;
        map = ScrollView.Create(Make.Object("Map", null, 0f, -5f), new Vector2(6, 8));
        map.Min = new Vector2(0, -20);
        map.Max = new Vector2(0, 0);
        host.Step();
    }

    private static Vector2 Px(float wx, float wy) => new(540f + wx * Ppu, 960f - wy * Ppu);

    private void Over(float wx, float wy)
    {
        var p = Px(wx, wy);
        host.PointerTo(p.X, p.Y, false);
        host.Step();
    }

    [Fact]
    public void ANotchTowardsThePlayerTurnsToTheNextPageWithTheDragsSettleAndAwayBack()
    {
        Over(0f, 5f);
        host.Wheel(0f, -1f);
        Assert.Equal(1, pages.Page);
        Assert.Equal(new[] { 1 }, turned);
        host.Run(0.35f);
        Assert.Equal(-4f, pages.Position.X, 3);
        host.Wheel(0f, 1f);
        host.Run(0.35f);
        Assert.Equal(0, pages.Page);
        Assert.Equal(0f, pages.Position.X, 3);
        // on the first page a notch away turns nothing
        host.Wheel(0f, 1f);
        host.Run(0.35f);
        Assert.Equal(0, pages.Page);
        Assert.Equal(new[] { 1, 0 }, turned);
    }

    [Theory]
    [InlineData(1f, 8)]      // a wheel spun hard: a notch a frame
    [InlineData(0.2f, 30)]   // a touchpad swipe: small steps for half a second
    public void OneSwipeTurnsOnePageHoweverManyEventsItBrings(float step, int frames)
    {
        Over(0f, 5f);
        for (var i = 0; i < frames; i++) host.Wheel(0f, -step);
        host.Run(0.4f);
        Assert.Equal(1, pages.Page);
        // after a pause the next swipe turns the next page
        for (var i = 0; i < frames; i++) host.Wheel(0f, -step);
        host.Run(0.4f);
        Assert.Equal(2, pages.Page);
    }

    [Fact]
    public void AFreeViewGlidesANotchAtATimeAndStopsAtItsLimits()
    {
        Over(0f, -5f);
        // away from the player: the content above comes into view, the content moves down
        host.Wheel(0f, 1f);
        host.Run(0.5f);
        Assert.Equal(-map.WheelStep, map.Position.Y, 2);
        for (var i = 0; i < 40; i++) host.Wheel(0f, 1f);
        host.Run(0.5f);
        Assert.Equal(-20f, map.Position.Y, 3);
        host.Wheel(0f, -1f);
        host.Run(0.5f);
        Assert.Equal(-20f + map.WheelStep, map.Position.Y, 2);
    }

    [Fact]
    public void ATouchpadMovesTheViewAsAFingerAndCoastsAfter()
    {
        Over(0f, -5f);
        for (var i = 0; i < 6; i++) host.Wheel(0f, 0.3f);
        var atRelease = map.Position.Y;
        Assert.True(atRelease < -0.5f, $"followed only to {atRelease}");
        host.Run(0.3f);
        Assert.True(map.Position.Y < atRelease - 0.2f, $"no coasting: {atRelease} then {map.Position.Y}");
    }

    [Theory]
    [InlineData("pressed")]
    [InlineData("popup over it")]
    [InlineData("pointer elsewhere")]
    [InlineData("input held")]
    public void TheWheelDoesNothingDuringAPressUnderAPopupOrAwayFromTheView(string how)
    {
        Over(0f, 5f);
        switch (how)
        {
            case "pressed":
                var p = Px(0f, 5f);
                host.PointerTo(p.X, p.Y, true);
                host.Step();
                break;
            case "popup over it":
                var popup = Make.Object("Popup", null, 0f, 5f);
                Make.Sprite(popup, "panel", 3f, 3f);
                Popups.Open(popup);
                host.Step();
                break;
            case "pointer elsewhere": Over(8f, 5f); break;
            default: rt.InputHeld = true; break;
        }
        host.Wheel(0f, -1f);
        host.Run(0.4f);
        Assert.Equal(0, pages.Page);
        Assert.Empty(turned);
        Assert.Equal(0f, pages.Position.X);
    }
}
