/*
 * Checks the short notices the menu and store put on screen, by position for the desktop host's
 * bubble and by text for the store's own notice. The first test provokes a notice and compares its
 * edges with the bottom buttons in world units, over four screen shapes. The second opens the
 * store, taps its headline bar and reads the labels of the object that appears.
 */
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Tests.Menu;

/// <summary>Where the desktop host's short notices land on the menu.</summary>
public class NoticePlacementTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    [InlineData(1920, 1080)]
    public void ANoticeSitsAboveTheBottomButtonsAndTheirCaptions(int w, int h)
    {
        // Hands ShowRemind on to a real DesktopHost, since the recording host alone would log the
        // call without drawing a bubble.
        var run = new MenuRun(width: w, height: h, answers: a => a.PassOn["ShowRemind"] = new DesktopHost(false));
        // Marks today's spin as used, so tapping the lotto button brings up the notice instead of
        // the wheel.
        run.C.Spinned = true;
        run.Tap("btnLotto");
        run.Run(0.7f);
        Assert.Equal("今天的抽奖机会已经用过了，明天再来试试吧", Notice.Current);

        var bubble = Notice.Bubble!;
        var back = bubble.GetComponent<RectRenderer>()!;
        // Position is the bubble's centre, so half its height is taken off to reach the lower
        // edge.
        var bubbleBottom = bubble.Position.Y - back.Size.Y / 2f;
        var noticeCam = GameObject.Find("NoticeCamera")!.GetComponent<Camera>()!;
        var menuCam = run.Menu.FirstCamera!;
        // Equal orthographic sizes make heights seen through the two cameras comparable; without
        // this the checks below would prove nothing.
        Assert.Equal(menuCam.OrthographicSize, noticeCam.OrthographicSize, 3);
        foreach (var name in new[] { "btnStore", "btnLotto", "btnSetting", "btnHelp" })
        {
            var button = run.Find(name)!;
            var caption = button.Find("Caption")!;
            var label = caption.GetComponent<Label>()!;
            var captionTop = caption.Position.Y + label.Size * caption.LossyScale.Y / 2f;
            var buttonTop = button.Position.Y + 0.85f * button.LossyScale.Y;
            Assert.True(bubbleBottom > captionTop, $"{name}: notice bottom {bubbleBottom} over its caption at {captionTop}");
            // The bubble may dip up to 0.3 units below the button's top edge, while the caption
            // check above allows no overlap.
            Assert.True(bubbleBottom > buttonTop - 0.3f, $"{name}: notice bottom {bubbleBottom} over the button top {buttonTop}");
        }
        // and within the view
        Assert.True(bubble.Position.Y + back.Size.Y / 2f < noticeCam.OrthographicSize);
    }

    [Fact]
    public void TheStoresNotSupportedNoticeHasItsHeader()
    {
        var run = new MenuRun();
        run.OpenStore();
        run.Tap("storeBar");
        run.Headless.Step(2);
        var notice = run.Find("SupportNot")!;
        Assert.Equal("提示", notice.Find("FunctionNotTitle")!.GetComponent<Label>()!.Text);
        Assert.Equal("该功能暂未开放，敬请期待！", notice.Find("FunctionNotText")!.GetComponent<Label>()!.Text);
    }
}
