/*
 * Tests the limits on deck size, fruit kinds, stakes, sequence length and board size from both
 * sides. Refused lists texts just or far beyond a limit, which must be rejected quickly with the
 * right line, and LevelsAtTheLimitsAreDealt takes texts that are still allowed through to a dealt
 * Map. The last two tests cover Map.SortByKey on its own: speed, order of equal keys and sorting
 * of a prefix. The load tests share the static LevelData record and set IsPad and CurrentLevel
 * before reading.
 */
using System.Diagnostics;
using Parlor.Link;
using Parlor.Shell;

namespace Parlor.Tests.Link.Board;

/// <summary>Texts that once crashed, froze or slipped past the reader: each must end in a format error naming its line, at once.</summary>
[Collection("Link board")]
public class LevelLimitTests
{
    private static readonly string TwentyZeros = string.Join(" ", Enumerable.Repeat("0", 20));

    /// <summary>
    /// Each row holds the text, the line to be blamed and a part of the message. Limits that need
    /// several lines blame the one that broke them or the one they concern: ADD 233 on 24 cells
    /// makes 257 tiles, one over 256, and is reported on the ADD line although SIZE comes later. A
    /// 12X12 board with FN 2 needs 144 / 2 = 72 kinds, and 16X16 fills the deck exactly but needs
    /// 256 / 4 = 64.
    /// </summary>
    public static TheoryData<string, int, string> Refused => new()
    {
        // a second board size after a sequence used to index past the array and hide that behind the finish
        { $"Level 1\nSIZE 2X1\nSQ {TwentyZeros}\nSIZE 1X1\nSQ 0\n", 3, "more sequence entries" },
        { "Level 1\nSIZE 2X1\nSQ 0 1\nSIZE 1X1\nSQ 0\n", 4, "second SIZE" },
        { "Level 1\nMOVE SequenceAdd\nSIZE 2X1\nSQ 0, 1, 0\nSIZE 2X1\n", 4, "more sequence entries" },
        { "Level 1\nMOVE SequenceAdd\nSIZE 2X1\nSQ 0, 1\nSIZE 2X1\n", 5, "second SIZE" },
        { "Level 1\nMOVE Sequence\nSIZE 2X2\nSQ 0 1\nSQ 10 11 0\n", 5, "more sequence entries" },
        // queue lengths that froze the deal or ran out of memory
        { "Level 1\nSIZE 6X4\nADD 100000\n", 3, "over the deck of 256" },
        { "Level 1\nSIZE 6X4\nADD 50000000\n", 3, "over the deck of 256" },
        { "Level 1\nSIZE 6X4\nADD 2147483647\n", 3, "over the deck of 256" },
        { "Level 1\nSIZE 6X4\nADD 2147483648\n", 3, "not a whole number" },
        { "Level 1\nADD 233\nMOVE DownAdd\nSIZE 6X4\n", 2, "deck of 257 tiles" },
        { "Level 1\nSIZE 40X40\nFS 20\n", 2, "deck of 1600 tiles" },
        // more kinds than the game has fruit pictures for
        { "Level 1\nSIZE 12X12\nFN 2\n", 3, "72 fruit kinds, the game draws 36" },
        { "Level 1\nSIZE 16X16\nFS 60\n", 2, "64 fruit kinds" },
        { "Level 1\nSIZE 6X4\nSTAKE 30\n", 3, "30 stakes for a deck of 24" },
        // boards with cells off the screen
        { "Level 1\nSIZE 8X8\n", 2, "8X8 cells of 150 do not fit" },
        { "Level 1\nSIZE 6X4\nFS 400\n", 3, "do not fit" },
        { "Level 1\nFS 400\nSIZE 7X4\n", 3, "do not fit" },
        { "Level 1\nSIZE 4X4\nFS 0\n", 3, "FS must be at least 1" },
        { "Level 1\nSIZE 2147483647X2\n", 2, "out of range" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusedAtOnceWithItsLine(string text, int line, string reason)
    {
        BoardFixture.NewRuntime();
        // Set explicitly because this is a separate flag from the IsIpad that NewRuntime assigns.
        LevelData.IsPad = false;
        LevelData.CurrentLevel = 1;
        var t = Stopwatch.StartNew();
        var ok = LevelData.LoadFromText(text, "Maps/Easy1");
        var ex = Assert.Throws<LevelFormatException>(() => LevelData.ProcessGameDataFromString(text));
        t.Stop();

        Assert.False(ok);
        // Read after the throwing call too, so that call must leave the stored message in place.
        Assert.Contains($"line {line}:", LevelData.LoadError);
        Assert.Contains(reason, LevelData.LoadError);
        Assert.Equal(line, ex.Line);
        // The limit covers both attempts together, so neither may start building the oversized
        // deck before refusing it.
        Assert.True(t.ElapsedMilliseconds < 500, $"{t.ElapsedMilliseconds} ms");
    }

    /// <summary>
    /// 24 cells and 232 waiting tiles fill the deck of 256 exactly, and 256 / 8 gives 32 kinds. In
    /// the last row 54 / 4 is 13.5, so a fourteenth kind takes the remainder.
    /// </summary>
    [Theory]
    [InlineData("Level 1\nMOVE DownAdd\nFN 8\nSIZE 6X4\nADD 232\n", 24, 232, 32)]
    [InlineData("Level 1\nFN 2\nSIZE 6X6\nFS 150\n", 36, 0, 18)]
    [InlineData("Level 1\nSIZE 6X9\n", 54, 0, 14)]
    public void LevelsAtTheLimitsAreDealt(string text, int cells, int queue, int kinds)
    {
        BoardFixture.NewRuntime();
        LevelData.IsPad = false;
        LevelData.CurrentLevel = 1;
        Assert.True(LevelData.LoadFromText(text, "test"), LevelData.LoadError);
        var map = new Map();
        map.InitMap();
        // Holes have status 0 and are left out; board and queue are counted together because they
        // are dealt from one deck.
        var all = map.Slots.Concat(map.SlotsAdd).Where(s => s.status != 0).ToList();
        Assert.Equal(cells + queue, all.Count);
        Assert.Equal(queue, map.RemainingWait);
        Assert.Equal(kinds, all.Select(s => s.status).Distinct().Count());
        Assert.All(all, s => Assert.InRange(s.status, 1, LinkBoardTemplates.FruitKinds));
    }

    [Fact]
    public void TheDealSortsLinearlyAndKeepsEqualKeysInOrder()
    {
        var rng = new Random(5);
        const int n = 200_000;
        // 200,000 keys drawn from 65,535 possible values must contain duplicates, so the order of
        // equal keys is really put to the test. The two keys set next add a negative one and the
        // largest int.
        var keys = Enumerable.Range(0, n).Select(_ => rng.Next(1, 65536)).ToArray();
        keys[3] = -7;
        keys[4] = int.MaxValue;
        var values = Enumerable.Range(0, n).ToArray();
        // OrderBy is stable, which makes it the reference for equal keys. ToArray forces it to run
        // now, before SortByKey rearranges the keys that the lambda reads.
        var expected = values.OrderBy(i => keys[i]).ToArray();

        var t = Stopwatch.StartNew();
        Map.SortByKey(keys, values, n);
        t.Stop();

        Assert.Equal(expected, values);
        Assert.True(keys.Zip(keys.Skip(1)).All(p => p.First <= p.Second));
        // the old pairwise sort took seconds for a tenth of this
        Assert.True(t.ElapsedMilliseconds < 300, $"{t.ElapsedMilliseconds} ms");
    }

    [Fact]
    public void OnlyThePrefixIsSorted()
    {
        var keys = new[] { 9, 3, 5, 1, 0 };
        var values = new[] { 0, 1, 2, 3, 4 };
        // Only 9, 3 and 5 are sorted, and their values move with them. The 1 and 0 behind them
        // stay last although they are smaller.
        Map.SortByKey(keys, values, 3);
        Assert.Equal(new[] { 3, 5, 9, 1, 0 }, keys);
        Assert.Equal(new[] { 1, 2, 0, 3, 4 }, values);
    }
}
