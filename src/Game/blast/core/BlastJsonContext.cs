/*
 * Turns blast JSON into levels and configuration, and back, through System.Text.Json, with
 * converters that refuse what the library would let pass or report less precisely. Strict's
 * options carry the converters; the list and map converters walk the tokens themselves and hand
 * each element to Nested, which re-enters the serializer with the same options, so the same rules
 * hold at each depth. A scalar converter throws a fault with an empty path, and each Nested it
 * passes on the way out puts its own step in front, so the path is built from the inside outwards.
 * Each Read starts on the first token of its value and must leave the reader on the last one,
 * because the caller's next Read moves on from there.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tilwick.Game.Common;

namespace Tilwick.Core;

/// <summary>The blast files' classes as System.Text.Json sees them, made by its source generator at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, MaxDepth = BlastJsonReader.MaxDepth, AllowDuplicateProperties = false,
    AllowOutOfOrderMetadataProperties = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(Level))]
[JsonSerializable(typeof(GameConfiguration))]
[JsonSerializable(typeof(LevelTile))]
[JsonSerializable(typeof(Goal))]
[JsonSerializable(typeof(TileScoreOverride))]
[JsonSerializable(typeof(ColorBlockType))]
[JsonSerializable(typeof(BoosterType))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(bool))]
internal sealed partial class BlastJsonContext : JsonSerializerContext
{
    /// <summary>The context with the game's strict readers of numbers, truth values, enumerations, lists and maps.</summary>
    public static BlastJsonContext Strict { get; } = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        MaxDepth = BlastJsonReader.MaxDepth,
        AllowDuplicateProperties = false,
        AllowOutOfOrderMetadataProperties = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters =
        {
            new StrictInt(),
            new StrictBool(),
            new StrictEnum<BlockType>(),
            new StrictEnum<BlockerType>(),
            new StrictEnum<BoosterType>(),
            new StrictEnum<ColorBlockType>(),
            new StrictEnum<LimitType>(),
            new CappedList<LevelTile>(),
            new CappedList<Goal>(),
            new CappedList<TileScoreOverride>(),
            new CappedList<ColorBlockType>(),
            new EnumMap<BoosterType, int>(),
            new EnumMap<BoosterType, bool>(),
        },
    });

    /// <summary>The "$type" names a list of this class may hold: its declared subclasses.</summary>
    public static IEnumerable<string> TypeNames(Type t) =>
        Strict.GetTypeInfo(t)?.PolymorphismOptions?.DerivedTypes.Select(d => (string)d.TypeDiscriminator!) ?? [];

    /// <summary>
    /// The path is left empty because a converter can't know where its value stands; the enclosing
    /// Nested supplies the step.
    /// </summary>
    internal static BlastJsonFault Fault(string detail) => new("", detail);

    /// <summary>
    /// The token's bytes as written in the file, for messages. A token that crosses buffer segments
    /// is held in ValueSequence instead of ValueSpan, so it is joined first.
    /// </summary>
    internal static string Raw(ref Utf8JsonReader r) => Clip(Encoding.UTF8.GetString(r.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(r.ValueSequence) : r.ValueSpan));

    /// <summary>
    /// Keeps messages short: 40 characters pass unchanged, 41 become the first 40 and an ellipsis.
    /// </summary>
    internal static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";

    // a value read by the context's own code for its class, its faults placed below the given step
    internal static T? Nested<T>(ref Utf8JsonReader r, JsonSerializerOptions o, string step)
    {
        try
        {
            // The type information comes from the options in use, so the strict converters apply
            // inside the nested value too, and the reader is left on the value's last token.
            return JsonSerializer.Deserialize(ref r, (JsonTypeInfo<T>)o.GetTypeInfo(typeof(T)));
        }
        catch (JsonException e)
        {
            // the library reads a nested value through a reader of its own, counting its lines from the value's start
            var (field, detail) = BlastJsonFault.Unwrap(e);
            // With step "[3]", a fault at field "type" becomes "[3].type", and one with an empty
            // field becomes "[3]". The line goes along as an offset, since it was counted from the
            // start of the nested value.
            throw new BlastJsonFault(field.Length == 0 ? step : step + "." + field, detail) { LinesBelow = BlastJsonFault.LineOf(e) };
        }
    }
}

/// <summary>A whole number in 32 bits, written as one: no text, no fraction, no exponent, no null.</summary>
internal sealed class StrictInt : JsonConverter<int>
{
    /// <summary>
    /// Null has to reach Read so that it is refused with this converter's own message.
    /// </summary>
    public override bool HandleNull => true;

    public override int Read(ref Utf8JsonReader r, Type typeToConvert, JsonSerializerOptions options)
    {
        if (r.TokenType == JsonTokenType.Null) throw BlastJsonContext.Fault("不能为 null");
        if (r.TokenType != JsonTokenType.Number) throw BlastJsonContext.Fault("应为整数");
        // The token must be known to be a number here, as TryGetInt32 throws on other kinds. It
        // returns false for 1.0, 1e3 and 2147483648, so these are refused and not rounded or
        // wrapped.
        if (!r.TryGetInt32(out var n)) throw BlastJsonContext.Fault($"应为 32 位整数：{BlastJsonContext.Raw(ref r)}");
        return n;
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

internal sealed class StrictBool : JsonConverter<bool>
{
    public override bool HandleNull => true;

    /// <summary>
    /// Only the two literal tokens pass; 0, 1 and "true" in quotes end in the last arm.
    /// </summary>
    public override bool Read(ref Utf8JsonReader r, Type typeToConvert, JsonSerializerOptions options) => r.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        JsonTokenType.Null => throw BlastJsonContext.Fault("不能为 null"),
        _ => throw BlastJsonContext.Fault("应为 true 或 false"),
    };

    public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
}

/// <summary>An enumeration by its exact declared name or a declared number: no case folding, no comma lists, no numbers in text.</summary>
internal sealed class StrictEnum<T> : JsonConverter<T> where T : struct, Enum
{
    /// <summary>
    /// Both tables are built once per enumeration, from its declared values. Two names sharing one
    /// number would give the same key twice and make ToDictionary throw, so an enumeration read
    /// here must not have aliases.
    /// </summary>
    private static readonly Dictionary<string, T> ByName = Enum.GetValues<T>().ToDictionary(v => v.ToString(), StringComparer.Ordinal);
    /// <summary>
    /// Numbers are looked up, not cast, because a cast would accept an undeclared one. Each
    /// declared value must fit an int.
    /// </summary>
    private static readonly Dictionary<int, T> ByNumber = Enum.GetValues<T>().ToDictionary(v => Convert.ToInt32(v, CultureInfo.InvariantCulture));

    public static string Name => typeof(T).Name;

    public override bool HandleNull => true;

    /// <summary>
    /// For map keys, which arrive as property names and so don't go through Read.
    /// </summary>
    public static bool TryName(string name, out T value) => ByName.TryGetValue(name, out value);

    public override T Read(ref Utf8JsonReader r, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (r.TokenType)
        {
            case JsonTokenType.String:
                var name = r.GetString()!;
                // The comparison is ordinal: for BlockerType, "Ice" is found and "ice" is not.
                // Digits in quotes fail too, since only names are in this table.
                return ByName.TryGetValue(name, out var v) ? v : throw BlastJsonContext.Fault($"不是 {Name} 的名字：\"{BlastJsonContext.Clip(name)}\"");
            case JsonTokenType.Number:
                // A fraction, an exponent or an overflow fails in TryGetInt32, an undeclared whole
                // number in the lookup; both give the same fault.
                return r.TryGetInt32(out var n) && ByNumber.TryGetValue(n, out var w) ? w : throw BlastJsonContext.Fault($"不是 {Name} 的取值：{BlastJsonContext.Raw(ref r)}");
            case JsonTokenType.Null:
                throw BlastJsonContext.Fault("不能为 null");
            default:
                throw BlastJsonContext.Fault($"应为 {Name} 的名字或数字");
        }
    }

    /// <summary>
    /// Written by name, so renumbering an enumeration leaves written files readable while renaming
    /// a member does not. Only a declared value has a name that Read will find again.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
}

/// <summary>
/// A list of at most <see cref="BlastJsonReader.MaxListLength"/> elements, none null; an element of a
/// class with subclasses names one of its declared "$type"s (checked before the library reads it),
/// or the class itself when that is not abstract.
/// </summary>
internal sealed class CappedList<T> : JsonConverter<List<T>>
{
    /// <summary>
    /// For a reference type the library would by default assign null without calling Read, and the
    /// field would lose its list.
    /// </summary>
    public override bool HandleNull => true;

    public override List<T> Read(ref Utf8JsonReader r, Type typeToConvert, JsonSerializerOptions options)
    {
        if (r.TokenType == JsonTokenType.Null) throw BlastJsonContext.Fault("不能为 null");
        if (r.TokenType != JsonTokenType.StartArray) throw BlastJsonContext.Fault("应为数组");
        // A reference type is taken to be written as a JSON object, so a list of strings would be
        // refused by the check below.
        var isObject = !typeof(T).IsValueType;
        // For a class with no declared subclasses the set is empty, and then no "$type" is
        // accepted in its elements.
        var names = isObject ? BlastJsonContext.TypeNames(typeof(T)).ToHashSet(StringComparer.Ordinal) : null;
        var list = new List<T>();
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            // Checked on the first token of a further element, so a list of exactly the maximum
            // length still passes.
            if (list.Count == BlastJsonReader.MaxListLength) throw TooMany(ref r, list.Count);
            var step = $"[{list.Count}]";
            if (isObject)
            {
                // This also refuses null elements of a class; for a value type, the element's own
                // converter does that.
                if (r.TokenType != JsonTokenType.StartObject) throw new BlastJsonFault(step, "应为对象");
                // The reader is a struct passed by value, so the probe runs ahead while r stays at
                // the element's start for Nested.
                CheckType(r, names!, step);
            }
            list.Add(BlastJsonContext.Nested<T>(ref r, options, step)!);
        }
        return list;
    }

    private static BlastJsonFault TooMany(ref Utf8JsonReader r, int count)
    {
        // the rest counted, not read, so the message says how many there are
        do
        {
            // Skip moves from an opening bracket to its closing one and stays put on a scalar. The
            // reader enters on the first surplus element, so with three too many the loop runs
            // three times and reports the maximum plus three.
            r.Skip();
            count++;
        }
        while (r.Read() && r.TokenType != JsonTokenType.EndArray);
        return BlastJsonContext.Fault($"元素太多（{count}，最多 {BlastJsonReader.MaxListLength}）");
    }

    private static void CheckType(Utf8JsonReader probe, HashSet<string> names, string step)
    {
        // a copy of the reader: the element itself is read from where it starts
        var depth = probe.CurrentDepth;
        // The start and end tokens of one object report the same depth, which marks this element's
        // own end. The whole object may be searched, since "$type" need not come first.
        while (probe.Read() && !(probe.TokenType == JsonTokenType.EndObject && probe.CurrentDepth == depth))
        {
            if (probe.TokenType != JsonTokenType.PropertyName) continue;
            var isType = probe.ValueTextEquals("$type");
            probe.Read();
            if (!isType)
            {
                // Jumps over the whole value, so that a "$type" inside a nested object is not
                // taken for this element's.
                probe.Skip();
                continue;
            }
            if (probe.TokenType != JsonTokenType.String) throw new BlastJsonFault(step + ".$type", "应为字符串");
            var name = probe.GetString()!;
            if (!names.Contains(name)) throw new BlastJsonFault(step + ".$type", $"不是此处允许的类型：\"{BlastJsonContext.Clip(name)}\"");
            return;
        }
        // Without a "$type" the element is read as T itself. LevelTile is not abstract, so a cell
        // with only a blockerType is valid.
        if (typeof(T).IsAbstract) throw new BlastJsonFault(step, "缺少 $type");
    }

    public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
    {
        // The information is that of the declared T, not of the item's runtime class; this is what
        // makes the library write "$type" for a subclass such as BlockTile.
        var info = (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
        writer.WriteStartArray();
        foreach (var item in value) JsonSerializer.Serialize(writer, item, info);
        writer.WriteEndArray();
    }
}

/// <summary>A map keyed by an enumeration: an object by exact names, or an array of {"Key","Value"} (a key by name or number).</summary>
internal sealed class EnumMap<TKey, TValue> : JsonConverter<Dictionary<TKey, TValue>> where TKey : struct, Enum
{
    /// <summary>
    /// As with lists, null would otherwise become the map without Read being called.
    /// </summary>
    public override bool HandleNull => true;

    public override Dictionary<TKey, TValue> Read(ref Utf8JsonReader r, Type typeToConvert, JsonSerializerOptions options)
    {
        var map = new Dictionary<TKey, TValue>();
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
                while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                {
                    var name = r.GetString()!;
                    r.Read();
                    // "$…" members belong to the format, never to an entry
                    if (name.StartsWith('$'))
                    {
                        r.Skip();
                        continue;
                    }
                    var step = "." + name;
                    if (!StrictEnum<TKey>.TryName(name, out var key)) throw new BlastJsonFault(step, $"不是 {StrictEnum<TKey>.Name} 的名字：\"{BlastJsonContext.Clip(name)}\"");
                    // Names match exactly, so this catches a name given twice. It also bounds the
                    // object form by the number of declared names.
                    if (map.ContainsKey(key)) throw new BlastJsonFault(step, "重复");
                    map[key] = BlastJsonContext.Nested<TValue>(ref r, options, step)!;
                }
                return map;
            case JsonTokenType.StartArray:
                var i = 0;
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                {
                    var step = $"[{i++}]";
                    // i already counts this entry, so the maximum itself is allowed. The fault
                    // carries no step because it concerns the whole array.
                    if (i > BlastJsonReader.MaxListLength) throw BlastJsonContext.Fault("元素太多");
                    if (r.TokenType != JsonTokenType.StartObject) throw new BlastJsonFault(step, "应为 {\"Key\",\"Value\"} 对象");
                    TKey? key = null;
                    var value = default(TValue);
                    // Needed beside value, because 0 or false may be a real entry and can't stand
                    // for a missing one.
                    var hasValue = false;
                    while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                    {
                        var member = r.GetString();
                        r.Read();
                        // A null key is refused by StrictEnum, so a key still null after the loop
                        // means the member was absent. Key and Value may come in either order.
                        if (member == "Key") key = BlastJsonContext.Nested<TKey>(ref r, options, step + ".Key");
                        else if (member == "Value")
                        {
                            value = BlastJsonContext.Nested<TValue>(ref r, options, step + ".Value");
                            hasValue = true;
                        }
                        else r.Skip();
                    }
                    if (key == null) throw new BlastJsonFault(step + ".Key", "缺少");
                    if (!hasValue) throw new BlastJsonFault(step + ".Value", "缺少");
                    // In the array form a repeated key replaces the earlier entry, whereas the
                    // object form refuses it.
                    map[key.Value] = value!;
                }
                return map;
            case JsonTokenType.Null:
                throw BlastJsonContext.Fault("不能为 null");
            default:
                throw BlastJsonContext.Fault("应为对象或 {\"Key\",\"Value\"} 数组");
        }
    }

    /// <summary>
    /// Writes the object form only, so a map read from an array comes back as an object with keys
    /// by name.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Dictionary<TKey, TValue> value, JsonSerializerOptions options)
    {
        var info = (JsonTypeInfo<TValue>)options.GetTypeInfo(typeof(TValue));
        writer.WriteStartObject();
        foreach (var (k, v) in value)
        {
            writer.WritePropertyName(k.ToString());
            JsonSerializer.Serialize(writer, v, info);
        }
        writer.WriteEndObject();
    }
}
