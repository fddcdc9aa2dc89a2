/*
 * Moves a simulated finger over scroll views and checks drawing, hits, clicks and where the
 * content comes to rest. Both test classes build their view in the constructor with numbered
 * buttons on the content, and use Px to turn world positions into screen pixels. A swipe is a
 * press, a row of evenly spaced moves with a frame after each, and a release, so its frame count
 * sets the finger's speed. Positions are those of the content: dragging up raises its y, and going
 * to a later page lowers its x.
 */
using System.Numerics;
using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>Scroll views: clipped drawing and hits, clamped drags, coasting, taps told from drags.</summary>
public class ScrollTests
{
    /// <summary>
    /// Pixels per world unit: the camera shows 2 * 10.24 = 20.48 units over 1920 pixels, which
    /// makes 93.75.
    /// </summary>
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
        // The last button starts at y 3 - 38 = -35, so at this limit it stands at -3, inside the
        // view's reach of 4 either way.
        view.Max = new Vector2(0, 32);
        host.Step();
    }

    /// <summary>
    /// Flips y, since screen y grows downwards: world (0, 3) becomes pixel (540, 678.75).
    /// </summary>
    private static Vector2 Px(float wx, float wy) => new(540f + wx * Ppu, 960f - wy * Ppu);

    /// <summary>
    /// The finger keeps to x 0.5, which lies within the buttons' half width of 0.75, so a swipe may
    /// well begin on a button.
    /// </summary>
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
        // This starts on level2, the button just tapped, and travels three units. The unchanged
        // click list shows that the release after a drag is not taken as a tap.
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
        // Six swipes of 7 units make 42, more than the 32 allowed, so the content must run into
        // its upper limit.
        for (var i = 0; i < 6; i++) Swipe(-3.5f, 3.5f, frames: 4);
        host.Run(3f);
        Assert.Equal(32f, view.Position.Y);
    }

    [Fact]
    public void AFlingCoastsOnAndSlowsToAStop()
    {
        Swipe(-3f, 0f, frames: 6);
        var released = view.Position.Y;
        // Three units in six frames of 1/60 second is about 30 units a second, so 5 is a loose
        // floor that doesn't depend on how the speed is smoothed.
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
        // The finger rests for twenty frames, a third of a second, still pressed. The speed of the
        // earlier moves must be forgotten by then, or the release would carry the content on.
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
        // Marked before Plain is loaded, so the clip and its child outlive the scene while the Map
        // view's own clip goes with it.
        GameObject.DontDestroyOnLoad(kept);
        Scenes.Load("Plain");
        h.Step();
        Assert.Null(GameObject.Find("Map"));
        // Single also fails if more than one sprite is drawn, so it confirms that the kept one is
        // all that is left.
        var sprite = run.BuildDrawList().Items.ToArray().Single(d => d.Kind == DrawKind.Sprite);
        Assert.True(sprite.Clipped);
    }

    [Fact]
    public void CenterOnBringsAButtonToTheMiddleWithinTheLimits()
    {
        // level6 lies at y -7, so the content must rise by 7, well within the limits. With no
        // duration given the move is complete at once.
        view.CenterOn(GameObject.Find("level6")!);
        Assert.Equal(0f, GameObject.Find("level6")!.Position.Y, 3);
        view.CenterOn(GameObject.Find("level20")!, 0.4f);
        host.Run(0.5f);
        // level 20 would need 34; the limit is 32
        Assert.Equal(32f, view.Position.Y, 3);
    }
}

/// <summary>Paging views: a release settles on the page it started on or a neighbour, by the view's rule.</summary>
public class PagingTests
{
    private const float Ppu = 1920f / 20.48f;
    private const float PageWidth = 4f;
    private readonly HeadlessHost host;
    private readonly ScrollView view;
    private readonly List<int> turns = new();
    private readonly List<string> clicks = new();

    // a 4 x 4 view at the centre over five pages side by side, one button on each
    public PagingTests()
    {
        (_, host) = TestKit.NewRun();
        host.FrameSeconds = 1f / 60f;
        Make.Camera("Main Camera", 10.24f, 0, ~0, Color.Black);
        view = ScrollView.Create(Make.Object("Pages"), new Vector2(4, 4));
        view.Horizontal = true;
        view.Vertical = false;
        view.PageSize = new Vector2(PageWidth, 0);
        view.PageCount = 5;
        // Page i shows when the content is at x -4 * i, so five pages span from 0 down to -16.
        // Pages count from 0, though the buttons are named from 1.
        view.Min = new Vector2(-4 * PageWidth, 0);
        view.Max = Vector2.Zero;
        view.PageThreshold = 0.25f;
        view.PageSeconds = 0.5f;
        view.PageTurned += turns.Add;
        for (var i = 0; i < 5; i++)
        {
            var b = Make.Object("page" + (i + 1), view.Content, i * PageWidth, 0);
            Make.Sprite(b, "btn", 1.5f, 1.5f, order: 5);
            Make.Box(b, 1.5f, 1.5f);
            var name = b.Name;
            b.AddComponent<PointerTarget>().Clicked += _ => clicks.Add(name);
        }
        host.Step();
    }

    private static Vector2 Px(float wx, float wy) => new(540f + wx * Ppu, 960f - wy * Ppu);

    private void Press(float x, float y)
    {
        var a = Px(x, y);
        host.PointerTo(a.X, a.Y, true);
        host.Step();
    }

    private void MoveTo(float x, float y, bool down = true)
    {
        var a = Px(x, y);
        host.PointerTo(a.X, a.Y, down);
        host.Step();
    }

    private void Swipe(float fromX, float toX, float toY = 0.5f, int frames = 6)
    {
        Press(fromX, 0.5f);
        for (var i = 1; i <= frames; i++) MoveTo(fromX + (toX - fromX) * i / frames, 0.5f + (toY - 0.5f) * i / frames);
        MoveTo(toX, toY, down: false);
    }

    [Theory]
    // travel in page widths (negative: leftwards, towards the next page) from page 2
    [InlineData(-0.2f, 2)]
    [InlineData(-0.3f, 3)]
    [InlineData(-0.45f, 3)]
    [InlineData(-0.9f, 3)]
    [InlineData(0.3f, 1)]
    [InlineData(0.45f, 1)]
    [InlineData(0.9f, 1)]
    public void AReleaseTurnsOnePageOnlyPastTheThreshold(float pages, int expected)
    {
        view.ShowPage(2, 0f);
        Assert.Equal(-2 * PageWidth, view.Position.X);
        // Starting at 1.9 on the side away from the travel keeps the finger inside the view's half
        // width of 2: for -0.9 it ends at 1.9 - 3.6 = -1.7.
        Swipe(pages < 0 ? 1.9f : -1.9f, (pages < 0 ? 1.9f : -1.9f) + pages * PageWidth);
        Assert.Equal(expected, view.Page);
        // The list holds only the swipe's turn, so ShowPage above raised no PageTurned event.
        Assert.Equal(expected == 2 ? Array.Empty<int>() : new[] { expected }, turns);
        // the settle takes its time, then rests on the page with no coasting after
        host.Run(0.1f);
        // 0.1 of the 0.5 seconds has passed, so the content must still be on its way; a view that
        // jumped to the page would fail here.
        Assert.NotEqual(-expected * PageWidth, view.Position.X, 2);
        host.Run(0.5f);
        Assert.Equal(-expected * PageWidth, view.Position.X, 3);
        host.Run(0.5f);
        Assert.Equal(-expected * PageWidth, view.Position.X, 3);
        Assert.Empty(clicks);
    }

    [Fact]
    public void TheEndsHoldAndTheContentNeverLeavesItsLimits()
    {
        Swipe(-1.5f, 1.5f);
        Assert.Equal(0, view.Page);
        Assert.Empty(turns);
        host.Run(1f);
        Assert.Equal(0f, view.Position.X);
        // A page number past the end is brought back to the last page, 4, and the leftward swipe
        // below finds no page beyond it.
        view.ShowPage(9, 0f);
        Assert.Equal(4, view.Page);
        Swipe(1.5f, -1.5f);
        host.Run(1f);
        Assert.Equal(4, view.Page);
        Assert.Equal(-4 * PageWidth, view.Position.X, 3);
    }

    [Fact]
    public void TheContentFollowsTheFingerFromItsPageOnlyWhileTheDragKeepsToTheAxis()
    {
        view.AxisLock = 2f;
        view.ShowPage(1, 0f);
        Press(0.5f, 0.5f);
        MoveTo(-0.5f, 0.5f);
        MoveTo(-1f, 0.7f);
        // From the press at x 0.5 to -1 the finger went 1.5 left, so the content is that far from
        // page 1's place at -4.
        Assert.Equal(-PageWidth - 1.5f, view.Position.X, 2);
        // three times as steep as it is wide: the pages stay where they were
        MoveTo(0f, -1.6f);
        Assert.Equal(-PageWidth - 1.5f, view.Position.X, 2);
        // sideways again: the content jumps back under the finger, measured from the page
        MoveTo(-0.3f, 0.2f);
        // Measured from the press, the finger is now 0.8 across and 0.3 down, more than twice as
        // wide as steep, so the content follows again to -4.8.
        Assert.Equal(-PageWidth - 0.8f, view.Position.X, 2);
        MoveTo(-0.3f, 0.2f, down: false);
        host.Run(1f);
        // The 0.8 units left at release are under the one-unit threshold, so the view settles back
        // on page 1.
        Assert.Equal(1, view.Page);
        Assert.Equal(-PageWidth, view.Position.X, 3);
    }

    [Fact]
    public void ATapStillClicksTheButtonOnTheShownPage()
    {
        view.ShowPage(3, 0f);
        var p = Px(0, 0);
        host.QuickClick(p.X, p.Y);
        host.Step(2);
        Assert.Equal(new[] { "page4" }, clicks);
        Assert.Equal(3, view.Page);
        Assert.Empty(turns);
    }
}
