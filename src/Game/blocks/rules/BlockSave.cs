using System.Globalization;
using System.Text;

namespace Parlor.Blocks;

/// <summary>One waiting piece of a saved game: its template index and colour, or (−1, 0) for a used slot.</summary>
public readonly record struct SavedSlot(int Index, int Colour)
{
    public static readonly SavedSlot Used = new(-1, 0);

    public bool IsUsed => Index < 0;
}

/// <summary>
/// The saved game in its three stored strings: the grid ("@" + each cell's colour, 100 fields),
/// the slots ("@" + template index + "&amp;" + colour, three fields) and the counters
/// (revives, refreshes, adds, deletes and score joined by "@").
/// </summary>
public sealed class BlockSave
{
    public const string GridKey = "Serializable";
    public const string SlotsKey = "prefabSerializable";
    public const string TimesKey = "timesSerializable";
    public const string MaxScoreKey = "maxscore";

    /// <summary>Counters above this and scores above <see cref="MaxScore"/> cannot come from play: the save is not ours.</summary>
    public const int MaxCounter = 99;
    public const int MaxScore = 99_999_999;

    // "@6" × 100 is 200 characters; anything much longer is not a save of this game
    private const int MaxLength = 1024;
    private const int MaxField = 10;

    public BoxType[] Cells { get; } = new BoxType[BlockGrid.Count];
    public SavedSlot[] Slots { get; } = { SavedSlot.Used, SavedSlot.Used, SavedSlot.Used };
    public int RestartTime { get; set; }
    public int RefreshTime { get; set; }
    public int addTime { get; set; }
    public int delTime { get; set; }
    public int Score { get; set; }

    public string GridText()
    {
        var sb = new StringBuilder(2 * BlockGrid.Count);
        foreach (var c in Cells) sb.Append('@').Append(((int)c).ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    public string SlotsText()
    {
        var sb = new StringBuilder();
        foreach (var s in Slots)
        {
            sb.Append('@').Append(s.Index.ToString(CultureInfo.InvariantCulture))
              .Append('&').Append(s.Colour.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    public string TimesText() => string.Join("@",
        new[] { RestartTime, RefreshTime, addTime, delTime, Score }.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Reads the three strings; null with the reason when any is missing, malformed or out of range, so
    /// that a damaged save is a fresh game and never half of one. <paramref name="templates"/> is the
    /// number of piece templates a slot index may name.
    /// </summary>
    public static BlockSave? Parse(string? grid, string? slots, string? times, int templates, out string? why)
    {
        var save = new BlockSave();
        why = save.ReadGrid(grid) ?? save.ReadSlots(slots, templates) ?? save.ReadTimes(times);
        return why == null ? save : null;
    }

    /// <summary>
    /// Reads the three strings in their order and stops at the first that is missing, keeping what it read
    /// before: <paramref name="parts"/> is how many were read (0 when the grid is missing, 1 the grid alone,
    /// 2 the grid and the slots, 3 all). A string that is there but malformed makes the whole save unusable:
    /// null, with the reason.
    /// </summary>
    public static BlockSave? Read(string? grid, string? slots, string? times, int templates, out int parts, out string? why)
    {
        var save = new BlockSave();
        parts = 0;
        why = null;
        var texts = new[] { grid, slots, times };
        for (var i = 0; i < texts.Length && texts[i] != null; i++)
        {
            why = i switch
            {
                0 => save.ReadGrid(texts[i]),
                1 => save.ReadSlots(texts[i], templates),
                _ => save.ReadTimes(texts[i]),
            };
            if (why != null)
            {
                parts = 0;
                return null;
            }
            parts = i + 1;
        }
        return save;
    }

    /// <summary>The store keys in the order a restore reads them.</summary>
    public static readonly string[] Keys = { GridKey, SlotsKey, TimesKey };

    private string? ReadGrid(string? text)
    {
        if (!Fields(text, GridKey, BlockGrid.Count, out var f, out var why)) return why;
        for (var k = 0; k < f.Length; k++)
        {
            if (!Number(f[k], 0, 6, out var v)) return $"{GridKey} field {k} is \"{Clip(f[k])}\", not a colour 0..6";
            Cells[k] = (BoxType)v;
        }
        return null;
    }

    private string? ReadSlots(string? text, int templates)
    {
        if (!Fields(text, SlotsKey, 3, out var f, out var why)) return why;
        for (var i = 0; i < 3; i++)
        {
            var pair = f[i].Split('&');
            if (pair.Length != 2
                || !Number(pair[0], -1, templates - 1, out var index)
                || !Number(pair[1], 0, 6, out var colour))
                return $"{SlotsKey} slot {i} is \"{Clip(f[i])}\", not a template and a colour";
            // a used slot has no colour and a waiting piece always has one
            if ((index < 0) != (colour == 0)) return $"{SlotsKey} slot {i} pairs template {index} with colour {colour}";
            Slots[i] = new SavedSlot(index, colour);
        }
        return null;
    }

    private string? ReadTimes(string? text)
    {
        if (!Fields(text, TimesKey, 5, out var f, out var why)) return why;
        var v = new int[5];
        for (var i = 0; i < 5; i++)
        {
            var max = i == 4 ? MaxScore : MaxCounter;
            if (!Number(f[i], 0, max, out v[i])) return $"{TimesKey} field {i} is \"{Clip(f[i])}\", not a number 0..{max}";
        }
        RestartTime = v[0];
        RefreshTime = v[1];
        addTime = v[2];
        delTime = v[3];
        Score = v[4];
        return null;
    }

    private static bool Fields(string? text, string key, int count, out string[] fields, out string? why)
    {
        fields = Array.Empty<string>();
        if (text == null)
        {
            why = $"{key} is missing";
            return false;
        }
        if (text.Length > MaxLength)
        {
            why = $"{key} is {text.Length} characters long";
            return false;
        }
        fields = text.Split('@', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length != count)
        {
            why = $"{key} has {fields.Length} fields, not {count}";
            return false;
        }
        why = null;
        return true;
    }

    private static bool Number(string s, int min, int max, out int value)
    {
        value = 0;
        return s.Length <= MaxField
            && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
            && value >= min && value <= max;
    }

    private static string Clip(string s) => s.Length <= 12 ? s : s[..12] + "…";
}
