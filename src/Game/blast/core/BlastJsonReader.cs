using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tilwick.Game.Common;

namespace Tilwick.Core;

/// <summary>
/// Fills the blast data classes from JSON through System.Text.Json's generated code (no
/// reflection). Enumerations read by their exact names or declared numbers, enumeration-keyed
/// maps as an object by name or an array of {"Key","Value"} merged into the defaults, and list
/// elements of a subclass through "$type" — only from the eight declared names, never a type
/// looked up by its name. Repeated members are refused. A failure is one message naming the
/// file, the field and the line; nothing throws out of <see cref="Read{T}"/>.
/// </summary>
public sealed class BlastJsonReader
{
    /// <summary>Longest text read at all; a level of the biggest board is a few tens of kilobytes.</summary>
    public const int MaxTextLength = 1 << 20;

    /// <summary>Longest list; the biggest board holds far fewer cells.</summary>
    public const int MaxListLength = 4096;

    /// <summary>Deepest nesting of arrays and objects.</summary>
    public const int MaxDepth = 16;

    private static readonly UTF8Encoding Utf8 = new(false, true);

    private static readonly JsonReaderOptions ScanOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        // our own check below names the depth; the library's is only the backstop
        MaxDepth = MaxDepth + 8,
    };

    // members a file must name because their zero default makes no sense
    private static readonly Dictionary<Type, string[]> Required = new()
    {
        [typeof(GameConfiguration)] =
        [
            "maxLives", "timeToNextLife", "livesRefillCost", "numExtraMoves", "extraMovesCost", "numExtraTime", "extraTimeCost", "defaultTileScore",
        ],
    };

    /// <summary>The message of the latest failed read, else null.</summary>
    public string? Error { get; private set; }

    /// <summary>Every name a "$type" member may carry.</summary>
    public static IReadOnlyCollection<string> TypeNames { get; } =
    [
        .. BlastJsonContext.TypeNames(typeof(LevelTile)),
        .. BlastJsonContext.TypeNames(typeof(Goal)),
        .. BlastJsonContext.TypeNames(typeof(TileScoreOverride)),
    ];

    /// <summary>A new object filled from the text, or null with <see cref="Error"/> set.</summary>
    public T? Read<T>(string? text, string file) where T : class, new()
    {
        Error = null;
        try
        {
            if (text == null) return Fail<T>(file, null, "文件不存在");
            if (text.Length > MaxTextLength) return Fail<T>(file, null, $"文件太大（{text.Length} 字符，最多 {MaxTextLength}）");
            if (BlastJsonContext.Strict.GetTypeInfo(typeof(T)) is not JsonTypeInfo<T> info) return Fail<T>(file, null, "不是可读的类型");
            if (LoneSurrogate(text) is { } at) return Fail<T>(file, null, Syntax(text, at, $"不成对的代理项 U+{(int)text[at]:X4}"));
            var bytes = Utf8.GetBytes(text);
            if (Scan(bytes, text, Required.GetValueOrDefault(typeof(T)), out var members) is { } syntax) return Fail<T>(file, null, syntax);
            T? result;
            try
            {
                result = JsonSerializer.Deserialize(bytes, info);
            }
            catch (JsonException e)
            {
                var (field, detail) = BlastJsonFault.Unwrap(e);
                return Fail<T>(file, field, $"{detail}（第 {BlastJsonFault.LineOf(e) + 1} 行）");
            }
            if (result == null) return Fail<T>(file, null, "应为 JSON 对象");
            if (Required.TryGetValue(typeof(T), out var required))
            {
                foreach (var name in required)
                {
                    if (!members!.Contains(name)) return Fail<T>(file, name, "缺少");
                }
            }
            if (result is GameConfiguration config) KeepDefaults(config);
            return result;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Fail<T>(file, null, "无法读取：" + e.GetType().Name);
        }
    }

    /// <summary>Marks the latest read as refused by a check made after reading.</summary>
    public void Refuse(string message) => Error = message;

    /// <summary>
    /// Generic only so that Read can set Error and return null in one statement.
    /// </summary>
    private T? Fail<T>(string file, string? field, string detail) where T : class
    {
        Error = Message(file, field, detail);
        return null;
    }

    /// <summary>The one form of every message: file, field, what is wrong.</summary>
    public static string Message(string file, string? field, string detail) =>
        string.IsNullOrEmpty(field) ? $"{file}：{detail}" : $"{file}：{field} {detail}";

    // a map the file names replaces only the entries it names: the rest keep their defaults
    private static void KeepDefaults(GameConfiguration config)
    {
        var defaults = new GameConfiguration();
        Merge(config.boosterNeededMatches, defaults.boosterNeededMatches);
        Merge(config.ingameBoosterAmount, defaults.ingameBoosterAmount);
        Merge(config.ingameBoosterCost, defaults.ingameBoosterCost);
    }

    private static void Merge(Dictionary<BoosterType, int> map, Dictionary<BoosterType, int> defaults)
    {
        foreach (var (k, v) in defaults) map.TryAdd(k, v);
    }

    // the text as the library's reader sees it, once, before any object is made: whether it
    // is JSON at all, nested no deeper than the cap, an object at its root, and the names of
    // its root's members when some are required
    private static string? Scan(byte[] bytes, string text, string[]? required, out HashSet<string>? members)
    {
        members = required == null ? null : new HashSet<string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(bytes, ScanOptions);
        try
        {
            if (!reader.Read()) return Syntax(text, 0, "缺少值");
            var isObject = reader.TokenType == JsonTokenType.StartObject;
            do
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject or JsonTokenType.StartArray when reader.CurrentDepth >= MaxDepth:
                        return Syntax(bytes, text, Place(bytes, reader.TokenStartIndex), $"嵌套超过 {MaxDepth} 层");
                    case JsonTokenType.PropertyName or JsonTokenType.String when reader.ValueIsEscaped:
                        // an escape that decodes to no text (a lone surrogate) is refused here, not skipped past
                        try
                        {
                            var s = reader.GetString();
                            if (members != null && reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1) members.Add(s!);
                        }
                        catch (InvalidOperationException)
                        {
                            return Syntax(bytes, text, Place(bytes, reader.TokenStartIndex), "无效的转义");
                        }
                        break;
                    case JsonTokenType.PropertyName when members != null && reader.CurrentDepth == 1:
                        members.Add(reader.GetString()!);
                        break;
                }
            }
            while (reader.Read());
            return isObject ? null : "应为 JSON 对象";
        }
        catch (JsonException e)
        {
            return Syntax(bytes, text, ((int)(e.LineNumber ?? 0), (int)(e.BytePositionInLine ?? 0)), Reason(e.Message));
        }
    }

    // the library's own words, without the position it appends (ours is in front)
    private static string Reason(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).ReplaceLineEndings(" ").TrimEnd();
    }

    private static int? LoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else return i;
        }
        return null;
    }

    private static string Syntax(string text, int index, string reason)
    {
        var before = text.AsSpan(0, index);
        var line = before.Count('\n') + 1;
        var column = index - (before.LastIndexOf('\n') + 1) + 1;
        return $"不是有效的 JSON（第 {line} 行第 {column} 列）：{reason}";
    }

    // where a token starts: line from 0 and byte in that line, as the library counts them
    private static (int Line, int Byte) Place(byte[] bytes, long start)
    {
        var at = (int)start;
        var lineStart = Array.LastIndexOf(bytes, (byte)'\n', Math.Max(0, at - 1)) + 1;
        if (at == 0) lineStart = 0;
        return (bytes.AsSpan(0, lineStart).Count((byte)'\n'), at - lineStart);
    }

    // the library counts lines from 0 and the place in a line in bytes: turned into characters from 1
    private static string Syntax(byte[] bytes, string text, (int Line, int Byte) at, string reason)
    {
        var start = 0;
        for (var l = 0; l < at.Line && start < bytes.Length; l++)
        {
            var next = Array.IndexOf(bytes, (byte)'\n', start);
            if (next < 0) break;
            start = next + 1;
        }
        var length = Math.Clamp(at.Byte, 0, bytes.Length - start);
        var chars = Encoding.UTF8.GetCharCount(bytes, start, length);
        return $"不是有效的 JSON（第 {at.Line + 1} 行第 {chars + 1} 列）：{reason}";
    }
}

/// <summary>A refusal raised while reading, with the field below the place the library names and what is wrong.</summary>
internal sealed class BlastJsonFault(string field, string detail) : JsonException(detail)
{
    /// <summary>Path below the member the library was reading ("[3].type"); empty at that member itself.</summary>
    public string Field { get; } = field;

    public string Detail { get; } = detail;

    /// <summary>Lines from where the library's reader stood to the fault, for a value read by a nested reader.</summary>
    public long LinesBelow { get; init; }

    /// <summary>The fault's line counted from 0 as the reader that caught it counts.</summary>
    public static long LineOf(JsonException e) => (e.LineNumber ?? 0) + (e is BlastJsonFault f ? f.LinesBelow : 0);

    /// <summary>The field, from the root, and the detail of a failure of a whole read or of a nested one.</summary>
    public static (string Field, string Detail) Unwrap(JsonException e)
    {
        var field = Below(e.Path) + (e is BlastJsonFault f ? f.Field : "");
        return (field.TrimStart('.'), e is BlastJsonFault g ? g.Detail : Plain(e.Message));
    }

    // "$.tiles[3]" → ".tiles[3]", "$" → ""
    private static string Below(string? path) => string.IsNullOrEmpty(path) || path == "$" ? "" : path.StartsWith('$') ? path[1..] : path;

    private static string Plain(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return "无法读取：" + (cut < 0 ? message : message[..cut]).TrimEnd();
    }
}
