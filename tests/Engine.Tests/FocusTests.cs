/*
 * Drives the keys' focus ring through a headless host and checks where it stands and what its
 * presses click. The constructor starts a fresh run and lays out three buttons that add their name
 * to log when clicked; Ring reduces the static Focus state to one word. A test sends keys, steps
 * frames and compares these two. xUnit builds a new instance for each test, so log starts empty.
 * The first key only reveals the ring, which is why the tests spend one before they check moves or
 * clicks.
 */
using System.Numerics;
using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>The keys' focus ring: reading order, presses through the tap path, boards, popups and bad input.</summary>
public class FocusTests
{
    private readonly Runtime rt;
    private readonly HeadlessHost host;
    private readonly List<string> log = new();
    private readonly GameObject canvas;

    //  a   b        (top row)
    //  c            (below a)
    public FocusTests()
    {
        (rt, host) = TestKit.NewRun();
        host.FrameSeconds = 1f / 60f;
        Make.Camera("UI Camera", 10.24f, 10, ~0, Color.Black);
        canvas = Make.Object("Canvas");
        // Made in the order b, a, c, so a ring that followed creation order would fail the tests,
        // which expect a, b, c.
        Button("b", canvas, 3f, 4f);
        Button("a", canvas, -3f, 4f);
        Button("c", canvas, -3f, 0f);
    }

    /// <summary>
    /// Clicks by key and by pointer end in the same Clicked event, so log counts both alike; the
    /// case with a key and a click in one frame relies on that.
    /// </summary>
    private PointerTarget Button(string name, GameObject parent, float x, float y, int order = 1)
    {
        var g = Make.Object(name, parent, x, y);
        Make.Sprite(g, "btn", 2, 2, order);
        Make.Box(g, 2, 2);
        var t = g.AddComponent<PointerTarget>();
        t.Clicked += _ => log.Add(name);
        return t;
    }

    /// <summary>
    /// Null means the ring is hidden, even while Focus still remembers a place.
    /// </summary>
    private string? Ring => Focus.Visible ? Focus.OnBoard ? "board" : Focus.Current?.Name : null;

    /// <summary>
    /// Sends the keys one after another, unlike host.Keys, which delivers its keys together in one
    /// frame.
    /// </summary>
    private void Keys(params Key[] keys)
    {
        foreach (var k in keys) host.Key(k);
    }

    [Fact]
    public void TheFirstKeyShowsTheRingThenTabAndArrowsMoveInReadingOrderAndEnterClicks()
    {
        host.Step();
        Assert.Null(Ring);
        Keys(Key.Down);
        Assert.Equal("a", Ring);
        Assert.Empty(log);
        Keys(Key.Tab);
        Assert.Equal("b", Ring);
        Keys(Key.Tab);
        Assert.Equal("c", Ring);
        // c is the last stop, so Tab wraps round to a, and Shift+Tab from a wraps back to c.
        Keys(Key.Tab);
        Assert.Equal("a", Ring);
        host.Key(Key.Tab, shift: true);
        Assert.Equal("c", Ring);
        Keys(Key.Up);
        Assert.Equal("a", Ring);
        Keys(Key.Right);
        Assert.Equal("b", Ring);
        // nothing below b but c down-left, which is more across than along: it stays
        Keys(Key.Up);
        Assert.Equal("b", Ring);
        Keys(Key.Enter);
        Assert.Equal(new[] { "b" }, log);
        Keys(Key.Left, Key.Space);
        Assert.Equal(new[] { "b", "a" }, log);
    }

    [Fact]
    public void TheRingHidesAtTheNextMouseMoveAndKeepsItsPlace()
    {
        Keys(Key.Down, Key.Tab);
        Assert.Equal("b", Ring);
        // The button stays up, so the move alone has to hide the ring.
        host.PointerTo(10, 10, false);
        host.Step();
        Assert.Null(Ring);
        Keys(Key.Enter);
        // the first key after the mouse moved only shows the ring again, where it was
        Assert.Empty(log);
        Assert.Equal("b", Ring);
    }

    // each case is a frame of bad input: what it does must be at most what one press does
    public static IEnumerable<object[]> BadInput() => new[]
    {
        new object[] { "several keys in one frame", 1 },
        new object[] { "a key held down", 1 },
        new object[] { "a key and a click in one frame", 1 },
        new object[] { "a key while input is held", 0 },
        new object[] { "a key while presses are locked", 0 },
        new object[] { "a key while the top popup closes", 0 },
        new object[] { "a key during a scene change", 0 },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void BadInputDoesAtMostWhatOnePressDoes(string what, int most)
    {
        // Without this a case's Enter could be the first key, which only shows the ring, and the
        // case would prove nothing.
        Keys(Key.Down);
        Assert.Equal("a", Ring);
        Popup? popup = null;
        switch (what)
        {
            case "several keys in one frame":
                // Enter and Space each click when sent alone, so two entries in log would mean
                // that both were taken.
                host.Keys(false, Key.Enter, Key.Space, Key.Tab);
                break;
            case "a key held down":
                host.HoldKeys(Key.Enter);
                // Half a second at 60 frames a second, in which a repeating key would click a many
                // times.
                host.Step(30);
                host.HoldKeys();
                host.Step(2);
                break;
            case "a key and a click in one frame":
                // The pointer presses a, where the ring already is, so log would hold a twice if
                // the click and Enter both counted.
                var p = host.ScreenPointOf("a")!.Value;
                host.PointerTo(p.X, p.Y, true);
                host.Keys(false, Key.Enter);
                host.PointerTo(p.X, p.Y, false);
                host.Step(2);
                break;
            case "a key while input is held":
                rt.InputHeld = true;
                Keys(Key.Enter);
                // Let go before the shared steps at the end, so a key that was only put off, not
                // dropped, would still click and break the limit of 0.
                rt.InputHeld = false;
                break;
            case "a key while presses are locked":
                PointerEvents.Locks = 1;
                Keys(Key.Enter);
                PointerEvents.Locks = 0;
                break;
            case "a key while the top popup closes":
            {
                var root = Make.Object("pop", canvas);
                Button("ok", root, 0f, -6f, 2);
                popup = Popups.Open(root);
                host.Run(0.5f);
                Keys(Key.Down);
                Assert.Equal("ok", Ring);
                popup.Close();
                host.Step();
                // The ring was on ok when the popup began to close. Neither ok nor a button below
                // it may take these keys, as the limit is 0.
                Keys(Key.Enter);
                Keys(Key.Space);
                host.Run(0.5f);
                break;
            }
            case "a key during a scene change":
                Scenes.Register("Next", s => Make.Object("nothing"));
                SceneFade.Load("Next", 1f);
                host.Step();
                Keys(Key.Enter);
                Keys(Key.Space);
                break;
        }
        // Gives a click that is still on its way time to reach log before the count.
        host.Step(3);
        Assert.True(log.Count <= most, $"{what}: {string.Join(", ", log)}");
        if (what == "a key while the top popup closes") Assert.DoesNotContain("ok", log);
    }

    /// <summary>
    /// Records the keys it is given and answers by fixed rules: Digit1 starts a hold, Back ends it,
    /// Enter taps, and R is recorded but reported as not taken.
    /// </summary>
    private sealed class Board : KeyBoard
    {
        public readonly List<string> Keys = new();
        public bool Holding;
        public bool Takes = true;

        public override bool TakesKeys => Takes;

        public override bool OnKey(Key key, bool shift)
        {
            if (key == Key.Back)
            {
                // With nothing held, false leaves Back to the game and the key is not recorded.
                if (!Holding) return false;
                Holding = false;
            }
            Keys.Add(key.ToString());
            if (key == Key.Digit1) Holding = true;
            // This is the centre of button c, so the tap shows up in log as c.
            if (key == Key.Enter) Tap(new Vector2(-3f, 0f));
            return key != Key.R;
        }

        public override bool Cursor(out Vector2 centre, out Vector2 size)
        {
            centre = new Vector2(0f, -5f);
            size = Vector2.One;
            return true;
        }
    }

    [Fact]
    public void ABoardTakesArrowsAndItsOwnKeysAndTabReachesTheButtons()
    {
        var board = Make.Object("board", canvas).AddComponent<Board>();
        var back = 0;
        Make.Object("game", canvas).AddComponent<Probe>().OnUpdate = () =>
        {
            // Counts only the frames in which Back got past the board.
            if (Input.BackKeyDown) back++;
        };
        host.Step();
        Keys(Key.Left);
        Assert.Equal("board", Ring);
        // the first key only shows the cursor
        Assert.Empty(board.Keys);
        Keys(Key.Left, Key.Enter);
        Assert.Equal(new[] { "Left", "Enter" }, board.Keys);
        // its Enter tapped at c: the same tap a click makes
        host.Step(2);
        Assert.Equal(new[] { "c" }, log);
        Keys(Key.Tab);
        Assert.Equal("a", Ring);
        Keys(Key.Enter);
        Assert.Equal(new[] { "c", "a" }, log);
        // a letter goes to the board wherever the ring is, and takes the ring back there
        Keys(Key.Digit1);
        Assert.Equal("board", Ring);
        // Escape puts back what the board holds, and is the back key again after
        host.Back();
        Assert.Equal(0, back);
        host.Back();
        Assert.Equal(1, back);
        // a panel of the game's own over the board: the ring goes to the buttons by itself
        board.Takes = false;
        host.Step();
        Assert.Equal("a", Ring);
    }

    [Fact]
    public void WithAPopupOpenTheRingStaysInsideIt()
    {
        Keys(Key.Down);
        var root = Make.Object("pop", canvas);
        Button("ok", root, 0f, -6f, 2);
        Button("no", root, 3f, -6f, 2);
        Popups.Open(root);
        host.Run(0.5f);
        // No key was pressed since the popup opened: the ring left a by itself.
        Assert.Equal("ok", Ring);
        Keys(Key.Tab, Key.Tab, Key.Tab);
        Assert.Equal("no", Ring);
        // b stands straight above no, at x 3 and y 4 against -6, so a ring that could leave the
        // popup would go there and Enter would log b.
        Keys(Key.Up, Key.Enter);
        Assert.Equal(new[] { "no" }, log);
    }

    [Fact]
    public void AButtonThatCannotBeTappedIsNoStop()
    {
        var covered = Button("covered", canvas, 3f, 0f);
        // a collider over it swallows its taps
        var lid = Make.Object("lid", canvas, 3f, 0f);
        // Spans 1.5 to 4.5 across and -1.5 to 1.5 up, which hides the button's 2 to 4 by -1 to 1
        // and reaches no other button.
        Make.Box(lid, 3, 3).Priority = 50;
        Button("d", canvas, 3f, -4f).Interactable = false;
        var hidden = Make.Object("hidden", canvas, 3f, -8f);
        hidden.AddComponent<Focusable>().enabled = false;
        Make.Box(hidden, 2, 2);
        Keys(Key.Down);
        var seen = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            // Noted before each Tab, so six rounds list the three stops twice and an extra stop
            // would break the pattern.
            seen.Add(Ring!);
            Keys(Key.Tab);
        }
        Assert.Equal(new[] { "a", "b", "c", "a", "b", "c" }, seen);
        Assert.NotNull(covered);
    }

    [Fact]
    public void AVisibleRingBuildsItsOutlineWithoutAllocating()
    {
        Keys(Key.Down);
        // Built once before the reading, so what is allocated on first use is not charged to the
        // loop.
        rt.BuildDrawList();
        var items = rt.DrawList.Count;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            host.Step();
            rt.BuildDrawList();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // the three outlines of the ring
        var last = rt.DrawList.Items[^1];
        Assert.Equal(DrawKind.Rect, last.Kind);
        Assert.True(last.Line > 0f);
        // An equal count shows that each build starts the list afresh instead of adding to it.
        Assert.Equal(items, rt.DrawList.Count);
    }
}
