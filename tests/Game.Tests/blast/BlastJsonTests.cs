using System.Text;
using Tilwick.Core;
using Tilwick.Game.Common;

namespace Parlor.Tests.Blast;

/// <summary>The blast game's own JSON parser: what it reads, what it refuses and where it says the fault is.</summary>
public class BlastJsonTests
{
    private const int Depth = 16;

    // the parsed tree written back in one canonical form: members in file order, numbers as written
    private static string Show(BlastJsonValue v) => v.Kind switch
    {
        BlastJsonKind.Null => "null",
        BlastJsonKind.True => "true",
        BlastJsonKind.False => "false",
        BlastJsonKind.Number => v.Text,
        BlastJsonKind.String => Quote(v.Text),
        BlastJsonKind.Array => "[" + string.Join(",", v.Items.Select(Show)) + "]",
        _ => "{" + string.Join(",", v.Members.Select(m => Quote(m.Key) + ":" + Show(m.Value))) + "}",
    };

    private static string Quote(string s)
    {
        var b = new StringBuilder("\"");
        foreach (var c in s)
        {
            if (c is '"' or '\\') b.Append('\\').Append(c);
            else if (c < ' ') b.Append($"\\u{(int)c:x4}");
            else b.Append(c);
        }
        return b.Append('"').ToString();
    }

    public static TheoryData<string, string> Valid => new()
    {
        { "{}", "{}" },
        { " \t\r\n[ ]\n", "[]" },
        { "null", "null" },
        { "{\"a\":1,\"b\":[true,false,null],\"c\":{\"d\":\"e\",\"f\":[]}}", "{\"a\":1,\"b\":[true,false,null],\"c\":{\"d\":\"e\",\"f\":[]}}" },
        // repeated names all stay, in file order
        { "{\"b\":1,\"a\":2,\"b\":3}", "{\"b\":1,\"a\":2,\"b\":3}" },
        // numbers keep the text they were written as
        { "[0,-0,7,-12,3.25,-0.5,1e5,1E+5,2.5e-3,12345678901234567890]", "[0,-0,7,-12,3.25,-0.5,1e5,1E+5,2.5e-3,12345678901234567890]" },
        { @"[""\""\\\/\b\f\n\r\t""]", "[\"\\\"\\\\/\\u0008\\u000c\\u000a\\u000d\\u0009\"]" },
        { @"""\u0041\u00e9\u4E2D\uD83D\uDE00""", "\"Aé中😀\"" },
        // escapes in a member name are decoded before it is matched
        { @"{""\u0069d"":4}", "{\"id\":4}" },
        // raw characters past ASCII, a surrogate pair and the JavaScript line separator inside a string
        { "\"é😀\u2028\u007f\"", "\"é😀\u2028\u007f\"" },
        { "// head\n{\"a\":1 /* mid */, // tail\r\n\"b\": /**/ 2}/* end */", "{\"a\":1,\"b\":2}" },
        { "/***/[1/**/,/* * / */2]//", "[1,2]" },
        { new string('[', Depth) + new string(']', Depth), new string('[', Depth) + new string(']', Depth) },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void AValidTextParsesToItsTree(string text, string expected)
    {
        Assert.Equal(expected, Show(BlastJsonParser.Parse(text, Depth)));
    }

    public static TheoryData<string, string, int, int> Malformed => new()
    {
        { "", "缺少值", 1, 1 },
        { "   ", "缺少值", 1, 4 },
        { "{\"a\":1", "对象没有闭合", 1, 7 },
        { "{\"a\":", "缺少值", 1, 6 },
        { "[1,2", "数组没有闭合", 1, 5 },
        { "{\"a\":\"abc", "字符串没有结束", 1, 6 },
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
        { @"[""\x""]", @"无效的转义 \x", 1, 3 },
        { @"[""\U0041""]", @"无效的转义 \U", 1, 3 },
        { @"[""\u12""]", "4 位十六进制数字", 1, 3 },
        { @"[""\u12G4""]", "4 位十六进制数字", 1, 3 },
        { @"[""\uD800""]", @"不成对的代理项 \uD800", 1, 3 },
        { @"[""\uD800x""]", @"不成对的代理项 \uD800", 1, 3 },
        { @"[""\uD800\u0041""]", @"不成对的代理项 \uD800", 1, 3 },
        { @"[""ab\uDC00\uD800""]", @"不成对的代理项 \uDC00", 1, 5 },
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
        { "01", "不能以 0 开头", 1, 1 },
        { "[-01]", "不能以 0 开头", 1, 2 },
        { "[1.]", "小数点后应为数字", 1, 2 },
        { "[.5]", "此处应为值", 1, 2 },
        { "[-]", "- 后应为数字", 1, 2 },
        { "[1e]", "指数应有数字", 1, 2 },
        { "[1e+]", "指数应有数字", 1, 2 },
        { "[+1]", "此处应为值", 1, 2 },
        { "[0x10]", "无效的数字：0 后接 \"x\"", 1, 2 },
        { "[1.5.2]", "无效的数字：1.5 后接 \".\"", 1, 2 },
        { "[- 1]", "- 后应为数字", 1, 2 },
        { "[tru]", "此处应为值", 1, 2 },
        { "[True]", "此处应为值", 1, 2 },
        { "[NaN]", "此处应为值", 1, 2 },
        { "[1]/* open", "注释没有结束", 1, 4 },
        { "[1] /", "不是注释的开头", 1, 5 },
        { "[1] // \u2028\n", "注释中不能有 U+2028", 1, 8 },
        // line and column count from 1, the line by its '\n'
        { "{\n  \"a\": 1,\n  \"b\": tru\n}", "此处应为值", 3, 8 },
        { "{\r\n  \"a\": 1,\r\n}", "} 前多了一个逗号", 3, 1 },
    };

    [Theory]
    // enumerated when run: a lone surrogate does not survive the test runner's own round trip of the case
    [MemberData(nameof(Malformed), DisableDiscoveryEnumeration = true)]
    public void AMalformedTextIsRefusedWithWhatAndWhere(string text, string reason, int line, int column)
    {
        var e = Assert.Throws<BlastJsonException>(() => BlastJsonParser.Parse(text, Depth));
        Assert.Contains(reason, e.Reason);
        Assert.Equal((line, column), (e.Line, e.Column));
        Assert.Equal($"不是有效的 JSON（第 {line} 行第 {column} 列）：{e.Reason}", e.Message);
        // the game's reader turns it into its one message naming the file, and throws nothing
        var reader = new HandJsonReader();
        Assert.Null(reader.Read<Level>(text, "Levels/4"));
        Assert.Equal("Levels/4：" + e.Message, reader.Error);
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
        var v = BlastJsonParser.Parse("[" + number + "]", Depth).Items[0];
        Assert.Equal(BlastJsonKind.Number, v.Kind);
        Assert.Equal(expected, v.TryGetInt32(out var n) ? n : null);
    }

    [Fact]
    public void ALookupByNameTakesTheLastOfARepeatedName()
    {
        var v = BlastJsonParser.Parse("{\"a\":1,\"b\":2,\"a\":3}", Depth);
        Assert.True(v.TryGet("a", out var a));
        Assert.Equal("3", a.Text);
        Assert.False(v.TryGet("A", out _));
        // the reader fills a field once per member in file order, so the last one stays too
        var reader = new HandJsonReader();
        var level = reader.Read<Level>("{\"id\":1,\"tiles\":[{}],\"id\":2,\"tiles\":[{},{}]}", "Levels/2");
        Assert.True(level != null, reader.Error);
        Assert.Equal((2, 2), (level.id, level.tiles.Count));
    }
}
