/*
 * Plays pointer gestures against PointerTarget objects and compares the events they raise, in
 * order. Rig sets up the run, a camera and a shared text log; Target adds a boxed object whose
 * handlers write to that log, and Gesture feeds pointer positions frame by frame. A test steps the
 * host once after building its targets, then plays gestures and joins the log into one string to
 * compare.
 */
using System.Numerics;
using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>Press, drag, release and click events on scene objects.</summary>
public class PointerTests
{
    // 1080 x 1920 with the design camera: 93.75 px a world unit
    private const float Ppu = 1920f / 20.48f;

    private sealed class Rig
    {
        public readonly Runtime Rt;
        public readonly HeadlessHost Host;
        public readonly List<string> Log = new();

        public Rig()
        {
            (Rt, Host) = TestKit.NewRun();
            Host.FrameSeconds = 1f / 60f;
            Make.Camera("Main Camera", 10.24f, 0, ~0, Color.Black);
        }

        public PointerTarget Target(string name, GameObject? parent = null, float x = 0, float w = 2, float h = 2, int priority = 0)
        {
            var g = Make.Object(name, parent, x, 0);
            Make.Box(g, w, h).Priority = priority;
            var t = g.AddComponent<PointerTarget>();
            t.Pressed += e => Log.Add($"{name}:press");
            // Over is false when the target loses the press with the pointer elsewhere or to
            // another target, and is logged as "-out".
            t.Released += e => Log.Add($"{name}:release{(e.Over ? "" : "-out")}");
            t.Clicked += e => Log.Add($"{name}:click");
            return t;
        }

        /// <summary>
        /// Subscribing to the drag events is what makes a target take drags; without these handlers
        /// a long move just costs it the click.
        /// </summary>
        public void Drags(PointerTarget t)
        {
            var n = t.gameObject.Name;
            t.DragStarted += e => Log.Add($"{n}:dragstart");
            t.DragEnded += e => Log.Add($"{n}:dragend");
        }

        // screen point of a world point
        public static Vector2 Px(float wx, float wy) => new(540f + wx * Ppu, 960f - wy * Ppu);

        /// <summary>
        /// Presses for one frame, moves in equal parts over the given frames, then releases at the
        /// end point in a frame of its own. With the default of 6 that makes 8 frames.
        /// </summary>
        public void Gesture(float fromX, float toX, int frames = 6)
        {
            var a = Px(fromX, 0);
            Host.PointerTo(a.X, a.Y, true);
            Host.Step();
            for (var i = 1; i <= frames; i++)
            {
                var p = Px(fromX + (toX - fromX) * i / frames, 0);
                Host.PointerTo(p.X, p.Y, true);
                Host.Step();
            }
            var end = Px(toX, 0);
            Host.PointerTo(end.X, end.Y, false);
            Host.Step();
        }
    }

    /// <summary>
    /// At 93.75 px a unit, 0.2 is 18.75 px and still a click, while 0.4 is 37.5 px and a drag, so
    /// the threshold lies between. The box reaches 1 unit from its centre: 0.4 is still over it, 3
    /// is outside.
    /// </summary>
    [Theory]
    // no move, and a move inside the threshold: a click
    [InlineData(0f, false, "btn:press btn:release btn:click")]
    [InlineData(0.2f, false, "btn:press btn:release btn:click")]
    // past the threshold: no click even over the button, even with no drag taken
    [InlineData(0.4f, false, "btn:press btn:release")]
    // dragged and let go outside
    [InlineData(3f, false, "btn:press btn:release-out")]
    [InlineData(0.4f, true, "btn:press btn:dragstart btn:dragend btn:release")]
    [InlineData(3f, true, "btn:press btn:dragstart btn:dragend btn:release-out")]
    public void OneThresholdTellsClicksFromDrags(float move, bool draggable, string expected)
    {
        var r = new Rig();
        var t = r.Target("btn");
        if (draggable) r.Drags(t);
        r.Host.Step();
        r.Gesture(0f, move);
        Assert.Equal(expected, string.Join(' ', r.Log));
    }

    [Fact]
    public void DragsMoveInWorldUnitsAndAddUpToThePointersPath()
    {
        var r = new Rig();
        var piece = r.Target("piece");
        var moved = Vector2.Zero;
        var drags = 0;
        void Follow(PointerEvent e)
        {
            moved += e.WorldDelta;
            e.Target.Position += new Vector3(e.WorldDelta, 0);
        }
        // The start event carries movement too. If Follow handled just Dragged, the path up to the
        // threshold would be lost and the sum would fall short of 2.5.
        piece.DragStarted += Follow;
        piece.Dragged += e =>
        {
            drags++;
            Follow(e);
        };
        r.Host.Step();
        r.Gesture(0f, 2.5f, frames: 10);
        Assert.Equal(2.5f, moved.X, 3);
        Assert.Equal(0f, moved.Y, 3);
        // Ten moves of 0.25 units pass the threshold by the second at the latest, which leaves at
        // least 8 for Dragged.
        Assert.True(drags >= 8, $"{drags} drag events");
        // the piece followed the finger from the threshold on
        Assert.Equal(2.5f, piece.gameObject.Position.X, 3);
    }

    [Fact]
    public void AButtonInADraggableViewClicksOnATapAndLetsTheViewScrollOnADrag()
    {
        var r = new Rig();
        var view = r.Target("view", w: 10, h: 10);
        r.Drags(view);
        // The higher priority puts the button in front of its view for the press, though both
        // boxes lie under the pointer.
        r.Target("level1", view.gameObject, priority: 5);
        r.Host.Step();
        r.Gesture(0f, 0f);
        Assert.Equal("level1:press level1:release level1:click", string.Join(' ', r.Log));
        r.Log.Clear();
        r.Gesture(0f, 2f);
        // The button is let go as soon as the view takes the drag. That counts as "-out" even
        // though the pointer is then still within the button's box.
        Assert.Equal("level1:press level1:release-out view:dragstart view:dragend", string.Join(' ', r.Log));
    }

    [Fact]
    public void ADisabledButtonLooksDisabledGetsNothingAndSwallowsTheTouch()
    {
        var r = new Rig();
        var under = r.Target("under", w: 6, h: 6);
        var sprite = Make.Sprite(r.Target("btn", priority: 10).gameObject, "x", 2, 2);
        var btn = sprite.gameObject.GetComponent<PointerTarget>()!;
        btn.Interactable = false;
        r.Host.Step();
        r.Gesture(0f, 0f);
        // The log covers both targets, so an empty one also shows that the touch did not fall
        // through to the larger box below.
        Assert.Empty(r.Log);
        var item = r.Rt.BuildDrawList().Items.ToArray().First(d => d.Kind == DrawKind.Sprite);
        Assert.Equal(btn.DisabledShade.R, item.Tint.R);
        btn.Interactable = true;
        r.Gesture(0f, 0f);
        Assert.Equal("btn:press btn:release btn:click", string.Join(' ', r.Log));
        Assert.Equal(255, r.Rt.BuildDrawList().Items.ToArray().First(d => d.Kind == DrawKind.Sprite).Tint.R);
    }

    [Fact]
    public void AQuickClickIsAClickAndALockedPointerSendsNothing()
    {
        var r = new Rig();
        r.Target("btn");
        r.Host.Step();
        var p = Rig.Px(0, 0);
        r.Host.QuickClick(p.X, p.Y, 2);
        // Two clicks make four edges, one a frame: the first is delivered by QuickClick and the
        // other three need these steps.
        r.Host.Step(3);
        Assert.Equal("btn:press btn:release btn:click btn:press btn:release btn:click", string.Join(' ', r.Log));
        r.Log.Clear();
        PointerEvents.Locks++;
        r.Host.QuickClick(p.X, p.Y);
        r.Host.Step(2);
        Assert.Empty(r.Log);
    }

    [Fact]
    public void ATargetDestroyedMidPressGetsNoRelease()
    {
        var r = new Rig();
        var t = r.Target("btn");
        // Added after the logging handler, so the press is logged before the object goes. The
        // gesture then plays on with its target gone.
        t.Pressed += e => GameObject.Destroy(e.Target);
        r.Host.Step();
        r.Gesture(0f, 0f);
        Assert.Equal("btn:press", string.Join(' ', r.Log));
    }
}
