/*
 * Drives refresh, delete, add and revive in the running block game, partly by taps and partly by
 * calling the UiManager handlers, and checks pieces, grid, counts and the stored text. Each test
 * opens its own BlockRun from a saved game. Refresh and revive take effect and cost a use as soon
 * as they are accepted. Delete and add only switch the controller into a picking mode, where one
 * press marks a cell and a second on the same cell acts and costs the use. With no uses left, a
 * host that can show videos gets a WatchVideo call, and the effect waits for the VideoWatched
 * message.
 */
using System.Numerics;
using Parlor.Blocks;
using Parlor.Engine;
using Parlor.Tests.Integration;

namespace Parlor.Tests.Blocks;

/// <summary>
/// The four helps: their windows, their counts as uses (acted on at once), the rewarded video that gives one
/// more on a host that shows them, and the cell picking of delete and add.
/// </summary>
public class HelpTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// the log is released between cases as well as at the end.
    /// </summary>
    public void Dispose() => ParlorRun.ReleaseLog();

    /// <summary>
    /// One-cell pieces go into any empty cell, so a saved game with these slots is not lost on
    /// opening. The three different colours show which slot a dropped cell came from.
    /// </summary>
    private static readonly (string, int)?[] Singles = { ("prefab0", 1), ("prefab0", 2), ("prefab0", 3) };

    /// <summary>
    /// Stands in for the host's answer after a finished video, then runs a few frames so that its
    /// effect can be seen. The tests call it on its own to send an answer late or without a
    /// request.
    /// </summary>
    private static void Watched(BlockRun b)
    {
        Assert.True(ParlorRun.Obj("RewardedVideo").SendMessage("VideoWatched"));
        b.R.Run(0.1f);
    }

    /// <summary>
    /// The three helps share the window and the path up to its button, and part only afterwards:
    /// refresh is finished at once, while the other two wait for a cell.
    /// </summary>
    [Theory]
    [InlineData("Props/refreshButton/Button", "刷新", "马上刷新方块", AdCallback.Refresh)]
    [InlineData("Props/delButton/Button", "消除方块", "马上删除一个方块", AdCallback.Clear)]
    [InlineData("Props/addButton/Button", "添加方块", "马上添加一个方块", AdCallback.Add)]
    public void AHelpButtonOpensItsWindowAndItsButtonUsesTheHelpAtOnce(string button, string title, string des, AdCallback help)
    {
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows("1........."), Singles));
        // Copied before the help is used, because a refresh puts new pieces into the same
        // dictionary; isAdd turning true on the old ones shows that they were retired.
        var old = b.G.DicBoxPrefab.Values.ToList();
        b.R.Run(0.3f);
        Assert.True(b.R.Tap(button));
        Assert.True(ParlorRun.Obj("stopUi/ADwindow").ActiveSelf);
        Assert.Equal(title, ParlorRun.Text("stopUi/ADwindow/LabelTitle"));
        Assert.Equal(des, ParlorRun.Text("stopUi/ADwindow/LabelDes"));
        Assert.Equal("剩余2次", ParlorRun.Text("stopUi/ADwindow/LabelTimes"));
        // With uses left the button carries the use caption; the video caption replaces it only
        // when the count is zero.
        Assert.Equal(UiManager.UseCaption, ParlorRun.Text("stopUi/ADwindow/watchButton/Button/Label"));
        Assert.Equal("", ParlorRun.Text("stopUi/ADwindow/LabelReason"));
        b.R.Run(0.5f);
        Assert.True(b.R.Tap("stopUi/ADwindow/watchButton/Button"));
        // no video is asked for: the window closes on the help's effect
        Assert.DoesNotContain(b.R.Host.Calls, c => c.StartsWith("WatchVideo", StringComparison.Ordinal));
        Assert.False(b.Ui.OverlayShown);
        Assert.False(b.G.isShowINS);
        if (help == AdCallback.Refresh)
        {
            Assert.All(old, p => Assert.True(p.isAdd));
            Assert.Equal(1, b.G.RefreshTime);
            // The stored text joins the counts with '@': revive first, then refresh, add and
            // delete. Here refresh has gone from 2 to 1 in the second place.
            Assert.EndsWith("@1@2@2@0", b.Times);
        }
        else
        {
            Assert.Equal(help == AdCallback.Clear ? toolsType.del : toolsType.add, b.G.toolType);
            Assert.True(ParlorRun.Obj("PickHint").ActiveSelf);
            // spent when a cell is acted on
            Assert.Equal(2, help == AdCallback.Clear ? b.G.delTime : b.G.addTime);
        }
    }

    /// <summary>
    /// Spends both refreshes, 2 to 1 to 0, on a host that has not been told it can show videos, so
    /// the used-up state has nothing left to offer.
    /// </summary>
    [Fact]
    public void RefreshDealsThreeNewPiecesAndCountsDownToAGreyedOutOffer()
    {
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows(), Singles));
        var old = b.G.DicBoxPrefab.Values.ToList();
        b.Ui.OnRefreshPrefab();
        b.Ui.OnWatchAD(AdCallback.Refresh);
        Assert.All(old, p => Assert.True(p.isAdd));
        Assert.All(Enumerable.Range(0, 3), s => Assert.False(b.G.DicBoxPrefab[s].isAdd));
        Assert.Equal(1, b.G.RefreshTime);
        Assert.Equal("1", ParlorRun.Text("Props/refreshButton/Button/Count/Label"));
        Assert.False(b.Ui.OverlayShown);
        Assert.EndsWith("@1@2@2@0", b.Times);

        b.Ui.OnRefreshPrefab();
        b.Ui.OnWatchAD(AdCallback.Refresh);
        Assert.Equal(0, b.G.RefreshTime);
        // used up: the button shows its grey face and takes no taps
        Assert.EndsWith("_off", ParlorRun.Sprite("Props/refreshButton/Button"));
        Assert.False(ParlorRun.Obj("Props/refreshButton/Button").GetComponent<Parlor.Shell.UiButton>()!.Interactable);
        Assert.Equal(UiManager.UsedUp, ParlorRun.Text("Props/refreshButton/Caption"));
        // Only the spent help changes its caption; delete still has its uses and keeps its own
        // name.
        Assert.Equal("消除", ParlorRun.Text("Props/delButton/Caption"));
        Assert.Equal("桌面版暂不支持观看视频", ParlorRun.Text("Props/HelpReason"));

        // its window says so, and the video offer the desktop cannot show is greyed out with the reason
        b.Ui.OnRefreshPrefab();
        Assert.Equal(UiManager.UsedUp, ParlorRun.Text("stopUi/ADwindow/LabelTimes"));
        Assert.Equal(UiManager.VideoCaption, ParlorRun.Text("stopUi/ADwindow/watchButton/Button/Label"));
        Assert.Equal("blocks/btnWatch_off", ParlorRun.Sprite("stopUi/ADwindow/watchButton/Button"));
        Assert.Equal("桌面版暂不支持观看视频", ParlorRun.Text("stopUi/ADwindow/LabelReason"));
        b.R.Run(0.5f);
        // The tap reaches the greyed button and still has no effect: no video is requested, the
        // same pieces stay in the slots and the window remains open.
        var pieces = b.G.DicBoxPrefab.Values.ToList();
        Assert.True(b.R.Tap("stopUi/ADwindow/watchButton/Button"));
        Assert.DoesNotContain(b.R.Host.Calls, c => c.StartsWith("WatchVideo", StringComparison.Ordinal));
        Assert.Equal(pieces, b.G.DicBoxPrefab.Values.ToList());
        Assert.True(b.Ui.OverlayShown);
        // the rest of the window works
        Assert.True(b.R.Tap("stopUi/ADwindow/close/Button"));
        Assert.False(b.Ui.OverlayShown);
    }

    [Fact]
    public void AHostWithRewardedVideosGivesOneMoreHelpForAVideo()
    {
        // The saved text has 0 in the refresh place, so the game opens with that help already used
        // up, and the host is set to answer that it can show videos.
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows(), Singles, "1@0@2@2@0"), videos: true);
        // used up, the button still takes presses: its window offers the video
        Assert.DoesNotContain("_off", ParlorRun.Sprite("Props/refreshButton/Button"));
        Assert.Equal("刷新", ParlorRun.Text("Props/refreshButton/Caption"));
        Assert.Equal("", ParlorRun.Text("Props/HelpReason"));
        b.R.Run(0.3f);
        Assert.True(b.R.Tap("Props/refreshButton/Button"));
        Assert.Equal(UiManager.UsedUp, ParlorRun.Text("stopUi/ADwindow/LabelTimes"));
        Assert.Equal(UiManager.VideoCaption, ParlorRun.Text("stopUi/ADwindow/watchButton/Button/Label"));
        Assert.Equal("blocks/btnWatch", ParlorRun.Sprite("stopUi/ADwindow/watchButton/Button"));
        Assert.Equal("", ParlorRun.Text("stopUi/ADwindow/LabelReason"));
        var old = b.G.DicBoxPrefab.Values.ToList();
        b.R.Run(0.5f);
        Assert.True(b.R.Tap("stopUi/ADwindow/watchButton/Button"));
        Assert.Contains("WatchVideo 1", b.R.Host.Calls);
        // Asking for the video changes nothing yet. The window stays up until the answer arrives,
        // and only then are the pieces dealt anew.
        Assert.True(b.Ui.OverlayShown);
        Watched(b);
        Assert.All(old, p => Assert.True(p.isAdd));
        Assert.Equal(0, b.G.RefreshTime);
        Assert.False(b.Ui.OverlayShown);
        // The video pays for this one use directly: the count is neither raised nor taken below
        // zero, so the stored text ends as it began.
        Assert.Equal("1@0@2@2@0", b.Times);
    }

    /// <summary>
    /// A VideoWatched message with no request before it must not grant anything, so the four counts
    /// keep their starting values.
    /// </summary>
    [Fact]
    public void AVideoThatNeverCameBackChangesNothing()
    {
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows(), Singles));
        Watched(b);
        Assert.Equal((2, 2, 2, 1), (b.G.RefreshTime, b.G.delTime, b.G.addTime, b.G.RestartTime));
    }

    /// <summary>
    /// Delete turns the filled corner into '.', and add turns the empty cell (4,4) into colour 1.
    /// Each case walks through hover, a useless press, the picking press and the acting press.
    /// </summary>
    [Theory]
    [InlineData(AdCallback.Clear, 0, 0, '.')]
    [InlineData(AdCallback.Add, 4, 4, '1')]
    public void DeleteAndAddPickACellWithTwoPressesOnIt(AdCallback help, int row, int col, char after)
    {
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows("5........."), Singles));
        b.Ui.OnWatchAD(help);
        Assert.Equal(help == AdCallback.Clear ? toolsType.del : toolsType.add, b.G.toolType);
        b.R.Run(0.6f);
        var p = b.R.Headless.ScreenPointOf($"hang_{row}/BoxPrefab ({col})")!.Value;
        // The last argument is false, so the pointer only hovers; the marker must show before
        // anything is pressed.
        b.R.Headless.PointerTo(p.X, p.Y, false);
        b.R.Run(0.05f);
        Assert.True(ParlorRun.Obj(help == AdCallback.Clear ? "animDel" : "animAdd").ActiveSelf);
        // a press on a cell the help cannot act on is ignored
        var wrong = b.R.Headless.ScreenPointOf(help == AdCallback.Clear ? "hang_5/BoxPrefab (5)" : "hang_0/BoxPrefab (0)")!.Value;
        b.R.Headless.Tap(wrong.X, wrong.Y);
        // The pair (-1, -1) means that no cell is picked. Delete was pressed on an empty cell and
        // add on a filled one, and neither may count as the first press.
        Assert.Equal((-1, -1), (b.G.cashX, b.G.cashY));
        b.R.Headless.Tap(p.X, p.Y);
        Assert.Equal((row, col), (b.G.cashX, b.G.cashY));
        // The first press only picks. The cell must still differ from its final state here, or the
        // help would have acted one press early.
        Assert.NotEqual(after, b.GridRows()[row][col]);
        b.R.Headless.Tap(p.X, p.Y);
        Assert.Equal(after, b.GridRows()[row][col]);
        Assert.Equal(toolsType.None, b.G.toolType);
        Assert.False(ParlorRun.Obj(help == AdCallback.Clear ? "animDel" : "animAdd").ActiveSelf);
        Assert.Equal(1, help == AdCallback.Clear ? b.G.delTime : b.G.addTime);
    }

    /// <summary>
    /// Follows one picking from start to end with two usable cells and one useless one, to show
    /// that the choice cannot wander to another cell once it is made.
    /// </summary>
    [Theory]
    [InlineData(AdCallback.Clear)]
    [InlineData(AdCallback.Add)]
    public void PickingKeepsItsMarkedCellAndIgnoresEveryPressButASecondOneOnIt(AdCallback help)
    {
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows("55555....."), Singles));
        var del = help == AdCallback.Clear;
        b.Ui.OnWatchAD(help);
        b.R.Run(0.6f);
        Vector2 At(int r, int c) => b.R.Headless.ScreenPointOf($"hang_{r}/BoxPrefab ({c})")!.Value;
        void Hover(Vector2 p)
        {
            b.R.Headless.PointerTo(p.X, p.Y, false);
            b.R.Run(0.05f);
        }
        var marker = ParlorRun.Obj(del ? "animDel" : "animAdd");
        var mark = ParlorRun.Obj("PickMark");
        // Usable means filled for delete and empty for add. With five filled cells at the start of
        // row 0, delete gets (0,0) and (0,3), and add gets (5,5) and (6,6); the third cell is the
        // opposite kind.
        var (a, other, useless) = del ? ((0, 0), (0, 3), (5, 5)) : ((5, 5), (6, 6), (0, 0));
        var grid = b.GridRows();

        // the marker stands only over a cell the help can act on
        Hover(At(useless.Item1, useless.Item2));
        Assert.False(marker.ActiveSelf);
        Hover(At(a.Item1, a.Item2));
        Assert.True(marker.ActiveSelf);
        Assert.False(mark.ActiveSelf);

        // a press away from the grid is ignored: picking goes on
        var above = b.R.Headless.ScreenPointOf("TopBar")!.Value;
        b.R.Headless.Tap(above.X + 300, above.Y);
        Assert.Equal(del ? toolsType.del : toolsType.add, b.G.toolType);
        Assert.True(ParlorRun.Obj("PickHint").ActiveSelf);

        // the first press picks A and marks it
        var pa = At(a.Item1, a.Item2);
        b.R.Headless.Tap(pa.X, pa.Y);
        Assert.Equal(a, (b.G.cashX, b.G.cashY));
        Assert.True(mark.ActiveSelf);
        // The mark is a separate object from the hover marker, so its position is compared with
        // the cell's to make sure it stands on the picked one.
        var cellA = ParlorRun.Obj($"hang_{a.Item1}/BoxPrefab ({a.Item2})").Position;
        Assert.Equal(cellA.X, mark.Position.X, 3);
        Assert.Equal(cellA.Y, mark.Position.Y, 3);

        // presses on another cell are ignored, twice over: A stays picked and nothing changes
        var pb = At(other.Item1, other.Item2);
        b.R.Headless.Tap(pb.X, pb.Y);
        Assert.False(marker.ActiveSelf, "only the picked cell answers now");
        // Two presses on the other cell are what would pick it and act on it if the choice could
        // move, so both are needed before checking that grid, mark and counts are unchanged.
        b.R.Headless.Tap(pb.X, pb.Y);
        Assert.Equal(a, (b.G.cashX, b.G.cashY));
        Assert.Equal(grid, b.GridRows());
        Assert.True(mark.ActiveSelf);
        Assert.Equal("1@2@2@2@0", b.Times);

        // the second press on A acts on A
        b.R.Headless.Tap(pa.X, pa.Y);
        Assert.Equal(del ? '.' : '1', b.GridRows()[a.Item1][a.Item2]);
        Assert.Equal(grid[other.Item1][other.Item2], b.GridRows()[other.Item1][other.Item2]);
        Assert.Equal(toolsType.None, b.G.toolType);
        Assert.False(mark.ActiveSelf);
        // Delete lowers the fourth number and add the third, and the other counts stay as they
        // were.
        Assert.Equal(del ? "1@2@2@1@0" : "1@2@1@2@0", b.Times);
    }

    /// <summary>
    /// Crosses both picking helps with both ways out. Leaving happens after a cell is already
    /// picked, the last moment at which the use can still be kept.
    /// </summary>
    [Theory]
    [InlineData(AdCallback.Clear, "back key")]
    [InlineData(AdCallback.Clear, "cancel button")]
    [InlineData(AdCallback.Add, "back key")]
    [InlineData(AdCallback.Add, "cancel button")]
    public void DeleteAndAddCanBeLeftWithoutSpendingTheHelp(AdCallback help, string wayOut)
    {
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows("5........."), Singles));
        b.Ui.OnWatchAD(help);
        var marker = ParlorRun.Obj(help == AdCallback.Clear ? "animDel" : "animAdd");
        Assert.True(ParlorRun.Obj("PickHint").ActiveSelf);
        Assert.Equal(help == AdCallback.Clear ? UiManager.PickDelHint : UiManager.PickAddHint, ParlorRun.Text("PickHint/LabelHint"));
        b.R.Run(0.6f);

        // a first press on a cell picks it; the way out still spends nothing
        var cell = b.R.Headless.ScreenPointOf(help == AdCallback.Clear ? "hang_0/BoxPrefab (0)" : "hang_4/BoxPrefab (4)")!.Value;
        b.R.Headless.Tap(cell.X, cell.Y);
        Assert.NotEqual((-1, -1), (b.G.cashX, b.G.cashY));
        // Taken after the picking press and before leaving, so the later comparison catches a way
        // out that acts on the picked cell.
        var grid = b.GridRows();
        switch (wayOut)
        {
            case "back key":
                b.R.Headless.Back();
                break;
            default:
                Assert.True(b.R.Tap("PickHint/btnCancel"));
                break;
        }
        b.R.Run(0.1f);
        Assert.Equal(toolsType.None, b.G.toolType);
        Assert.False(marker.ActiveSelf);
        Assert.False(ParlorRun.Obj("PickHint").ActiveSelf);
        Assert.False(ParlorRun.Obj("PickMark").ActiveSelf);
        Assert.False(b.Ui.OverlayShown, "leaving the help does not pause the game");
        Assert.Equal(grid, b.GridRows());
        Assert.Equal(2, help == AdCallback.Clear ? b.G.delTime : b.G.addTime);
        Assert.Equal("2", ParlorRun.Text(help == AdCallback.Clear ? "Props/delButton/Button/Count/Label" : "Props/addButton/Button/Count/Label"));
        Assert.Equal("1@2@2@2@0", b.Times);

        // the game plays on: the pieces drag again and cells no longer answer to the help
        b.Drop(1, 8, 8);
        // Slot 1 holds the piece of colour 2, so finding '2' at (8,8) proves that this drag placed
        // it.
        Assert.Equal('2', b.GridRows()[8][8]);
        b.R.Headless.Tap(cell.X, cell.Y);
        // Two presses would have completed the help, so a picking mode left on by mistake would
        // show up as a changed cell in the checks that follow.
        b.R.Headless.Tap(cell.X, cell.Y);
        Assert.Equal(grid[0][0], b.GridRows()[0][0]);
        Assert.Equal(grid[4][4], b.GridRows()[4][4]);
    }

    /// <summary>
    /// The pause window opens over the picking mode without ending it. After continuing, the same
    /// two presses still delete the cell, and only then does the count fall to 1 and the hint
    /// close.
    /// </summary>
    [Fact]
    public void APauseDuringTheDeleteHelpKeepsItWaitingForACell()
    {
        var b = BlockRun.Open(BlockRun.Saved(BlockRun.Rows("5........."), Singles));
        b.Ui.OnWatchAD(AdCallback.Clear);
        b.R.Run(0.6f);
        Assert.True(b.R.Tap("TopBar/playerSetting/button"));
        Assert.True(b.Ui.OverlayShown);
        Assert.Equal(toolsType.del, b.G.toolType);
        b.R.Run(0.5f);
        Assert.True(b.R.Tap("stopUi/WinPaues/btnContinue/Button"));
        Assert.False(b.Ui.OverlayShown);
        Assert.True(ParlorRun.Obj("PickHint").ActiveSelf);
        b.R.Run(0.2f);
        var p = b.R.Headless.ScreenPointOf("hang_0/BoxPrefab (0)")!.Value;
        b.R.Headless.Tap(p.X, p.Y);
        b.R.Headless.Tap(p.X, p.Y);
        Assert.Equal('.', b.GridRows()[0][0]);
        Assert.Equal(1, b.G.delTime);
        Assert.False(ParlorRun.Obj("PickHint").ActiveSelf);
    }

    [Fact]
    public void TheReviveOfferOnTheLoseScreenGivesThreeSingleCellsAndClosingItStartsAFreshGame()
    {
        // Each row and column has two holes, none of them touching: row 0 is empty at columns 0
        // and 5, row 1 at 2 and 7. Filling (0,0) therefore completes no line, and the two prefab8
        // pieces left have no place, so that one drop loses the game.
        var rows = Enumerable.Range(0, 10)
            .Select(r => string.Concat(Enumerable.Range(0, 10).Select(c => (r + 2 * c) % 5 == 0 ? '.' : '4'))).ToArray();
        var b = BlockRun.Open(BlockRun.Saved(rows, new (string, int)?[] { ("prefab0", 1), ("prefab8", 2), ("prefab8", 3) }));
        b.Drop(0, 0, 0);
        Assert.True(b.Ui.LoseShown);
        b.R.Run(0.5f);
        Assert.True(b.R.Tap("btnRevive"));
        Assert.True(ParlorRun.Obj("stopUi/ADwindow").ActiveSelf);
        Assert.Equal("复活", ParlorRun.Text("stopUi/ADwindow/LabelTitle"));
        Assert.Equal("剩余1次", ParlorRun.Text("stopUi/ADwindow/LabelTimes"));
        Assert.Equal(UiManager.UseCaption, ParlorRun.Text("stopUi/ADwindow/watchButton/Button/Label"));
        b.R.Run(0.5f);
        Assert.True(b.R.Tap("stopUi/ADwindow/watchButton/Button"));
        Assert.False(b.Ui.OverlayShown);
        Assert.DoesNotContain(b.R.Host.Calls, c => c.StartsWith("WatchVideo", StringComparison.Ordinal));
        Assert.False(b.G.IsOver);
        Assert.Equal(0, b.G.RestartTime);
        // Single cells fit the scattered holes, which is what makes the kept board playable again.
        Assert.All(Enumerable.Range(0, 3), s => Assert.Equal("prefab0", b.G.DicBoxPrefab[s].Shape!.Name));
        var grid = b.GridRows();
        // A formerly filled cell, since (9 + 18) % 5 is 2, so it shows that the revive kept the
        // board instead of starting a new one.
        Assert.Equal('4', grid[9][9]);

        // no revive left: the next lose screen makes no offer
        b.Ui.OnShowLose();
        Assert.False(ParlorRun.Obj("btnRevive").ActiveSelf);
    }

    /// <summary>
    /// Covers the time between asking for the revive video and an answer that may not come. Either
    /// a tap on the board or the end of the waiting time has to bring back the lose screen, with
    /// its offer still there.
    /// </summary>
    [Theory]
    [InlineData("a tap on the board")]
    [InlineData("waiting")]
    public void AReviveVideoThatNeverComesBackBringsTheLoseScreenBack(string how)
    {
        var rows = Enumerable.Range(0, 10)
            .Select(r => string.Concat(Enumerable.Range(0, 10).Select(c => (r + 2 * c) % 5 == 0 ? '.' : '4'))).ToArray();
        // no revive left, on a host that shows videos: the offer is the video
        var b = BlockRun.Open(BlockRun.Saved(rows, new (string, int)?[] { ("prefab0", 1), ("prefab8", 2), ("prefab8", 3) }, "0@2@2@2@0"), videos: true);
        b.Drop(0, 0, 0);
        b.R.Run(0.5f);
        Assert.True(b.R.Tap("btnRevive"));
        b.R.Run(0.5f);
        Assert.True(b.R.Tap("stopUi/ADwindow/watchButton/Button"));
        Assert.Contains("WatchVideo 1", b.R.Host.Calls);
        // the host declined: nothing answers, and the lost board is not left without a way on
        b.R.Run(1f);
        Assert.False(b.Ui.OverlayShown);
        // Clearing the recorded sounds here limits the later check to what plays when the lose
        // screen returns.
        b.Audio.Events.Clear();
        if (how == "waiting") b.R.Run(UiManager.ReviveAnswerSeconds + 0.2f);
        else
        {
            var p = b.R.Headless.ScreenPointOf("hang_5/BoxPrefab (5)")!.Value;
            b.R.Headless.Tap(p.X, p.Y);
        }
        Assert.True(b.Ui.LoseShown);
        Assert.True(b.G.IsOver);
        Assert.True(ParlorRun.Obj("btnRevive").ActiveSelf);
        Assert.DoesNotContain(b.Played(), e => e.EndsWith("effect_level_win", StringComparison.Ordinal));

        // an answer that comes late still revives
        Watched(b);
        Assert.False(b.G.IsOver);
        Assert.False(b.Ui.OverlayShown);
        Assert.Equal(0, b.G.RestartTime);
        // Waits past the answer time once more, to show that no wait left from the request puts
        // the lose screen over the revived game.
        b.R.Run(UiManager.ReviveAnswerSeconds + 0.2f);
        Assert.False(b.Ui.OverlayShown);
    }

    /// <summary>
    /// Closing the window opened from the lose screen gives up the lost board, unlike closing the
    /// refresh window, which only returns to play. The empty grid proves that a new game has begun.
    /// </summary>
    [Fact]
    public void ClosingTheReviveOfferStartsANewGame()
    {
        var rows = Enumerable.Range(0, 10)
            .Select(r => string.Concat(Enumerable.Range(0, 10).Select(c => (r + 2 * c) % 5 == 0 ? '.' : '4'))).ToArray();
        var b = BlockRun.Open(BlockRun.Saved(rows, new (string, int)?[] { ("prefab0", 1), ("prefab8", 2), ("prefab8", 3) }));
        b.Drop(0, 0, 0);
        b.R.Run(0.5f);
        Assert.True(b.R.Tap("btnRevive"));
        b.R.Run(0.5f);
        Assert.True(b.R.Tap("stopUi/ADwindow/close/Button"));
        Assert.False(b.Ui.OverlayShown);
        Assert.True(b.G.Grid.IsEmpty);
        Assert.False(b.G.IsOver);
    }
}
