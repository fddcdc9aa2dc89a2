// Temporary stand-in for the shell types this game uses, so the play scene builds before
// the shell branch lands. Deleted when the shell is merged.
using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>
/// Records sound requests instead of playing them: PlaySound and PlayBgm each append one string to
/// Played, in call order, and nothing here trims the list.
/// </summary>
public sealed class SoundEffect
{
    public static readonly string[] Bomb = { "abomb" };
    public static readonly string[] Hint = { "ahint" };
    public static readonly string[] Refresh = { "arefresh" };
    public static readonly string[] Combo = { "combo01", "combo02", "combo03", "combo04", "combo05", "combo06", "combo07", "combo08" };
    public static readonly string[] Link = { "link" };
    public static readonly string[] Click = { "click" };
    public static readonly string[] IceBreak = { "iceBreak" };
    public static readonly string[] Win = { "win" };
    public static readonly string[] Failed = { "failed" };

    public static SoundEffect Instance { get; } = new();

    public List<string> Played { get; } = new();

    public void Init()
    {
    }

    /// <summary>
    /// The index must lie inside the array passed in, 0 to 7 for Combo and only 0 for the one-name
    /// arrays; anything else throws.
    /// </summary>
    public void PlaySound(string[] names, int index) => Played.Add(names[index]);

    /// <summary>
    /// Starting in mode 2 records "bgm2"; stopping ignores the mode.
    /// </summary>
    public void PlayBgm(bool play, int mode) => Played.Add(play ? "bgm" + mode : "bgm off");
}

public static class AdsManager
{
    public static void InitBanner() => Platform.Host.Call("AddBannerAds", 1);

    public static void SHowIntl(string msg) => Platform.Host.Call("ShowInt", msg);

    public static void WatchVideo() => Platform.Host.Call("WatchVideo", 1);
}
