/*
 * Feeds damaged copies of one valid level text to FileUtils.Parse and demands one of two outcomes:
 * a level that passes validation, or null with a message that names the path. ReadOrRefuse holds
 * that contract together with the limits on time and memory, and both tests go through it. The
 * theory checks hand-made damage against the expected message, while the fact applies seeded
 * random edits and only counts how they end.
 */
using System.Diagnostics;
using System.Text;
using Tilwick.Core;
using Tilwick.Game.Common;

namespace Parlor.Tests.Blast;

/// <summary>Damaged level files are each read or refused with the message; none throws, hangs or balloons.</summary>
public class MutatedFileTests
{
    private const string Path = "Levels/4";
    /// <summary>
    /// The cases cut and replace pieces of this compact text, so they depend on its exact spelling,
    /// such as "width":4 without a space. A Replace that finds nothing leaves the level valid, and
    /// its case then fails for want of an error.
    /// </summary>
    private static readonly string Valid = BlastFixture.Level4().ToJsonString();

    /// <summary>Reads the text and checks the outcome holds together; returns the message or null.</summary>
    private static string? ReadOrRefuse(string text)
    {
        var reader = new BlastJsonReader();
        // Counted for this thread alone, so tests running on other threads do not add to the
        // figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        var level = FileUtils.Parse<Level>(reader, text, Path);
        clock.Stop();
        // The fixed 4,000,000 covers short texts: 1,000 characters may cost up to 4,064,000 bytes,
        // so a claimed width of two thousand million cannot lead to an array of that size.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // bounded by the text: a few tens of its own size at most, whatever it claims inside
        Assert.True(allocated < 64L * text.Length + 4_000_000, $"{allocated} bytes for {text.Length} characters");
        Assert.True(clock.ElapsedMilliseconds < 2000, $"{clock.ElapsedMilliseconds} ms");
        if (level == null)
        {
            Assert.NotNull(reader.Error);
            Assert.StartsWith(Path + "：", reader.Error);
            return reader.Error;
        }
        // A level and an error must not come together, and what was read has to pass the
        // validation for level 4 when it is run again here.
        Assert.Null(reader.Error);
        Assert.Null(BlastValidation.Check(level, 4));
        return null;
    }

    /// <summary>
    /// Each row is a label, the text and a fragment of the expected message. In the row with both
    /// sides at 65536 the product is 2 to the power 32, which wraps to 0 in an int, so a check on
    /// the product alone could miss it; the message has to name the width.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "truncated in a tile", Valid[..(Valid.Length / 2)], "不是有效的 JSON" },
        { "truncated to nothing", "", "不是有效的 JSON" },
        { "one brace", "{", "不是有效的 JSON" },
        { "not an object", "[1, 2, 3]", "应为 JSON 对象" },
        { "binary garbage", "\u0000\u0001\u00ff{\"id\":4}", "不是有效的 JSON" },
        { "unknown $type", Valid.Replace(BlastFixture.BoosterTile, "Tilwick.Game.Common.Rocket"), "tiles[5].$type 不是此处允许的类型" },
        { "a system type by name", Valid.Replace(BlastFixture.BoosterTile, "System.Diagnostics.Process, System"), "tiles[5].$type 不是此处允许的类型" },
        { "width as text", Valid.Replace("\"width\":4", "\"width\":\"4\""), "width 应为整数" },
        { "limit as bool", Valid.Replace("\"limit\":20", "\"limit\":true"), "limit 应为整数" },
        { "huge width", Valid.Replace("\"width\":4", "\"width\":2147483647"), "width 应在 1 到 12 之间" },
        { "width past int", Valid.Replace("\"width\":4", "\"width\":99999999999999999999"), "width 应为 32 位整数" },
        { "huge both sides", Valid.Replace("\"width\":4", "\"width\":65536").Replace("\"height\":4", "\"height\":65536"), "width 应在" },
        { "negative limit", Valid.Replace("\"limit\":20", "\"limit\":-20"), "limit 应大于 0" },
        { "negative chance", Valid.Replace("\"collectableChance\":0", "\"collectableChance\":-5"), "collectableChance 应在 0 到 100 之间" },
        { "deep nesting", "{\"goals\":" + new string('[', 5000) + new string(']', 5000) + "}", "不是有效的 JSON" },
        { "a list past the cap", "{\"tiles\":[" + string.Join(",", Enumerable.Repeat("{}", 5000)) + "]}", "tiles 元素太多" },
        { "a text past the cap", "{\"x\":\"" + new string('a', BlastJsonReader.MaxTextLength) + "\"}", "文件太大" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedFileIsRefusedWithItsMessage(string what, string text, string expected)
    {
        var error = ReadOrRefuse(text);
        Assert.True(error != null && error.Contains(expected), $"{what}: {error}");
    }

    [Fact]
    public void AThousandRandomMutationsAreEachReadOrRefused()
    {
        // A fixed seed repeats the same edits on each run, so a failure can be reproduced.
        var rng = new Random(12);
        var tokens = new[] { "null", "-1", "0", "2147483648", "1e9", "\"\"", "[]", "{}", "true", "\"Tilwick.Game.Common.Goal\"", "\"$type\"", ",", ":", "\"Empty\"", "9" };
        int read = 0, refused = 0;
        for (var n = 0; n < 1000; n++)
        {
            var text = new StringBuilder(Valid);
            var edits = 1 + rng.Next(3);
            // An earlier edit may have cut the text to nothing, and then there is no character
            // left to index.
            for (var e = 0; e < edits && text.Length > 0; e++)
            {
                var at = rng.Next(text.Length);
                switch (rng.Next(5))
                {
                    case 0: text.Length = at; break;
                    // The length is clamped to what remains: three characters from the end, a draw
                    // of 12 removes 3.
                    case 1: text.Remove(at, Math.Min(1 + rng.Next(12), text.Length - at)); break;
                    case 2: text.Insert(at, tokens[rng.Next(tokens.Length)]); break;
                    case 3: text[at] = (char)rng.Next(32, 127); break;
                    default:
                        // swap a number for another: sizes, limits and scores move
                        var digit = text.ToString().IndexOfAny("0123456789".ToCharArray(), at);
                        // The insertion goes in front of the digit found, so 4 becomes -4 or
                        // 999994; with no digit after the chosen place this edit does nothing.
                        if (digit >= 0) text.Insert(digit, rng.Next(2) == 0 ? "-" : "99999");
                        break;
                }
            }
            if (ReadOrRefuse(text.ToString()) == null) read++;
            else refused++;
        }
        // the mutations reach both outcomes, so the checks above saw both paths
        Assert.True(read > 20 && refused > 500, $"read {read}, refused {refused}");
    }
}
