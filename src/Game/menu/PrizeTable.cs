/*
 * Maps a wheel sector number to what it pays and the text shown for it. After the disc stops,
 * SpinWheel takes the message from Text, and on a claim it reads the kind and amount through Of.
 * Rows are found by position, so their order must match the Sector values, the two sector
 * constants and the order of the prize objects on the disc.
 */
namespace Parlor.Menu;

/// <summary>What a sector of the wheel pays into the wallet.</summary>
public enum PrizeKind
{
    Coin,
    AddTime,
    Retry,
    Hint,
    Refresh,
    Bomb,
    None,
}

/// <summary>
/// SpinWheel.Credit adds Amount to the wallet counter that Kind selects; Retry and None have no
/// case there, so their 0 is never added.
/// </summary>
public sealed record Prize(int Sector, PrizeKind Kind, int Amount, string Chinese, string English);

/// <summary>The eight sectors of the lottery wheel, sector 0 first.</summary>
public static class PrizeTable
{
    /// <summary>
    /// SpinWheel.Stop compares the landed sector with this index and allows another spin instead of
    /// showing a result, so it must move with the Retry row.
    /// </summary>
    public const int RetrySector = 2;
    public const int NoPrizeSector = 7;

    public static readonly IReadOnlyList<Prize> Sectors = new[]
    {
        new Prize(0, PrizeKind.Coin, 188, "恭喜你获得奖励：\r\n+188金币!!!", "Congratulations on your reward: \r\n+188 gold coins!!!"),
        new Prize(1, PrizeKind.AddTime, 1, "恭喜你获得奖励：\r\n加时间道具一个!!!", "Congratulations on your reward:\r\nAdd time props!!!"),
        new Prize(2, PrizeKind.Retry, 0, "再试一次", "try again"),
        new Prize(3, PrizeKind.Coin, 88, "恭喜你获得奖励：\r\n+88金币!!!", "Congratulations on your reward:\r\n+88 gold coin!!!"),
        new Prize(4, PrizeKind.Hint, 2, "恭喜你获得奖励：\r\n敲除道具两个!!!", "Congratulations on your reward:\r\n knock out two items!!!"),
        new Prize(5, PrizeKind.Refresh, 1, "恭喜你获得奖励：\r\n重排道具一个!!!", "Congratulations on your reward:\r\nRearrange your props!!!"),
        new Prize(6, PrizeKind.Bomb, 1, "恭喜你获得奖励：\r\n炸弹道具一个!!!", "Congratulations on your reward:\r\n Bomb props!!!"),
        new Prize(7, PrizeKind.None, 0, "很遗憾你没有获得奖励\r\n明天再来碰碰运气吧！", "I'm sorry you didn't get rewarded\r\ntake a chance tomorrow!"),
    };

    /// <summary>
    /// Wraps any sector number into 0 to 7. C# remainders keep the sign, hence the added 8: -1
    /// gives (-1 + 8) % 8 = 7, and 8 gives 0.
    /// </summary>
    public static Prize Of(int sector) => Sectors[((sector % 8) + 8) % 8];

    public static string Text(int sector, bool chinese) => chinese ? Of(sector).Chinese : Of(sector).English;
}
