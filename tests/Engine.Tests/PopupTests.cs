/*
 * Drives the popup stack through simulated taps, back keys and frames, and reads the results from
 * a log of clicked buttons, the draw list and the stack itself. The constructor puts one button
 * named "under" on the canvas, at the screen centre, and Open adds a panel with its own button at
 * the same spot. A tap on the centre therefore tells by its log entry which layer received it, or
 * by a missing entry that input was held. Tests run half a second after opening or closing, so
 * that the animation is over before the next tap.
 */
using System.Numerics;
using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>The popup stack: panels swallow, only the top popup is touched, closing holds input, back closes the top.</summary>
public class PopupTests
{
    private readonly Runtime rt;
    private readonly HeadlessHost host;
    private readonly List<string> log = new();
    private readonly GameObject canvas;

    public PopupTests()
    {
        (rt, host) = TestKit.NewRun();
        host.FrameSeconds = 1f / 60f;
        Make.Camera("UI Camera", 10.24f, 10, ~0, Color.Black);
        canvas = Make.Object("Canvas");
        Button("under", canvas, 5);
    }

    /// <summary>
    /// Logs the full name but gives the object only the part after the first slash: "A/ok" makes an
    /// object "ok" that a test finds under popup A, while the log still tells it from "B/ok".
    /// </summary>
    private PointerTarget Button(string name, GameObject parent, int order)
    {
        var g = Make.Object(name.Contains('/') ? name[(name.IndexOf('/') + 1)..] : name, parent);
        Make.Sprite(g, "btn", 2, 2, order);
        Make.Box(g, 2, 2);
        var t = g.AddComponent<PointerTarget>();
        t.Clicked += _ => log.Add(name);
        return t;
    }

    private Popup Open(string name, bool darken = true)
    {
        var root = Make.Object(name, canvas);
        Make.Sprite(root, "panel", 6, 6, 0);
        Button(name + "/ok", root, 1);
        return Popups.Open(root, darken);
    }

    /// <summary>
    /// Pixel (540, 960) is the middle of a 1080 by 1920 screen, world (0, 0) for the camera made
    /// above. Two frames are stepped per click so that the queued presses and releases are played
    /// out before a test reads the log.
    /// </summary>
    private void TapCentre(int clicks = 1)
    {
        host.QuickClick(540, 960, clicks);
        host.Step(2 * clicks);
    }

    [Fact]
    public void OnlyTheTopPopupIsTouchedAndThePanelSwallowsTheRest()
    {
        TapCentre();
        Assert.Equal(new[] { "under" }, log);
        Open("A");
        host.Run(0.5f);
        TapCentre();
        Open("B");
        host.Run(0.5f);
        TapCentre();
        Assert.Equal(new[] { "under", "A/ok", "B/ok" }, log);
        // the top popup's button is in front of the panel, which is in front of the one below
        var orders = rt.BuildDrawList().Items.ToArray().Where(d => d.Kind != DrawKind.Clear).Select(d => d.Kind).ToArray();
        // From back to front: the "under" sprite, then for A its darkening rectangle, panel and
        // button, then the same three for B. A popup whose layer overlapped the one below would
        // mix these groups.
        Assert.Equal(new[] { DrawKind.Sprite, DrawKind.Rect, DrawKind.Sprite, DrawKind.Sprite, DrawKind.Rect, DrawKind.Sprite, DrawKind.Sprite }, orders);
        Assert.Equal(2, Popups.Count);
        Assert.Equal("B", Popups.Top!.gameObject.Name);
    }

    [Fact]
    public void ContentAddedAfterThePopupOpenedDrawsAndIsTouchedAboveThePanel()
    {
        var p = Open("A");
        host.Run(0.5f);
        // filled in once open (goal rows, say), with low orders of its own
        var late = Button("A/late", p.gameObject, 0);
        late.gameObject.LocalPosition = new Vector3(0, 2.5f, 0);
        host.Step();
        var items = rt.BuildDrawList().Items.ToArray().Where(d => d.Kind != DrawKind.Clear).ToArray();
        // Item 0 is the "under" button and item 1 the darkening rectangle. The three sprites after
        // it are the panel, "ok" and the late button, whose own order of 0 would otherwise put it
        // behind.
        Assert.Equal(DrawKind.Rect, items[1].Kind);
        Assert.Equal(3, items.Skip(2).Count(d => d.Kind == DrawKind.Sprite));
        // Screen y grows downwards, so 2.5 units up is 2.5 * 93.75 = 234.375 pixels less than 960.
        // The late button covers y 1.5 to 3.5 and "ok" only -1 to 1, so the tap can't hit both.
        host.QuickClick(540, 960 - 2.5f * 1920f / 20.48f);
        host.Step(2);
        Assert.Equal(new[] { "A/late" }, log);
    }

    [Fact]
    public void ADoubleTapOnACloseButtonClosesOnceAndNeverReachesWhatIsUnder()
    {
        Open("A");
        var b = Open("B");
        var closes = 0;
        b.gameObject.Find("ok")!.GetComponent<PointerTarget>()!.Clicked += _ =>
        {
            closes++;
            b.Close();
        };
        host.Run(0.5f);
        // The first click starts B's closing and the second lands while it is still on the stack.
        // The log shows that the second reached neither B's button again nor A's below it.
        TapCentre(clicks: 2);
        Assert.Equal(1, closes);
        Assert.Equal(new[] { "B/ok" }, log);
        host.Run(0.5f);
        Assert.True(b.gameObject.Destroyed);
        Assert.Equal("A", Popups.Top!.gameObject.Name);
        TapCentre();
        Assert.Equal(new[] { "B/ok", "A/ok" }, log);
    }

    [Fact]
    public void TheBackKeyClosesTheTopPopupFirstAndOnlyThenReachesTheGame()
    {
        var backs = 0;
        Make.Object("game").AddComponent<Probe>().OnUpdate = () =>
        {
            if (Input.BackKeyDown) backs++;
        };
        var a = Open("A");
        var b = Open("B");
        host.Run(0.5f);
        host.Back();
        Assert.True(b.IsClosing);
        // a second back while it closes is swallowed
        host.Back();
        host.Run(0.5f);
        Assert.Equal((0, 1), (backs, Popups.Count));
        host.Back();
        host.Run(0.5f);
        Assert.True(a.gameObject.Destroyed);
        Assert.Equal(0, backs);
        host.Back();
        // With the stack empty the key gets through to the Probe, which proves that the zero above
        // came from popups taking the key and not from a deaf listener.
        Assert.Equal(1, backs);
    }

    [Fact]
    public void PopupsAnimateOnRealTimeInAPausedGame()
    {
        Time.TimeScale = 0f;
        var p = Open("A");
        var opened = false;
        var closed = false;
        p.Opened += () => opened = true;
        p.Closed += () => closed = true;
        // Popup times must run on unscaled time here: at a time scale of 0, scaled time would
        // stand still and neither event would come. The extra 0.05 seconds is three frames of
        // margin.
        host.Run(Popups.OpenSeconds + 0.05f);
        Assert.True(opened);
        Assert.Equal(1f, p.gameObject.Alpha, 3);
        Assert.Equal(1f, p.Panel!.Alpha, 3);
        p.Close();
        host.Run(Popups.CloseSeconds + 0.05f);
        Assert.True(closed);
        Assert.True(p.Panel.Destroyed);
        Assert.Equal(0, Popups.Count);
    }

    [Fact]
    public void APopupWithItsOwnAnimationHoldsInputForItsCloseTimeAndIsLeftAlone()
    {
        var root = Make.Object("Own", canvas);
        Button("Own/ok", root, 1);
        var p = root.AddComponent<Popup>();
        // Set before Open, which reads them: with no animation to wait for, Opened comes within
        // the call itself, so the handler must be attached first too.
        p.Animate = false;
        p.CloseSeconds = 0.5f;
        var opened = false;
        p.Opened += () => opened = true;
        Popups.Open(root);
        Assert.True(opened);
        Assert.Equal((1f, Vector3.One), (root.Alpha, root.LocalScale));
        p.Close();
        // 0.4 seconds is short of the 0.5 set above, so the popup still holds input and the tap
        // logs nothing. Two tap frames and 0.2 seconds more carry it past 0.5, and it is
        // destroyed.
        host.Run(0.4f);
        Assert.Equal((1f, Vector3.One), (root.Alpha, root.LocalScale));
        TapCentre();
        Assert.Empty(log);
        Assert.False(root.Destroyed);
        host.Run(0.2f);
        Assert.True(root.Destroyed);
        TapCentre();
        Assert.Equal(new[] { "under" }, log);
    }

    [Fact]
    public void ACloseThatDoesNotDestroyKeepsThePopupForItsNextOpening()
    {
        var p = Open("A");
        p.DestroyOnClose = false;
        var rest = Vector3.One;
        host.Run(0.5f);
        p.Close();
        host.Run(0.5f);
        Assert.False(p.gameObject.Destroyed);
        Assert.False(p.gameObject.ActiveSelf);
        Assert.Equal(rest, p.gameObject.LocalScale);
        Popups.Open(p.gameObject);
        host.Run(0.5f);
        TapCentre();
        Assert.Equal(new[] { "A/ok" }, log);
        // lifted once above the panel, not twice, and its own orders left as they were
        Assert.Equal(1, p.gameObject.Find("ok")!.GetComponent<SpriteRenderer>()!.Order);
        Assert.Equal(Popups.BaseOrder + Popups.LayerSpan + 1, p.gameObject.Find("ok")!.GetComponent<Collider2D>()!.EffectivePriority);
    }
}
