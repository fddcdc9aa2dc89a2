using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>
/// Direct calls to the host by method name. A call that throws is written to the log and the
/// exception goes on to the caller, so the handler or routine that made the call ends there
/// (the engine's own catch around handlers logs it with its stack); the game carries on.
/// </summary>
public static class HostBridge
{
    public static object? Call(string method, params object[] args)
    {
        try
        {
            return Platform.Host.Call(method, args);
        }
        catch (Exception e)
        {
            Log.Info($"host call {method} failed: {e.Message}");
            throw;
        }
    }

    /// <summary>A yes/no question; anything but a true answer is false.</summary>
    public static bool CallBool(string method, params object[] args) => Call(method, args) is true;

    /// <summary>A text question; no answer is "".</summary>
    public static string CallString(string method, params object[] args) => Call(method, args) as string ?? "";
}

/// <summary>
/// Advertising and notices through the host. A channel containing "test" gets no banner and
/// no interstitial; "huawei" shows its interstitials through the native call.
/// </summary>
public static class AdsManager
{
    private static string Channel => Config.SharedConfig.Channel ?? "";

    private static bool IsTestChannel => Channel.Contains("test", StringComparison.Ordinal);

    public static void InitBanner()
    {
        if (IsTestChannel) return;
        HostBridge.Call("AddBannerAds", 1);
    }

    public static void HideBanner() => HostBridge.Call("DestoryAds", 1);

    /// <summary>An interstitial for the named occasion ("LLKWin", "GameOverCatPop", …).</summary>
    public static void SHowIntl(string msg)
    {
        if (IsTestChannel) return;
        HostBridge.Call(Channel == "huawei" ? "ShowNativeInt" : "ShowInt", msg);
    }

    public static void WatchVideo() => HostBridge.Call("WatchVideo", 1);

    /// <summary>Said under an offer of a rewarded video that this host cannot show.</summary>
    public const string NoVideoReason = "桌面版暂不支持观看视频";

    /// <summary>Said under an offer of a payment that this host cannot take.</summary>
    public const string NoPaymentReason = "桌面版暂不支持支付";

    /// <summary>
    /// Whether the host shows rewarded videos. One that cannot (the plain desktop, or a host that
    /// does not know the question) gets every video offer shown disabled, never refused after the press.
    /// </summary>
    public static bool VideosOffered => HostBridge.CallBool("CanWatchVideo");

    /// <summary>Whether the host takes payments ("doPay"); the same rule as for videos.</summary>
    public static bool PaymentsOffered => HostBridge.CallBool("CanPay");

    /// <summary>A short notice shown by the host.</summary>
    public static void ShowRemind(string msg) => HostBridge.Call("ShowRemind", msg);
}
