/*
 * Drives the shared ad and payment calls through a host and checks what arrives on the other side.
 * AdsManagerTests puts a RecordingHost behind a ShellRun and compares the recorded strings, so
 * channel rules and failures can be read from one list. DesktopHostTests runs a DesktopHost over
 * simulated time and looks at notices, the exit dialog, and the purchase counters of Handler
 * objects. AdsManager and HostBridge are static and take no host, so each test builds its ShellRun
 * before the first call.
 */
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Tests.Shell;

public class AdsManagerTests
{
    /// <summary>
    /// Yields one case per channel and operation pair in the table. Pairs that are absent, such as
    /// oppotest2 with HideBanner, are not checked at all.
    /// </summary>
    public static IEnumerable<object[]> Gates()
    {
        var ops = new (string name, System.Action call)[]
        {
            ("InitBanner", AdsManager.InitBanner),
            ("HideBanner", AdsManager.HideBanner),
            ("SHowIntl", () => AdsManager.SHowIntl("LLKWin")),
            ("WatchVideo", AdsManager.WatchVideo),
            ("ShowRemind", () => AdsManager.ShowRemind("金币不足")),
        };
        // The value is the one call the host must record, and null means it must record nothing.
        // Channel names are case sensitive: "huawei" turns SHowIntl into ShowNativeInt, while
        // "Huawei" gets the plain ShowInt.
        var expected = new Dictionary<(string, string), string?>
        {
            [("oppo", "InitBanner")] = "AddBannerAds 1",
            [("oppo", "HideBanner")] = "DestoryAds 1",
            [("oppo", "SHowIntl")] = "ShowInt LLKWin",
            [("oppo", "WatchVideo")] = "WatchVideo 1",
            [("oppo", "ShowRemind")] = "ShowRemind 金币不足",
            [("test", "InitBanner")] = null,
            [("test", "HideBanner")] = "DestoryAds 1",
            [("test", "SHowIntl")] = null,
            [("test", "WatchVideo")] = "WatchVideo 1",
            [("test", "ShowRemind")] = "ShowRemind 金币不足",
            [("oppotest2", "InitBanner")] = null,
            [("oppotest2", "SHowIntl")] = null,
            [("huawei", "InitBanner")] = "AddBannerAds 1",
            [("huawei", "SHowIntl")] = "ShowNativeInt LLKWin",
            [("huawei", "WatchVideo")] = "WatchVideo 1",
            [("Huawei", "SHowIntl")] = "ShowInt LLKWin",
            [("honor", "SHowIntl")] = "ShowInt LLKWin",
        };
        // First throws on a key whose operation is not in ops, so a misspelt row fails instead of
        // vanishing.
        foreach (var ((channel, op), call) in expected)
            yield return new object[] { channel, op, ops.First(o => o.name == op).call, call! };
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void ChannelGatesBannersAndInterstitials(string channel, string op, System.Action call, string? expected)
    {
        var host = new RecordingHost();
        // Built for its effect on the static side only; without it the calls below would not land
        // in this host's list.
        _ = new ShellRun(host);
        Config.SharedConfig.Channel = channel;

        call();

        // Comparing with a one-element array also fails on a repeated call, not just on a wrong
        // name or argument.
        if (expected == null) Assert.Empty(host.Calls);
        else Assert.Equal(new[] { expected }, host.Calls);
        Assert.NotNull(op);
    }

    [Theory]
    [InlineData("LLKWin")]
    [InlineData("LLKFail")]
    [InlineData("LLKPause")]
    [InlineData("LLKEndEm")]
    [InlineData("GameOverCatPop")]
    [InlineData("PuaseCatPop")]
    [InlineData("GameOverBlock")]
    [InlineData("PauseBlock")]
    [InlineData("DDXWin")]
    [InlineData("DDXFaild")]
    public void HuaweiSendsEveryPlacementToTheNativeCall(string placement)
    {
        var host = new RecordingHost();
        _ = new ShellRun(host);
        Config.SharedConfig.Channel = "huawei";
        AdsManager.SHowIntl(placement);
        Assert.Equal(new[] { "ShowNativeInt " + placement }, host.Calls);
    }

    /// <summary>
    /// The failure must be both logged and rethrown: the caller sees the same message, and the log
    /// names the host method.
    /// </summary>
    [Fact]
    public void AFailingHostCallIsLoggedAndPassedOn()
    {
        var host = new RecordingHost { Throw = new InvalidOperationException("no activity") };
        _ = new ShellRun(host);
        // Emptied first so that a line from earlier work cannot satisfy the check on the log.
        Log.ClearRecent();

        var e = Assert.Throws<InvalidOperationException>(() => AdsManager.ShowRemind("x"));
        Assert.Equal("no activity", e.Message);
        Assert.Contains(Log.Recent, l => l.Contains("host call ShowRemind failed"));
    }

    /// <summary>
    /// A throwing host call cuts short the current OnUpdate but not the following ones. Three
    /// frames add 1 each and never reach the += 100, so the sum is 3; a swallowed exception would
    /// give 303.
    /// </summary>
    [Fact]
    public void AFailingHostCallEndsOnlyItsHandler()
    {
        var host = new RecordingHost { Throw = new InvalidOperationException("no activity") };
        var run = new ShellRun(host);
        var frames = 0;
        var h = Make.Object("caller").AddComponent<Handler>();
        h.OnUpdate = () =>
        {
            frames++;
            AdsManager.InitBanner();
            frames += 100;
        };

        run.Host.Step(3);

        Assert.Equal(3, frames);
        Assert.Contains(Log.Recent, l => l.StartsWith("error in Handler.Update"));
    }

    /// <summary>
    /// Answers are taken by type and not converted: the number 1 is not true, and true does not
    /// become text. Null or a wrong type reads as false and as the empty string.
    /// </summary>
    [Theory]
    [InlineData(true, true, "")]
    [InlineData(false, false, "")]
    [InlineData(null, false, "")]
    [InlineData("huawei", false, "huawei")]
    [InlineData(1, false, "")]
    public void AnswersAreReadStrictly(object? answer, bool asBool, string asString)
    {
        var host = new RecordingHost();
        _ = new ShellRun(host);
        host.Answers["Q"] = answer;
        Assert.Equal(asBool, HostBridge.CallBool("Q"));
        Assert.Equal(asString, HostBridge.CallString("Q"));
    }
}

public class DesktopHostTests
{
    /// <summary>
    /// Loads a scene and steps one frame, so objects a test makes afterwards are added to a scene
    /// that is already up.
    /// </summary>
    private static (ShellRun run, DesktopHost host) Start(bool sandbox)
    {
        var host = new DesktopHost(sandbox);
        var run = new ShellRun(host);
        Scenes.Register("Here", _ => Make.Object("root"));
        Scenes.Load("Here");
        run.Host.Step();
        return (run, host);
    }

    /// <summary>
    /// A method without a result and an unknown method both answer null, and even these leave a log
    /// line starting with the method name.
    /// </summary>
    [Theory]
    [InlineData("GetChannel", "desktop")]
    [InlineData("IsDoLogin", true)]
    [InlineData("GetIsDoLogin", true)]
    [InlineData("GetLoginFlag", false)]
    [InlineData("AddBannerAds", null)]
    [InlineData("NoSuchMethod", null)]
    public void AnswersLikeALoggedInPhone(string method, object? answer)
    {
        var (_, host) = Start(false);
        Log.ClearRecent();
        Assert.Equal(answer, host.Call(method));
        Assert.Contains(Log.Recent, l => l.StartsWith("host " + method));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SaysWhetherItShowsVideosAndTakesPaymentsSoOffersAreGreyedOutBeforeThePress(bool sandbox)
    {
        _ = Start(sandbox);
        Assert.Equal(sandbox, AdsManager.VideosOffered);
        Assert.Equal(sandbox, AdsManager.PaymentsOffered);
    }

    /// <summary>
    /// The notice still stands after 1.5 seconds and is gone after 3, so its life may be tuned
    /// between those two without breaking this.
    /// </summary>
    [Fact]
    public void ShowRemindShowsANoticeThatFades()
    {
        var (run, _) = Start(false);
        AdsManager.ShowRemind("道具购买成功");
        Assert.Equal("道具购买成功", Notice.Current);
        run.Host.Run(1.5f);
        Assert.Equal("道具购买成功", Notice.Current);
        run.Host.Run(1.5f);
        Assert.Null(Notice.Current);
    }

    [Theory]
    [InlineData("GoRate")]
    [InlineData("GoPrivacy")]
    [InlineData("GoMoreGame")]
    public void PagesTheDesktopCannotOpenShowANotice(string method)
    {
        var (_, _) = Start(false);
        HostBridge.Call(method, 1);
        Assert.False(string.IsNullOrEmpty(Notice.Current));
    }

    [Fact]
    public void DoExitAsksFirstAndQuitsOnlyOnConfirm()
    {
        var (run, _) = Start(false);
        HostBridge.Call("DoExit", 1);
        Assert.False(run.Runtime.QuitRequested);
        Assert.True(ExitDialog.IsShowing);
        // Gives the dialog two frames before its button is tapped.
        run.Host.Step(2);
        Assert.True(run.Host.TapObject(ExitDialog.CancelName));
        Assert.False(ExitDialog.IsShowing);
        // Waits half a second after the cancel so that a delayed quit would show; input must be
        // released again too, or the game would stay deaf.
        run.Host.Run(0.5f);
        Assert.False(run.Runtime.QuitRequested);
        Assert.False(run.Runtime.InputHeld);

        // Asking again after a cancel must bring up a working dialog, so cancelling may leave no
        // state behind that blocks it.
        HostBridge.Call("DoExit", 1);
        run.Host.Step(2);
        Assert.True(run.Host.TapObject(ExitDialog.ConfirmName));
        Assert.True(run.Runtime.QuitRequested);
    }

    /// <summary>
    /// The name is what counts: a purchase is delivered to the object called "StorePage" or
    /// "Playground", and the Handler on it counts what arrives.
    /// </summary>
    private static Handler Target(string name) => Make.Object(name).AddComponent<Handler>();

    /// <summary>
    /// Nothing may arrive at 0.9 seconds, one delivery must be there at 1.1, and two more seconds
    /// must not add a second one.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(15)]
    [InlineData(20)]
    public void SandboxCoinPacksReachTheStoreAfterOneSecond(int price)
    {
        var (run, _) = Start(true);
        var store = Target("StorePage");
        var play = Target("Playground");

        HostBridge.Call("doPay", price);
        run.Host.Run(0.9f);
        Assert.Equal(0, store.CoinsBoughtCount);
        run.Host.Run(0.2f);

        Assert.Equal(1, store.CoinsBoughtCount);
        Assert.Equal(0, play.AddTimeBoughtCount);
        run.Host.Run(2f);
        Assert.Equal(1, store.CoinsBoughtCount);
    }

    /// <summary>
    /// Pay codes 1 and 2 and a watched video share one reward, which goes to the Playground and
    /// leaves the coin count alone.
    /// </summary>
    [Theory]
    [InlineData("doPay", 1)]
    [InlineData("doPay", 2)]
    [InlineData("WatchVideo", 1)]
    public void SandboxAddTimeReachesThePlayground(string method, int arg)
    {
        var (run, _) = Start(true);
        var store = Target("StorePage");
        var play = Target("Playground");

        HostBridge.Call(method, arg);
        run.Host.Run(1.1f);

        Assert.Equal(1, play.AddTimeBoughtCount);
        Assert.Equal(0, store.CoinsBoughtCount);
    }

    /// <summary>
    /// No Playground exists when the payment is made; only the next scene creates it. The pending
    /// delivery must therefore survive the scene change and look up its receiver by name when it
    /// falls due, not when it is ordered.
    /// </summary>
    [Fact]
    public void DeliveryOutlivesTheSceneThatPaid()
    {
        var (run, _) = Start(true);
        Scenes.Register("Next", _ => Make.Object("Playground").AddComponent<Handler>());
        HostBridge.Call("doPay", 1);
        Scenes.Load("Next");
        run.Host.Run(1.2f);
        Assert.Equal(1, GameObject.Find("Playground")!.GetComponent<Handler>()!.AddTimeBoughtCount);
    }

    [Fact]
    public void SandboxWorksWhileTheGameIsPaused()
    {
        var (run, _) = Start(true);
        var play = Target("Playground");
        // With the time scale at zero, scaled time stands still, so the delivery delay has to
        // count real time.
        Time.TimeScale = 0f;
        HostBridge.Call("doPay", 2);
        run.Host.Run(1.1f);
        Assert.Equal(1, play.AddTimeBoughtCount);
    }

    [Theory]
    [InlineData("doPay", 6)]
    [InlineData("doPay", 1)]
    [InlineData("WatchVideo", 1)]
    public void WithoutSandboxPaymentsAreDeclined(string method, int arg)
    {
        var (run, _) = Start(false);
        var store = Target("StorePage");
        var play = Target("Playground");

        HostBridge.Call(method, arg);
        run.Host.Run(2f);

        // Both receivers exist, so a zero sum means nothing was delivered, not that nobody was
        // there to take it.
        Assert.Equal(0, store.CoinsBoughtCount + play.AddTimeBoughtCount);
        Assert.StartsWith("桌面版暂不支持", Notice.History[^1]);
    }

    /// <summary>
    /// An unlisted number, a missing argument and text that is no number are each ignored without
    /// throwing. A valid code whose receiver is absent is logged instead.
    /// </summary>
    [Fact]
    public void UnknownPayCodeOrMissingHandlerDeliversNothing()
    {
        var (run, _) = Start(true);
        var store = Target("StorePage");
        HostBridge.Call("doPay", 99);
        HostBridge.Call("doPay");
        HostBridge.Call("doPay", "abc");
        run.Host.Run(1.2f);
        Assert.Equal(0, store.CoinsBoughtCount);

        Log.ClearRecent();
        // Code 1 is valid, but only a StorePage was made here, so the lookup for the Playground
        // fails when the delivery falls due.
        HostBridge.Call("doPay", 1);
        run.Host.Run(1.2f);
        Assert.Contains(Log.Recent, l => l.Contains("no object \"Playground\""));
    }

    /// <summary>
    /// The text "15" must be read as the number 15 and buy the same coin pack.
    /// </summary>
    [Fact]
    public void APayCodeGivenAsTextStillCounts()
    {
        var (run, _) = Start(true);
        var store = Target("StorePage");
        HostBridge.Call("doPay", "15");
        run.Host.Run(1.2f);
        Assert.Equal(1, store.CoinsBoughtCount);
    }
}
