/*
 * Feeds small JSON texts to BlastJsonReader and checks either the level that comes back or the
 * error left in reader.Error. The cases run from syntax alone, through the range of integers and
 * repeated members, to a wrong name deep inside a list. A refused text gives a null level and an
 * error, not an exception, and the error starts with the path passed to Read. Line and column are
 * part of what is tested, so editing the text of a case can move its expected place.
 */
using Tilwick.Core;
using Tilwick.Game.Common;

namespace Parlor.Tests.Blast;

/// <summary>The tile blast files as the game's reader takes them: what it reads, what it refuses and where it says the fault is.</summary>
public class BlastJsonTests
{
    /// <summary>
    /// Taken from the reader, so the nesting cases stay right at the limit if it changes.
    /// </summary>
    private const int Depth = BlastJsonReader.MaxDepth;

    /// <summary>
    /// A new reader for each text keeps the error of one case out of the next.
    /// </summary>
    private static (Level? level, string? error) Read(string text)
    {
        var reader = new BlastJsonReader();
        var level = reader.Read<Level>(text, "Levels/4");
        return (level, reader.Error);
    }

    /// <summary>
    /// Each text goes with the id it must yield; "{}" gives 0, the default of a member that is
    /// absent. In the last case the outer object takes one level itself, so Depth - 1 arrays inside
    /// it reach the limit exactly without passing it.
    /// </summary>
    public static TheoryData<string, int> Valid => new()
    {
        { "{}", 0 },
        { "{\"id\":1,\"b\":[true,false,null],\"c\":{\"d\":\"e\",\"f\":[]}}", 1 },
        // members the classes do not have are passed over, whatever they hold
        { "{\"x\":[0,-0,7,-12,3.25,-0.5,1e5,1E+5,2.5e-3,12345678901234567890],\"id\":2}", 2 },
        { @"{""x"":[""\""\\\/\b\f\n\r\t"",""\u0041\u00e9\u4E2D\uD83D\uDE00""],""id"":3}", 3 },
        // escapes in a member name are decoded before it is matched
        { @"{""\u0069d"":4}", 4 },
        // raw characters past ASCII, a surrogate pair and the JavaScript line separator inside a string
        { "{\"x\":\"é😀\u2028\u007f\",\"id\":5}", 5 },
        { "// head\n{\"id\":6 /* mid */, // tail\r\n\"b\": /**/ 2}/* end */", 6 },
        { "/***/{\"id\":/* * / */7}//", 7 },
        { "{\"x\":" + new string('[', Depth - 1) + new string(']', Depth - 1) + ",\"id\":8}", 8 },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void AValidTextIsRead(string text, int id)
    {
        var (level, error) = Read(text);
        Assert.True(level != null, error);
        Assert.Equal(id, level.id);
    }

    /// <summary>
    /// Columns hold the text, a label, the line and the column. A value, list or string cut short
    /// is faulted one past the end: "[1,2" has four characters and gives column 5. A lone surrogate
    /// written as an escape is placed at the opening quote of its string, a raw one at its own
    /// column. In the second nesting case each {"a": takes five characters, so the first object too
    /// deep opens at column 5 * Depth + 1.
    /// </summary>
    public static TheoryData<string, string, int, int> Malformed => new()
    {
        { "", "缺少值", 1, 1 },
        { "   ", "缺少值", 1, 4 },
        { "{\"a\":1", "对象没有闭合", 1, 7 },
        { "{\"a\":", "缺少值", 1, 6 },
        { "[1,2", "数组没有闭合", 1, 5 },
        { "{\"a\":\"abc", "字符串没有结束", 1, 10 },
        { "{\"a\":1,}", "} 前多了一个逗号", 1, 8 },
        { "[1,]", "] 前多了一个逗号", 1, 4 },
        { "[,1]", "[ 后不能先有逗号", 1, 2 },
        { "[1,,2]", "两个逗号相连", 1, 4 },
        { "[1 2]", "应为 , 或 ]", 1, 4 },
        { "{\"a\":1 \"b\":2}", "应为 , 或 }", 1, 8 },
        { "{'a':1}", "应为带双引号的成员名", 1, 2 },
        { "{a:1}", "应为带双引号的成员名", 1, 2 },
        { "{\"a\" 1}", "成员名后应为 :", 1, 6 },
        { "{\"a\"/**/:1}", "成员名与 : 之间不能有注释", 1, 5 },
        { @"[""\x""]", @"无效的转义 \x", 1, 4 },
        { @"[""\U0041""]", @"无效的转义 \U", 1, 4 },
        { @"[""\u12""]", "4 位十六进制数字", 1, 7 },
        { @"[""\u12G4""]", "4 位十六进制数字", 1, 7 },
        { @"[""\uD800""]", @"不成对的代理项 \uD800", 1, 2 },
        { @"[""\uD800x""]", @"不成对的代理项 \uD800", 1, 2 },
        { @"[""\uD800\u0041""]", @"不成对的代理项 \uD800", 1, 2 },
        { @"[""ab\uDC00\uD800""]", @"不成对的代理项 \uDC00", 1, 2 },
        { "[\"a\uD800\"]", "不成对的代理项 U+D800", 1, 4 },
        { "[\"\uDE00\"]", "不成对的代理项 U+DE00", 1, 3 },
        { "[\"a\tb\"]", "控制字符 U+0009", 1, 4 },
        { "[\"a\nb\"]", "控制字符 U+000A", 1, 4 },
        { "[\"\u0000\"]", "控制字符 U+0000", 1, 3 },
        { new string('[', Depth + 1) + new string(']', Depth + 1), "嵌套超过 16 层", 1, Depth + 1 },
        { "{\"a\":" + string.Concat(Enumerable.Repeat("{\"a\":", Depth)) + "1" + new string('}', Depth + 1), "嵌套超过 16 层", 1, 5 * Depth + 1 },
        { "{} x", "多余的内容：\"x\"", 1, 4 },
        { "{}{}", "多余的内容", 1, 3 },
        { "{}\uFEFF", "多余的内容：U+FEFF", 1, 3 },
        { "\uFEFF{}", "此处应为值，却是 U+FEFF", 1, 1 },
        { "01", "不能以 0 开头", 1, 2 },
        { "[-01]", "不能以 0 开头", 1, 4 },
        { "[1.]", "小数点后应为数字", 1, 4 },
        { "[.5]", "此处应为值", 1, 2 },
        { "[-]", "- 后应为数字", 1, 3 },
        { "[1e]", "指数应有数字", 1, 4 },
        { "[1e+]", "指数应有数字", 1, 5 },
        { "[+1]", "此处应为值", 1, 2 },
        { "[0x10]", "无效的数字：0 后接 \"x\"", 1, 3 },
        { "[1.5.2]", "无效的数字：1.5 后接 \".\"", 1, 5 },
        { "[- 1]", "- 后应为数字", 1, 3 },
        { "[tru]", "此处应为值", 1, 5 },
        { "[True]", "此处应为值", 1, 2 },
        { "[NaN]", "此处应为值", 1, 2 },
        { "[1]/* open", "注释没有结束", 1, 4 },
        { "[1] /", "不是注释的开头", 1, 5 },
        { "[1] // \u2028\n", "注释中不能有 U+2028", 1, 5 },
        // line and column count from 1, the line by its '\n'
        { "{\n  \"a\": 1,\n  \"b\": tru\n}", "此处应为值", 3, 11 },
        { "{\r\n  \"a\": 1,\r\n}", "} 前多了一个逗号", 3, 1 },
    };

    [Theory]
    // enumerated when run: a lone surrogate does not survive the test runner's own round trip of the case
    [MemberData(nameof(Malformed), DisableDiscoveryEnumeration = true)]
    public void AMalformedTextIsRefusedWithWhereTheFaultIs(string text, string what, int line, int column)
    {
        // the library's own words follow; the file and the place are ours, and nothing throws
        var (level, error) = Read(text);
        Assert.Null(level);
        // Only the path and the place are compared; the label in what just tells failing cases
        // apart.
        Assert.True(error != null && error.StartsWith($"Levels/4：不是有效的 JSON（第 {line} 行第 {column} 列）：", StringComparison.Ordinal), $"{what}: {error}");
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("-0", 0)]
    [InlineData("42", 42)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("2147483648", null)]
    [InlineData("-2147483649", null)]
    [InlineData("99999999999", null)]
    [InlineData("1.0", null)]
    [InlineData("1e2", null)]
    [InlineData("-0.0", null)]
    public void AnIntegerIsAWholeNumberInRangeAsWritten(string number, int? expected)
    {
        var (level, error) = Read("{\n\"width\": 4,\n\"id\": " + number + "\n}");
        // A refused level is null, so level?.id is null as well, and one comparison serves both
        // the accepted and the refused numbers. The spelling decides, not the value: 1.0 and 1e2
        // are whole but refused.
        Assert.Equal(expected, level?.id);
        if (expected == null) Assert.Equal($"Levels/4：id 应为 32 位整数：{number}（第 3 行）", error);
    }

    [Theory]
    [InlineData("{\"id\":1,\"tiles\":[{}],\"id\":2}", "id", 1)]
    [InlineData("{\"id\":1,\n\"tiles\":[{}],\n\"tiles\":[{},{}]}", "tiles", 3)]
    [InlineData("{\"tiles\":[{\"blockerType\":\"Ice\",\n\"blockerType\":\"None\"}]}", "tiles[0].blockerType", 2)]
    public void ARepeatedMemberIsRefusedNamingItAndItsLine(string text, string field, int line)
    {
        var (level, error) = Read(text);
        Assert.Null(level);
        Assert.NotNull(error);
        // The space after the field ends the match, so an error about tiles[0] would not pass for
        // one about tiles.
        Assert.StartsWith($"Levels/4：{field} ", error);
        Assert.EndsWith($"（第 {line} 行）", error);
    }

    [Fact]
    public void AFaultDeepInAFileNamesItsLine()
    {
        var text = "{\n  \"id\": 4,\n  \"tiles\": [\n    {\"$type\": \"Tilwick.Game.Common.BlockTile\", \"type\": \"Block1\"},\n    {\"$type\": \"Tilwick.Game.Common.BlockTile\", \"type\": \"Block9\"}\n  ]\n}";
        Assert.Equal("Levels/4：tiles[1].type 不是 BlockType 的名字：\"Block9\"（第 5 行）", Read(text).error);
    }
}
