using System.Collections;
using System.Reflection;
using Tilwick.Game.Common;

namespace Tilwick.Core;

/// <summary>
/// Fills the blast data classes from JSON by member name. Enumerations read by name or by
/// number, enumeration-keyed maps as an object by name or an array of {"Key","Value"} merged
/// into the defaults, and list elements of a subclass through "$type" — only from the eight
/// names below, never a type looked up by its name. A failure is one message naming the
/// file and the field; nothing throws out of <see cref="Read{T}"/>.
/// </summary>
public sealed class HandJsonReader
{
    /// <summary>Longest text read at all; a level of the biggest board is a few tens of kilobytes.</summary>
    public const int MaxTextLength = 1 << 20;

    /// <summary>Longest list; the biggest board holds far fewer cells.</summary>
    public const int MaxListLength = 4096;

    private const int MaxDepth = 16;

    private static readonly Dictionary<string, Type> DeclaredTypes = new(StringComparer.Ordinal)
    {
        ["Tilwick.Game.Common.BlockTile"] = typeof(BlockTile),
        ["Tilwick.Game.Common.BoosterTile"] = typeof(BoosterTile),
        ["Tilwick.Game.Common.ReachScoreGoal"] = typeof(ReachScoreGoal),
        ["Tilwick.Game.Common.CollectBlockGoal"] = typeof(CollectBlockGoal),
        ["Tilwick.Game.Common.CollectBlockerGoal"] = typeof(CollectBlockerGoal),
        ["Tilwick.Game.Common.BlockScore"] = typeof(BlockScore),
        ["Tilwick.Game.Common.BlockerScore"] = typeof(BlockerScore),
        ["Tilwick.Game.Common.BoosterScore"] = typeof(BoosterScore),
    };

    // the classes a file may fill; anything else is refused before a field is touched
    private static readonly HashSet<Type> Readable =
    [
        typeof(Level), typeof(GameConfiguration), typeof(LevelTile), typeof(TileScoreOverride), .. DeclaredTypes.Values,
    ];

    // members a file must name because their zero default makes no sense
    private static readonly Dictionary<Type, string[]> Required = new()
    {
        [typeof(GameConfiguration)] =
        [
            "maxLives", "timeToNextLife", "livesRefillCost", "numExtraMoves", "extraMovesCost", "numExtraTime", "extraTimeCost", "defaultTileScore",
        ],
    };

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>The message of the latest failed read, else null.</summary>
    public string? Error { get; private set; }

    /// <summary>Every name a "$type" member may carry.</summary>
    public static IReadOnlyCollection<string> TypeNames => DeclaredTypes.Keys;

    /// <summary>A new object filled from the text, or null with <see cref="Error"/> set.</summary>
    public T? Read<T>(string? text, string file) where T : class, new()
    {
        Error = null;
        try
        {
            if (text == null) return Fail<T>(file, null, "文件不存在");
            if (text.Length > MaxTextLength) return Fail<T>(file, null, $"文件太大（{text.Length} 字符，最多 {MaxTextLength}）");
            var root = BlastJsonParser.Parse(text, MaxDepth);
            if (root.Kind != BlastJsonKind.Object) return Fail<T>(file, null, "应为 JSON 对象");
            var result = new T();
            Populate(root, result, "");
            return result;
        }
        catch (FormatFault f)
        {
            return Fail<T>(file, f.Field, f.Message);
        }
        catch (BlastJsonException e)
        {
            return Fail<T>(file, null, e.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Fail<T>(file, null, "无法读取：" + e.GetType().Name);
        }
    }

    /// <summary>Marks the latest read as refused by a check made after reading.</summary>
    public void Refuse(string message) => Error = message;

    private T? Fail<T>(string file, string? field, string detail) where T : class
    {
        Error = Message(file, field, detail);
        return null;
    }

    /// <summary>The one form of every message: file, field, what is wrong.</summary>
    public static string Message(string file, string? field, string detail) =>
        string.IsNullOrEmpty(field) ? $"{file}：{detail}" : $"{file}：{field} {detail}";

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (!FieldCache.TryGetValue(t, out var fields))
            {
                fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance);
                FieldCache[t] = fields;
            }
            return fields;
        }
    }

    private static void Populate(BlastJsonValue obj, object target, string path)
    {
        var type = target.GetType();
        if (!Readable.Contains(type)) throw new FormatFault(path, "不是可读的类型");
        var fields = FieldsOf(type);
        foreach (var member in obj.Members)
        {
            // "$…" members belong to the reader ("$type"), never to a field
            if (member.Key.StartsWith('$')) continue;
            var field = Array.Find(fields, f => f.Name == member.Key);
            if (field == null) continue;
            var fieldPath = path.Length == 0 ? field.Name : path + "." + field.Name;
            var existing = field.GetValue(target);
            field.SetValue(target, Convert(member.Value, field.FieldType, fieldPath, existing));
        }
        if (Required.TryGetValue(type, out var required))
        {
            foreach (var name in required)
            {
                if (!obj.TryGet(name, out _)) throw new FormatFault(path.Length == 0 ? name : path + "." + name, "缺少");
            }
        }
    }

    private static object Convert(BlastJsonValue e, Type t, string path, object? existing)
    {
        if (e.Kind == BlastJsonKind.Null) throw new FormatFault(path, "不能为 null");
        if (t == typeof(int)) return ReadInt(e, path);
        if (t == typeof(bool))
        {
            return e.Kind switch
            {
                BlastJsonKind.True => true,
                BlastJsonKind.False => false,
                _ => throw new FormatFault(path, "应为 true 或 false"),
            };
        }
        if (t == typeof(string))
        {
            if (e.Kind != BlastJsonKind.String) throw new FormatFault(path, "应为字符串");
            return e.Text;
        }
        if (t.IsEnum) return ReadEnum(e, t, path);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(e, t, path);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return ReadMap(e, t, path, existing);
        throw new FormatFault(path, "不是可读的类型");
    }

    private static int ReadInt(BlastJsonValue e, string path)
    {
        if (e.Kind != BlastJsonKind.Number) throw new FormatFault(path, "应为整数");
        if (!e.TryGetInt32(out var n)) throw new FormatFault(path, $"应为 32 位整数：{Clip(e.Text)}");
        return n;
    }

    private static object ReadEnum(BlastJsonValue e, Type t, string path)
    {
        if (e.Kind == BlastJsonKind.String) return EnumByName(e.Text, t, path);
        if (e.Kind == BlastJsonKind.Number)
        {
            if (!e.TryGetInt32(out var n) || !Enum.IsDefined(t, n)) throw new FormatFault(path, $"不是 {t.Name} 的取值：{Clip(e.Text)}");
            return Enum.ToObject(t, n);
        }
        throw new FormatFault(path, $"应为 {t.Name} 的名字或数字");
    }

    // exact declared names only: no comma lists, no numbers hidden in strings, no case folding
    private static object EnumByName(string name, Type t, string path)
    {
        foreach (var n in Enum.GetNames(t))
        {
            if (n == name) return Enum.Parse(t, n);
        }
        throw new FormatFault(path, $"不是 {t.Name} 的名字：\"{Clip(name)}\"");
    }

    private static object ReadList(BlastJsonValue e, Type t, string path)
    {
        if (e.Kind != BlastJsonKind.Array) throw new FormatFault(path, "应为数组");
        var count = e.Items.Count;
        if (count > MaxListLength) throw new FormatFault(path, $"元素太多（{count}，最多 {MaxListLength}）");
        var elementType = t.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(t)!;
        var i = 0;
        foreach (var item in e.Items)
        {
            var itemPath = $"{path}[{i}]";
            list.Add(elementType.IsClass && elementType != typeof(string)
                ? ReadObject(item, elementType, itemPath)
                : Convert(item, elementType, itemPath, null));
            i++;
        }
        return list;
    }

    private static object ReadObject(BlastJsonValue e, Type declared, string path)
    {
        if (e.Kind != BlastJsonKind.Object) throw new FormatFault(path, "应为对象");
        var type = declared;
        if (e.TryGet("$type", out var tag))
        {
            if (tag.Kind != BlastJsonKind.String) throw new FormatFault(path + ".$type", "应为字符串");
            var name = tag.Text;
            if (!DeclaredTypes.TryGetValue(name, out var named) || !declared.IsAssignableFrom(named))
                throw new FormatFault(path + ".$type", $"不是此处允许的类型：\"{Clip(name)}\"");
            type = named;
        }
        if (type.IsAbstract) throw new FormatFault(path, "缺少 $type");
        var target = Activator.CreateInstance(type)!;
        Populate(e, target, path);
        return target;
    }

    private static object ReadMap(BlastJsonValue e, Type t, string path, object? existing)
    {
        var args = t.GetGenericArguments();
        if (!args[0].IsEnum) throw new FormatFault(path, "不是可读的类型");
        var map = (IDictionary)(existing ?? Activator.CreateInstance(t)!);
        if (e.Kind == BlastJsonKind.Object)
        {
            foreach (var member in e.Members)
            {
                if (member.Key.StartsWith('$')) continue;
                var entryPath = $"{path}.{member.Key}";
                map[EnumByName(member.Key, args[0], entryPath)] = Convert(member.Value, args[1], entryPath, null);
            }
            return map;
        }
        if (e.Kind == BlastJsonKind.Array)
        {
            if (e.Items.Count > MaxListLength) throw new FormatFault(path, "元素太多");
            var i = 0;
            foreach (var entry in e.Items)
            {
                var entryPath = $"{path}[{i++}]";
                if (entry.Kind != BlastJsonKind.Object) throw new FormatFault(entryPath, "应为 {\"Key\",\"Value\"} 对象");
                if (!entry.TryGet("Key", out var key)) throw new FormatFault(entryPath + ".Key", "缺少");
                if (!entry.TryGet("Value", out var value)) throw new FormatFault(entryPath + ".Value", "缺少");
                map[ReadEnum(key, args[0], entryPath + ".Key")] = Convert(value, args[1], entryPath + ".Value", null);
            }
            return map;
        }
        throw new FormatFault(path, "应为对象或 {\"Key\",\"Value\"} 数组");
    }

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";

    private sealed class FormatFault(string field, string message) : Exception(message)
    {
        public string Field { get; } = field;
    }
}
