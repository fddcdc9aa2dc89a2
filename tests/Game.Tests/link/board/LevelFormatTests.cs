/*
 * Pins down the level text format: which block is read, how its lines are interpreted and which
 * error malformed text gives. The Parse helper calls the throwing reader directly, while the error
 * tests also use LoadFromText, which returns false and leaves the message in LoadError.
 * CurrentLevel must be set first because it selects the block. The results land in the static
 * LevelData record, so the second class loads twice in a row to show that nothing survives from
 * the previous block.
 */
using Parlor.Link;
using Parlor.Shell;

namespace Parlor.Tests.Link.Board;

[Collection("Link board")]
public class LevelFormatTests
{
    /// <summary>
    /// The wanted block sits between two others, so the reader has to skip the first and stop at
    /// the header of the third.
    /// </summary>
    private const string WorkedExample =
        "Level 2\nMode 0\nSIZE 4X4\nMOVE None\nSTAR1 10\nSTAR2 5\nSTAR3 3\n" +
        "Level 3\nMode 0\nFS 150\nMOVE Down\nSTAR1 120\nSTAR2 60\nSTAR3 40\nSIZE 6X4\n" +
        "0 1 1 1 1 0\n1 1 1 1 1 1\n1 1 1 1 1 1\n0 1 1 1 1 0\nLevel 4\nSIZE 9X9\n";

    private static void Parse(string text, int level = 1)
    {
        BoardFixture.NewRuntime();
        LevelData.CurrentLevel = level;
        LevelData.ProcessGameDataFromString(text);
    }

    [Fact]
    public void WorkedExampleGivesTheDocumentedRecord()
    {
        Parse(WorkedExample, 3);
        Assert.Equal((6, 4), (LevelData.XMax, LevelData.YMax));
        // Turns a cell index back into column and row: index 18 is (0, 3). The first map row in
        // the text is row 0.
        var holes = Enumerable.Range(0, 24).Where(i => LevelData.MapType![i] == 0).Select(i => (i % 6, i / 6));
        Assert.Equal(new[] { (0, 0), (5, 0), (0, 3), (5, 3) }, holes);
        Assert.Equal(MoveType.Down, LevelData.MoveType);
        Assert.Equal((120f, 60f, 40f), (LevelData.Time1, LevelData.Time2, LevelData.Time3));
        // FS 150 comes before SIZE, and the six-column size replaces it with 180.
        Assert.Equal(180f, LevelData.FruitSize);
        Assert.Equal(4, LevelData.RepeatNumber);
        Assert.Equal((0, 0, 0, 0), (LevelData.StakeNumber, LevelData.IceNumber, LevelData.HideNumber, LevelData.AddNumber));
        Assert.Null(LevelData.MapData);
        Assert.Equal(0, LevelData.SequenceLength);
        // Half a cell less half the board: 90 - 540 = -450 across and 90 - 360 = -270 up. World
        // positions are a hundredth of that, and the last column is at -450 + 5 * 180 = 450, or
        // 4.5.
        Assert.Equal((-450f, -270f), (LevelData.XOffset, LevelData.YOffset));
        Assert.Equal(new System.Numerics.Vector3(-4.5f, -2.7f, 0), LevelData.CellCenter(0, 0));
        Assert.Equal(new System.Numerics.Vector3(4.5f, 2.7f, 0), LevelData.CellCenter(5, 3));
    }

    /// <summary>
    /// Ten levels share a resource, so 10 is in the first and 11 in the second, and level 23 gives
    /// (23 - 1) / 10 + 1 = 3. A mode without a word of its own gets the bare number.
    /// </summary>
    [Theory]
    [InlineData(2, 23, false, "Maps/Classic3")]
    [InlineData(1, 10, false, "Maps/Easy1")]
    [InlineData(1, 11, false, "Maps/Easy2")]
    [InlineData(3, 100, true, "MapsHd/Challenge10")]
    [InlineData(4, 5, false, "Maps/Endless1")]
    [InlineData(9, 1, false, "Maps/1")]
    public void ResourceByModeLevelAndScreen(int mode, int level, bool tablet, string expected)
    {
        Assert.Equal(expected, LevelData.ResourceFor(mode, level, tablet));
    }

    [Fact]
    public void LevelOneIsNotTakenFromTheHeaderOfLevelTen()
    {
        // "Level 1" is also the start of "Level 10", so a prefix match could pick the wrong block.
        // Widths of level + 1 tell them apart: 2 for level 1 and 11 for level 10.
        var text = string.Concat(Enumerable.Range(1, 10).Select(l => $"Level {l}\nSIZE {l + 1}X2\nFS 90\nMOVE None\n"));
        Parse(text, 1);
        Assert.Equal(2, LevelData.XMax);
        Parse(text, 10);
        Assert.Equal(11, LevelData.XMax);
    }

    /// <summary>
    /// Six columns give 180, or 168 with nine rows; seven columns keep the FS value.
    /// </summary>
    [Theory]
    [InlineData("SIZE 6X9", 168f)]
    [InlineData("SIZE 6X8", 180f)]
    [InlineData("SIZE 7X9", 150f)]
    public void SixColumnBoardsOverrideAnEarlierFruitSize(string size, float expected)
    {
        Parse($"Level 1\nFS 150\n{size}\n");
        Assert.Equal(expected, LevelData.FruitSize);
        // The full-screen factor applies after the override: 180 becomes 158.4 and 168 becomes
        // 147.84. The flag is static, so it is restored even when an assertion fails.
        Config.SharedConfig.IsFullScreen = true;
        try
        {
            LevelData.ProcessGameDataFromString($"Level 1\nFS 150\n{size}\n");
            Assert.Equal(expected * 0.88f, LevelData.FruitSize, 3);
        }
        finally
        {
            Config.SharedConfig.IsFullScreen = false;
        }
    }

    [Fact]
    public void FruitSizeAfterSizeWinsAndCountsResetPerBlock()
    {
        Parse("Level 1\nFN 2\nSTAKE 3\nICE 2\nHIDE 1\nADD 5\nSIZE 6X8\nFS 140\nLevel 2\n");
        // Lines take effect in order, so an FS after SIZE replaces the 180 that six columns had
        // set.
        Assert.Equal(140f, LevelData.FruitSize);
        Assert.Equal((2, 3, 2, 1, 5), (LevelData.RepeatNumber, LevelData.StakeNumber, LevelData.IceNumber, LevelData.HideNumber, LevelData.AddNumber));
        Parse("Level 1\nSIZE 6X8\n");
        Assert.Equal((4, 0, 0, 0, 0), (LevelData.RepeatNumber, LevelData.StakeNumber, LevelData.IceNumber, LevelData.HideNumber, LevelData.AddNumber));
    }

    /// <summary>
    /// Entries are split at spaces and commas are dropped, so "30,31" without a space becomes the
    /// single entry 3031. A second SQ line continues the first, and the joined list is reversed at
    /// the end.
    /// </summary>
    [Theory]
    [InlineData("SQ 30, 31\nSQ 32", new[] { 32, 31, 30 })]
    [InlineData("SQ 30,31", new[] { 3031 })]
    [InlineData("SQ 5 4 3\r", new[] { 3, 4, 5 })]
    public void SequenceLinesContinueAndAreReversed(string lines, int[] expected)
    {
        foreach (var move in new[] { "SequenceAdd", "Sequence" })
        {
            Parse($"Level 1\nMOVE {move}\nSIZE 6X8\n{lines}\nLevel 2\n");
            Assert.Equal(expected.Length, LevelData.SequenceLength);
            // Just the first SequenceLength items are compared, since the array may be longer than
            // the part in use.
            Assert.Equal(expected, LevelData.Sequence!.Take(LevelData.SequenceLength));
        }
    }

    [Fact]
    public void MapRowsReadPiecesPairsAndShortRows()
    {
        Parse("Level 1\nSIZE 4X3\n1 0 A\n,0_ 1:7 Z. 0,\r\nLevel 2\n");
        // A letter counts on from 9, so A is 10 and Z is 35, and stray commas, dots and
        // underscores are dropped. The first row is one piece short and its last cell stays 1, as
        // does the whole missing third row.
        Assert.Equal(new[] { 1, 0, 10, 1, 0, 1, 35, 0, 1, 1, 1, 1 }, LevelData.MapType);
        Assert.NotNull(LevelData.MapData);
        // In "1:7" the part before the colon goes to MapType and the part after it to MapData, at
        // index 1 + 1 * 4 = 5.
        Assert.Equal(7, LevelData.MapData![5]);
        Assert.Equal(0, LevelData.MapData[0]);
    }

    [Fact]
    public void CarriageReturnsAndBlankRowsAreTolerated()
    {
        // The MOVE and STAR1 values are followed by a carriage return that must not become part of
        // them, and the move name is in lower case.
        Parse("Level 1\r\nMOVE down\r\nSTAR1 90\r\nSIZE 3X3\r\n\r\n0 0 0\r\nLevel 2\r\n");
        Assert.Equal(MoveType.Down, LevelData.MoveType);
        Assert.Equal(90f, LevelData.Time1);
        // the lone "\r" line is the bottom row and leaves it whole; the next row is row 1
        Assert.Equal(new[] { 1, 1, 1, 0, 0, 0, 1, 1, 1 }, LevelData.MapType);
    }

    /// <summary>
    /// 17 is the numeric value of Sequence; names match whatever their case.
    /// </summary>
    [Theory]
    [InlineData("MOVE 17", MoveType.Sequence)]
    [InlineData("MOVE rollin", MoveType.RollIn)]
    [InlineData("MOVE LEFTRIGHTCOMBINE", MoveType.leftRightCombine)]
    public void MoveByNameOrNumber(string line, MoveType expected)
    {
        Parse($"Level 1\n{line}\nSIZE 3X3\n");
        Assert.Equal(expected, LevelData.MoveType);
    }

    [Theory]
    [InlineData("Level 3\nSIZE 4X2\nSTAR1 9o\n", 3, "not a whole number")]
    [InlineData("Level 3\nMOVE Sideways\nSIZE 4X2\n", 2, "unknown MOVE")]
    [InlineData("Level 3\nSIZE 4x2\n", 2, "SIZE needs")]
    [InlineData("Level 3\nSIZE 4X\n", 2, "not a whole number")]
    [InlineData("Level 3\n1 1 1 1\nSIZE 4X2\n", 2, "map row before SIZE")]
    [InlineData("Level 3\nSQ 1 2\nSIZE 4X2\n", 2, "SQ before SIZE")]
    [InlineData("Level 3\nSIZE 2X2\n1 1\n1 1\n1\n", 5, "more pieces")]
    [InlineData("Level 3\nSIZE 2X2\n1 1 1\n1 1 1\n", 4, "more pieces")]
    [InlineData("Level 3\nSIZE 2X2\n1 ._\n", 3, "empty map piece")]
    [InlineData("Level 3\nSIZE 2X2\n1 1:x\n", 3, "not a whole number")]
    [InlineData("Level 3\nSIZE 2X2\nSQ 1 b\n", 3, "not a whole number")]
    [InlineData("Level 3\nSIZE 0X2\n", 2, "out of range")]
    [InlineData("Level 3\nFN 0\nSIZE 2X2\n", 2, "FN must")]
    public void MalformedTextIsAClearErrorNamingResourceLevelAndLine(string text, int line, string reason)
    {
        BoardFixture.NewRuntime();
        LevelData.CurrentLevel = 3;
        var ok = LevelData.LoadFromText(text, "Maps/Easy1");
        Assert.False(ok);
        Assert.NotNull(LevelData.LoadError);
        Assert.Contains("Maps/Easy1", LevelData.LoadError);
        Assert.Contains("level 3", LevelData.LoadError);
        Assert.Contains($"line {line}:", LevelData.LoadError);
        Assert.Contains(reason, LevelData.LoadError);
        // The same text goes through the throwing entry point as well, so the message and the Line
        // property must agree.
        var ex = Assert.Throws<LevelFormatException>(() => LevelData.ProcessGameDataFromString(text));
        Assert.Equal(line, ex.Line);
    }

    [Fact]
    public void AMissingBlockIsReportedAndCountsAreReset()
    {
        BoardFixture.NewRuntime();
        LevelData.CurrentLevel = 4;
        Assert.False(LevelData.LoadFromText("Level 1\nSTAKE 3\nSIZE 2X2\n", "Maps/Easy1"));
        Assert.Contains("no block", LevelData.LoadError);
        // The block for level 1 has STAKE 3, but it is not the one asked for, so its count must
        // not remain in the record.
        Assert.Equal(0, LevelData.StakeNumber);
    }

    [Fact]
    public void CellUnderAPointRoundsHalvesToEven()
    {
        Parse(WorkedExample, 3);
        for (var x = 0; x < 6; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                var c = LevelData.CellCenter(x, y);
                Assert.Equal((x, y), LevelData.CellAt(c.X, c.Y));
            }
        }
        // halfway between columns 0 and 1 goes to 0, between 1 and 2 to 2
        Assert.Equal(0, LevelData.CellAt(-3.6f, 0).X);
        Assert.Equal(2, LevelData.CellAt(-1.8f, 0).X);
    }
}

[Collection("Link board")]
public class LevelFormatCarryOverTests
{
    /// <summary>
    /// Sets a value other than the default for mode, move, times, size and sequence, so that
    /// anything left over shows up after the next load.
    /// </summary>
    private const string Full = "Level 1\nMode 2\nFS 120\nMOVE SequenceAdd\nSTAR1 90\nSTAR2 50\nSTAR3 30\nSIZE 8X8\nSQ 1 2 3\n";

    // what one block says must not leak into the next block that leaves it out
    [Fact]
    public void ABlockDoesNotInheritWhatThePreviousBlockSaid()
    {
        BoardFixture.NewRuntime();
        LevelData.CurrentLevel = 1;
        Assert.True(LevelData.LoadFromText(Full, "test"), LevelData.LoadError);
        Assert.True(LevelData.LoadFromText("Level 1\nSIZE 7X8\n", "test"), LevelData.LoadError);
        Assert.Equal(MoveType.None, LevelData.MoveType);
        Assert.Equal(GameMode.Normal, LevelData.GameMode);
        Assert.Equal((0f, 0f, 0f), (LevelData.Time1, LevelData.Time2, LevelData.Time3));
        Assert.Equal(0, LevelData.SequenceLength);
        Assert.Null(LevelData.Sequence);
        Assert.Equal(LevelData.DefaultFruitSize, LevelData.FruitSize);
    }

    [Fact]
    public void ReloadingABlockWithoutFruitSizeOnAFullScreenGivesTheSameSizeEveryTime()
    {
        BoardFixture.NewRuntime();
        Config.SharedConfig.IsFullScreen = true;
        try
        {
            LevelData.CurrentLevel = 1;
            var sizes = new List<float>();
            for (var i = 0; i < 3; i++)
            {
                Assert.True(LevelData.LoadFromText("Level 1\nSIZE 7X8\n", "test"), LevelData.LoadError);
                sizes.Add(LevelData.FruitSize);
            }
            // The full-screen factor must start from the default on each load. Applied to the
            // previous result instead, 150 would shrink to 132 and then to 116.16.
            Assert.Equal(new[] { sizes[0], sizes[0], sizes[0] }, sizes);
        }
        finally
        {
            Config.SharedConfig.IsFullScreen = false;
        }
    }

    [Fact]
    public void ABlockWithoutSizeIsAnErrorAndDoesNotPlayThePreviousBoard()
    {
        BoardFixture.NewRuntime();
        LevelData.CurrentLevel = 1;
        Assert.True(LevelData.LoadFromText(Full, "test"), LevelData.LoadError);
        LevelData.CurrentLevel = 2;
        Assert.False(LevelData.LoadFromText("Level 1\nSIZE 4X4\nLevel 2\nMOVE Down\nSTAR1 60\nLevel 3\n", "Maps/Easy1"));
        // The line is that of the "Level 2" header, counted from the start of the whole text and
        // not from the block.
        Assert.Contains("line 3:", LevelData.LoadError);
        Assert.Contains("no SIZE", LevelData.LoadError);
    }
}
