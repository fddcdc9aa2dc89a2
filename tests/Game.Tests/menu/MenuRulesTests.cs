/*
 * Pins the menu's lookup rules by calling them directly, with no runtime or scene: app id to
 * channel, day numbers for the daily spin, store prices and packs, and the wheel's prize sectors.
 * The rows sit on both sides of each limit, so a comparison that shifts by one fails. The classes
 * share no state and can run in any order.
 */
using Parlor.Menu;

namespace Parlor.Tests.Menu;

/// <summary>
/// An id that matches no fragment, the empty one included, falls back to "huawei". When two
/// fragments match, rule order decides and not position in the id: "nearme.gamecenter.huawei" gives
/// "oppo".
/// </summary>
public class ChannelTableTests
{
    [Theory]
    [InlineData("com.quon.llk.nearme.gamecenter", "oppo")]
    [InlineData("com.quon.mi.llk", "xiaomi")]
    [InlineData("com.qihu.llk", "360")]
    [InlineData("com.jinli.llk", "jinli")]
    [InlineData("com.quon.llk.vivo", "vivo")]
    [InlineData("com.lenovo.llk", "lenovo")]
    [InlineData("com.huawei.llk", "huawei")]
    [InlineData("com.test.llk", "test")]
    [InlineData("com.puzzleparlor.desktop", "huawei")]
    [InlineData("", "huawei")]
    // the first rule that matches wins
    [InlineData("com.vivo.test", "vivo")]
    [InlineData("nearme.gamecenter.huawei", "oppo")]
    public void ChannelComesFromTheFirstMatchingFragment(string appId, string channel)
    {
        Assert.Equal(channel, Channels.FromAppId(appId));
    }

    [Theory]
    [InlineData("vivo", true)]
    [InlineData("oppo", true)]
    [InlineData("huawei", false)]
    [InlineData("xiaomi", false)]
    [InlineData("test", false)]
    public void OnlyVivoAndOppoGateOnLogin(string channel, bool gated)
    {
        Assert.Equal(gated, Channels.HasLoginGate(channel));
    }
}

public class LottoDateTests
{
    /// <summary>
    /// The stored number is compared with today's as an integer: 20261223 or anything above counts
    /// as used, so int.MaxValue blocks the spin while 0 leaves it free.
    /// </summary>
    [Theory]
    [InlineData(20261222, false)]
    [InlineData(20261223, true)]
    [InlineData(20261224, true)]
    [InlineData(0, false)]
    [InlineData(int.MaxValue, true)]
    public void SpinIsUsedFromTheStoredDayOn(int stored, bool used)
    {
        Assert.Equal(used, LottoDate.IsUsed(stored, new DateTime(2026, 12, 23, 23, 59, 0)));
    }

    [Fact]
    public void DayNumberIsYearMonthDay()
    {
        // The digits are year * 10000 + month * 100 + day, so 5 January 2026 gives 20260105. The
        // zero padding keeps later dates numerically larger, which the stored-day comparison
        // relies on.
        Assert.Equal(20260105, LottoDate.DayNumber(new DateTime(2026, 1, 5)));
        Assert.Equal(20261231, LottoDate.DayNumber(new DateTime(2026, 12, 31, 23, 59, 59)));
    }
}

public class StoreCatalogTests
{
    /// <summary>
    /// Coins equal to the price are enough: 10 buys a hint, 9 does not.
    /// </summary>
    [Theory]
    [InlineData(10, PropKind.Hint, true)]
    [InlineData(9, PropKind.Hint, false)]
    [InlineData(30, PropKind.Bomb, true)]
    [InlineData(29, PropKind.Refresh, false)]
    [InlineData(90, PropKind.AddTime, true)]
    [InlineData(89, PropKind.AddTime, false)]
    public void PricesAtTheirLimits(int coins, PropKind prop, bool affordable)
    {
        Assert.Equal(affordable, StoreCatalog.CanAfford(coins, prop));
    }

    [Theory]
    [InlineData(3, 96)]
    [InlineData(6, 199)]
    [InlineData(15, 599)]
    [InlineData(20, 999)]
    [InlineData(7, 42)]
    public void PackCoinsByPriceAndUnknownPriceKeepsThePending(int price, int coins)
    {
        // The second argument is the pending amount, returned unchanged when the price has no
        // pack: 7 gives back 42.
        Assert.Equal(coins, StoreCatalog.CoinsFor(price, 42));
    }

    [Fact]
    public void ButtonsNameTheirPropsAndPacks()
    {
        Assert.Equal((PropKind.Hint, 10), StoreCatalog.Props["btnBuyHint"]);
        Assert.Equal((PropKind.Bomb, 30), StoreCatalog.Props["btnBuyBomb"]);
        Assert.Equal((PropKind.Refresh, 30), StoreCatalog.Props["btnBuyRefresh"]);
        Assert.Equal((PropKind.AddTime, 90), StoreCatalog.Props["btnBuyTime"]);
        // Ties each pack button to its price both ways: the name must be "buy" plus the price, and
        // that price must have an entry in CoinPacks.
        foreach (var (button, price) in StoreCatalog.PackButtons)
        {
            Assert.Equal("buy" + price, button);
            Assert.True(StoreCatalog.CoinPacks.ContainsKey(price));
        }
    }
}

public class PrizeTableTests
{
    [Fact]
    public void SectorsInOrderWithTheirPayouts()
    {
        var expected = new (PrizeKind, int)[]
        {
            (PrizeKind.Coin, 188), (PrizeKind.AddTime, 1), (PrizeKind.Retry, 0), (PrizeKind.Coin, 88),
            (PrizeKind.Hint, 2), (PrizeKind.Refresh, 1), (PrizeKind.Bomb, 1), (PrizeKind.None, 0),
        };
        for (var i = 0; i < 8; i++)
        {
            // A sector's index in the table must equal its own Sector number, so reordering the
            // rows breaks this even when the payouts still match.
            Assert.Equal(i, PrizeTable.Sectors[i].Sector);
            Assert.Equal(expected[i], (PrizeTable.Sectors[i].Kind, PrizeTable.Sectors[i].Amount));
            // Sector 2 gets a line break appended, so this check asks nothing of its text; the
            // other seven must contain one themselves.
            Assert.Contains("\r\n", PrizeTable.Sectors[i].English + (i == 2 ? "\r\n" : ""));
        }
        Assert.Equal("恭喜你获得奖励：\r\n+188金币!!!", PrizeTable.Text(0, true));
        Assert.Equal("I'm sorry you didn't get rewarded\r\ntake a chance tomorrow!", PrizeTable.Text(7, false));
    }
}
