using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>
/// A press that changes the scene or a popup ends there: what it uncovers or brings in sees
/// nothing of it (no press, hold, release or click, polled or by event), and only a press that
/// begins afterwards acts.
/// </summary>
public class GestureEndTests
{
    public enum Change
    {
        Replace,
        Additive,
        Unload,
        PopupOpen,
        PopupClose,
    }

    private sealed class Rig
    {
        public readonly Runtime Rt;
        public readonly HeadlessHost Host;
        public readonly List<string> Log = new();
        // what a controller polling once a frame sees after the change: D began, H held, U ended
        public readonly System.Text.StringBuilder Polled = new();
        public bool Changed;

        public Rig(Change change)
        {
            (Rt, Host) = TestKit.NewRun();
            Host.FrameSeconds = 1f / 60f;
            // made outside any scene, so it outlives every load
            Make.Camera("Main Camera", 10.24f, 0, ~0, Color.Black);
            Scenes.Register("Old", _ => Build(change, inOld: true));
            Scenes.Register("New", _ => Build(change, inOld: false));
            Scenes.Load("Old");
            Host.Step();
            if (change == Change.Unload)
            {
                Scenes.LoadAdditive("New");
                Host.Step();
            }
            Host.Step(2);
        }

        private void Build(Change change, bool inOld)
        {
            switch (change)
            {
                case Change.Replace:
                    if (inOld) Go(() => Scenes.Load("New"));
                    else Next();
                    break;
                case Change.Additive:
                    if (inOld) Go(() => Scenes.LoadAdditive("New"));
                    else Next(priority: 5);
                    break;
                case Change.Unload:
                    // the scene on top unloads itself and uncovers the one below
                    if (inOld) Next();
                    else Go(() => Scenes.Unload("New"), priority: 5);
                    break;
                case Change.PopupOpen:
                    Go(() =>
                    {
                        var root = Make.Object("Popup");
                        Next(root);
                        Popups.Open(root);
                    });
                    break;
                case Change.PopupClose:
                {
                    Next();
                    var root = Make.Object("Popup");
                    var popup = Popups.Open(root);
                    Go(popup.Close, parent: root);
                    break;
                }
            }
        }

        private void Go(Action change, GameObject? parent = null, int priority = 0)
        {
            var g = Make.Object("go", parent);
            Make.Box(g, 4, 4).Priority = priority;
            g.AddComponent<PointerTarget>().Pressed += _ =>
            {
                Log.Add("go:press");
                Changed = true;
                change();
            };
        }

        private void Next(GameObject? parent = null, int priority = 0)
        {
            var g = Make.Object("next", parent);
            Make.Box(g, 4, 4).Priority = priority;
            var t = g.AddComponent<PointerTarget>();
            t.Pressed += _ => Log.Add("next:press");
            t.Released += _ => Log.Add("next:release");
            t.Clicked += _ => Log.Add("next:click");
            var probe = g.AddComponent<Probe>();
            probe.OnUpdate = () =>
            {
                if (Changed) Polled.Append(Input.GetMouseButtonDown(0) ? 'D' : Input.GetMouseButtonUp(0) ? 'U' : Input.touchCount > 0 ? 'H' : '.');
            };
        }
    }

    // frames held at 60 a second: a quick click (0), about 0.05, 0.12 and 0.6 s
    [Theory]
    [InlineData(Change.Replace, 0)]
    [InlineData(Change.Replace, 3)]
    [InlineData(Change.Replace, 7)]
    [InlineData(Change.Replace, 36)]
    [InlineData(Change.Additive, 0)]
    [InlineData(Change.Additive, 7)]
    [InlineData(Change.Additive, 36)]
    [InlineData(Change.Unload, 0)]
    [InlineData(Change.Unload, 36)]
    [InlineData(Change.PopupOpen, 0)]
    [InlineData(Change.PopupOpen, 7)]
    [InlineData(Change.PopupOpen, 36)]
    [InlineData(Change.PopupClose, 7)]
    [InlineData(Change.PopupClose, 36)]
    public void APressThatMakesAChangeIsOverForWhatItBringsIn(Change change, int heldFrames)
    {
        var r = new Rig(change);
        if (heldFrames == 0)
        {
            r.Host.QuickClick(540, 960);
        }
        else
        {
            r.Host.PointerTo(540, 960, true);
            r.Host.Step(heldFrames);
            r.Host.PointerTo(540, 960, false);
        }
        r.Host.Step(40);
        Assert.Equal(new[] { "go:press" }, r.Log);
        Assert.DoesNotContain('D', r.Polled.ToString());
        Assert.DoesNotContain('H', r.Polled.ToString());
        Assert.DoesNotContain('U', r.Polled.ToString());

        // a press that begins now is the new scene's or popup's own
        r.Polled.Clear();
        r.Host.Tap(540, 960);
        r.Host.Step();
        Assert.Equal(new[] { "go:press", "next:press", "next:release", "next:click" }, r.Log);
        Assert.Equal("DU.", r.Polled.ToString());
    }

    [Fact]
    public void AGameEndsTheGestureWhenItsOwnPanelCoversTheScreen()
    {
        var (rt, host) = TestKit.NewRun();
        var seen = new System.Text.StringBuilder();
        var ended = false;
        Make.Object("probe").AddComponent<Probe>().OnUpdate = () =>
        {
            if (Input.GetMouseButtonDown(0) && !ended)
            {
                ended = true;
                PointerEvents.EndGesture();
            }
            seen.Append(Input.GetMouseButtonDown(0) ? 'D' : Input.GetMouseButtonUp(0) ? 'U' : Input.touchCount > 0 ? 'H' : '.');
        };
        host.PointerTo(5, 5, true);
        host.Step(5);
        host.PointerTo(5, 5, false);
        host.Step(2);
        host.Tap(5, 5);
        host.Step();
        // the press that ended reads as up at once, its hold and release are never seen; the next press is
        Assert.Equal(".......DU.", seen.ToString());
    }
}
