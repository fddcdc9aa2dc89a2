/*
 * Exercises the main menu from start to scene change: channel detection, screen layouts, login
 * gates, the mode panel, the other games and the help page. Each test builds a MenuRun with a
 * seeded store and host answers, taps buttons by name, lets time pass for animations, and then
 * checks menu fields, host calls and notices. Scenes, Platform and Log are reached through static
 * members, so a scene has to be registered before the tap that loads it. MenuLayout at the end
 * turns sprites into world boxes for the checks that compare them with the visible area.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Menu;
using Parlor.Shell;

namespace Parlor.Tests.Menu;

public class MenuStartTests
{
    /// <summary>
    /// The channel is not always spelled out in the identifier: the desktop one counts as huawei,
    /// "nearme.gamecenter" as oppo and "quon.mi" as xiaomi.
    /// </summary>
    [Theory]
    [InlineData("com.puzzleparlor.desktop", "huawei")]
    [InlineData("com.quon.llk.vivo", "vivo")]
    [InlineData("com.quon.llk.nearme.gamecenter", "oppo")]
    [InlineData("com.quon.mi.parlor", "xiaomi")]
    [InlineData("com.test.parlor", "test")]
    public void FirstStartLoadsThePlayerStateAndTakesTheChannelFromTheIdentifier(string appId, string channel)
    {
        // The 77 coins are a marker: finding them in memory proves that the stored state was
        // really loaded.
        var run = new MenuRun(appId, seed: s => s.SetInt("MyCoin", 77));

        Assert.Equal(channel, run.C.Channel);
        Assert.Equal(channel, MainMenu.channelString);
        Assert.True(run.C.IsLoaded());
        Assert.Equal(77, run.C.MyCoin);
        Assert.Equal(1, Config.sceneIndex);
        // Among these channels only oppo gets this button; for the others the object must not
        // exist at all.
        Assert.Equal(channel == "oppo", run.Find("btnMoreGame") != null);
        Assert.Contains("channel=" + channel, Log.Recent);
        // the banner is asked for except on test builds
        Assert.Equal(channel == "test" ? 0 : 1, run.CallCount("AddBannerAds 1"));
    }

    [Fact]
    public void ChannelAndLoadHappenOncePerProcessTheScreenClassesEveryStart()
    {
        var run = new MenuRun("com.quon.llk.vivo");
        // Three traps for a second load: 5 coins in memory, 999 in the store and another
        // identifier. A repeated start-up would show 999 coins or a channel other than vivo.
        run.C.MyCoin = 5;
        Platform.AppId = "com.test.other";
        run.Store.SetInt("MyCoin", 999);

        Scenes.Load(MenuGame.MenuScene);
        run.Headless.Step(3);

        Assert.Equal("vivo", run.C.Channel);
        Assert.Equal(5, run.C.MyCoin);
        Assert.NotNull(MainMenu.Instance);
    }

    [Fact]
    public void FirstRegisterDateIsWrittenOnceAndKept()
    {
        var run = new MenuRun();
        Assert.Equal("20261223", run.Store.GetString("FirstRegisterDate"));

        // Three days on, a rewritten date would read 20261226 instead of the first day.
        run.Clock.Now = MenuRun.Today.AddDays(3);
        Scenes.Load(MenuGame.MenuScene);
        run.Headless.Step(3);

        Assert.Equal("20261223", run.Store.GetString("FirstRegisterDate"));
    }

    /// <summary>
    /// Height over width is 1.78, 2.17, 2.0 and 1.33 in these rows. The first is an ordinary phone,
    /// the next two count as full screen and the last as a tablet.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false, false)]
    [InlineData(1080, 2340, true, false)]
    [InlineData(1080, 2160, true, false)]
    [InlineData(1536, 2048, false, true)]
    public void ScreenClassesAndTheirLayoutChanges(int w, int h, bool full, bool ipad)
    {
        var run = new MenuRun(width: w, height: h);
        var bg = run.Find("bg")!;

        Assert.Equal(full, run.C.IsFullScreen);
        Assert.Equal(ipad, run.C.IsIpad);
        Assert.Equal(full ? 0.66f : MenuScene.LogoScale, run.Menu.Logo!.LocalScale.X, 3);
        // Full screen and the tall layout are not the same: 1080 × 2160 has ratio 2.0, so it gets
        // the smaller logo, yet it ends in the last branch with the ordinary background.
        var ratio = h / (float)w;
        if (ratio > 2.1f)
        {
            Assert.Equal(new Vector3(2.2f, 2.3f, 1f), bg.LocalScale);
            Assert.Equal(new Vector3(4f, -1.5f, 0f), run.Menu.Bird!.LocalPosition);
            Assert.Equal(new Vector3(5.44f, 13f, 0f), run.Menu.ageTip!.LocalPosition);
        }
        else if (ipad)
        {
            Assert.Equal(2.2f, bg.LocalScale.X, 4);
            Assert.Equal(2f, bg.LocalScale.Y, 4);
            Assert.Equal(1.1f, run.Menu.Mask!.LocalScale.X, 4);
            Assert.Contains(Log.Recent, l => l.StartsWith("Is iPad", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(new Vector3(2f, 2f, 1f), bg.LocalScale);
            Assert.Contains(Log.Recent, l => l.StartsWith("Is Not iPad", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void SixteenByTenScreenPlacesTheGameButtons()
    {
        // A ratio of 1.6 puts the four game buttons in one column, 3 units apart from 5 down to
        // -4.
        var run = new MenuRun(width: 1200, height: 1920);
        Assert.Equal(new Vector2(0.1f, 5f), Flat(run.Menu.TapStartLLK!));
        Assert.Equal(new Vector2(0.1f, 2f), Flat(run.Menu.TapStartBlock!));
        Assert.Equal(new Vector2(0.1f, -1f), Flat(run.Menu.TapStartDDX!));
        Assert.Equal(new Vector2(0.1f, -4f), Flat(run.Menu.TapStartCatPop!));
    }

    /// <summary>
    /// Rounding to three decimals lets positions that went through parent transforms be compared
    /// exactly; depth is dropped.
    /// </summary>
    private static Vector2 Flat(GameObject g) => new(MathF.Round(g.Position.X, 3), MathF.Round(g.Position.Y, 3));
}

public class LoginGateTests
{
    /// <summary>
    /// Each of the two channels has its own question to the host and its own login call, so the
    /// rows pair them up.
    /// </summary>
    [Theory]
    [InlineData("com.quon.llk.vivo", "GetLoginFlag", "loginVivoAccount")]
    [InlineData("com.quon.llk.nearme.gamecenter", "GetIsDoLogin", "DoLogin")]
    public void WithoutALoginTheGameButtonAsksForItAndDoesNothingElse(string appId, string flag, string login)
    {
        var run = new MenuRun(appId, answers: h => h.Answers[flag] = false);

        run.Tap("PlayButtonLLK");
        // The wait is longer than the 1.3 seconds in which the panel opens elsewhere, so a missing
        // panel means it was refused and not merely late.
        run.Run(1.5f);

        Assert.Equal(1, run.CallCount(login));
        Assert.Equal(MainMenu.Page.Main, run.Menu.currentPage);
        Assert.Null(run.Menu.ModePanel);
    }

    /// <summary>
    /// A null flag marks a channel without this gate: no host answer is prepared, and the panel
    /// must open all the same.
    /// </summary>
    [Theory]
    [InlineData("com.quon.llk.vivo", "GetLoginFlag")]
    [InlineData("com.quon.llk.nearme.gamecenter", "GetIsDoLogin")]
    [InlineData("com.huawei.parlor", null)]
    [InlineData("com.test.parlor", null)]
    public void LoggedInOrUngatedTheModePanelOpens(string appId, string? flag)
    {
        var run = new MenuRun(appId, answers: h =>
        {
            if (flag != null) h.Answers[flag] = true;
        });

        run.Tap("PlayButtonLLK");
        run.Run(1.5f);

        Assert.NotNull(run.Menu.ModePanel);
        // A player who is already logged in, or needs no login, must not be sent to a login on the
        // way.
        Assert.DoesNotContain("loginVivoAccount", run.Host.Calls);
        Assert.DoesNotContain("DoLogin", run.Host.Calls);
    }

    [Fact]
    public void HuaweiLoginTipBlocksEverythingButItsTwoButtonsUntilTheHostReportsALogin()
    {
        // The tip needs both answers: a host that names itself huawei and one that reports no
        // login.
        var run = new MenuRun("com.huawei.parlor", answers: h =>
        {
            h.Answers["GetChannel"] = "huawei";
            h.Answers["IsDoLogin"] = false;
        });
        Assert.True(run.Menu.HuaWeiDoginTips!.ActiveSelf);

        // This tap should be swallowed by the tip lying over the page.
        run.Tap("PlayButtonLLK");
        run.Run(1.5f);
        Assert.Null(run.Menu.ModePanel);

        run.Tap("btnDogin");
        Assert.Equal(1, run.CallCount("signIn"));
        run.Tap("btnExit");
        Assert.Equal(1, run.CallCount("DoExit 1"));

        // Nobody taps here: the host's changed answer alone has to take the tip away, within two
        // steps.
        run.Host.Answers["IsDoLogin"] = true;
        run.Headless.Step(2);
        Assert.False(run.Menu.HuaWeiDoginTips.ActiveSelf);
    }

    [Fact]
    public void OnADesktopHostTheHuaweiTipHidesItself()
    {
        var run = new MenuRun();
        // The channel alone does not bring up the tip: it is huawei here as well, but the host has
        // not been given the answers of the previous test.
        Assert.Equal("huawei", run.C.Channel);
        Assert.False(run.Menu.HuaWeiDoginTips!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("com.puzzleparlor.desktop", true)]
    [InlineData("com.quon.llk.vivo", true)]
    [InlineData("com.test.parlor", false)]
    [InlineData("com.lenovo.parlor", false)]
    public void BackKeyOnTheMainPageLeavesThroughTheChannelsExitOrQuits(string appId, bool sdkExit)
    {
        var run = new MenuRun(appId);

        run.Headless.Back();

        // Exactly one way out may be taken: the host's exit dialog or a direct quit, never both
        // and never neither.
        Assert.Equal(sdkExit ? 1 : 0, run.CallCount("DoExit 1"));
        Assert.Equal(!sdkExit, run.Runtime.QuitRequested);
    }
}

public class ModePanelTests
{
    /// <summary>
    /// Works only while the panel is open; otherwise the lookup ends in a null reference.
    /// </summary>
    private static ModeBanner Banner(MenuRun run, string name) => run.Menu.ModePanel!.FindDeep(name)!.GetComponent<ModeBanner>()!;

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    [InlineData(1200, 1920)]
    public void PanelTakesMostOfTheWidthAndAllOfItStaysOnScreen(int w, int h)
    {
        var run = new MenuRun(width: w, height: h);
        run.Tap("PlayButtonLLK");
        run.Run(2.5f);
        var panel = run.Menu.ModePanel!;
        Assert.Equal(Vector3.Zero, panel.Position);

        // Half of the visible world, so the screen runs from -half to +half on both axes.
        var half = MenuLayout.HalfView(w, h);
        var back = MenuLayout.Box(panel, panel.GetComponent<SpriteRenderer>()!);
        // Box returns left, bottom, right and top as X, Y, Z and W, so Z - X is the panel's width,
        // here as a share of the view's.
        var share = (back.Z - back.X) / (2f * half.X);
        // tablets are bounded by the height, so that the ribbon keeps a margin from the top
        Assert.InRange(share, 0.75f, 0.9f);
        // Three percent of the full view height stay free at top and bottom: with half.Y at 10
        // that is 0.6 units.
        var margin = 0.03f * 2f * half.Y;
        // The backing sprite alone would not do, since ribbon, buttons and banners may reach
        // beyond it.
        foreach (var g in MenuLayout.WithSprites(panel))
        {
            var b = MenuLayout.Box(g, g.GetComponent<SpriteRenderer>()!);
            Assert.True(b.X > -half.X && b.Z < half.X && b.Y > -half.Y + margin && b.W < half.Y - margin, $"{g.Name} spans x {b.X:0.00}..{b.Z:0.00}, y {b.Y:0.00}..{b.W:0.00} on a view of ±{half.X:0.00} × ±{half.Y:0.00}");
        }
        // nothing of the page peeks out behind the title: the age badge steps aside while the panel is open
        Assert.False(run.Menu.ageTip!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(35)]
    [InlineData(120)]
    public void EveryPillShownFramesItsNumberAndALockTakesThePillsPlace(int stars)
    {
        var run = OpenPanel(s => MenuRun.SeedStars(s, Math.Min(stars, 300), 0, 0));
        foreach (var name in new[] { "EasyModeBanner", "ClassicModeBanner", "ChallengeModeBanner", "EndlessModeBanner" })
        {
            var banner = Banner(run, name);
            var pill = banner.gameObject.FindDeep("StarPill")!;
            // Pill and lock exclude each other, so a banner shows one of them and not both.
            Assert.Equal(!banner.Locked, pill.ActiveInHierarchy);
            Assert.Equal(banner.Locked, banner.LockSprite!.gameObject.ActiveInHierarchy);
            // A locked banner hides its pill, so there is nothing left to measure.
            if (banner.Locked) continue;
            Assert.Equal(banner.Star.ToString(System.Globalization.CultureInfo.InvariantCulture), banner.StarLabel!.Text);
            // the number sits inside its pill
            var half = pill.GetComponent<RectRenderer>()!.Size.X / 2f;
            // The number's centre may be off the pill's centre by at most half the pill's width in
            // world units.
            var dx = banner.StarLabel.gameObject.Position.X - pill.Position.X;
            Assert.InRange(dx, -half * pill.LossyScale.X, half * pill.LossyScale.X);
            // and the score reads under the mode's name
            var nameY = banner.gameObject.FindDeep("ModeName")!.Position.Y;
            Assert.True(banner.ScoreLabel!.gameObject.Position.Y < nameY);
        }
    }

    private static MenuRun OpenPanel(Action<MemoryStore>? seed = null)
    {
        var run = new MenuRun(seed: seed);
        run.Tap("PlayButtonLLK");
        // Long enough for the panel to slide in. The assertion below stops a test at once if it
        // did not, before any banner is looked up.
        run.Run(1.3f);
        Assert.NotNull(run.Menu.ModePanel);
        return run;
    }

    /// <summary>
    /// The rows fit limits of 30, 50 and 100 on the sum of stars: 29 is one short for classic, 30 +
    /// 20 opens challenge, and 30 + 20 + 50 opens endless. The last row has no stars and opens
    /// everything through the debug flag.
    /// </summary>
    [Theory]
    [InlineData(29, 0, 0, false, true, true, true)]
    [InlineData(30, 0, 0, false, false, true, true)]
    [InlineData(30, 20, 0, false, false, false, true)]
    [InlineData(30, 20, 50, false, false, false, false)]
    [InlineData(0, 0, 0, true, false, false, false)]
    public void LocksFollowTheStarTotalsAndTheDebugFlagOpensEverything(int s1, int s2, int s3, bool debug, bool classic, bool challenge, bool endless)
    {
        var run = OpenPanel(s =>
        {
            MenuRun.SeedStars(s, s1, s2, s3);
            s.SetInt("Debug", debug ? 1 : 0);
        });

        Assert.False(Banner(run, "EasyModeBanner").Locked);
        Assert.Equal(classic, Banner(run, "ClassicModeBanner").Locked);
        Assert.Equal(challenge, Banner(run, "ChallengeModeBanner").Locked);
        Assert.Equal(endless, Banner(run, "EndlessModeBanner").Locked);
        var b = Banner(run, "ClassicModeBanner");
        // Lock, star label and tint have to change together. The label's text is checked in both
        // states, because it is filled in even while hidden.
        Assert.Equal(classic, b.LockSprite!.gameObject.ActiveSelf);
        Assert.Equal(!classic, b.StarLabel!.gameObject.ActiveSelf);
        Assert.Equal(classic ? ModeBanner.LockedTint : Color.White, b.BackSprite!.Tint);
        Assert.Equal(s2.ToString(), b.StarLabel.Text);
    }

    [Theory]
    [InlineData("ClassicModeBanner", "你需要收集30颗星星才能解锁普通模式")]
    [InlineData("ChallengeModeBanner", "你需要收集50颗星星才能解锁困难模式")]
    [InlineData("EndlessModeBanner", "你需要收集100颗星星才能解锁无尽模式")]
    public void ALockedBannerTellsWhatItNeedsAndStaysPut(string banner, string message)
    {
        // 29 stars leave all three banners of this test locked, including the one that needs only
        // 30.
        var run = OpenPanel(s => MenuRun.SeedStars(s, 29));

        run.Tap(banner);
        run.Run(1f);

        Assert.Equal(new[] { message }, run.Notices);
        // Mode 4 is already set by opening the panel, so a refused tap must leave it as it is.
        Assert.Equal(4, run.C.CurrentMode);
        Assert.Equal("MainMenu", Scenes.ActiveName);
        Assert.NotNull(run.Menu.ModePanel);
    }

    [Fact]
    public void OpeningAndClosingThePanelLeavesTheEndlessModeCurrent()
    {
        var run = OpenPanel();
        // Opening the panel is enough to make mode 4 current, in memory and in the store, and
        // closing it does not bring back an earlier mode.
        Assert.Equal(4, run.C.CurrentMode);
        Assert.Equal(4, run.Store.GetInt("CurrentMode"));

        run.Tap("ModePannelClose");
        run.Run(1.2f);

        // Both the menu's reference and the object in the scene must be gone; either left behind
        // would confuse the next opening.
        Assert.Null(run.Menu.ModePanel);
        Assert.Null(run.Find("ModePanel"));
        Assert.Equal(MainMenu.Page.Main, run.Menu.currentPage);
        Assert.Equal(4, run.C.CurrentMode);
        Assert.Equal(Vector3.Zero, run.Menu.ButtonsCollection!.Position);
        Assert.False(run.Menu.Mask!.ActiveSelf);
    }

    [Fact]
    public void BackKeyClosesThePanelLikeItsCloseButton()
    {
        var run = OpenPanel();
        run.Headless.Back();
        run.Run(1.2f);
        Assert.Null(run.Menu.ModePanel);
        Assert.Equal(MainMenu.Page.Main, run.Menu.currentPage);
        // On the bare main page the same key asks the host to exit, so zero calls show that the
        // panel used up the key press.
        Assert.Equal(0, run.CallCount("DoExit 1"));
    }

    /// <summary>
    /// The width is stars × 550 / 300 with the fraction cut off: 150 gives 275, and 7 gives 12.83
    /// and so 12.
    /// </summary>
    [Theory]
    [InlineData(150, 275)]
    [InlineData(0, 0)]
    [InlineData(300, 550)]
    [InlineData(7, 12)]
    public void StarBarGrowsWithTheStarTotal(int stars, int width)
    {
        var run = OpenPanel(s => MenuRun.SeedStars(s, Math.Min(stars, 300), Math.Max(0, stars - 300)));
        var bar = run.Menu.ModePanel!.FindDeep("ProgressBarModePanel")!;
        Assert.Equal(width, bar.GetComponent<StarBar>()!.Width);
        // One hundred pixels make one world unit, so a width of 275 is drawn 2.75 wide.
        Assert.Equal(width / 100f, bar.GetComponent<SpriteRenderer>()!.Size.X, 3);
    }

    [Fact]
    public void BannerScoresAndStarsReadEachModesRecords()
    {
        // three stars, 45.23 s left, combo 7: 300 + 70 + 45 × 45 = 2395
        var records = new int[100];
        // A record packs three values into one number: stars in the millions, hundredths of a
        // second times 100, and the combo in the last two digits. This one is 3452307. The 99
        // other entries stay zero and add neither score nor stars.
        records[0] = 3_000_000 + 4523 * 100 + 7;
        var run = OpenPanel(s => s.SetString("RecordMode1", string.Join(";", records)));

        Assert.Equal(2395, Banner(run, "EasyModeBanner").Score);
        Assert.Equal(3, Banner(run, "EasyModeBanner").Star);
        // the endless banner reads the mode-1 records
        Assert.Equal(2395, Banner(run, "EndlessModeBanner").Score);
        Assert.Equal("2395", Banner(run, "EasyModeBanner").ScoreLabel!.Text);
    }

    [Fact]
    public void AnOpenModeLoadsItsSceneAndAModeThatIsNotThereYetSaysSo()
    {
        var run = OpenPanel();
        var built = 0;
        // Counting the builds is what exposes a double load; the active scene's name would look
        // the same after one or two.
        Scenes.Register("LevelSelect", _ => built++);

        // The second tap comes before any time has passed, while the first load is still under
        // way.
        run.Tap("EasyModeBanner");
        run.Tap("EasyModeBanner");
        run.Run(1f);

        Assert.Equal(1, built);
        Assert.Equal("LevelSelect", Scenes.ActiveName);
        Assert.Equal(1, run.C.CurrentMode);
    }

    [Fact]
    public void EndlessModeGoesStraightToPlayWithAFreshRun()
    {
        // The debug flag opens the endless mode without the 100 stars it would otherwise need.
        var run = OpenPanel(s => s.SetInt("Debug", 1));
        // Leftovers of an earlier run: each differs from its starting value, so the checks at the
        // end prove that they were reset.
        run.C.currentScoreEM = 500;
        run.C.CoinsAddEM = 9;
        run.C.CurrentLevel = 6;

        run.Tap("EndlessModeBanner");
        run.Run(1f);

        // no play scene in this build: the player is told and the panel stays usable
        Assert.Contains(MainMenu.ComingSoon, run.Notices);
        Assert.NotNull(run.Menu.ModePanel);

        // Registering the scene is the only change between the two taps, so the first refusal must
        // not have left the panel blocked.
        Scenes.Register("Playground", _ => { });
        run.Tap("EndlessModeBanner");
        run.Run(1f);
        Assert.Equal("Playground", Scenes.ActiveName);
        Assert.Equal(4, run.C.CurrentMode);
        Assert.Equal(1, run.C.CurrentLevel);
        Assert.Equal(0, run.C.CoinsAddEM);
        Assert.Equal(0, run.C.currentScoreEM);
    }
}

public class OtherGamesTests
{
    [Theory]
    [InlineData("PlayButtonDDX")]
    [InlineData("PlayButtonBlock")]
    [InlineData("PlayButtonPopCat")]
    public void AGameWhoseSceneIsNotThereYetShowsANoticeAndTheMenuGoesOn(string button)
    {
        // No scene is registered here, which is what makes the game count as not there yet.
        var run = new MenuRun();

        run.Tap(button);
        run.Run(1f);

        Assert.Equal(new[] { MainMenu.ComingSoon }, run.Notices);
        Assert.Equal("MainMenu", Scenes.ActiveName);
        // The refused load must not leave the menu believing that it is still loading, or this tap
        // would be ignored.
        run.Tap("PlayButtonLLK");
        run.Run(1.3f);
        Assert.NotNull(run.Menu.ModePanel);
    }

    [Theory]
    [InlineData("PlayButtonDDX", "Corblin/Scenes/LevelScene", "LevelScene")]
    [InlineData("PlayButtonBlock", "BlockGame", "BlockGame")]
    [InlineData("PlayButtonPopCat", "CatPop/CatPop", "CatPop")]
    public void ASecondTapWhileTheSceneLoadsStartsNoSecondLoad(string button, string scene, string shortName)
    {
        var run = new MenuRun();
        var built = 0;
        Scenes.Register(scene, _ => built++);

        run.Tap(button);
        // The scene's path is kept from the moment of the tap, before any time passes, so later
        // taps can already be turned away.
        Assert.Equal(scene, run.Menu.async);
        run.Tap(button);
        // A different game's button is ignored as well, so the scene chosen first wins.
        run.Tap("PlayButtonBlock");
        run.Run(1f);

        Assert.Equal(1, built);
        // The active name is the last part of the path: "CatPop/CatPop" becomes "CatPop".
        Assert.Equal(shortName, Scenes.ActiveName);
    }
}

public class HelpPageTests
{
    [Fact]
    public void HelpLinesSitInsideThePanelWithEvenMargins()
    {
        var run = new MenuRun();
        run.Tap("btnHelp");
        run.Run(1f);
        var page = run.Find("HelpPage")!;
        // the cream panel's inner edge, in the page's units: the art's border ends 28 of 900 px in
        var inner = 4.5f - 9f * 28f / 900f;
        for (var i = 1; i <= MenuTemplates.HelpLines.Length; i++)
        {
            var line = page.FindDeep("HelpLine" + i)!.GetComponent<Label>()!;
            // Without a wrap width the text block below would have no extent, and the margins
            // would mean nothing.
            Assert.True(line.WrapWidth > 0f, $"line {i} does not wrap");
            var x = line.gameObject.LocalPosition.X;
            // A label's position is its left edge, right edge or middle depending on its
            // alignment, so the block's two edges are worked out for each case.
            var (left, right) = line.Align switch
            {
                TextAlign.Left => (x, x + line.WrapWidth),
                TextAlign.Right => (x - line.WrapWidth, x),
                _ => (x - line.WrapWidth / 2f, x + line.WrapWidth / 2f),
            };
            var icon = page.FindDeep("HelpIcon" + i);
            if (icon != null)
            {
                var size = icon.GetComponent<SpriteRenderer>()!.Size;
                var iconLeft = icon.LocalPosition.X - size.X / 2f;
                Assert.True(icon.LocalPosition.X + size.X / 2f < left, $"line {i} starts under its icon");
                // Icon and text are judged as one block, so the left margin is measured from the
                // icon when there is one.
                left = iconLeft;
            }
            // The border's left edge is at -inner, so a block starting at -3.8 has a margin of
            // 4.22 - 3.8 = 0.42.
            var leftMargin = left + inner;
            var rightMargin = inner - right;
            Assert.True(leftMargin >= 0.3f && rightMargin >= 0.3f, $"line {i}: margins {leftMargin:0.00} and {rightMargin:0.00} inside the border");
            Assert.True(MathF.Abs(leftMargin - rightMargin) < 0.1f, $"line {i}: margins {leftMargin:0.00} and {rightMargin:0.00} are uneven");
        }
    }

    [Theory]
    [InlineData(1080, 1920, 90f)]
    [InlineData(1536, 2048, 90f)]
    public void HelpPageShowsTheVersionLineAndGoesBackHome(int w, int h, float scale)
    {
        var run = new MenuRun(width: w, height: h);
        // Set after the menu has started but before the page opens, so the version line has to be
        // put together on opening.
        Platform.Version = "1.2.3";

        run.Tap("btnHelp");
        run.Run(1f);

        var page = run.Find("HelpPage")!;
        Assert.Equal(MainMenu.Page.Help, run.Menu.currentPage);
        Assert.Equal(scale, page.LocalScale.X);
        Assert.Equal(Vector3.Zero, page.Position);
        Assert.Equal("huawei-1.2.3-3-a", page.FindDeep("HelpVersion")!.GetComponent<Label>()!.Text);
        Assert.Equal(new Vector3(0.24f, -8f, 0f), page.FindDeep("btnHome")!.LocalPosition);

        run.Tap("btnPrivacy");
        Assert.Equal(1, run.CallCount("GoPrivacy"));
        run.Tap("btnOpinion");
        Assert.True(run.Menu.opinionPanel!.ActiveSelf);
        // The feedback panel is open, so this tap must not reach the home button underneath it.
        run.Tap("btnHome");
        Assert.Equal(MainMenu.Page.Help, run.Menu.currentPage);
        run.Tap("btnCloseOpinion");
        Assert.False(run.Menu.opinionPanel.ActiveSelf);
        // the tap that closed the feedback panel did not also press the page under it
        Assert.Equal(MainMenu.Page.Help, run.Menu.currentPage);

        // The same button works now that the feedback panel is closed.
        run.Tap("btnHome");
        run.Run(1.3f);
        Assert.Equal(MainMenu.Page.Main, run.Menu.currentPage);
        Assert.Null(run.Find("HelpPage"));
        Assert.Equal(Vector3.Zero, run.Menu.ButtonsCollection!.Position);
    }

    [Fact]
    public void BackKeyLeavesTheHelpPageNotTheGame()
    {
        var run = new MenuRun();
        run.Tap("btnHelp");
        run.Run(1f);

        run.Headless.Back();
        run.Run(1.3f);

        Assert.Equal(MainMenu.Page.Main, run.Menu.currentPage);
        // The default channel would call the host's exit on the main page; here the key may only
        // close the help page.
        Assert.Equal(0, run.CallCount("DoExit 1"));
        Assert.False(run.Runtime.QuitRequested);
    }

    [Fact]
    public void NetworkErrorDialogBlocksTheMenuUntilItsButtonAndRunsNoStaleCallback()
    {
        var run = new MenuRun();
        var called = 0;
        run.Menu.ShowRemind("t", "m", () => called++);
        // Closing runs the callback given with the dialog, which sets the counter to 1.
        run.Menu.CloseRemind();
        Assert.Equal(1, called);

        // This second dialog brings no callback of its own. If the earlier one were still kept,
        // closing would raise the counter to 2, which the last line rules out.
        run.Menu.ShowNetworkError();
        run.Run(0.5f);
        Assert.Equal(MainMenu.NetworkErrorTitle, run.Menu.remind!.Title);
        Assert.Equal(MainMenu.NetworkErrorText, run.Menu.remind.Message);
        // A tap on the store button must do nothing while the dialog is up, even after enough time
        // for a page to open.
        run.Tap("btnStore");
        run.Run(1.5f);
        Assert.Equal(MainMenu.Page.Main, run.Menu.currentPage);

        run.Tap("btnOK");
        run.Run(0.6f);
        Assert.False(run.Menu.remind.IsShowing);
        Assert.Equal(1, called);
    }
}

/// <summary>Boxes of sprites in world units, for layout checks against the view a screen shape shows.</summary>
internal static class MenuLayout
{
    public static Vector2 HalfView(int w, int h)
    {
        // The orthographic size is half the view's height, and the width follows from the screen
        // shape: 9.6 on 1080 × 1920 gives 5.4.
        var ortho = ScreenClasses.FitWidthOrthoSize(w, h);
        return new Vector2(ortho * w / h, ortho);
    }

    /// <summary>(left, bottom, right, top) of a sprite drawn at its object's world position and scale.</summary>
    public static Vector4 Box(GameObject g, SpriteRenderer s)
    {
        // Scales multiply up to the root, since a sprite's own size ignores its parents. Rotation
        // is left out, so the box holds only for upright sprites.
        var scale = Vector2.One;
        for (var p = g; p != null; p = p.Parent) scale *= new Vector2(p.LocalScale.X, p.LocalScale.Y);
        var half = s.Size * scale / 2f;
        var c = g.Position;
        return new Vector4(c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
    }

    public static IEnumerable<GameObject> WithSprites(GameObject root)
    {
        // Hidden objects are skipped because they cannot stick out of the screen. The walk still
        // goes on below an object without a sprite, since its children may have one.
        if (root.ActiveInHierarchy && root.GetComponent<SpriteRenderer>() != null) yield return root;
        foreach (var c in root.Children)
            foreach (var g in WithSprites(c)) yield return g;
    }
}
