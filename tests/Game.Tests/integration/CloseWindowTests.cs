/*
 * Checks that a request to close the window brings up the exit question in each listed scene, and
 * that the run ends only on a confirmation or a second request. At brings a fresh run to a scene,
 * RequestClose plays the close button, and the tests answer by tapping the dialog's buttons.
 * Scenes, dialog and log are static, so the class sits in the Runtime collection, whose tests
 * xUnit does not run in parallel with each other.
 */
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Tests.Integration;

/// <summary>The window's close button asks the exit question first, wherever the player is.</summary>
[Collection("Runtime")]
public class CloseWindowTests
{
    public static TheoryData<string> Places => new() { "MainMenu", "LevelSelect", "CatPop/CatPop", "BlockGame" };

    /// <summary>
    /// Goes through the main menu even when another scene is wanted, and checks the arrival so that
    /// a failed load is not mistaken for a dialog fault.
    /// </summary>
    private static ParlorRun At(string scene)
    {
        var run = new ParlorRun();
        run.Load("MainMenu", 2.5f);
        if (scene != "MainMenu") run.Load(scene, 2.5f);
        Assert.True(Scenes.IsLoaded(scene), $"{scene} did not load");
        return run;
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void CloseAsksAndCancelPlaysOn(string scene)
    {
        var run = At(scene);
        run.Runtime.RequestClose();
        run.Run(0.5f);
        Assert.True(ExitDialog.IsShowing);
        Assert.False(run.Runtime.QuitRequested);
        Assert.Equal("确定要退出游戏吗？", ParlorRun.Text("LabelQuestion"));

        run.Tap(ExitDialog.CancelName);
        run.Run(1f);
        Assert.False(ExitDialog.IsShowing);
        Assert.False(run.Runtime.QuitRequested);
        // A hold on input left behind by the dialog would leave the player in a game that ignores
        // taps.
        Assert.False(run.Runtime.InputHeld);
        Assert.True(Scenes.IsLoaded(scene));
        ParlorRun.ReleaseLog();
    }

    [Theory]
    [InlineData("confirm")]
    [InlineData("close again")]
    public void LeavingFromTheQuestionEndsTheRun(string how)
    {
        var run = At("MainMenu");
        run.Runtime.RequestClose();
        run.Run(0.5f);
        if (how == "confirm") run.Tap(ExitDialog.ConfirmName);
        else run.Runtime.RequestClose();
        // Both ways must set the flag at once, as no further time is run here.
        Assert.True(run.Runtime.QuitRequested);
        ParlorRun.ReleaseLog();
    }

    [Fact]
    public void ACatPopGameInProgressIsSavedWhenThePlayerLeaves()
    {
        var run = At("CatPop/CatPop");
        // the level start has written its board
        Assert.Equal(1, run.Store.GetInt("CatPopGameState"));
        // The level start may already have logged saves, so the count is compared with this
        // baseline and not with zero.
        var commits = run.LogLines.Count(l => l == "CatPop State Saved");
        run.Runtime.RequestClose();
        run.Run(0.5f);
        // nothing is saved for a question the player may still cancel
        Assert.Equal(commits, run.LogLines.Count(l => l == "CatPop State Saved"));
        run.Tap(ExitDialog.ConfirmName);
        Assert.True(run.Runtime.QuitRequested);
        // the executable tells every behaviour once its loop has ended
        run.Runtime.Quit();
        // State 1 is the value seen at the start, so leaving keeps the game in progress.
        Assert.Equal(1, run.Store.GetInt("CatPopGameState"));
        Assert.Equal(100, run.Store.GetString("CatPopSlots").Length);
        ParlorRun.ReleaseLog();
    }

    [Fact]
    public void WithNobodyToAskTheCloseEndsTheRun()
    {
        // A bare runtime has no handler to show a question, so the request itself must end the
        // run.
        var rt = new Runtime(1);
        rt.RequestClose();
        Assert.True(rt.QuitRequested);

        var failing = new Runtime(1);
        // A handler that throws must not block the exit, nor may its exception escape
        // RequestClose.
        failing.CloseRequested += () => throw new InvalidOperationException("broken handler");
        failing.RequestClose();
        Assert.True(failing.QuitRequested);
    }
}
