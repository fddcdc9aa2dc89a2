using System.Numerics;
using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>Scroll views: clipped drawing and hits, clamped drags, coasting, taps told from drags.</summary>
public class ScrollTests
{
    private const float Ppu = 1920f / 20.48f;
    private readonly Runtime rt;
    private readonly HeadlessHost host;
    private readonly ScrollView view;
    private readonly List<string> clicks = new();

    // a 6 x 8 view at the centre over a column of 20 buttons 2 units apart
    public ScrollTests()
    {
        (rt, host) = TestKit.NewRun();
        host.FrameSeconds = 1f / 60f;
        Make.Camera("Main Camera", 10.24f, 0, ~0, Color.Black);
        view = ScrollView.Create(Make.Object("Map"), new Vector2(6, 8));
        for (var i = 0; i < 20; i++)
        {
            var b = Make.Object("level" + (i + 1), view.Content, 0, 3 - 2 * i);
            Make.Sprite(b, "btn", 1.5f, 1.5f, order: 5);
            Make.Box(b, 1.5f, 1.5f);
            var name = b.Name;
            b.AddComponent<PointerTarget>().Clicked += _ => clicks.Add(name);
        }
        // the content may rise until the last button is near the bottom
        view.Min = Vector2.Zero;
        view.Max = new Vector2(0, 32);
        host.Step();
    }

    private static Vector2 Px(float wx, float wy) => new(540f + wx * Ppu, 960f - wy * Ppu);

    private void Swipe(float fromY, float toY, int frames)
    {
        var a = Px(0.5f, fromY);
        host.PointerTo(a.X, a.Y, true);
        host.Step();
        for (var i = 1; i <= frames; i++)
        {
            var p = Px(0.5f, fromY + (toY - fromY) * i / frames);
            host.PointerTo(p.X, p.Y, true);
            host.Step();
        }
        host.PointerTo(Px(0.5f, toY).X, Px(0.5f, toY).Y, false);
        host.Step();
    }

    [Fact]
    public void OnlyWhatLiesInsideTheViewIsDrawnAndOnlyItIsHit()
    {
        var items = rt.BuildDrawList().Items.ToArray().Where(d => d.Kind == DrawKind.Sprite).ToArray();
        // buttons at y 3, 1, -1, -3 show, the view's 8 units tall; the rest are clipped away entirely
        Assert.Equal(4, items.Length);
        Assert.All(items, d =>
        {
            Assert.True(d.Clipped);
            Assert.Equal(540f - 3 * Ppu, d.ClipX, 1);
            Assert.Equal(960f - 4 * Ppu, d.ClipY, 1);
            Assert.Equal(6 * Ppu, d.ClipW, 1);
            Assert.Equal(8 * Ppu, d.ClipH, 1);
        });
        // level 6 sits at y -7, outside the view: a tap there reaches nothing
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, -7)));
        Assert.Equal("level1", Physics2D.OverlapPoint(new Vector2(0, 3))!.gameObject.Name);
    }

    [Fact]
    public void ATapClicksTheButtonAndADragFromItScrollsWithoutAClick()
    {
        var p = Px(0, 1);
        host.QuickClick(p.X, p.Y);
        host.Step(2);
        Assert.Equal(new[] { "level2" }, clicks);
        Swipe(1f, 4f, frames: 12);
        host.Run(1f);
        Assert.Equal(new[] { "level2" }, clicks);
        Assert.True(view.Position.Y >= 3f, $"content at {view.Position.Y}");
    }

    [Fact]
    public void DragsStopAtTheLimits()
    {
        Swipe(0f, -3f, frames: 10);
        Assert.Equal(0f, view.Position.Y);
        for (var i = 0; i < 6; i++) Swipe(-3.5f, 3.5f, frames: 4);
        host.Run(3f);
        Assert.Equal(32f, view.Position.Y);
    }

    [Fact]
    public void AFlingCoastsOnAndSlowsToAStop()
    {
        Swipe(-3f, 0f, frames: 6);
        var released = view.Position.Y;
        Assert.True(view.Velocity.Y > 5f, $"speed {view.Velocity.Y}");
        host.Run(0.3f);
        var coasted = view.Position.Y;
        Assert.True(coasted > released + 0.5f, $"{released} -> {coasted}");
        host.Run(5f);
        Assert.Equal(Vector2.Zero, view.Velocity);
        var rest = view.Position.Y;
        host.Run(1f);
        Assert.Equal(rest, view.Position.Y);
        Assert.InRange(rest, 0f, 32f);
    }

    [Fact]
    public void AHeldFingerThatStopsDoesNotFling()
    {
        var a = Px(0.5f, -3f);
        host.PointerTo(a.X, a.Y, true);
        host.Step();
        for (var i = 1; i <= 6; i++)
        {
            var p = Px(0.5f, -3f + i * 0.5f);
            host.PointerTo(p.X, p.Y, true);
            host.Step();
        }
        host.Step(20);
        var held = view.Position.Y;
        host.PointerTo(a.X, Px(0.5f, 0f).Y, false);
        host.Step();
        host.Run(1f);
        Assert.Equal(held, view.Position.Y, 2);
    }

    [Fact]
    public void AClipKeptAcrossASceneChangeStillClips()
    {
        var (run, h) = TestKit.NewRun();
        Scenes.Register("WithMap", _ =>
        {
            Make.Camera("Main Camera", 10.24f, 0, ~0, Color.Black);
            ScrollView.Create(Make.Object("Map"), new Vector2(2, 2));
        });
        Scenes.Register("Plain", _ => Make.Camera("Main Camera", 10.24f, 0, ~0, Color.Black));
        Scenes.Load("WithMap");
        h.Step();
        var kept = Make.Object("kept");
        kept.AddComponent<ClipRect>().Size = new Vector2(1, 1);
        Make.Sprite(Make.Object("inside", kept), "btn", 0.5f, 0.5f);
        GameObject.DontDestroyOnLoad(kept);
        Scenes.Load("Plain");
        h.Step();
        Assert.Null(GameObject.Find("Map"));
        var sprite = run.BuildDrawList().Items.ToArray().Single(d => d.Kind == DrawKind.Sprite);
        Assert.True(sprite.Clipped);
    }

    [Fact]
    public void CenterOnBringsAButtonToTheMiddleWithinTheLimits()
    {
        view.CenterOn(GameObject.Find("level6")!);
        Assert.Equal(0f, GameObject.Find("level6")!.Position.Y, 3);
        view.CenterOn(GameObject.Find("level20")!, 0.4f);
        host.Run(0.5f);
        // level 20 would need 34; the limit is 32
        Assert.Equal(32f, view.Position.Y, 3);
    }
}
