/*
 * Covers the question asked before the game quits from the menu. The menu run passes its DoExit
 * host call on to a DesktopHost, which opens ExitDialog; confirming sets QuitRequested, while
 * cancelling returns to whatever was open. The tests start from the main page, the settings panel,
 * the wheel and the tips page, using the back key, taps and elapsed time.
 */
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Tests.Menu;

/// <summary>Leaving from the menu goes through the desktop's own exit question.</summary>
public class ExitDialogTests
{
    private static MenuRun Run()
    {
        // Only DoExit is passed to the desktop host here, so the dialog is the real one. The
        // assertion after it guards the setup: these tests rely on the host reporting its own exit
        // support.
        var run = new MenuRun(answers: h => h.PassOn["DoExit"] = new DesktopHost(false));
        Assert.True(run.C.SupportSDKExit);
        return run;
    }

    public static TheoryData<string> Places => new() { "main page", "settings panel", "wheel" };

    [Theory]
    [MemberData(nameof(Places))]
    public void TheBackKeyAsksAndCancelKeepsTheGameWhereItWas(string place)
    {
        var run = Run();
        // The main page needs no preparation, so it has no case.
        switch (place)
        {
            case "settings panel": run.OpenSettings(); break;
            case "wheel": run.OpenWheel(); break;
        }
        run.Headless.Back();
        Assert.Equal(1, run.CallCount("DoExit 1"));
        Assert.True(ExitDialog.IsShowing);
        Assert.False(run.Runtime.QuitRequested);
        var question = GameObject.Find("LabelQuestion")!.GetComponent<Label>()!;
        Assert.Equal("确定要退出游戏吗？", question.Text);

        // neither time nor a tap beside the panel ends it
        run.Run(3f);
        run.Headless.Tap(5, 5);
        Assert.True(ExitDialog.IsShowing);
        run.Tap(ExitDialog.CancelName);
        Assert.False(ExitDialog.IsShowing);
        run.Run(1f);
        Assert.False(run.Runtime.QuitRequested);
        // The dialog must give input back when it closes, or the menu would stay deaf.
        Assert.False(run.Runtime.InputHeld);
        // Still one call: cancelling must not ask again.
        Assert.Equal(1, run.CallCount("DoExit 1"));
        switch (place)
        {
            // Panels that were open before the question must still be there after it.
            case "settings panel": Assert.NotNull(run.Menu.goSetting); break;
            case "wheel": Assert.NotNull(run.Menu.goSpinWheel); break;
            default:
                // the menu answers taps again
                run.Tap("btnSetting");
                run.Run(1.2f);
                Assert.NotNull(run.Menu.goSetting);
                break;
        }
    }

    [Fact]
    public void WhileItAsksTheMenuUnderneathGetsNothing()
    {
        var run = Run();
        // Taken before the dialog opens, so the tap lands exactly where the covered button is.
        var setting = run.Headless.ScreenPointOf("btnSetting")!.Value;
        run.Headless.Back();
        run.Headless.Tap(setting.X, setting.Y);
        run.Run(1.5f);
        Assert.Null(run.Menu.goSetting);

        // the back key cancels, the press that answered stays with the dialog
        run.Headless.Back();
        // A second back press answers the question with cancel instead of asking anew.
        Assert.False(ExitDialog.IsShowing);
        run.Run(0.5f);
        Assert.Null(run.Menu.goSetting);
        Assert.False(run.Runtime.QuitRequested);
    }

    [Fact]
    public void ConfirmEndsTheRun()
    {
        var run = Run();
        run.Headless.Back();
        run.Headless.Step();
        run.Tap(ExitDialog.ConfirmName);
        Assert.True(run.Runtime.QuitRequested);
    }

    [Fact]
    public void TheHuaweiTipsExitButtonAsksToo()
    {
        var run = new MenuRun(answers: h =>
        {
            h.Answers["GetChannel"] = "huawei";
            h.Answers["IsDoLogin"] = false;
            h.PassOn["DoExit"] = new DesktopHost(false);
        });
        // This channel, with login not done, shows an exit button of its own; it must lead to the
        // same question and not quit directly.
        run.Tap("btnExit");
        Assert.True(ExitDialog.IsShowing);
        Assert.False(run.Runtime.QuitRequested);
    }
}
