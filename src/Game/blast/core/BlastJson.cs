using System.Text;

namespace Tilwick.Core;

public enum BlastJsonKind : byte { Null, False, True, Number, String, Array, Object }

/// <summary>
/// One value of a parsed JSON text. A number keeps the text it was written as, so a reader
/// decides what it accepts ("1.0" is a number, not an integer); an object keeps its members
/// in file order, duplicates included.
/// </summary>
public sealed class BlastJsonValue
{
    public static readonly BlastJsonValue Null = new(BlastJsonKind.Null, null, null, null);
    public static readonly BlastJsonValue True = new(BlastJsonKind.True, null, null, null);
    public static readonly BlastJsonValue False = new(BlastJsonKind.False, null, null, null);

    private static readonly List<BlastJsonValue> NoItems = [];
    private static readonly List<KeyValuePair<string, BlastJsonValue>> NoMembers = [];

    private readonly string? text;
    private readonly List<BlastJsonValue>? items;
    private readonly List<KeyValuePair<string, BlastJsonValue>>? members;

    private BlastJsonValue(BlastJsonKind kind, string? text, List<BlastJsonValue>? items, List<KeyValuePair<string, BlastJsonValue>>? members)
    {
        Kind = kind;
        this.text = text;
        this.items = items;
        this.members = members;
    }

    internal static BlastJsonValue String(string s) => new(BlastJsonKind.String, s, null, null);
    internal static BlastJsonValue Number(string written) => new(BlastJsonKind.Number, written, null, null);
    internal static BlastJsonValue Array(List<BlastJsonValue> items) => new(BlastJsonKind.Array, null, items, null);
    internal static BlastJsonValue Object(List<KeyValuePair<string, BlastJsonValue>> members) => new(BlastJsonKind.Object, null, null, members);

    public BlastJsonKind Kind { get; }

    /// <summary>A string's value, or a number as written; empty for every other kind.</summary>
    public string Text => text ?? "";

    /// <summary>An array's elements; empty for every other kind.</summary>
    public IReadOnlyList<BlastJsonValue> Items => items ?? NoItems;

    /// <summary>An object's members in file order; empty for every other kind.</summary>
    public IReadOnlyList<KeyValuePair<string, BlastJsonValue>> Members => members ?? NoMembers;

    /// <summary>The member of that exact name; when a name repeats, the last one.</summary>
    public bool TryGet(string name, out BlastJsonValue value)
    {
        if (members != null)
        {
            for (var i = members.Count - 1; i >= 0; i--)
            {
                if (members[i].Key == name)
                {
                    value = members[i].Value;
                    return true;
                }
            }
        }
        value = Null;
        return false;
    }

    /// <summary>The number as an int when it is written as a whole number in range: no fraction, no exponent.</summary>
    public bool TryGetInt32(out int n)
    {
        n = 0;
        if (Kind != BlastJsonKind.Number) return false;
        var s = text!;
        var negative = s[0] == '-';
        var i = negative ? 1 : 0;
        // eleven digits already pass any int; the grammar leaves no leading zeros to pad with
        if (s.Length - i > 10) return false;
        long v = 0;
        for (; i < s.Length; i++)
        {
            var d = s[i] - '0';
            if ((uint)d > 9) return false;
            v = v * 10 + d;
        }
        if (negative) v = -v;
        if (v < int.MinValue || v > int.MaxValue) return false;
        n = (int)v;
        return true;
    }
}

/// <summary>A text that is not JSON: what is wrong and where, line and column counted from 1.</summary>
public sealed class BlastJsonException(string reason, int line, int column)
    : Exception($"不是有效的 JSON（第 {line} 行第 {column} 列）：{reason}")
{
    public string Reason { get; } = reason;
    public int Line { get; } = line;
    public int Column { get; } = column;
}

/// <summary>
/// The blast game's own JSON parser, small on purpose: the framework's JSON library alone
/// kept about a megabyte of its code resident in a game that reads a few level files.
/// Strict JSON: no trailing commas, no single quotes, no bare names, numbers in the JSON
/// grammar only, no control characters or unpaired surrogates in strings. Comments
/// (<c>//</c> and <c>/* */</c>) are skipped wherever white space may stand, except between
/// a member's name and its colon.
/// </summary>
public static class BlastJsonParser
{
    /// <summary>The value the whole text holds; throws <see cref="BlastJsonException"/> otherwise.</summary>
    /// <param name="maxDepth">Most arrays and objects open at once.</param>
    public static BlastJsonValue Parse(string text, int maxDepth)
    {
        var p = new Parser(text, maxDepth);
        var value = p.Value(0);
        p.SkipSpace();
        if (p.Pos < text.Length) p.Fail(p.Pos, $"值后还有多余的内容：{Show(text, p.Pos)}");
        return value;
    }

    private static string Show(string s, int at)
    {
        var c = s[at];
        return c is >= ' ' and <= '~' ? $"\"{c}\"" : $"U+{(int)c:X4}";
    }

    private sealed class Parser(string s, int maxDepth)
    {
        public int Pos;
        private StringBuilder? builder;

        public BlastJsonValue Value(int depth)
        {
            SkipSpace();
            if (Pos >= s.Length) Fail(Pos, "文本在此结束，缺少值");
            switch (s[Pos])
            {
                case '{': return Object(depth);
                case '[': return Array(depth);
                case '"': return BlastJsonValue.String(String());
                case 't': return Word("true", BlastJsonValue.True);
                case 'f': return Word("false", BlastJsonValue.False);
                case 'n': return Word("null", BlastJsonValue.Null);
                case '-' or (>= '0' and <= '9'): return Number();
                default: Fail(Pos, $"此处应为值，却是 {Show(s, Pos)}"); return null!;
            }
        }

        private BlastJsonValue Object(int depth)
        {
            if (depth >= maxDepth) Fail(Pos, $"嵌套超过 {maxDepth} 层");
            Pos++;
            var members = new List<KeyValuePair<string, BlastJsonValue>>();
            SkipSpace();
            if (Pos < s.Length && s[Pos] == '}')
            {
                Pos++;
                return BlastJsonValue.Object(members);
            }
            while (true)
            {
                SkipSpace();
                if (Pos >= s.Length) Fail(Pos, "文本在此结束，对象没有闭合");
                if (s[Pos] != '"') Fail(Pos, s[Pos] == '}' ? "} 前多了一个逗号" : $"应为带双引号的成员名，却是 {Show(s, Pos)}");
                var name = String();
                // white space only: a comment between a name and its colon has never been read
                while (Pos < s.Length && s[Pos] is ' ' or '\t' or '\n' or '\r') Pos++;
                if (Pos >= s.Length) Fail(Pos, "文本在此结束，对象没有闭合");
                if (s[Pos] == '/') Fail(Pos, "成员名与 : 之间不能有注释");
                if (s[Pos] != ':') Fail(Pos, $"成员名后应为 :，却是 {Show(s, Pos)}");
                Pos++;
                members.Add(new(name, Value(depth + 1)));
                SkipSpace();
                if (Pos >= s.Length) Fail(Pos, "文本在此结束，对象没有闭合");
                var c = s[Pos++];
                if (c == '}') return BlastJsonValue.Object(members);
                if (c != ',') Fail(Pos - 1, $"应为 , 或 }}，却是 {Show(s, Pos - 1)}");
            }
        }

        private BlastJsonValue Array(int depth)
        {
            if (depth >= maxDepth) Fail(Pos, $"嵌套超过 {maxDepth} 层");
            Pos++;
            var items = new List<BlastJsonValue>();
            SkipSpace();
            if (Pos < s.Length && s[Pos] == ']')
            {
                Pos++;
                return BlastJsonValue.Array(items);
            }
            while (true)
            {
                SkipSpace();
                if (Pos < s.Length && s[Pos] == ']') Fail(Pos, "] 前多了一个逗号");
                if (Pos < s.Length && s[Pos] == ',') Fail(Pos, items.Count == 0 ? "[ 后不能先有逗号" : "缺少值，两个逗号相连");
                items.Add(Value(depth + 1));
                SkipSpace();
                if (Pos >= s.Length) Fail(Pos, "文本在此结束，数组没有闭合");
                var c = s[Pos++];
                if (c == ']') return BlastJsonValue.Array(items);
                if (c != ',') Fail(Pos - 1, $"应为 , 或 ]，却是 {Show(s, Pos - 1)}");
            }
        }

        private BlastJsonValue Word(string word, BlastJsonValue value)
        {
            if (string.CompareOrdinal(s, Pos, word, 0, word.Length) != 0) Fail(Pos, "此处应为值（true、false、null、数字、字符串、数组或对象）");
            Pos += word.Length;
            return value;
        }

        // -?(0|[1-9][0-9]*)(.[0-9]+)?([eE][+-]?[0-9]+)?
        private BlastJsonValue Number()
        {
            var start = Pos;
            if (s[Pos] == '-') Pos++;
            if (Pos >= s.Length || !IsDigit(s[Pos])) Fail(start, "无效的数字：- 后应为数字");
            if (s[Pos] == '0')
            {
                Pos++;
                if (Pos < s.Length && IsDigit(s[Pos])) Fail(start, "无效的数字：不能以 0 开头");
            }
            else
            {
                Digits();
            }
            if (Pos < s.Length && s[Pos] == '.')
            {
                Pos++;
                if (Pos >= s.Length || !IsDigit(s[Pos])) Fail(start, "无效的数字：小数点后应为数字");
                Digits();
            }
            if (Pos < s.Length && s[Pos] is 'e' or 'E')
            {
                Pos++;
                if (Pos < s.Length && s[Pos] is '+' or '-') Pos++;
                if (Pos >= s.Length || !IsDigit(s[Pos])) Fail(start, "无效的数字：指数应有数字");
                Digits();
            }
            if (Pos < s.Length && (char.IsAsciiLetterOrDigit(s[Pos]) || s[Pos] is '.' or '_' or '+' or '-'))
                Fail(start, $"无效的数字：{s.AsSpan(start, Pos - start)} 后接 {Show(s, Pos)}");
            return BlastJsonValue.Number(s.Substring(start, Pos - start));
        }

        private void Digits()
        {
            while (Pos < s.Length && IsDigit(s[Pos])) Pos++;
        }

        private static bool IsDigit(char c) => (uint)(c - '0') <= 9;

        // Pos at the opening quote; leaves it past the closing one
        private string String()
        {
            var open = Pos;
            var start = ++Pos;
            while (true)
            {
                if (Pos >= s.Length) Fail(open, "字符串没有结束");
                var c = s[Pos];
                if (c == '"')
                {
                    Pos++;
                    return s.Substring(start, Pos - 1 - start);
                }
                if (c == '\\') break;
                Plain(c);
            }
            // an escape: copy from here on
            var b = builder ??= new StringBuilder();
            b.Clear().Append(s, start, Pos - start);
            while (true)
            {
                if (Pos >= s.Length) Fail(open, "字符串没有结束");
                var c = s[Pos];
                if (c == '"')
                {
                    Pos++;
                    return b.ToString();
                }
                if (c != '\\')
                {
                    var from = Pos;
                    Plain(c);
                    b.Append(s, from, Pos - from);
                    continue;
                }
                var at = Pos;
                if (++Pos >= s.Length) Fail(open, "字符串没有结束");
                var e = s[Pos++];
                switch (e)
                {
                    case '"': b.Append('"'); break;
                    case '\\': b.Append('\\'); break;
                    case '/': b.Append('/'); break;
                    case 'b': b.Append('\b'); break;
                    case 'f': b.Append('\f'); break;
                    case 'n': b.Append('\n'); break;
                    case 'r': b.Append('\r'); break;
                    case 't': b.Append('\t'); break;
                    case 'u':
                        var u = Hex4(at);
                        if (char.IsLowSurrogate(u)) Fail(at, $"不成对的代理项 \\u{(int)u:X4}");
                        if (char.IsHighSurrogate(u))
                        {
                            if (Pos + 1 >= s.Length || s[Pos] != '\\' || s[Pos + 1] != 'u') Fail(at, $"不成对的代理项 \\u{(int)u:X4}");
                            Pos += 2;
                            var low = Hex4(Pos - 2);
                            if (!char.IsLowSurrogate(low)) Fail(at, $"不成对的代理项 \\u{(int)u:X4}");
                            b.Append(u).Append(low);
                        }
                        else
                        {
                            b.Append(u);
                        }
                        break;
                    default:
                        Fail(at, $"无效的转义 \\{(e is >= ' ' and <= '~' ? e.ToString() : $"U+{(int)e:X4}")}");
                        break;
                }
            }
        }

        // one unescaped character of a string, a surrogate pair taken whole
        private void Plain(char c)
        {
            if (c < ' ') Fail(Pos, $"字符串中不能有控制字符 U+{(int)c:X4}，应写作转义");
            if (char.IsSurrogate(c))
            {
                Pair(c);
                return;
            }
            Pos++;
        }

        private void Pair(char c)
        {
            if (!char.IsHighSurrogate(c) || Pos + 1 >= s.Length || !char.IsLowSurrogate(s[Pos + 1])) Fail(Pos, $"不成对的代理项 U+{(int)c:X4}");
            Pos += 2;
        }

        private char Hex4(int escape)
        {
            if (Pos + 4 > s.Length) Fail(escape, "\\u 后应为 4 位十六进制数字");
            var v = 0;
            for (var i = 0; i < 4; i++)
            {
                var h = s[Pos + i];
                int d = h switch
                {
                    >= '0' and <= '9' => h - '0',
                    >= 'a' and <= 'f' => h - 'a' + 10,
                    >= 'A' and <= 'F' => h - 'A' + 10,
                    _ => -1,
                };
                if (d < 0) Fail(escape, "\\u 后应为 4 位十六进制数字");
                v = v * 16 + d;
            }
            Pos += 4;
            return (char)v;
        }

        public void SkipSpace()
        {
            while (Pos < s.Length)
            {
                var c = s[Pos];
                if (c is ' ' or '\t' or '\n' or '\r')
                {
                    Pos++;
                }
                else if (c == '/')
                {
                    Comment();
                }
                else
                {
                    return;
                }
            }
        }

        private void Comment()
        {
            var start = Pos;
            var next = Pos + 1 < s.Length ? s[Pos + 1] : '\0';
            if (next == '/')
            {
                // a line comment ends at the line's end; a JavaScript line separator inside one is refused, not taken as its end
                for (Pos += 2; Pos < s.Length && s[Pos] is not ('\n' or '\r');)
                {
                    var c = s[Pos];
                    if (c is '\u2028' or '\u2029') Fail(Pos, $"注释中不能有 U+{(int)c:X4}");
                    if (char.IsSurrogate(c)) Pair(c);
                    else Pos++;
                }
            }
            else if (next == '*')
            {
                for (Pos += 2; ;)
                {
                    if (Pos + 1 >= s.Length) Fail(start, "注释没有结束（缺少 */）");
                    var c = s[Pos];
                    if (c == '*' && s[Pos + 1] == '/') break;
                    if (char.IsSurrogate(c)) Pair(c);
                    else Pos++;
                }
                Pos += 2;
            }
            else
            {
                Fail(start, "此处的 / 不是注释的开头（应为 // 或 /*）");
            }
        }

        [System.Diagnostics.CodeAnalysis.DoesNotReturn]
        public void Fail(int at, string reason)
        {
            var before = s.AsSpan(0, Math.Min(at, s.Length));
            var line = before.Count('\n') + 1;
            var column = before.Length - before.LastIndexOf('\n');
            throw new BlastJsonException(reason, line, column);
        }
    }
}
