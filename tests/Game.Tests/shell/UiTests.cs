/*
 * Drives the shell's dialog, buttons, panels, notices and animation states through a headless host
 * and checks what a player would see or trigger. DialogScene builds the common scene: a frame, a
 * button low on the screen and a RemindDialog above it. Tests tap or hold at screen points, run
 * the fake clock for part of a second and then read object state, callback counts or the draw
 * list. The run times matter, since they are chosen to fall inside or after an animation.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Tests.Shell;

/// <summary>A scene with the standard frame, a scene button and the message dialog.</summary>
internal sealed class DialogScene
{
    public DialogScene()
    {
        Run = new ShellRun();
        ShellGame.Register();
        // The builder fills Dialog when the scene is loaded, so the load and the steps after it
        // must be done before a test reads the property.
        Scenes.Register("Dialogs", s =>
        {
            var frame = SceneFrame.Create(s, Color.White);
            UiKit.Button(frame.UiRoot, "btnUnder", "btnBlue", 300, 120, "下面", onClick: () => UnderTaps++, y: -600);
            Dialog = RemindDialog.Create(frame.UiRoot);
        });
        Scenes.Load("Dialogs");
        Run.Host.Step(2);
    }

    public ShellRun Run { get; }
    public RemindDialog Dialog { get; private set; } = null!;
    public int UnderTaps;
}

/// <summary>
/// Covers the single callback slot in Config.SharedConfig: Show writes it, even with null, and
/// Close runs what it holds without clearing it.
/// </summary>
public class RemindDialogTests
{
    [Fact]
    public void CloseRunsTheStoredCallbackAndKeepsTheSlot()
    {
        var s = new DialogScene();
        var calls = new List<string>();
        Config.Action first = () => calls.Add("first");

        s.Dialog.Show("提示", "金币不足", first);
        Assert.Same(first, Config.SharedConfig.callBack);
        s.Dialog.Close();

        Assert.Equal(new[] { "first" }, calls);
        // The slot outlives Close, so code that reads it later still sees the old callback until
        // another Show overwrites it.
        Assert.Same(first, Config.SharedConfig.callBack);
        Assert.False(s.Dialog.IsShowing);
    }

    [Fact]
    public void TheNextShowOverwritesTheSlotEvenWithNone()
    {
        var s = new DialogScene();
        var calls = 0;
        s.Dialog.Show("a", "b", () => calls++);
        s.Dialog.Close();
        s.Dialog.Show("c", "d", null);
        Assert.Null(Config.SharedConfig.callBack);
        s.Dialog.Close();
        // The second Close finds null in the slot and must cope; a count of 1 shows the earlier
        // callback was not run again.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void CloseRunsWhatTheSlotHoldsNow()
    {
        // the store borrows a scene's dialog: whoever wrote the slot last decides
        var s = new DialogScene();
        var calls = new List<string>();
        s.Dialog.Show("a", "b", () => calls.Add("shown"));
        Config.SharedConfig.callBack = () => calls.Add("replaced");
        s.Dialog.Close();
        Assert.Equal(new[] { "replaced" }, calls);
    }

    [Fact]
    public void TappingOkClosesOnceAndHidesTheDialog()
    {
        var s = new DialogScene();
        var calls = 0;
        s.Dialog.Show("提示", "加时成功", () => calls++);
        // Gives the dialog time to pop in before it is tapped.
        s.Run.Host.Run(0.4f);

        Assert.True(s.Run.Host.TapObject("btnOK"));
        Assert.Equal(1, calls);
        // Taps again while the dialog may still be leaving. The result is not asserted, since the
        // button may or may not be found; what counts is that the callback does not run twice.
        s.Run.Host.TapObject("btnOK");
        // Hiding is animated, so the object turns inactive some time after the tap.
        s.Run.Host.Run(0.5f);

        Assert.Equal(1, calls);
        Assert.False(s.Dialog.gameObject.ActiveSelf);
    }

    [Fact]
    public void CloseButtonClosesToo()
    {
        var s = new DialogScene();
        var calls = 0;
        s.Dialog.Show("提示", "x", () => calls++);
        s.Run.Host.Run(0.4f);
        Assert.True(s.Run.Host.TapObject("btnClose"));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TheMaskSwallowsTapsMeantForTheSceneBeneath()
    {
        var s = new DialogScene();
        var under = s.Run.Host.ScreenPointOf("btnUnder")!.Value;
        s.Run.Host.Tap(under.X, under.Y);
        // Shows that the point really hits the button; without this, an unchanged count later
        // would prove nothing.
        Assert.Equal(1, s.UnderTaps);

        s.Dialog.Show("提示", "x", null);
        s.Run.Host.Run(0.4f);
        // the scene button lies under the mask, away from the dialog's own buttons
        s.Run.Host.Tap(under.X, under.Y);
        s.Run.Host.Tap(under.X, under.Y);
        Assert.Equal(1, s.UnderTaps);
        Assert.True(s.Dialog.IsShowing);
    }

    [Fact]
    public void ACallbackMayShowTheNextMessage()
    {
        var s = new DialogScene();
        // The callback calls Show from inside Close, so the second message opens while the first
        // is being closed.
        s.Dialog.Show("第一", "一", () => s.Dialog.Show("第二", "二", null));
        s.Run.Host.Run(0.4f);
        s.Run.Host.TapObject("btnOK");
        // Long enough for a hide left over from the first Close to finish. The dialog must still
        // be active and its panel at full size, so the new Show has to win.
        s.Run.Host.Run(1f);

        Assert.True(s.Dialog.IsShowing);
        Assert.True(s.Dialog.gameObject.ActiveInHierarchy);
        Assert.Equal("第二", s.Dialog.Title);
        Assert.Equal(1f, GameObject.Find("RemindPanel")!.LocalScale.X, 2);
    }

    [Fact]
    public void ScenesRoutingTapsThemselvesKeepTheDialogOpen()
    {
        var s = new DialogScene();
        var calls = 0;
        // With this off, a tap on OK neither runs the callback nor closes the dialog; the scene is
        // expected to find it through Find and act itself.
        s.Dialog.HandlesOwnTaps = false;
        s.Dialog.Show("提示", "x", () => calls++);
        s.Run.Host.Run(0.4f);
        s.Run.Host.TapObject("btnOK");
        Assert.Equal(0, calls);
        Assert.True(s.Dialog.IsShowing);
        Assert.Same(s.Dialog, RemindDialog.Find());
    }

    [Fact]
    public void DialogWorksInAPausedGame()
    {
        var s = new DialogScene();
        // Scaled time now stands still, so the panel can reach full size, and later hide, only if
        // its animation does not depend on the time scale.
        Time.TimeScale = 0f;
        var calls = 0;
        s.Dialog.Show("暂停", "x", () => calls++);
        s.Run.Host.Run(0.5f);
        Assert.Equal(1f, GameObject.Find("RemindPanel")!.LocalScale.X, 2);
        s.Run.Host.TapObject("btnOK");
        s.Run.Host.Run(0.5f);
        Assert.Equal(1, calls);
        Assert.False(s.Dialog.gameObject.ActiveSelf);
    }
}

public class UiKitTests
{
    [Fact]
    public void ButtonPlaysItsPressStateAndCallsItsHandlerOnce()
    {
        var s = new DialogScene();
        var p = s.Run.Host.ScreenPointOf("btnUnder")!.Value;
        // Holds the pointer down over several frames. The press state must show after the first
        // step, and the whole press must count as one click.
        s.Run.Host.PointerTo(p.X, p.Y, true);
        s.Run.Host.Step();
        var animator = GameObject.Find("btnUnder")!.GetComponent<Animator>()!;
        Assert.Equal("BtnClicked", animator.CurrentState);
        // holding the press is still one click
        s.Run.Host.Step(5);
        s.Run.Host.PointerTo(p.X, p.Y, false);
        s.Run.Host.Step();
        Assert.Equal(1, s.UnderTaps);
    }

    [Fact]
    public void AButtonThatAppearsUnderTheTapIgnoresThatTap()
    {
        var s = new DialogScene();
        var p = s.Run.Host.ScreenPointOf("btnUnder")!.Value;
        var opened = 0;
        GameObject? popup = null;
        var opener = GameObject.Find("btnUnder")!.GetComponent<UiButton>()!;
        // Replaces the button's own handler, so this tap opens the popup and no longer adds to
        // UnderTaps.
        opener.OnClick = () =>
        {
            // a popup button right where the finger is
            popup = UiKit.Button(GameObject.Find("UI Root")!, "btnPopup", "btnGreen", 300, 120, onClick: () => opened++, order: 250, y: -600);
        };
        // This tap creates the popup under the finger and must not reach it. The second tap finds
        // it already there, and opened goes from 0 to 1.
        s.Run.Host.Tap(p.X, p.Y);
        Assert.NotNull(popup);
        Assert.Equal(0, opened);
        s.Run.Host.Tap(p.X, p.Y);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void SlideInPopsAndSlideOutHidesThenReports()
    {
        var s = new DialogScene();
        var panel = UiKit.Panel(GameObject.Find("UI Root")!, "TestPanel", "panelBack", 900, 1100, "设置");
        // Hidden first, so that the active check below shows SlideIn turns the panel on itself.
        panel.SetActive(false);

        UiKit.SlideIn(panel);
        Assert.True(panel.ActiveSelf);
        // Caught in mid-animation, below full size; by 0.4 s in all it must have settled at scale
        // and alpha 1.
        s.Run.Host.Run(0.1f);
        Assert.True(panel.LocalScale.X < 1f);
        s.Run.Host.Run(0.3f);
        Assert.Equal(1f, panel.LocalScale.X, 3);
        Assert.Equal(1f, panel.Alpha, 3);

        var done = 0;
        UiKit.SlideOut(panel, () => done++);
        // At 0.2 s the panel is still leaving and nothing is reported; by 0.4 s it is hidden and
        // the callback has run once.
        s.Run.Host.Run(0.2f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0, done);
        s.Run.Host.Run(0.2f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, done);
        // ready to be shown again at full size
        Assert.Equal(1f, panel.LocalScale.X);
    }

    [Fact]
    public void SlideInTakesOverARunningSlideOut()
    {
        var s = new DialogScene();
        var panel = UiKit.Panel(GameObject.Find("UI Root")!, "TestPanel", "panelBack", 900, 1100);
        var done = 0;
        UiKit.SlideOut(panel, () => done++);
        // Stops partway through the slide out. The 0.6 s that follow outlast it, so a slide out
        // still running would hide the panel and raise done.
        s.Run.Host.Run(0.1f);
        UiKit.SlideIn(panel);
        s.Run.Host.Run(0.6f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0, done);
    }

    [Fact]
    public void DimCoversTheWholeViewOnAnyShape()
    {
        // A taller shape than the usual 1080x1920, where a mask sized for that shape would leave
        // strips uncovered.
        var run = new ShellRun(width: 1080, height: 2340);
        SceneFrameParts? frame = null;
        Scenes.Register("Dim", sc =>
        {
            frame = SceneFrame.Create(sc, Color.White);
            UiKit.Dim(frame.UiRoot, 0.5f);
        });
        Scenes.Load("Dim");
        run.Host.Step(2);
        // Two opposite corners, one pixel inside the edge, and the centre.
        foreach (var (x, y) in new[] { (1f, 1f), (1079f, 2339f), (540f, 1170f) })
        {
            var hit = Physics2D.OverlapScreenPoint(new Vector2(x, y));
            Assert.Equal("Mask", hit?.gameObject.Name);
        }
    }
}

/// <summary>
/// These tests find the notice by its place at the end of the draw list: the text is the last item
/// and its bubble the one before. Anything drawn after it would break them.
/// </summary>
public class NoticeTests
{
    [Fact]
    public void NoticeSurvivesASceneLoadAndDrawsOnTop()
    {
        var s = new DialogScene();
        Scenes.Register("Other", sc => SceneFrame.Create(sc, Color.Black));
        // Shown before the load, so it has to outlive the scene that was active at the time.
        Notice.Show("已为您加时15秒");
        Scenes.Load("Other");
        s.Run.Host.Run(0.5f);

        Assert.Equal("已为您加时15秒", Notice.Current);
        var items = s.Run.Runtime.BuildDrawList().Items.ToArray();
        Assert.Equal("已为您加时15秒", items[^1].Text);
        Assert.Equal(DrawKind.Rect, items[^2].Kind);
    }

    [Fact]
    public void NoticeSitsNearTheBottomAndTakesNoTaps()
    {
        var s = new DialogScene();
        Notice.Show("提示");
        s.Run.Host.Run(0.3f);
        var items = s.Run.Runtime.BuildDrawList().Items.ToArray();
        var bubble = items[^2];
        // The bubble's centre must lie between 1344 and 1920, the lowest 30 % of the screen.
        Assert.InRange(bubble.Y, 1920 * 0.7f, 1920f);
        var hit = Physics2D.OverlapScreenPoint(new Vector2(bubble.X, bubble.Y));
        // Hitting nothing or another object is fine; just the notice itself must not take the tap.
        Assert.NotEqual("Notice", hit?.gameObject.Name);
    }

    [Fact]
    public void ANewNoticeReplacesTheOldAndRestartsItsTime()
    {
        var s = new DialogScene();
        Notice.Show("一");
        s.Run.Host.Run(1.8f);
        Notice.Show("二");
        // 3.6 s after the first notice but 1.8 s after the second. The text must still be there
        // now and gone at 2.8 s, so its time has to count from the latest Show.
        s.Run.Host.Run(1.8f);
        Assert.Equal("二", Notice.Current);
        s.Run.Host.Run(1f);
        Assert.Null(Notice.Current);
    }

    [Fact]
    public void LongTextWidensTheBubbleButStaysOnScreen()
    {
        var s = new DialogScene();
        Notice.Show("短");
        // Lets the bubble settle before its width is measured.
        s.Run.Host.Run(0.3f);
        var shortW = s.Run.Runtime.BuildDrawList().Items.ToArray()[^2].W;
        Notice.Show(new string('长', 60));
        s.Run.Host.Run(0.3f);
        var longBubble = s.Run.Runtime.BuildDrawList().Items.ToArray()[^2];
        Assert.True(longBubble.W > shortW);
        Assert.True(longBubble.W <= 1080f);
        // Width is capped by the screen, so 60 characters must also make the bubble taller.
        Assert.True(longBubble.H > 120f);
    }
}

public class ShellAnimationTests
{
    /// <summary>
    /// The state names the shell must register; a missing one makes Get return null and fails here.
    /// </summary>
    [Theory]
    [InlineData("Idle")]
    [InlineData("Hide")]
    [InlineData("Clicked")]
    [InlineData("BtnClicked")]
    [InlineData("BigButtonClicked")]
    [InlineData("BigButtonIdle")]
    [InlineData("PanelHide")]
    [InlineData("Vanish")]
    [InlineData("Show")]
    [InlineData("Pulse")]
    [InlineData("Shake")]
    [InlineData("Bounce")]
    public void EveryStateIsShortAndVisible(string name)
    {
        var run = new ShellRun();
        ShellAnimations.Register();
        var s = AnimationLibrary.Get(name);
        Assert.NotNull(s);
        Assert.InRange(s!.Duration, 0.1f, 2f);

        var g = Make.Object("thing");
        Make.Sprite(g, "btnGreen", 3.6f, 1.3f);
        var animator = g.AddComponent<Animator>();
        var most = 0f;
        // Samples 21 poses from start to end, 0.05 apart, and keeps the largest departure from
        // rest.
        for (var i = 0; i <= 20; i++)
        {
            var p = s.Pose(i / 20f, animator);
            var change = MathF.Max(MathF.Abs(p.Scale.X - 1f), MathF.Abs(p.Scale.Y - 1f));
            change = MathF.Max(change, MathF.Abs(p.Alpha - 1f));
            // Offset is measured against the sprite's height of 1.3 and rotation against 45
            // degrees, so they compare with scale and alpha: an offset of 0.13 counts as 0.1, a
            // turn of 9 degrees as 0.2.
            change = MathF.Max(change, p.Offset.Length() / 1.3f);
            change = MathF.Max(change, MathF.Abs(p.Rotation) / 45f);
            most = MathF.Max(most, change);
            Assert.True(float.IsFinite(p.Scale.X) && float.IsFinite(p.Alpha), $"{name} at {i / 20f}");
        }
        // The least that passes is a 1.2 % change in scale or alpha, or a turn of about 0.54
        // degrees.
        Assert.True(most >= 0.012f, $"{name} barely moves: {most}");
        Assert.NotNull(run);
    }

    [Theory]
    [InlineData("BtnClicked")]
    [InlineData("Clicked")]
    [InlineData("Show")]
    [InlineData("BigButtonClicked")]
    public void PressAndShowStatesEndAtRest(string name)
    {
        _ = new ShellRun();
        ShellAnimations.Register();
        var s = AnimationLibrary.Get(name)!;
        var g = Make.Object("thing");
        // Pose takes progress from 0 to 1, so this is the final pose. Ending away from scale or
        // alpha 1 would leave the object misshapen or faded.
        var end = s.Pose(1f, g.AddComponent<Animator>());
        Assert.Equal(1f, end.Scale.X, 2);
        Assert.Equal(1f, end.Alpha, 2);
    }

    [Theory]
    [InlineData("Hide")]
    [InlineData("PanelHide")]
    [InlineData("Vanish")]
    public void LeavingStatesEndInvisible(string name)
    {
        _ = new ShellRun();
        ShellAnimations.Register();
        var s = AnimationLibrary.Get(name)!;
        var end = s.Pose(1f, Make.Object("thing").AddComponent<Animator>());
        // Nearly transparent is enough; the final alpha need not be exactly 0.
        Assert.True(end.Alpha < 0.05f);
    }
}
