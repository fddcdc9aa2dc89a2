/*
 * Checks the text form of a block game save: BlockSave writes its grid, slots and times as three
 * strings, and BlockSave.Parse reads them back. Good strings must give equal contents and a null
 * reason, while a damaged one must give no save at all and a reason. No running game is needed.
 * The damage cases spoil one string at a time, so the other two cannot be the cause of a refusal.
 */
using Parlor.Blocks;

namespace Parlor.Tests.Blocks;

public class SaveTests
{
    /// <summary>
    /// A hundred fields of two characters each, so cutting two characters drops exactly the first
    /// field and cutting one drops only the leading separator.
    /// </summary>
    private static readonly string Grid100 = string.Concat(Enumerable.Range(0, 100).Select(k => "@" + k % 7));

    [Fact]
    public void ASaveReadsBackAsItWasWritten()
    {
        var s = new BlockSave { RestartTime = 1, RefreshTime = 0, addTime = 2, delTime = 1, Score = 340 };
        // Steps of 3 modulo 7 give 0, 3, 6, 2, 5, 1, 4 and repeat, so all seven colours make the
        // round trip.
        for (var k = 0; k < 100; k++) s.Cells[k] = (BoxType)(k * 3 % 7);
        s.Slots[0] = new SavedSlot(18, 6);
        s.Slots[1] = SavedSlot.Used;
        s.Slots[2] = new SavedSlot(0, 1);
        Assert.Equal("@18&6@-1&0@0&1", s.SlotsText());
        Assert.Equal("1@0@2@1@340", s.TimesText());
        Assert.StartsWith("@0@3@6@2", s.GridText());

        var back = BlockSave.Parse(s.GridText(), s.SlotsText(), s.TimesText(), 19, out var why);
        Assert.Null(why);
        Assert.Equal(s.Cells, back!.Cells);
        Assert.Equal(s.Slots, back.Slots);
        Assert.Equal((1, 0, 2, 1, 340), (back.RestartTime, back.RefreshTime, back.addTime, back.delTime, back.Score));
    }

    [Fact]
    public void ANewGamesCountersAreWrittenAsTheyStand()
    {
        var s = new BlockSave { RestartTime = 1, RefreshTime = 2, addTime = 2, delTime = 2, Score = 0 };
        Assert.Equal("1@2@2@2@0", s.TimesText());
    }

    [Theory]
    // which string is damaged, and how
    [InlineData("grid", "@1@2")]                         // too few fields
    [InlineData("grid", "")]                             // empty
    [InlineData("grid", null)]                           // missing key
    [InlineData("grid", "@7")]                           // colour out of range (padded below)
    [InlineData("grid", "@x")]                           // a letter
    [InlineData("slots", "@3&2@-1&0")]                   // two slots
    [InlineData("slots", "@3&2@-1&0@19&1")]              // template index past the table
    [InlineData("slots", "@3&0@-1&0@2&1")]               // a waiting piece without a colour
    [InlineData("slots", "@-1&4@-1&0@2&1")]              // a used slot with a colour
    [InlineData("slots", "@3-2@-1&0@2&1")]               // no "&"
    [InlineData("slots", "@-5&1@-1&0@2&1")]              // negative template
    [InlineData("times", "1@2@2@2")]                     // four counters
    [InlineData("times", "1@2@2@2@-3")]                  // negative score
    [InlineData("times", "1@2@2@2@99999999999999")]      // huge score
    [InlineData("times", "1@2@2@2@100000000")]           // past any score play can reach
    [InlineData("times", "1@2@2@500@0")]                 // a counter no game gives
    [InlineData("times", "1@2@2@2@1.5")]
    [InlineData("times", null)]
    public void ADamagedSaveIsNoSaveAtAll(string which, string? text)
    {
        var grid = Grid100;
        var slots = "@3&2@-1&0@2&1";
        var times = "1@2@2@2@10";
        // The two one-field cases replace the first field and keep the other 99, so the count
        // stays right and only the value can be refused. Other grid cases are used as they stand.
        if (which == "grid") grid = text is "@7" or "@x" ? text + Grid100[2..] : text!;
        if (which == "slots") slots = text!;
        if (which == "times") times = text!;
        Assert.Null(BlockSave.Parse(which == "grid" && text == null ? null : grid, slots, times, 19, out var why));
        Assert.False(string.IsNullOrEmpty(why));
    }

    [Fact]
    public void AbsurdlyLongStringsAreRefusedWithoutBeingSplitApart()
    {
        var huge = string.Concat(Enumerable.Repeat("@1", 1_000_000));
        Assert.Null(BlockSave.Parse(huge, "@3&2@-1&0@2&1", "1@2@2@2@10", 19, out var why));
        // Two million characters hold the wrong number of fields as well; the wording of the
        // reason shows that the length was what refused them.
        Assert.Contains("characters", why);
    }

    [Fact]
    public void EmptyPiecesBetweenSeparatorsAreDropped()
    {
        // Adds an empty field at the front and another at the end, while the real fields stay at
        // one hundred.
        var grid = "@@" + Grid100[1..] + "@";
        Assert.NotNull(BlockSave.Parse(grid, "@3&2@@-1&0@2&1", "1@2@2@2@10@", 19, out _));
    }
}
