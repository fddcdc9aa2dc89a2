/*
 * Plays small link levels headlessly to their end, won or out of time, and checks what the player
 * is paid, shown and offered next. PlayRun writes the level files, applies the setup callback to
 * the loaded player state and only then opens the play scene, so setup decides stock, channel and
 * records. Wins go through Clear; losses are forced by writing a tiny TimeLeft and running past
 * zero. Each wait between steps has to outlast the delay or animation before the next assert.
 * Purchases end in a recording host that only logs them, so a test that wants an answer sends it
 * itself.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Link;

namespace Parlor.Tests.Link;

/// <summary>
/// These tests read and change process-wide state (Playground.Instance, Map.Instance,
/// Config.SharedConfig, Resources.Root). xUnit runs the classes of one collection one after
/// another, so they cannot disturb each other.
/// </summary>
[Collection("Runtime")]
public class EndsOfALevelTests
{
    /// <summary>
    /// Links pairs until the board is empty. The small 4 × 2 board holds eight tiles, so that takes
    /// four links, about 2.4 s of play. LinkAny asserts that a pair exists, so a stuck board fails
    /// the test instead of looping forever.
    /// </summary>
    private static void Clear(PlayRun p)
    {
        while (p.Map.remainingBlocks > 0)
        {
            // slow links: no combo coins in the wallet checks
            p.Pg.LastTime = p.Run.Clock.Now - TimeSpan.FromSeconds(10);
            p.LinkAny();
            p.Run.Run(0.6f);
        }
    }

    /// <summary>
    /// Level 7 is also the highest level reached, because PlayRun sets MaxLevelMode1 to the level
    /// it opens. That is what makes this win pay coins and unlock the next level.
    /// </summary>
    [Fact]
    public void WinningTheHighestLevelPaysRecordsAndUnlocks()
    {
        using var p = new PlayRun(level: 7, setup: r => r.C.MyCoin = 100);
        p.Pg.LastTime = p.Run.Clock.Now - TimeSpan.FromSeconds(30);
        Clear(p);
        // Taken before the panel's 1.1 s wait, so that the expected result rests on the time left
        // when the board was cleared.
        var left = p.Pg.TimeLeft;
        Assert.Equal(GameStatus.GameOver, p.Pg.State);
        p.Run.Run(1.1f);
        // 100, 60 and 40 are the STAR1, STAR2 and STAR3 values of the small board; the first 100
        // stands in the same call as the level's time, not as the wallet.
        var expected = LinkRules.Win(100, 60, 40, left, p.Pg.TotalCombo);
        Assert.Equal(3, expected.Stars);
        var panel = GameObject.Find("WinPanel")!.GetComponent<WinPanel>()!;
        Assert.Equal("第7关", panel.Level!.Text);
        Assert.Equal(expected.Score.ToString(), panel.Score!.Text);
        Assert.Equal("+" + expected.CoinAdd, panel.CoinAdd!.Text);
        Assert.Equal("panels/star3", panel.goStar!.Sprite);
        // Only a lower bound: coins earned on top of the win's own reward do not fail the test.
        Assert.True(p.Run.C.MyCoin >= 100 + expected.CoinAdd);
        Assert.Equal(8, p.Run.C.MaxLevelMode1);
        // Records are indexed from zero, so level 7 is entry 6, both in the list and in the saved
        // text split at semicolons.
        Assert.Equal(3, LinkRules.StarsOf(p.Run.C.RecordMode1[6]));
        // Assert.Contains takes the part first: the saved field has to occur within the computed
        // record's text, and need not be the whole of it.
        Assert.Contains(p.Run.Store.GetString("RecordMode1").Split(';')[6], LinkRules.Record(3, left, 0).ToString());
        Assert.Contains(p.Run.Host.Calls, c => c.Method == "ShowInt" && (string)c.Args[0] == "LLKWin");
        p.AssertNoErrors();
    }

    /// <summary>
    /// Setup raises the highest level to 9 after PlayRun has set it to 5, so this win is a replay.
    /// The wallet must stay at 50 and the score text empty, while the record of level 5 goes from
    /// one star to three.
    /// </summary>
    [Fact]
    public void AReplayedLevelPaysNothingButCanRaiseItsRecord()
    {
        using var p = new PlayRun(level: 5, setup: r =>
        {
            r.C.MaxLevelMode1 = 9;
            r.C.MyCoin = 50;
            r.C.RecordMode1[4] = LinkRules.Record(1, 3f, 0);
        });
        p.Pg.LastTime = p.Run.Clock.Now - TimeSpan.FromSeconds(30);
        Clear(p);
        // Much longer than the 1.1 s the paid win needs, so a late payout would show up in the
        // wallet.
        p.Run.Run(4f);
        Assert.Equal(50, p.Run.C.MyCoin);
        Assert.Equal(9, p.Run.C.MaxLevelMode1);
        Assert.Equal(3, LinkRules.StarsOf(p.Run.C.RecordMode1[4]));
        Assert.Equal("", GameObject.Find("WinPanel")!.GetComponent<WinPanel>()!.Score!.Text);
    }

    /// <summary>
    /// Level 100 is the last one in the fixture's ten files of ten levels. Winning still moves the
    /// highest level to 101, which has no map to open, so Next must lead elsewhere.
    /// </summary>
    [Fact]
    public void NextAfterTheLastLevelOpensTheLevelPage()
    {
        using var p = new PlayRun(level: 100);
        Clear(p);
        p.Run.Run(1.2f);
        Assert.Equal(101, p.Run.C.MaxLevelMode1);
        Assert.True(p.Run.Tap("btnNext"));
        p.Run.Run(0.3f);
        // first the moment of having cleared every level, then the level page
        Assert.Equal("Playground", Scenes.ActiveName);
        Assert.NotNull(GameObject.Find("AllCleared"));
        Assert.Equal("全部通关！", GameObject.Find("AllClearedTitle")!.GetComponent<Label>()!.Text);
        p.Run.Run(Playground.AllClearedSeconds);
        Assert.Equal("LevelSelect", Scenes.ActiveName);
        Assert.Equal(4, LevelSelect.Instance!.currentPage);
    }

    /// <summary>
    /// The second tap follows at once, before any further time is run. If it counted too,
    /// CurrentLevel would end at 10 instead of 9.
    /// </summary>
    [Fact]
    public void NextLoadsTheFollowingLevelOnce()
    {
        using var p = new PlayRun(level: 8);
        Clear(p);
        p.Run.Run(1.2f);
        Assert.True(p.Run.Tap("btnNext"));
        p.Run.Tap("btnNext");
        p.Run.Run(0.5f);
        Assert.Equal(9, p.Run.C.CurrentLevel);
        Assert.Equal("Playground", Scenes.ActiveName);
        Assert.Null(GameObject.Find("WinPanel"));
    }

    /// <summary>
    /// A star drops when the time left passes its limit: 0.2 s after 60.05 the clock is at about
    /// 59.85, below 60, so star 3 gets gravity. Star 2 keeps none, as its limit of 40 is far off.
    /// </summary>
    [Fact]
    public void StarsFallOffTheArcAsTimeIsUsed()
    {
        using var p = new PlayRun();
        var star3 = p.Pg.toolbar!.Star3!;
        var star2 = p.Pg.toolbar.Star2!;
        var y3 = star3.Position.Y;
        p.Pg.TimeLeft = 60.05f;
        p.Run.Run(0.2f);
        Assert.Equal(5f, star3.GetComponent<Body2D>()!.GravityScale);
        Assert.Equal(0f, star2.GetComponent<Body2D>()!.GravityScale);
        p.Run.Run(1f);
        Assert.True(star3.Position.Y < y3 - 1f);
        // 60.05 less 1.2 s of frames is about 58.85, shown with one decimal. Out of 100 s that is
        // a share of 0.5885, which the arc maps to 0.438 + 0.391 × share, inside the range below.
        Assert.Equal("58.9秒", p.Pg.TimeLeftLabel!.Text);
        Assert.InRange(p.Pg.ProgessBar!.FillAmount, 0.438f + 0.391f * 0.58f, 0.438f + 0.391f * 0.6f);
    }

    /// <summary>
    /// Follows one tile through the whole loss: it gets gravity when time runs out, and after the
    /// add-time prop is used it must be back on its own slot with gravity off and its Seg object
    /// active.
    /// </summary>
    [Fact]
    public void TimeOutDropsTheTilesAndAddTimeBringsThemBack()
    {
        using var p = new PlayRun(setup: r => r.C.MyAddTime = 1);
        p.Pg.TimeLeft = 0.05f;
        p.Run.Run(0.1f);
        Assert.Equal(GameStatus.GameOver, p.Pg.State);
        Assert.Contains(p.Run.Host.Calls, c => c.Method == "ShowInt" && (string)c.Args[0] == "LLKFail");
        var tile = p.Map.Slots.First(s => s.status != 0);
        Assert.Equal(-1f, tile.Fruit!.gravity);
        p.Run.Run(0.6f);
        Assert.NotNull(GameObject.Find("FailedPanel"));
        Assert.Equal("x1", GameObject.Find("AddTimeLabel")!.GetComponent<Label>()!.Text);
        Assert.True(p.Run.Tap("btnTime"));
        // The prop is taken from stock at the press, before play resumes.
        Assert.Equal(0, p.Run.C.MyAddTime);
        p.Run.Run(0.55f);
        Assert.Equal(GameStatus.Playing, p.Pg.State);
        // A full 0.55 s after the press at least 14.5 of the 15 seconds are left, so the countdown
        // does not start with the press itself.
        Assert.InRange(p.Pg.TimeLeft, 14.5f, 15f);
        p.Run.Run(1.1f);
        Assert.Null(GameObject.Find("FailedPanel"));
        Assert.Equal(0f, tile.Fruit.gravity);
        Assert.Equal(tile.Position.X, tile.Fruit.gameObject.Position.X, 2);
        Assert.Equal(tile.Position.Y, tile.Fruit.gameObject.Position.Y, 2);
        Assert.True(tile.Seg!.ActiveSelf);
        p.AssertNoErrors();
    }

    /// <summary>
    /// With no prop in stock the same button becomes a purchase. The huawei channel asks for a
    /// video; on oppo the doPay argument and the button's face depend on Bought, 1 before a first
    /// purchase and 2 after.
    /// </summary>
    [Theory]
    [InlineData(false, "oppo", "doPay", 1)]
    [InlineData(true, "oppo", "doPay", 2)]
    [InlineData(false, "huawei", "WatchVideo", 1)]
    public void WithoutAddTimeTheButtonBuysThroughTheHost(bool bought, string channel, string method, int arg)
    {
        using var p = new PlayRun(setup: r =>
        {
            r.C.MyAddTime = 0;
            r.C.Bought = bought;
            r.C.Channel = channel;
        });
        p.Pg.TimeLeft = 0.05f;
        p.Run.Run(0.8f);
        var face = GameObject.Find("FailedPanel")!.GetComponent<FailedPanel>()!.AddTimeButton!.Sprite;
        Assert.Equal(channel == "huawei" ? "addTimeFace3" : bought ? "addTimeFace2" : "time01_ch", face);
        p.Run.Tap("btnTime");
        p.Run.Run(0.6f);
        var call = Assert.Single(p.Run.Host.Calls, c => c.Method == method);
        Assert.Equal(arg, (int)call.Args[0]);
        Assert.DoesNotContain(p.Run.Host.Calls, c => c.Method == (method == "doPay" ? "WatchVideo" : "doPay"));
    }

    /// <summary>
    /// With Offers off, the host answers false to CanWatchVideo and CanPay. The reason shown
    /// follows the channel, and pressing the greyed button must reach neither host method and leave
    /// the game over.
    /// </summary>
    [Theory]
    [InlineData("huawei", "桌面版暂不支持观看视频")]
    [InlineData("oppo", "桌面版暂不支持支付")]
    public void AnAddTimeOfferTheHostCannotGiveIsGreyedOutWithItsReasonBeforeThePress(string channel, string reason)
    {
        using var p = new PlayRun(setup: r =>
        {
            r.C.MyAddTime = 0;
            r.C.Channel = channel;
            r.Host.Offers = false;
        });
        p.Pg.TimeLeft = 0.05f;
        p.Run.Run(0.8f);
        var panel = GameObject.Find("FailedPanel")!.GetComponent<FailedPanel>()!;
        Assert.False(panel.Offered);
        Assert.Equal(FailedPanel.Greyed, panel.AddTimeButton!.gameObject.Shade);
        Assert.Equal(reason, panel.Reason!.Text);
        p.Run.Tap("btnTime");
        p.Run.Run(0.6f);
        Assert.Equal(0, p.Run.Host.Count("WatchVideo") + p.Run.Host.Count("doPay"));
        Assert.Equal(GameStatus.GameOver, p.Pg.State);
        // the rest of the panel works
        Assert.True(p.Run.Tap("btnRetry"));
        p.Run.Run(0.6f);
        Assert.Equal(GameStatus.Playing, Playground.Instance!.State);
    }

    /// <summary>
    /// The host's refusal matters only when something has to be bought: one prop in stock keeps the
    /// button live and is spent without the host.
    /// </summary>
    [Fact]
    public void AddTimeInStockIsNeverGreyedOut()
    {
        using var p = new PlayRun(setup: r =>
        {
            r.C.MyAddTime = 1;
            r.C.Channel = "huawei";
            r.Host.Offers = false;
        });
        p.Pg.TimeLeft = 0.05f;
        p.Run.Run(0.8f);
        var panel = GameObject.Find("FailedPanel")!.GetComponent<FailedPanel>()!;
        Assert.True(panel.Offered);
        Assert.Equal("", panel.Reason!.Text);
        p.Run.Tap("btnTime");
        p.Run.Run(1.2f);
        Assert.Equal(GameStatus.Playing, p.Pg.State);
        Assert.Equal(0, p.Run.C.MyAddTime);
    }

    // the statics that point at the play scene must not keep its board and tiles alive after it is gone
    [Theory]
    [InlineData("LevelSelect")]
    [InlineData("MainMenu")]
    public void LeavingThePlaySceneLetsGoOfItsBoard(string next)
    {
        using var p = new PlayRun();
        // Shows that the static was set to begin with, so that the null after leaving means it was
        // cleared.
        Assert.Same(p.Pg.map, Map.Instance);
        p.Run.Load(next);
        Assert.Null(Playground.Instance);
        Assert.Null(Map.Instance);
    }

    // a second press before the first purchase reached the host would charge the player twice
    [Theory]
    [InlineData("oppo", "doPay")]
    [InlineData("huawei", "WatchVideo")]
    public void ADoubleTapOnTheAddTimeButtonBuysOnce(string channel, string method)
    {
        using var p = new PlayRun(setup: r =>
        {
            r.C.MyAddTime = 0;
            r.C.Channel = channel;
        });
        p.Pg.TimeLeft = 0.05f;
        p.Run.Run(0.8f);
        p.Run.Tap("btnTime");
        p.Run.Tap("btnTime");
        p.Run.Run(0.6f);
        Assert.Equal(1, p.Run.Host.Count(method));
        p.AssertNoErrors();
    }

    /// <summary>
    /// The recording host logs doPay and sends nothing back. After 5 s the button must take a new
    /// press, unlike a quick double tap, so two calls are expected in all.
    /// </summary>
    [Fact]
    public void APurchaseThatNeverAnswersLeavesThePanelUsable()
    {
        using var p = new PlayRun(setup: r => r.C.MyAddTime = 0);
        p.Pg.TimeLeft = 0.05f;
        p.Run.Run(0.8f);
        p.Run.Tap("btnTime");
        p.Run.Run(5f);
        Assert.Equal(GameStatus.GameOver, p.Pg.State);
        Assert.NotNull(GameObject.Find("FailedPanel"));
        // the panel still answers: another purchase try, then a retry
        p.Run.Tap("btnTime");
        p.Run.Run(0.6f);
        Assert.Equal(2, p.Run.Host.Count("doPay"));
        Assert.True(p.Run.Tap("btnRetry"));
        p.Run.Run(0.6f);
        Assert.Equal(GameStatus.Playing, Playground.Instance!.State);
    }

    /// <summary>
    /// The test plays the host's part by sending AddTimeBought to the Playground object. The
    /// purchase is noted at once, but play stays stopped until the player closes the dialog with
    /// btnOK.
    /// </summary>
    [Fact]
    public void TheHostsAddTimeAnswerGivesFifteenSecondsWhenTheDialogCloses()
    {
        using var p = new PlayRun(setup: r => r.C.MyAddTime = 0);
        p.Pg.TimeLeft = 0.05f;
        p.Run.Run(0.8f);
        p.Run.Tap("btnTime");
        p.Run.Run(0.6f);
        Assert.True(GameObject.Find("Playground")!.SendMessage("AddTimeBought"));
        Assert.True(p.Run.C.Bought);
        Assert.True(p.Pg.dialog!.IsShowing);
        Assert.Equal("加时道具购买成功", p.Pg.dialog.Title);
        // while the dialog shows, the panel behind it does not react
        p.Run.Run(0.5f);
        p.Run.Tap("btnRetry");
        Assert.Equal("Playground", Scenes.ActiveName);
        Assert.Same(p.Pg, Playground.Instance);
        Assert.True(p.Run.Tap("btnOK"));
        p.Run.Run(0.6f);
        Assert.Equal(GameStatus.Playing, p.Pg.State);
        Assert.InRange(p.Pg.TimeLeft, 14.5f, 15f);
    }
}
