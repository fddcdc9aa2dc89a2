/*
 * Pins which strings PlainDigits.TryParse accepts: leading zeros are dropped ("007" gives 7),
 * while signs, spaces, points and non-ASCII digits are refused. Nine nines still read, but
 * 1000000000 is refused although it would fit an int.
 */
using Parlor.Engine;

namespace Parlor.Tests;

public class PlainDigitsTests
{
    [Theory]
    [InlineData("0", 0)]
    [InlineData("540", 540)]
    [InlineData("007", 7)]
    [InlineData("999999999", 999999999)]
    public void ReadsPlainDigits(string s, int expected)
    {
        Assert.True(PlainDigits.TryParse(s, out var v));
        Assert.Equal(expected, v);
    }

    // what the culture-aware parser with no styles refused, or what could overflow
    [Theory]
    [InlineData("")]
    [InlineData("-1")]
    [InlineData("+1")]
    [InlineData(" 1")]
    [InlineData("1 ")]
    [InlineData("5a0")]
    [InlineData("1.0")]
    [InlineData("٣")]
    [InlineData("1000000000")]
    public void RefusesAnythingElse(string s) => Assert.False(PlainDigits.TryParse(s, out _));
}
