/*
 * Rests a simulated pointer on a small fixed scene and checks what counts as hovered through
 * Hover.Current, the wanted cursor and the drawn items. Px turns world positions into pixels, and
 * RestAt moves the pointer there and steps enough frames for a look to settle. A hover comes about
 * in two ways: from the collider under the pointer, or from code that calls Hover.Show frame by
 * frame, as for the board cell. The class at the end checks separately that behaviours hear of an
 * application pause only when the state changes.
 */
using System.Numerics;
using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>What the pointer rests on: the look, the hand cursor, and the times nothing may be hovered.</summary>
public class HoverTests
{
    /// <summary>
    /// Pixels per world unit: 1920 pixels of height over the camera's 2 × 10.24 units, which is
    /// 93.75.
    /// </summary>
    private const float Ppu = 1920f / 20.48f;
    private readonly Runtime rt;
    private readonly HeadlessHost host;
    private readonly GameObject play, off, clickOnly, board;
    private readonly Hoverable playHover;

    // three buttons in a row at the centre of the design screen, and a board cell found by position
    public HoverTests()
    {
        (rt, host) = TestKit.NewRun();
        host.FrameSeconds = 1f / 60f;
        Make.Camera("Main Camera", 10.24f, 0, ~0, Color.Black);
        play = Button("Play", -3f);
        playHover = Hover.Button(play, 1.5f);
        off = Button("Off", 0f);
        Hover.Button(off, 1.5f).Enabled = () => false;
        // Has a click handler but no Hoverable, so the hand has to come from the target alone.
        clickOnly = Button("ClickOnly", 3f);
        clickOnly.AddComponent<PointerTarget>().Clicked += _ => { };
        // Gets no box, so the pointer cannot find it by collider and only Hover.Show can light it.
        board = Make.Object("Cell", null, 0f, -6f);
        Make.Sprite(board, "tile", 1f, 1f);
        Hover.Add(board, 1.03f, 0.2f);
        host.Step();
    }

    private static GameObject Button(string name, float x)
    {
        var g = Make.Object(name, null, x, 0f);
        // Each button has a sprite name of its own, because DrawnOf tells draw items apart by
        // sprite id.
        Make.Sprite(g, "btn" + name, 1.5f, 1.5f, order: 5);
        Make.Box(g, 1.5f, 1.5f);
        return g;
    }

    /// <summary>
    /// World y grows upwards and pixel y downwards, hence the minus: (-3, 0) becomes (258.75, 960)
    /// and (0, -6) becomes (540, 1522.5).
    /// </summary>
    private static Vector2 Px(float wx, float wy) => new(540f + wx * Ppu, 960f - wy * Ppu);

    /// <summary>
    /// Eight frames are about 0.13 s, enough for Amount to arrive at exactly 1 or 0, which the
    /// tests compare without tolerance.
    /// </summary>
    private void RestAt(Vector2 p, int frames = 8)
    {
        host.PointerTo(p.X, p.Y, false);
        host.Step(frames);
    }

    [Fact]
    public void TheButtonUnderThePointerLiftsGlowsAndAsksForTheHandUntilThePointerLeaves()
    {
        RestAt(Px(-3f, 0f));
        Assert.Same(playHover, Hover.Current);
        Assert.True(playHover.Hovered);
        Assert.Equal(1f, playHover.Amount);
        Assert.Equal(CursorShape.Hand, rt.CursorWanted);
        var item = DrawnOf(play);
        Assert.True(item.Flash > 0.1f);
        // At rest 1.5 units are 140.625 pixels, so the width has to pass 146.25.
        Assert.True(item.W > 1.5f * Ppu * 1.04f, $"width {item.W}");

        RestAt(Px(-3f, 4f));
        Assert.Null(Hover.Current);
        Assert.False(playHover.Hovered);
        Assert.Equal(0f, playHover.Amount);
        Assert.Equal(CursorShape.Default, rt.CursorWanted);
        Assert.Equal(0f, DrawnOf(play).Flash);
    }

    [Theory]
    [InlineData("enabled check says no")]
    [InlineData("greyed")]
    [InlineData("disabled target")]
    public void ADisabledButtonShowsNothingAndKeepsTheArrow(string how)
    {
        // Each case blocks Play, which would light up otherwise, in one way only.
        switch (how)
        {
            case "greyed": play.Shade = new Color(140, 140, 140); break;
            case "disabled target": play.AddComponent<PointerTarget>().Interactable = false; break;
            default: playHover.Enabled = () => false; break;
        }
        RestAt(Px(-3f, 0f));
        Assert.Null(Hover.Current);
        Assert.Equal(CursorShape.Default, rt.CursorWanted);
    }

    [Fact]
    public void AClickableTargetWithoutALookStillGetsTheHandAndItsHoverState()
    {
        RestAt(Px(3f, 0f));
        Assert.Null(Hover.Current);
        Assert.True(clickOnly.GetComponent<PointerTarget>()!.Hovered);
        Assert.Equal(CursorShape.Hand, rt.CursorWanted);
        RestAt(Px(3f, 4f));
        Assert.False(clickOnly.GetComponent<PointerTarget>()!.Hovered);
    }

    [Theory]
    [InlineData("popup over it")]
    [InlineData("input held")]
    [InlineData("presses locked")]
    [InlineData("fade running")]
    [InlineData("pointer out of the window")]
    public void NothingIsHoveredWhileSomethingCoversOrHoldsTheInput(string how)
    {
        switch (how)
        {
            case "popup over it":
                // The 3 by 3 panel around (0, 5) does not reach Play at (-3, 0), so hover has to
                // stop because a popup is open, not because something lies under the pointer.
                var p = Make.Object("Popup", null, 0f, 5f);
                Make.Sprite(p, "panel", 3f, 3f);
                Popups.Open(p);
                break;
            case "input held": rt.InputHeld = true; break;
            case "presses locked": PointerEvents.Locks = 1; break;
            case "pointer out of the window": rt.PointerInWindow = false; break;
            default:
                Scenes.Register("Next", _ => { });
                SceneFade.Load("Next", 2f, Color.Black);
                break;
        }
        RestAt(Px(-3f, 0f));
        Assert.Null(Hover.Current);
        Assert.Equal(CursorShape.Default, rt.CursorWanted);
    }

    [Fact]
    public void AHeldPressTakesNoNewHoverAndKeepsItsOwnOnlyWhileOverIt()
    {
        RestAt(Px(-3f, 0f));
        host.PointerTo(Px(-3f, 0f).X, Px(-3f, 0f).Y, true);
        host.Step(4);
        Assert.Same(playHover, Hover.Current);
        // held, the pointer slides onto the board: nothing new lights up
        var cell = Px(0f, -6f);
        host.PointerTo(cell.X, cell.Y, true);
        host.Step(8);
        // The cell has no collider, so only this call could light it, and the held press has to
        // refuse it.
        Hover.Show(board.GetComponent<Hoverable>());
        host.Step();
        Assert.Null(Hover.Current);
        host.PointerTo(cell.X, cell.Y, false);
        // After the release the cell stays dark, since nothing calls Show for it any more.
        host.Step(8);
        Assert.Null(Hover.Current);
    }

    [Fact]
    public void ABoardCellShownFromCodeLightsOnlyTheFramesItIsShown()
    {
        RestAt(Px(0f, -6f));
        var h = board.GetComponent<Hoverable>()!;
        var p = new GameObject("Board").AddComponent<Probe>();
        var show = true;
        // A Show does not last, so the probe repeats it on each update for as long as the cell
        // should stay lit.
        p.OnUpdate = () =>
        {
            if (show) Hover.Show(h);
        };
        host.Step(8);
        Assert.Same(h, Hover.Current);
        Assert.Equal(CursorShape.Hand, rt.CursorWanted);
        show = false;
        host.Step(8);
        Assert.Null(Hover.Current);
        Assert.Equal(0f, h.Amount);
        // over a button the collider's own hover wins
        show = true;
        RestAt(Px(-3f, 0f));
        Assert.Same(playHover, Hover.Current);
    }

    [Fact]
    public void TheLookCanSitOnAnotherObjectThanTheHitArea()
    {
        var piece = Make.Object("Piece", null, -3f, 0.2f);
        Make.Sprite(piece, "piece", 1f, 1f, order: 6);
        // Moves the look to the piece while the hit area stays Play's box; the piece has no box of
        // its own.
        playHover.LookOn(piece);
        RestAt(Px(-3f, 0f));
        Assert.True(DrawnOf(piece).Flash > 0f);
        Assert.Equal(0f, DrawnOf(play).Flash);
    }

    [Fact]
    public void RestingOnAndMovingOverButtonsAllocatesNothing()
    {
        // The long rest and one build come before the reading, so first-use allocations stay out
        // of the count.
        RestAt(Px(-3f, 0f), 30);
        rt.BuildDrawList();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Three sweeps of 40 frames, each from x -4.5 to 4.275 in steps of 0.225, so hovers begin
        // and end many times inside the measured stretch.
        for (var i = 0; i < 120; i++)
        {
            // back and forth over the three buttons and the gaps between them
            var x = -4.5f + 9f * (i % 40) / 40f;
            host.PointerTo(Px(x, 0f).X, Px(x, 0f).Y, false);
            host.Step();
            rt.BuildDrawList();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Builds the draw list anew and returns the first sprite item with the object's sprite id, so
    /// the result is only sure for a sprite used once. It throws when none is found, as an empty
    /// item could pass a check for no glow.
    /// </summary>
    private DrawItem DrawnOf(GameObject g)
    {
        var list = rt.BuildDrawList();
        var sprite = g.GetComponent<SpriteRenderer>()!;
        for (var i = 0; i < list.Count; i++)
            if (list.Items[i].Kind == DrawKind.Sprite && list.Items[i].SpriteId == SpriteIds.Get(sprite.Sprite)) return list.Items[i];
        throw new InvalidOperationException($"{g.Name} not drawn");
    }
}

/// <summary>The window going to the background and back, however often the platform reports it.</summary>
public class ApplicationPauseTests
{
    private sealed class Pauser : Behaviour
    {
        public readonly List<bool> Heard = new();

        protected override void OnApplicationPause(bool paused) => Heard.Add(paused);
    }

    [Fact]
    public void EachChangeIsToldOnce()
    {
        var (rt, host) = TestKit.NewRun();
        var p = new GameObject("Game").AddComponent<Pauser>();
        host.Step();
        // Of the five reports only two are changes: the run starts unpaused, so the first false is
        // no news, and the second true and the last false repeat the state.
        rt.ApplicationPause(false);
        rt.ApplicationPause(true);
        rt.ApplicationPause(true);
        Assert.True(rt.ApplicationPaused);
        rt.ApplicationPause(false);
        rt.ApplicationPause(false);
        Assert.Equal(new[] { true, false }, p.Heard);
    }
}
