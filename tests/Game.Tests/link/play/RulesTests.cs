/*
 * Checks the pure arithmetic of LinkRules: pay for a win, the packed record number, grass and
 * endless-mode gains, ice breaking, and small display values such as the star arc and time text.
 * Each test passes plain numbers to a static method and compares the result, so no scene, runtime
 * or call order is involved. The rows sit mostly on boundaries, where a changed comparison or
 * rounding shows first. Record and StarsOf are tested as a pair because one must read back what
 * the other packs.
 */
using Parlor.Link;

namespace Parlor.Tests.Link;

public class RulesTests
{
    /// <summary>
    /// Stars go by time used, t1 - left, which must be strictly below a limit. The score is 100 per
    /// star, plus whole seconds left squared, plus 10 per combo; coins are whole fifths of the time
    /// left plus 2 per star. With 59.999 left: 2 stars, 200 + 59 * 59 points and 11 + 4 coins.
    /// </summary>
    [Theory]
    // time1, time2, time3, time left, combos -> stars, score, coins
    [InlineData(100f, 60f, 40f, 70f, 0, 3, 300 + 4900, 14 + 6)]
    [InlineData(100f, 60f, 40f, 60f, 2, 2, 200 + 3600 + 20, 12 + 4)]   // time used exactly time3: two stars
    [InlineData(100f, 60f, 40f, 40f, 0, 1, 100 + 1600, 8 + 2)]          // exactly time2: one star
    [InlineData(100f, 60f, 40f, 0.5f, 3, 1, 100 + 0 + 30, 0 + 2)]
    [InlineData(100f, 60f, 40f, 59.999f, 0, 2, 200 + 59 * 59, 11 + 4)]
    public void WinPaysByTimeLeft(float t1, float t2, float t3, float left, int combos, int stars, int score, int coins)
    {
        var r = LinkRules.Win(t1, t2, t3, left, combos);
        Assert.Equal(stars, r.Stars);
        Assert.Equal(score, r.Score);
        Assert.Equal(coins, r.CoinAdd);
    }

    /// <summary>
    /// The record packs the star digit in the millions, hundredths of a second in the next four
    /// digits and the combo in the last two: 3 stars, 45.23 s and combo 7 give 3_452_307. Time and
    /// combo are clamped so that neither spills into the digits above it.
    /// </summary>
    [Theory]
    [InlineData(3, 45.23f, 7, 3_452_307)]
    [InlineData(2, 99.99f, 0, 2_999_900)]
    [InlineData(1, 100f, 0, 1_999_900)]       // 100 s or more is kept as 99.99 s: the stars stay right
    [InlineData(3, 250.5f, 12, 3_999_912)]
    [InlineData(2, 10f, 150, 2_100_099)]      // an endless-long combo cannot reach the time digits
    [InlineData(1, -1f, 0, 1_000_000)]
    public void RecordKeepsItsStarDigit(int stars, float left, int combo, int record)
    {
        Assert.Equal(record, LinkRules.Record(stars, left, combo));
        Assert.Equal(stars, LinkRules.StarsOf(record));
    }

    /// <summary>
    /// The rows fit three times the share of time left, rounded up, per grass: half the time gives
    /// 2, and 1 of 100 still gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, 100f, 100f, 3)]
    [InlineData(2, 100f, 100f, 6)]
    [InlineData(1, 99.9f, 100f, 3)]
    [InlineData(1, 1f, 100f, 1)]
    [InlineData(2, 1f, 100f, 2)]
    [InlineData(1, 50f, 100f, 2)]
    [InlineData(0, 100f, 100f, 0)]
    public void GrassPaysByShareOfTime(int grass, float left, float t1, int coins) =>
        Assert.Equal(coins, LinkRules.GrassCoins(grass, left, t1));

    [Theory]
    [InlineData(2, 1)]
    [InlineData(8, 7)]
    [InlineData(9, 7)]   // longer chains keep the top clip
    [InlineData(30, 7)]
    public void ComboClipStaysInTheList(int chain, int index) => Assert.Equal(index, LinkRules.ComboClip(chain));

    /// <summary>
    /// Ice breaks only while left is strictly above number * remaining / total, so equality, 9
    /// against 9, breaks nothing.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 98, 100, true)]   // 10 > 9.8: the first link breaks the first ice
    [InlineData(10, 10, 100, 100, false)]
    [InlineData(9, 10, 90, 100, false)]
    [InlineData(0, 0, 10, 100, false)]
    public void IceMeltsInStepWithTheBoard(int left, int number, int remaining, int total, bool breaks) =>
        Assert.Equal(breaks, LinkRules.ShouldBreakIce(left, number, remaining, total));

    /// <summary>
    /// Score is 10 * grade * (combo + 1), so grade 3 at combo 2 gives 90. Grade 5 gains no time.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 4f, 10)]
    [InlineData(3, 2, 4f, 3 * 30)]
    [InlineData(5, 0, 0f, 50)]
    public void EndlessLinkAddsTimeAndScore(int grade, int combo, float time, int score)
    {
        Assert.Equal(time, LinkRules.EndlessTimeGain(grade, combo));
        Assert.Equal(score, LinkRules.EndlessScoreGain(grade, combo));
    }

    /// <summary>
    /// The rows fit one coin per full thousand points plus ten per grade above the first: 2500 at
    /// grade 3 gives 2 + 20.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2500, 3, 22)]
    [InlineData(999, 5, 40)]
    public void EndlessCoins(int score, int grade, int coins) => Assert.Equal(coins, LinkRules.EndlessCoins(score, grade));

    [Fact]
    public void StarsSitOnTheArcAndTheFillSpansItsSweep()
    {
        // no time used: the 7 o'clock end; all time used: the 2 o'clock end
        Assert.Equal(-1.9421955f, LinkRules.StarAngle(100f, 100f), 5);
        // The zero goes in the second argument here but in the first for ArcFill, so the two calls
        // must not be given the same order.
        Assert.Equal(0.3520443f, LinkRules.StarAngle(100f, 0f), 5);
        Assert.Equal(0.829f, LinkRules.ArcFill(100f, 100f), 4);
        Assert.Equal(0.438f, LinkRules.ArcFill(0f, 100f), 4);
    }

    [Theory]
    [InlineData(12.01f, "12.1秒")]
    [InlineData(12f, "12.0秒")]
    [InlineData(0f, "0.0秒")]
    [InlineData(0.001f, "0.1秒")]
    public void TimeTextRoundsTenthsUp(float left, string text) => Assert.Equal(text, LinkRules.TimeText(left, true));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(3, 7)]
    public void IceShimmerNeighboursAreOutOfStep(int x, int y)
    {
        var a = LinkRules.IceShineOffset(x, y);
        Assert.InRange(a, 0f, 1f);
        // Cells along this diagonal share a phase, while a step along x alone must change it.
        Assert.Equal(a, LinkRules.IceShineOffset(x + 1, y + 1), 5);
        Assert.NotEqual(a, LinkRules.IceShineOffset(x + 1, y), 3);
    }

    /// <summary>
    /// A frame that starts exactly on a multiple of four counts as crossing it, and the next frame
    /// does not, so one crossing is reported once.
    /// </summary>
    [Theory]
    [InlineData(8.01f, 7.99f, true)]
    [InlineData(8.0f, 7.98f, true)]
    [InlineData(7.99f, 7.97f, false)]
    [InlineData(4.01f, 3.99f, true)]
    public void SmileOnEveryFourSeconds(float before, float after, bool crossed) =>
        Assert.Equal(crossed, LinkRules.Crossed(before, after, 4f));

    [Fact]
    public void PayCodeOneFirstThenTwo()
    {
        Assert.Equal(1, LinkRules.PayCode(false));
        Assert.Equal(2, LinkRules.PayCode(true));
    }
}
