using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>
/// The host of the desktop build: answers the calls a phone host would. Every call is logged.
/// Payments and videos are declined with a notice, unless sandbox payments are on: then they
/// succeed a second later and the purchase message goes to the object that handles it.
/// </summary>
public sealed class DesktopHost : IHost
{
    public const float PaymentDelaySeconds = 1f;

    /// <summary>Object that handles "CoinsBought": the store page.</summary>
    public const string StoreObject = "StorePage";

    /// <summary>Object that handles "AddTimeBought": the fruit link play controller.</summary>
    public const string PlayObject = "Playground";

    /// <summary>Object and message that answer a rewarded video outside the fruit link play scene.</summary>
    public const string VideoObject = "RewardedVideo";
    public const string VideoMessage = "VideoWatched";

    public DesktopHost(bool sandboxPayments)
    {
        SandboxPayments = sandboxPayments;
    }

    public bool SandboxPayments { get; }

    public object? Call(string method, params object[] args)
    {
        Log.Info($"host {method}({string.Join(", ", args)})");
        switch (method)
        {
            case "GetChannel":
                return "desktop";
            case "IsDoLogin":
            case "GetIsDoLogin":
                return true;
            case "GetLoginFlag":
                return false;
            case "ShowRemind":
                Notice.Show(args.Length > 0 ? args[0]?.ToString() ?? "" : "");
                return null;
            case "DoExit":
                // the channel's exit dialog: the run ends only when the player confirms
                ExitDialog.Ask();
                return null;
            case "GoRate":
                Notice.Show("谢谢支持！评分页面已打开");
                return null;
            case "GoPrivacy":
                Notice.Show("隐私说明：本游戏只在本机保存进度，不收集个人信息");
                return null;
            case "GoMoreGame":
                Notice.Show("更多好玩的游戏，敬请期待！");
                return null;
            case "doPay":
                Pay(args);
                return null;
            case "WatchVideo":
                Video();
                return null;
            case "CanWatchVideo":
            case "CanPay":
                return SandboxPayments;
            default:
                // banners, interstitials, login and debug switches: nothing to show on a desktop
                return null;
        }
    }

    /// <summary>What a pay code buys: 1 and 2 are the add-time packs, the coin packs go by their price.</summary>
    public static string? MessageForPayCode(int code) => code switch
    {
        1 or 2 => "AddTimeBought",
        3 or 6 or 15 or 20 => "CoinsBought",
        _ => null,
    };

    private void Pay(object[] args)
    {
        if (!SandboxPayments)
        {
            Notice.Show(AdsManager.NoPaymentReason);
            return;
        }
        var code = args.Length > 0 ? ToInt(args[0]) : null;
        var message = code is { } c ? MessageForPayCode(c) : null;
        if (message == null)
        {
            Log.Info($"host doPay: unknown pay code {(args.Length > 0 ? args[0] : "none")}");
            Notice.Show("支付失败：未知的商品");
            return;
        }
        Deliver(message, message == "CoinsBought" ? StoreObject : PlayObject);
    }

    private void Video()
    {
        if (!SandboxPayments)
        {
            Notice.Show(AdsManager.NoVideoReason);
            return;
        }
        // the fruit link play scene takes its video as added time; any other scene that offers a
        // rewarded video carries a listener object for the plain "watched" answer
        if (GameObject.Find(PlayObject, includeInactive: false) != null) Deliver("AddTimeBought", PlayObject);
        else Deliver(VideoMessage, VideoObject);
    }

    private static void Deliver(string message, string target)
    {
        ShellRunner.After(PaymentDelaySeconds, () =>
        {
            var g = GameObject.Find(target, includeInactive: false) ?? GameObject.Find(target);
            if (g == null)
            {
                Log.Info($"host {message}: no object \"{target}\" to tell");
                return;
            }
            if (!g.SendMessage(message)) Log.Info($"host {message}: \"{target}\" has no handler");
        });
    }

    private static int? ToInt(object? v) => v switch
    {
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        short s => s,
        string str when int.TryParse(str, out var p) => p,
        _ => null,
    };
}
