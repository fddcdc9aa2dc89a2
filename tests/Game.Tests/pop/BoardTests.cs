using Parlor.Engine;
using Parlor.Pop;

namespace Parlor.Tests.Pop;

public class DealTests
{
    [Fact]
    public void ADealFillsEveryCellWithAColourAndAPermutationOfTheCells()
    {
        var m = new CatPopMap(new Rng(3));
        Assert.Equal(100, m.TotalBlocks);
        Assert.All(m.slots, s => Assert.InRange(s.state, 1, 5));
        for (var i = 0; i < 100; i++)
        {
            var s = m.GetSlot(i);
            Assert.Equal(i, s.xIndex + s.yIndex * 10);
            Assert.Same(s, m.GetSlot(s.xIndex, s.yIndex));
        }
        Assert.Equal(Enumerable.Range(0, 100), m.randomIndex.OrderBy(i => i));
        Assert.NotEqual(Enumerable.Range(0, 100), m.randomIndex);
        // every colour turns up on a board of a hundred
        Assert.Equal(5, m.slots.Select(s => s.state).Distinct().Count());
    }

    [Fact]
    public void TheSameSeedDealsTheSameBoardAndOrder()
    {
        var a = new CatPopMap(new Rng(42));
        var b = new CatPopMap(new Rng(42));
        var c = new CatPopMap(new Rng(43));
        Assert.Equal(a.Encode(), b.Encode());
        Assert.Equal(a.randomIndex, b.randomIndex);
        Assert.NotEqual(a.Encode(), c.Encode());
    }

    [Fact]
    public void ColumnsAreDealtOneAfterAnotherTopToBottom()
    {
        // the draw order is column by column: the first ten draws are column 0, rows 0 .. 9
        var rng = new Rng(5);
        var first = Enumerable.Range(0, 10).Select(_ => rng.Range(1, 6)).ToArray();
        var m = new CatPopMap(new Rng(5));
        Assert.Equal(first, Enumerable.Range(0, 10).Select(y => m.GetSlot(0, y).state));
    }

    [Fact]
    public void CellPositionsFollowTheSharedGeometry()
    {
        var (d, x0, y0) = (CatPopMap.delta, CatPopMap.xOffset, CatPopMap.yOffset);
        try
        {
            CatPopMap.delta = 1.026f;
            CatPopMap.xOffset = -4.5f * 1.026f;
            CatPopMap.yOffset = 2.5f;
            var m = new CatPopMap(new Rng(1));
            var p = m.GetSlot(9, 9).GetPosition();
            Assert.Equal(4.617f, p.X, 3);
            Assert.Equal(2.5f - 9 * 1.026f, p.Y, 3);
            // ten columns centred on x = 0
            Assert.Equal(0f, m.GetSlot(0, 0).GetPosition().X + m.GetSlot(9, 0).GetPosition().X, 3);
        }
        finally
        {
            (CatPopMap.delta, CatPopMap.xOffset, CatPopMap.yOffset) = (d, x0, y0);
        }
    }
}

public class SelectionTests
{
    // a ring of 1s around a 2, a comb of 3s, a lone 4 and a pair of 5s (0 is an empty cell)
    private static readonly string[] Shapes =
    {
        "1112333334",
        "1212303030",
        "1112303030",
        "4444455444",
        "2424242424",
        "4242424242",
        "2424242424",
        "4242424242",
        "2424242424",
        "4242424242",
    };

    [Theory]
    [InlineData(0, 0, 8)]   // the ring, from a corner
    [InlineData(2, 1, 8)]   // the ring, from the far side
    [InlineData(4, 0, 11)]  // the comb, from its back
    [InlineData(8, 2, 11)]  // the comb, from the tip of a tooth
    [InlineData(3, 0, 3)]   // a column of three 2s beside the ring
    [InlineData(5, 3, 2)]   // two equal tiles side by side
    [InlineData(1, 1, 0)]   // the 2 inside the ring has no equal neighbour
    [InlineData(9, 0, 0)]   // a lone tile in the corner
    [InlineData(0, 5, 0)]   // the checker below: no neighbour equal
    public void TheSelectionIsTheWholeFourConnectedGroupOrNothing(int x, int y, int expected)
    {
        var m = PopBoards.Parse(Shapes);
        m.Select(m.GetSlot(x, y));
        Assert.Equal(expected, m.SelectedNumber);
        Assert.Equal(expected, m.slots.Count(s => s.isSelected));
        if (expected > 0) Assert.All(m.slots.Where(s => s.isSelected), s => Assert.Equal(m.GetSlot(x, y).state, s.state));
    }

    [Fact]
    public void AnotherSelectionReplacesTheFirstAndALoneTileClearsIt()
    {
        var m = PopBoards.Parse(Shapes);
        m.Select(m.GetSlot(0, 0));
        m.Select(m.GetSlot(5, 3));
        Assert.Equal(2, m.slots.Count(s => s.isSelected));
        m.Select(m.GetSlot(9, 0));
        Assert.Equal(0, m.SelectedNumber);
        Assert.DoesNotContain(m.slots, s => s.isSelected);
    }

    [Fact]
    public void ADiagonalIsNoNeighbour()
    {
        var rows = (string[])PopBoards.Dead.Clone();
        // two 5s touching at a corner only
        rows[4] = "5" + rows[4][1..];
        rows[5] = rows[5][..1] + "5" + rows[5][2..];
        var m = PopBoards.Parse(rows);
        m.Select(m.GetSlot(0, 4));
        Assert.Equal(0, m.SelectedNumber);
    }
}

public class PopTests
{
    private static CatPopMap Board(string firstRow)
    {
        var rows = (string[])PopBoards.Dead.Clone();
        rows[9] = firstRow;
        // a pair up top keeps the board going after the pop
        rows[0] = "33" + rows[0][2..];
        return PopBoards.Parse(rows);
    }

    [Theory]
    [InlineData("5512121212", 2, 20)]
    [InlineData("5552121212", 3, 45)]
    [InlineData("5555555555", 10, 500)]
    public void AGroupOfNEarnsFiveNSquaredOnePointStepATile(string bottom, int n, int total)
    {
        var m = Board(bottom);
        var table = new RecordingTable();
        m.table = table;
        m.Select(m.GetSlot(0, 9));
        Assert.Equal(n, m.SelectedNumber);
        PopBoards.Drain(m.DoPop());
        Assert.Equal(Enumerable.Range(0, n).Select(k => (10 * k + 5, 0.5f)), table.Scores.Take(n));
        Assert.Equal(total, table.Scores.Take(n).Sum(s => s.Points));
        Assert.Equal(total, CatPopRules.ScoreCalc(n));
        Assert.Equal(n, table.Pops);
        Assert.Equal(100 - n, m.Remaining());
        Assert.Equal(0, table.LevelDoneCalls);
        Assert.False(m.isPoping);
    }

    [Fact]
    public void TilesPopInTheBoardsRandomOrderWithAPauseEach()
    {
        var m = Board("5555512121");
        m.table = new RecordingTable();
        m.Select(m.GetSlot(0, 9));
        var order = m.randomIndex.Where(i => i >= 90 && i < 95).ToList();
        var popped = new List<int>();
        var routine = m.DoPop();
        var waits = new List<float>();
        while (routine.MoveNext())
        {
            popped.AddRange(Enumerable.Range(90, 5).Where(i => m.GetSlot(i).state == 0 && !popped.Contains(i)));
            if (routine.Current is WaitForSeconds w) waits.Add(w.Seconds);
        }
        Assert.Equal(order, popped);
        // 0.01 before, 0.1 after each of five tiles, 0.1, then 0.2 after falling and 0.2 after closing
        Assert.Equal(new[] { 0.01f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.2f, 0.2f }, waits);
    }

    [Fact]
    public void SpeedUpDropsThePausesOfARunningPop()
    {
        var m = Board("5555512121");
        m.table = new RecordingTable();
        m.Select(m.GetSlot(0, 9));
        var routine = m.DoPop();
        routine.MoveNext();
        routine.MoveNext();
        m.SpeedUp = true;
        var rest = PopBoards.Drain(routine);
        Assert.Empty(rest);
        Assert.False(m.SpeedUp);
        Assert.Equal(95, m.Remaining());
    }

    [Fact]
    public void APopWithNothingSelectedDoesNothing()
    {
        var m = PopBoards.Parse(PopBoards.Dead);
        var table = new RecordingTable();
        m.table = table;
        m.Select(m.GetSlot(3, 3));
        Assert.Empty(PopBoards.Drain(m.DoPop()));
        Assert.Equal(100, m.Remaining());
        Assert.Empty(table.Scores);
        Assert.False(m.isPoping);
    }

    [Fact]
    public void APopWaitingForAnEarlierOneRecountsTheSelection()
    {
        var m = Board("5555512121");
        m.table = new RecordingTable();
        m.Select(m.GetSlot(0, 9));
        m.isPoping = true;
        var routine = m.DoPop();
        Assert.True(routine.MoveNext());
        // the earlier pop took the tiles meanwhile
        foreach (var s in m.slots.Where(s => s.isSelected)) s.state = 0;
        m.isPoping = false;
        PopBoards.Drain(routine);
        Assert.Equal(0, m.SelectedNumber);
        Assert.False(m.isPoping);
    }
}

public class FallAndCloseTests
{
    [Fact]
    public void TilesAboveAHoleFallInTheirOrder()
    {
        var m = PopBoards.Parse(
            "1000000000",
            "2000000000",
            "0000000000",
            "3000000000",
            "0000000000",
            "0000000000",
            "4000000000",
            "0000000000",
            "0000000000",
            "5000000000");
        Assert.True(m.DoMoveDown());
        Assert.Equal("1", PopBoards.Rows(m)[5][..1]);
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, PopBoards.Rows(m)[5..].Select(r => r[..1]));
        Assert.False(m.DoMoveDown());
    }

    [Fact]
    public void TwoEmptyColumnsCloseUpInOneStep()
    {
        var m = PopBoards.Parse(
            "0000000000",
            "0000000000",
            "0000000000",
            "0000000000",
            "0000000000",
            "0000000000",
            "0000000000",
            "0000000000",
            "1003000500",
            "1203400550");
        Assert.False(m.DoMoveDown());
        Assert.True(m.DoMoveLeft());
        var rows = PopBoards.Rows(m);
        Assert.Equal("1030500000", rows[8]);
        Assert.Equal("1234550000", rows[9]);
        Assert.False(m.DoMoveLeft());
    }

    [Fact]
    public void APopInTheMiddleFallsThenCloses()
    {
        var rows = Enumerable.Repeat("0000000000", 10).ToArray();
        rows[7] = "3000000000";
        rows[8] = "1000000000";
        rows[9] = "1200044000";
        var m = PopBoards.Parse(rows);
        var table = new RecordingTable();
        m.table = table;
        m.Select(m.GetSlot(0, 9));
        Assert.Equal(2, m.SelectedNumber);
        PopBoards.Drain(m.DoPop());
        var after = PopBoards.Rows(m);
        Assert.Equal("3244000000", after[9]);
        Assert.Equal("0000000000", after[8]);
        Assert.True(table.Landings >= 1);
    }

    [Fact]
    public void MovingATileHandsOverColourAndObjectAndClearsTheSource()
    {
        var m = PopBoards.Parse(PopBoards.Dead);
        var from = m.GetSlot(2, 2);
        var to = m.GetSlot(2, 5);
        var colour = from.state;
        m.MoveSlot(from, to, true);
        Assert.Equal(colour, to.state);
        Assert.Equal(0, from.state);
        Assert.Null(from.Star);
        Assert.Null(from.StarItem);
        m.MoveSlot(to, to, true);
        Assert.Equal(colour, to.state);
    }
}

public class EndOfBoardTests
{
    [Theory]
    [InlineData(0, 2000)]
    [InlineData(1, 1980)]
    [InlineData(2, 1920)]
    [InlineData(3, 1820)]
    [InlineData(4, 1680)]
    [InlineData(5, 1500)]
    [InlineData(6, 1280)]
    [InlineData(7, 1020)]
    [InlineData(8, 720)]
    [InlineData(9, 380)]
    [InlineData(10, 0)]
    [InlineData(11, 0)]
    [InlineData(100, 0)]
    public void BonusForTilesLeft(int left, int bonus) => Assert.Equal(bonus, CatPopRules.Bonus(left));

    [Theory]
    [InlineData(1, true, "剩余1个猫猫 1980分")]
    [InlineData(1, false, "1 star left, Add score = 1980")]
    [InlineData(3, false, "3 stars left, Add score = 1820")]
    public void BonusCaption(int r, bool chinese, string text) => Assert.Equal(text, CatPopRules.BonusText(r, chinese));

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(12)]
    public void TheLastPopEndsTheBoardWithItsBonusAndHandsOver(int left)
    {
        // a bottom row of one colour with a few other tiles above: popping it leaves no pair
        var rows = Enumerable.Repeat("0000000000", 10).ToArray();
        rows[9] = "5555555555";
        var placed = 0;
        for (var y = 8; y >= 0 && placed < left; y--)
        {
            var chars = rows[y].ToCharArray();
            for (var x = 0; x < 10 && placed < left; x++, placed++) chars[x] = (char)('1' + (x + y) % 2 + 2 * ((x / 2 + y) % 2));
            rows[y] = new string(chars);
        }
        var m = PopBoards.Parse(rows);
        var table = new RecordingTable();
        m.table = table;
        m.Select(m.GetSlot(0, 9));
        Assert.Equal(10, m.SelectedNumber);
        var waits = PopBoards.Drain(m.DoPop());
        Assert.Equal(1, table.LevelDoneCalls);
        Assert.Equal((CatPopRules.Bonus(left), 1.8f), table.Scores[^1]);
        Assert.Equal(left, m.LastRemaining);
        Assert.Equal(0, m.Remaining());
        Assert.True(m.Finished);
        Assert.False(m.isPoping);
        // ten blinks of 0.1 s, 0.3 s for each of the first ten tiles, and 2.1 s before handing over
        var tail = waits.Skip(waits.Count - 10 - Math.Min(left, 10) - 1).ToList();
        Assert.Equal(Enumerable.Repeat(0.1f, 10).Concat(Enumerable.Repeat(0.3f, Math.Min(left, 10))).Append(2.1f), tail);
    }

    [Theory]
    [InlineData(new[] { "1100000000" }, true)]
    [InlineData(new[] { "1000000000", "1000000000" }, true)]
    [InlineData(new[] { "1200000000", "2100000000" }, false)]
    [InlineData(new string[0], false)]
    public void AFurtherPopNeedsTwoEqualNeighbours(string[] bottomRows, bool can)
    {
        var rows = Enumerable.Repeat("0000000000", 10 - bottomRows.Length).Concat(bottomRows).ToArray();
        Assert.Equal(can, PopBoards.Parse(rows).CheckCanContinue());
    }

    [Fact]
    public void TheDeadFixtureHasNoPop() => Assert.False(PopBoards.Parse(PopBoards.Dead).CheckCanContinue());
}

public class SettledCopyTests
{
    [Fact]
    public void ARunningPopIsFinishedInTheCopyWithItsPoints()
    {
        var rows = (string[])PopBoards.Dead.Clone();
        rows[9] = "5555512121";
        var m = PopBoards.Parse(rows);
        m.table = new RecordingTable();
        m.Select(m.GetSlot(0, 9));
        var routine = m.DoPop();
        // into the pop: the first two tiles are gone
        for (var i = 0; i < 3; i++) routine.MoveNext();
        Assert.Equal(98, m.Remaining());
        var copy = m.SettledCopy(out var extra, out var over);
        Assert.Equal(25 + 35 + 45, extra);
        Assert.Equal(95, copy.Remaining());
        Assert.False(over);
        // fallen and closed: the bottom row is full again
        Assert.DoesNotContain('0', PopBoards.Rows(copy)[9]);
        Assert.Equal(98, m.Remaining());
    }

    [Fact]
    public void ASelectionThatIsNotPoppingStaysInTheCopy()
    {
        var rows = (string[])PopBoards.Dead.Clone();
        rows[9] = "5512121212";
        var m = PopBoards.Parse(rows);
        m.Select(m.GetSlot(0, 9));
        var copy = m.SettledCopy(out var extra, out _);
        Assert.Equal(0, extra);
        Assert.Equal(m.Encode(), copy.Encode());
    }
}

public class RulesTests
{
    [Theory]
    [InlineData(1, 1000)]
    [InlineData(3, 6000)]
    [InlineData(9, 20000)]
    [InlineData(10, 24000)]
    [InlineData(11, 28000)]
    [InlineData(100, 384000)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void TargetsFollowTheTableThenGrowByFourThousand(int level, int target) => Assert.Equal(target, CatPopRules.GetTargetScore(level));

    [Theory]
    [InlineData(3, false, "3 Stars, Score = 45")]
    [InlineData(3, true, "3个猫猫45分")]
    public void SelectionPreview(int n, bool chinese, string text) => Assert.Equal(text, CatPopRules.PreviewText(n, chinese));

    [Theory]
    [InlineData(5, "+5")]
    [InlineData(995, "+995")]
    [InlineData(2000, "+2000")]
    [InlineData(1005, "+1005")]
    public void PlusTexts(int points, string text) => Assert.Equal(text, CatPopRules.PlusText(points));

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("", "0 characters")]
    [InlineData("123", "3 characters")]
    public void ABoardOfTheWrongLengthIsNoBoard(string? text, string reason)
    {
        var states = Enumerable.Repeat(9, 100).ToArray();
        Assert.False(CatPopRules.TryDecodeBoard(text, states, out var why));
        Assert.Contains(reason, why);
        Assert.All(states, s => Assert.Equal(9, s));
    }

    [Theory]
    [InlineData('6')]
    [InlineData('/')]
    [InlineData('a')]
    [InlineData('\u0660')]
    public void ABoardWithADigitOutsideZeroToFiveIsNoBoard(char bad)
    {
        var text = new string('1', 57) + bad + new string('2', 42);
        var states = new int[100];
        Assert.False(CatPopRules.TryDecodeBoard(text, states, out var why));
        Assert.Contains("57", why);
        Assert.All(states, s => Assert.Equal(0, s));
    }

    [Fact]
    public void ABoardRoundTripsThroughItsDigits()
    {
        var m = new CatPopMap(new Rng(8));
        m.GetSlot(4, 4).state = 0;
        var states = new int[100];
        Assert.True(CatPopRules.TryDecodeBoard(m.Encode(), states, out _));
        Assert.Equal(m.slots.Select(s => s.state), states);
        Assert.Equal('0', m.Encode()[44]);
    }
}
