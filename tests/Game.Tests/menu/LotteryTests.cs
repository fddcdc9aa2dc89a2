/*
 * Drives the daily prize wheel through a simulated menu: each test builds a MenuRun, taps buttons
 * by name, advances time and then reads the wheel, the wallet counters and the store. The day rule
 * is checked by seeding LastSpinDate as a yyyymmdd number and comparing it with the run's own
 * today, 20261223. Spin tests open the wheel first, then overwrite its physics fields so that the
 * disc stops at a chosen angle, and only then claim or close. The remaining tests measure
 * positions and sizes in world units, so that texts stay upright and buttons stay apart on several
 * screen shapes.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Menu;

namespace Parlor.Tests.Menu;

public class LotteryDayTests
{
    /// <summary>
    /// The sprite name is how the tests tell the "done" face from the ordinary one.
    /// </summary>
    private static string LottoFace(MenuRun run) => run.Menu.LottoButton!.GetComponent<SpriteRenderer>()!.Sprite;

    [Fact]
    public void SpunTodayShowsTheDoneFaceAndTheButtonOnlyRemindsOfIt()
    {
        var run = new MenuRun(seed: s => s.SetInt("LastSpinDate", 20261223));

        Assert.True(run.C.Spinned);
        Assert.Equal("MainMenu/btnLottoDone", LottoFace(run));

        run.Tap("btnLotto");
        // A full second passes so that a wheel opened by the tap would be visible to the null
        // check below.
        run.Run(1f);
        Assert.Null(run.Menu.goSpinWheel);
        Assert.Equal(new[] { MainMenu.SpinnedText }, run.Notices);
        // the menu is still at home and answers the next button
        run.Tap("btnHelp");
        run.Run(1f);
        Assert.Equal(MainMenu.Page.Help, run.Menu.currentPage);
    }

    [Fact]
    public void SpunYesterdayTheWheelIsThereAgain()
    {
        // 20261222 is one day below the run's today, the nearest date that must still allow a
        // spin.
        var run = new MenuRun(seed: s => s.SetInt("LastSpinDate", 20261222));

        Assert.False(run.C.Spinned);
        Assert.Equal("btnLotto_ch", LottoFace(run));
        Assert.NotNull(run.OpenWheel());
    }

    /// <summary>
    /// The rows are tomorrow, a far year and int.MaxValue, which is no calendar date yet must get
    /// the same answer.
    /// </summary>
    [Theory]
    [InlineData(20261224)]
    [InlineData(20991231)]
    [InlineData(int.MaxValue)]
    public void ADayFromTheFutureCountsAsTodayAndTomorrowTheWheelIsBack(int stored)
    {
        var run = new MenuRun(seed: s => s.SetInt("LastSpinDate", stored));

        Assert.True(run.C.Spinned);
        // The future date is pulled back to today in memory and in the store. Left as it was, a
        // stored 20991231 would keep the wheel shut until that day.
        Assert.Equal(20261223, run.C.LastSpinDate);
        Assert.Equal(20261223, run.Store.GetInt("LastSpinDate"));

        // next day, next process
        var next = new MenuRun(seed: s => s.SetInt("LastSpinDate", run.Store.GetInt("LastSpinDate")), now: MenuRun.Today.AddDays(1));
        // The second run receives only the date the first one stored, with a clock one day ahead:
        // 20261223 is now yesterday, so the wheel opens.
        Assert.False(next.C.Spinned);
        Assert.NotNull(next.OpenWheel());
    }

    [Fact]
    public void ClosingWithoutASpinStillUsesUpTheDay()
    {
        var run = new MenuRun();
        var wheel = run.OpenWheel();
        Assert.True(run.Menu.Mask!.ActiveSelf);

        run.Tap("btnCancel");
        // The wheel object is destroyed only once the closing has played out, so the checks wait
        // 1.6 seconds.
        run.Run(1.6f);

        Assert.True(wheel.gameObject.Destroyed);
        Assert.Null(run.Menu.goSpinWheel);
        // Nothing was spun here, yet the day is marked as used, in memory and in the store.
        Assert.True(run.C.Spinned);
        Assert.Equal(20261223, run.Store.GetInt("LastSpinDate"));
        Assert.Equal("MainMenu/btnLottoDone", LottoFace(run));
        Assert.Equal(0, run.C.MyCoin + run.C.MyHint + run.C.MyBomb + run.C.MyRefresh + run.C.MyAddTime);
        // Buttons back at the origin and the mask off mean that the home page is usable again,
        // which the next tap relies on.
        Assert.Equal(Vector3.Zero, run.Menu.ButtonsCollection!.Position);
        Assert.False(run.Menu.Mask.ActiveSelf);

        run.Tap("btnLotto");
        run.Run(1f);
        Assert.Null(run.Menu.goSpinWheel);
        Assert.Contains(MainMenu.SpinnedText, run.Notices);
    }
}

public class WheelSpinTests
{
    /// <summary>Taps spin, then sets the disc coasting so it comes to rest on the next step at the given angle.</summary>
    private static void CoastTo(MenuRun run, SpinWheel wheel, float angle)
    {
        run.Tap("BtnSpin");
        run.Run(0.6f);
        // The physics values below only make sense on a turning disc, so a spin that did not start
        // fails here and not later with a puzzling result.
        Assert.True(wheel.spining);
        // Together these put the disc at the very end of a spin: late in time, at the wanted angle
        // and almost without speed, so it stops there instead of at a random place.
        wheel.physics.currentTime = 5f;
        wheel.physics.totalAngle = angle;
        wheel.physics.speed = 0.01f;
    }

    /// <summary>
    /// Sectors are 45 degrees wide and centred on multiples of 45. 710 is 10 degrees short of two
    /// full turns, less than half a sector (22.5), so it still belongs to sector 0.
    /// </summary>
    [Fact]
    public void RestAt710DegreesPaysSectorZeroOnClaim()
    {
        var run = new MenuRun();
        var wheel = run.OpenWheel();
        CoastTo(run, wheel, 710f);

        run.Run(3f);

        Assert.False(wheel.spining);
        Assert.Equal(0, wheel.prizeIndex);
        Assert.Same(wheel.Prize1, wheel.CurrentPrize);
        Assert.Equal("恭喜你获得奖励：\r\n+188金币!!!", wheel.TextAfterSpin!.Text);
        Assert.Equal(0f, wheel.BtnGetPrize!.Position.X, 2);
        // Showing the result must not credit anything; the coins arrive with the claim.
        Assert.Equal(0, run.C.MyCoin);

        // Two taps in a row must pay once: 188 coins, not 376.
        run.Tap("BtnGerPrize");
        run.Tap("BtnGerPrize");
        run.Run(1.2f);

        Assert.Equal(188, run.C.MyCoin);
        Assert.Equal(188, run.Store.GetInt("MyCoin"));
        Assert.True(run.C.Spinned);
        Assert.Null(run.Menu.goSpinWheel);
    }

    /// <summary>
    /// Sector is the angle within one turn divided by 45: 135 gives 3, 270 gives 6, and 315 + 360
    /// gives 7 after dropping the full turn. Sector 0 is covered by the 710 degree test and sector
    /// 2 by the try-again test.
    /// </summary>
    [Theory]
    [InlineData(45f, "MyAddTime", 1)]
    [InlineData(135f, "MyCoin", 88)]
    [InlineData(180f, "MyHint", 2)]
    [InlineData(225f, "MyRefresh", 1)]
    [InlineData(270f, "MyBomb", 1)]
    [InlineData(315f + 360f, "", 0)]
    public void EachSectorPaysItsPrize(float angle, string key, int amount)
    {
        var run = new MenuRun();
        var wheel = run.OpenWheel();
        CoastTo(run, wheel, angle);
        run.Run(3f);

        // The expected index comes from the game's own function, so the independent check is the
        // prize and amount written out in the rows.
        var sector = WheelPhysics.PrizeIndex(angle);
        Assert.Equal(sector, wheel.prizeIndex);
        // no prize: no claim button, the close button reads "close"
        Assert.Equal(sector == 7, wheel.BtnGetPrize!.Position.X > 10f);
        Assert.Equal(sector == 7 ? "关闭窗口" : "放弃奖励", wheel.gameObject.FindDeep("GiveUp")!.GetComponent<Label>()!.Text);
        Assert.Equal(wheel.BtnGetPrize.LocalPosition.Y - 2f, wheel.CancelButton!.LocalPosition.Y, 2);

        // Sector 7 has its claim button off to the side, so the wheel can only be left through the
        // close button.
        if (sector == 7) run.Tap("btnCancel");
        else run.Tap("BtnGerPrize");
        run.Run(1.2f);

        var wallet = new Dictionary<string, int>
        {
            ["MyCoin"] = run.C.MyCoin, ["MyHint"] = run.C.MyHint, ["MyBomb"] = run.C.MyBomb,
            ["MyRefresh"] = run.C.MyRefresh, ["MyAddTime"] = run.C.MyAddTime,
        };
        // All five counters are compared, so a prize paid into a second counter as well would fail
        // too.
        foreach (var (k, v) in wallet) Assert.Equal(k == key ? amount : 0, v);
    }

    [Fact]
    public void TryAgainLetsTheSpinButtonWorkOnceMoreAndCanRepeat()
    {
        var run = new MenuRun();
        var wheel = run.OpenWheel();
        // 90 and 450 degrees both land on sector 2, the one that gives another try; 900 afterwards
        // is 180 within its turn, sector 4, and ends the series with a prize.
        for (var i = 0; i < 2; i++)
        {
            CoastTo(run, wheel, 90f + 360f * i);
            run.Run(1f);
            Assert.Equal(2, wheel.prizeIndex);
            // With this flag still set the spin button would stay dead, and the next CoastTo would
            // fail on its own assertion.
            Assert.False(wheel.spined);
            Assert.False(wheel.ResultShown);
        }
        CoastTo(run, wheel, 180f + 720f);
        run.Run(3f);
        Assert.Equal(4, wheel.prizeIndex);
        Assert.True(wheel.ResultShown);
    }

    [Fact]
    public void SpinButtonIsIgnoredWhileTheWheelTurns()
    {
        var run = new MenuRun();
        var wheel = run.OpenWheel();
        run.Tap("BtnSpin");
        run.Run(0.8f);
        // Force and angle are noted before the second tap: an unchanged force with a growing angle
        // shows that the first spin simply went on.
        var force = wheel.physics.force;
        var angle = wheel.totalAngle;
        run.Tap("BtnSpin");
        run.Run(0.8f);
        Assert.Equal(force, wheel.physics.force);
        Assert.True(wheel.totalAngle > angle);
    }

    [Fact]
    public void ARealSpinComesToRestInsideASectorAndPaysWhatThePointerShows()
    {
        var run = new MenuRun();
        var wheel = run.OpenWheel();
        run.Tap("BtnSpin");
        // A spin may end in two ways: with a result, or on the try-again sector, which shows none
        // and clears both flags. The angle test rules out the moment before the spin, when both
        // flags are false as well.
        Assert.True(run.Headless.RunUntil(() => wheel.ResultShown || (!wheel.spining && !wheel.spined && wheel.totalAngle > 0f), 30f));

        // Gives the place within a 45 degree step, also for negative angles. Borders lie at 22.5,
        // so rest at 100 gives 10, which is 12.5 away and passes; rest at 65 gives 20, only 2.5
        // away, and fails.
        var into = ((wheel.totalAngle % 45f) + 45f) % 45f;
        Assert.True(MathF.Abs(into - 22.5f) >= 5f, $"rest at {wheel.totalAngle}");
        Assert.Equal(-wheel.totalAngle, wheel.Wheel!.LocalRotation, 3);
        Assert.Contains(Log.Recent, l => l.Contains(": Speed = 0, Angle = ", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutNetworkTheClaimShowsTheDialogAndPaysNothingTheSecondButtonStillPays()
    {
        var run = new MenuRun();
        var wheel = run.OpenWheel();
        CoastTo(run, wheel, 0f + 720f);
        run.Run(3f);
        // The network goes only after the result is up, so the claim is the first step to meet the
        // failure.
        run.Network = false;

        run.Tap("BtnGerPrize");
        run.Run(0.5f);
        Assert.True(run.Menu.remind!.IsShowing);
        Assert.Equal(MainMenu.NetworkErrorTitle, run.Menu.remind.Title);
        Assert.Equal(0, run.C.MyCoin);
        Assert.NotNull(run.Menu.goSpinWheel);

        // The dialog has to be closed before the wheel's buttons can be tapped again. The network
        // stays off, which shows that the second button pays without it.
        run.Tap("btnOK");
        run.Run(0.6f);
        run.Tap("BtnGetPrizeByVideo");
        run.Run(1.2f);
        Assert.Equal(188, run.C.MyCoin);
        Assert.Null(run.Menu.goSpinWheel);
    }

    [Fact]
    public void ClosingMidSpinPaysNothingAndUsesTheDay()
    {
        var run = new MenuRun();
        var wheel = run.OpenWheel();
        run.Tap("BtnSpin");
        run.Run(0.8f);
        run.Tap("btnCancel");
        // Three seconds leave room for a late result to pay out, had closing not ended the spin.
        run.Run(3f);
        Assert.True(wheel.gameObject.Destroyed);
        Assert.True(run.C.Spinned);
        Assert.Equal(0, run.C.MyCoin + run.C.MyHint + run.C.MyBomb + run.C.MyRefresh + run.C.MyAddTime);
    }

    [Fact]
    public void TabletShrinksTheWheelStand()
    {
        var run = new MenuRun(width: 1536, height: 2048);
        var wheel = run.OpenWheel();
        Assert.Equal(new Vector3(0.75f, 0.75f, 0f), run.Menu.SpinBack!.LocalScale);
        // the disc is drawn at three quarters of its design size, not shrunk away
        Assert.Equal(0.75f, wheel.Wheel!.LossyScale.X, 3);
        // The default screen is the control: without the tablet's stand scale the disc keeps its
        // full size.
        Assert.Equal(1f, new MenuRun().OpenWheel().Wheel!.LossyScale.X, 3);
    }

    [Theory]
    [InlineData(710f)] // 188 coins: the amount under the coins
    [InlineData(315f)] // no prize: the caption under the empty box
    public void ResultLinesClearThePrizeCaptionAndTheClaimButton(float angle)
    {
        var run = new MenuRun();
        var wheel = run.OpenWheel();
        CoastTo(run, wheel, angle);
        run.Run(4f);

        var prize = wheel.CurrentPrize!;
        var captions = new List<Label>();
        prize.GetComponentsInChildren(captions);
        var caption = Assert.Single(captions);
        var text = wheel.TextAfterSpin!;
        Assert.Equal(0f, text.gameObject.Position.X, 2);
        // Positions are taken as the middle of a text, so its lower edge is half a height further
        // down.
        var captionBottom = caption.gameObject.Position.Y - WorldHeight(caption.gameObject, caption.Size) / 2f;
        // The result text may hold a line break, and its height is counted as font size times
        // lines.
        var lines = text.Text.Split('\n').Length;
        var textHalf = WorldHeight(text.gameObject, text.Size) * lines / 2f;
        var claim = wheel.BtnGetPrize!;
        var claimTop = claim.Position.Y + WorldHeight(claim, claim.GetComponent<SpriteRenderer>()!.Size.Y) / 2f;

        Assert.True(captionBottom - (text.gameObject.Position.Y + textHalf) > 0.1f, $"prize caption ends at {captionBottom}, the result text starts at {text.gameObject.Position.Y + textHalf}");
        Assert.True(text.gameObject.Position.Y - textHalf - claimTop > 0.1f, $"result text ends at {text.gameObject.Position.Y - textHalf}, the claim button starts at {claimTop}");
    }

    // world height of a length along an object's y axis
    private static float WorldHeight(GameObject g, float local)
    {
        // Multiplies the Y scales up to the root: a length of 0.4 under scales 0.5 and 0.75
        // becomes 0.15. Rotation is not considered.
        for (var p = g; p != null; p = p.Parent) local *= p.LocalScale.Y;
        return local;
    }
}

public class WheelCaptionTests
{
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1536, 2048, 123f)]
    [InlineData(1080, 2340, 250f)]
    public void PicturesAndCaptionsStandUprightAndReadableWhereverTheDiscTurns(int w, int h, float turned)
    {
        var run = new MenuRun(width: w, height: h);
        var wheel = run.OpenWheel();
        wheel.Wheel!.LocalRotation = -turned;
        // The disc was turned by hand, so one step must run before pictures and captions have
        // turned back upright.
        run.Headless.Step();
        var prizes = new[] { wheel.Prize1, wheel.Prize2, wheel.Prize3, wheel.Prize4, wheel.Prize5, wheel.Prize6, wheel.Prize7, wheel.Prize8 };
        var captions = 0;
        foreach (var prize in prizes)
        {
            var art = prize!.Find("Art")!;
            Assert.Equal(0f, Upright(art.WorldRotation), 2);
            var labels = new List<Label>();
            prize.GetComponentsInChildren(labels);
            foreach (var l in labels)
            {
                captions++;
                Assert.Equal(0f, Upright(l.gameObject.WorldRotation), 2);
                // 24 design pixels are 0.24 world units on the 1080-wide design
                Assert.True(l.Size * l.gameObject.LossyScale.Y >= 0.24f, $"{prize.Name} caption is {l.Size * l.gameObject.LossyScale.Y} high");
            }
        }
        // Guards the loop above: if captions went missing, their checks would silently be skipped.
        Assert.Equal(5, captions);
    }

    [Fact]
    public void TheResultComesUpOnAPanelThatHoldsBothClaimButtons()
    {
        var run = new MenuRun();
        var wheel = run.OpenWheel();
        run.Tap("BtnSpin");
        run.Run(0.6f);
        wheel.physics.currentTime = 5f;
        wheel.physics.totalAngle = 710f;
        wheel.physics.speed = 0.01f;
        run.Run(4f);
        var plate = wheel.ResultPlate!;
        Assert.True(plate.ActiveInHierarchy);
        var half = plate.GetComponent<RectRenderer>()!.Size / 2f;
        var c = plate.Position;
        foreach (var b in new[] { wheel.BtnGetPrize!, wheel.BtnGetPrizeByVideo!, wheel.CancelButton! })
        {
            var size = b.GetComponent<SpriteRenderer>()!.Size * b.LossyScale;
            var p = b.Position;
            Assert.True(p.X - size.X / 2f > c.X - half.X && p.X + size.X / 2f < c.X + half.X, $"{b.Name} spans x {p.X - size.X / 2f}..{p.X + size.X / 2f}, the panel ±{half.X}");
            Assert.True(p.Y - size.Y / 2f > c.Y - half.Y && p.Y + size.Y / 2f < c.Y + half.Y, $"{b.Name} spans y {p.Y - size.Y / 2f}..{p.Y + size.Y / 2f}, the panel {c.Y - half.Y}..{c.Y + half.Y}");
        }
        // and the two claim buttons do not overlap
        var claimRight = wheel.BtnGetPrize!.Position.X + 1.9f;
        var videoLeft = wheel.BtnGetPrizeByVideo!.Position.X - 1.15f;
        Assert.True(videoLeft > claimRight);
    }

    private static float Upright(float degrees)
    {
        // Folds an angle into -180 to 180 so that nearly upright reads as nearly zero: 359.9
        // becomes -0.1 and -270 becomes 90. The remainder keeps its sign in C#, hence both
        // corrections.
        var r = degrees % 360f;
        if (r > 180f) r -= 360f;
        if (r < -180f) r += 360f;
        return r;
    }
}
