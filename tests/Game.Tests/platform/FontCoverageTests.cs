/*
 * Compares the characters found in the game's sources and resources with the code points the
 * shipped font maps, and the font with its charset list. SourceCharacters supplies the text side,
 * and OpenTypeCmap.Read supplies the font side by parsing the font's bytes directly. Read finds
 * the cmap table, picks its Unicode subtables and passes each to the reader for its format, all of
 * them adding to one set. BuildForTest writes a tiny font in the same layout, so the parser can be
 * checked without the real file.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Parlor.Tests.DesktopPlatform;

/// <summary>
/// Every Chinese character the game can show must be in the shipped font: a missing glyph
/// draws as a gap. When this fails, run tools/subset_font.py and commit the font.
/// </summary>
public class FontCoverageTests
{
    /// <summary>
    /// Root must stay above the two paths: static initialisers run in textual order, and both paths
    /// are built from it.
    /// </summary>
    private static readonly string Root = FindRoot();
    private static readonly string FontPath = Path.Combine(Root, "resources", "fonts", "NotoSansSC-Parlor.otf");
    private static readonly string CharsetPath = Path.Combine(Root, "resources", "fonts", "charset.txt");

    [Fact]
    public void EveryCjkCharacterInTheSourcesIsInTheFont()
    {
        var cmap = OpenTypeCmap.Read(File.ReadAllBytes(FontPath));
        // Keeps one entry per code point, sorted, with the first file it was met in, so a
        // character used in many places is reported once.
        var missing = new SortedDictionary<int, string>();
        foreach (var (file, cp) in SourceCharacters())
        {
            if (!cmap.Contains(cp)) missing.TryAdd(cp, Path.GetRelativePath(Root, file));
        }
        Assert.True(missing.Count == 0,
            "the font lacks " + string.Join(", ", missing.Take(30).Select(m => $"{char.ConvertFromUtf32(m.Key)} U+{m.Key:X4} ({m.Value})"))
            + (missing.Count > 30 ? $" and {missing.Count - 30} more" : "") + " — run tools/subset_font.py");
    }

    [Fact]
    public void CharsetListsExactlyTheFontsCodePoints()
    {
        var cmap = OpenTypeCmap.Read(File.ReadAllBytes(FontPath));
        var listed = new HashSet<int>();
        foreach (var line in File.ReadLines(CharsetPath))
        {
            var t = line.Trim();
            if (t.Length == 0 || t[0] == '#') continue;
            // Only the first word of a line counts, read as bare hexadecimal: a line starting with
            // 4E00 gives 0x4E00, and anything after the space is free text.
            listed.Add(int.Parse(t.Split(' ')[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
        }
        // Checked in both directions: first listed code points the font lacks, then mapped ones
        // the list lacks.
        Assert.Empty(listed.Except(cmap).Select(cp => $"U+{cp:X4}"));
        Assert.Empty(cmap.Except(listed).Select(cp => $"U+{cp:X4}"));
        // the common set is there, not only what today's captions use
        Assert.True(cmap.Count > 3700, $"only {cmap.Count} code points");
        foreach (var ch in "连连看碰碰猫消方块点点消金币提示炸弹刷新加时，。！？、：“”（）0123456789ABCxyz")
            Assert.Contains((int)ch, cmap);
    }

    [Fact]
    public void FontCarriesItsLicence()
    {
        var ofl = File.ReadAllText(Path.Combine(Root, "resources", "fonts", "OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", ofl);
    }

    // the cmap reader itself, on a hand-built table (format 4 segments and a format 12 group)
    [Fact]
    public void CmapReaderDecodesFormats4And12()
    {
        var font = OpenTypeCmap.BuildForTest(new[] { (0x41, 0x43), (0x4E00, 0x4E02) }, (0x20000, 0x20001));
        var cps = OpenTypeCmap.Read(font);
        // The set has no order of its own, so it is sorted first. The closing 0xFFFF segment that
        // BuildForTest adds must not show up here.
        Assert.Equal(new[] { 0x41, 0x42, 0x43, 0x4E00, 0x4E01, 0x4E02, 0x20000, 0x20001 }, cps.OrderBy(c => c));
    }

    /// <summary>
    /// Scans whole files, comments included, and yields a character each time it occurs.
    /// charset.txt is skipped because it lists the font's contents rather than text to show, and
    /// build output under bin and obj is skipped too.
    /// </summary>
    private static IEnumerable<(string file, int cp)> SourceCharacters()
    {
        var files = Directory.EnumerateFiles(Path.Combine(Root, "src"), "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(Root, "resources"), "*.*", SearchOption.AllDirectories)
                .Where(f => f.EndsWith(".txt", StringComparison.Ordinal) || f.EndsWith(".json", StringComparison.Ordinal)))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.EndsWith("charset.txt", StringComparison.Ordinal) && !f.EndsWith("OFL.txt", StringComparison.Ordinal));
        foreach (var f in files)
        {
            foreach (var r in File.ReadAllText(f, Encoding.UTF8).EnumerateRunes())
                if (IsCjk(r.Value)) yield return (f, r.Value);
        }
    }

    // the same ranges tools/subset_font.py collects
    private static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x2FDF or >= 0x3000 and <= 0x303F or >= 0x3040 and <= 0x30FF or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF
            or >= 0x2000 and <= 0x206F or >= 0x2150 and <= 0x21FF or >= 0x2460 and <= 0x24FF or >= 0x25A0 and <= 0x26FF
            or 0xB7 or 0xD7 or 0xF7;

    /// <summary>
    /// Walks up from the test binaries to the first directory holding the solution file, so the
    /// tests do not depend on the working directory.
    /// </summary>
    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PuzzleParlor.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("PuzzleParlor.slnx not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>The code points of an OpenType font's Unicode cmap (formats 4 and 12).</summary>
internal static class OpenTypeCmap
{
    /// <summary>
    /// Font numbers are big-endian. A file without a cmap throws InvalidDataException, and one cut
    /// short throws when a slice runs past its end.
    /// </summary>
    public static HashSet<int> Read(byte[] font)
    {
        var span = font.AsSpan();
        var tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // Table records follow the 12-byte header, 16 bytes each: the tag comes first and the
            // offset from the start of the file is at byte 8.
            var rec = span[(12 + i * 16)..];
            if (Encoding.ASCII.GetString(rec[..4]) == "cmap") cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        }
        if (cmap < 0) throw new InvalidDataException("no cmap table");
        var result = new HashSet<int>();
        var subtables = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        for (var i = 0; i < subtables; i++)
        {
            var rec = span[(cmap + 4 + i * 8)..];
            var platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            // Accepts platform 0, and platform 3 with encoding 1 (16-bit Unicode) or 10 (full
            // Unicode). Other subtables may use codes that are not Unicode and would spoil the
            // set.
            if (!(platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10)))) continue;
            // Subtable offsets count from the start of the cmap table, not of the file.
            var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            var format = BinaryPrimitives.ReadUInt16BigEndian(span[at..]);
            // Other formats are passed over silently. Code points in several subtables merge in
            // the set.
            if (format == 4) ReadFormat4(span, at, result);
            else if (format == 12) ReadFormat12(span, at, result);
        }
        return result;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> s, int at, HashSet<int> into)
    {
        // This field is the segment count times two, which is also the byte length of each of the
        // four parallel arrays.
        var segX2 = BinaryPrimitives.ReadUInt16BigEndian(s[(at + 6)..]);
        var ends = at + 14;
        // The extra 2 skips a padding word after the end codes. With three segments the arrays
        // start at 14, 22, 28 and 34.
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var offsets = deltas + segX2;
        for (var i = 0; i < segX2 / 2; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(s[(ends + i * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(s[(starts + i * 2)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(s[(deltas + i * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(s[(offsets + i * 2)..]);
            // 0xFFFF is the format's closing marker, not a character. The int counter also lets a
            // segment ending there finish without wrapping.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536. For 0x41 with delta -64 the glyph is 65 - 64 = 1.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset is counted in bytes from its own slot in the offsets array,
                    // hence the slot's position in the sum.
                    var g = offsets + i * 2 + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(s[g..]);
                    // A stored 0 means no glyph, so delta must not be added to it; that would make
                    // a missing character look present.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> s, int at, HashSet<int> into)
    {
        // The group count is at byte 12, and groups of 12 bytes follow from byte 16: first code,
        // last code, first glyph.
        var groups = BinaryPrimitives.ReadUInt32BigEndian(s[(at + 12)..]);
        for (var i = 0; i < groups; i++)
        {
            var g = s[(at + 16 + i * 12)..];
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(g);
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(g[8..]);
            for (var c = start; c <= end; c++)
                if (glyph + (uint)(c - start) != 0) into.Add(c);
        }
    }

    /// <summary>A font file holding only a cmap with the given format 4 ranges and one format 12 group.</summary>
    public static byte[] BuildForTest((int start, int end)[] bmp, (int start, int end) astral)
    {
        // Format 4 has to end with a segment for 0xFFFF. Callers give the ranges in ascending
        // order, as the format requires; nothing here sorts them.
        var segs = bmp.Append((0xFFFF, 0xFFFF)).ToArray();
        var f4 = new List<byte>();
        // Writes the high byte first; the casts drop anything above 16 bits.
        void U16(List<byte> l, int v)
        {
            l.Add((byte)(v >> 8));
            l.Add((byte)v);
        }
        void U32(List<byte> l, long v)
        {
            U16(l, (int)(v >> 16) & 0xFFFF);
            U16(l, (int)v & 0xFFFF);
        }
        var n = segs.Length;
        U16(f4, 4);
        // Length in bytes: 14 of header, 2 of padding and 8 for each segment, so 40 for the test's
        // three.
        U16(f4, 16 + n * 8);
        U16(f4, 0);
        U16(f4, n * 2);
        // The three search fields stay 0, since Read does not use them.
        U16(f4, 0);
        U16(f4, 0);
        U16(f4, 0);
        foreach (var s in segs) U16(f4, s.Item2);
        U16(f4, 0);
        foreach (var s in segs) U16(f4, s.Item1);
        // Numbering starts at 1 because glyph 0 would read as missing.
        var glyph = 1;
        foreach (var s in segs)
        {
            // Delta takes a range's first code to its first glyph, modulo 65536. The closing
            // segment's 1 turns 0xFFFF into glyph 0.
            U16(f4, s.Item1 == 0xFFFF ? 1 : (glyph - s.Item1) & 0xFFFF);
            glyph += s.Item2 - s.Item1 + 1;
        }
        // Zero range offsets make the reader compute glyphs from delta alone.
        foreach (var _ in segs) U16(f4, 0);
        var f12 = new List<byte>();
        U16(f12, 12);
        U16(f12, 0);
        // 16 bytes of header plus one 12-byte group.
        U32(f12, 28);
        U32(f12, 0);
        U32(f12, 1);
        U32(f12, astral.start);
        U32(f12, astral.end);
        U32(f12, 500);
        var cmap = new List<byte>();
        U16(cmap, 0);
        U16(cmap, 2);
        U16(cmap, 3);
        U16(cmap, 1);
        // The cmap header takes 4 bytes and its two records 8 each, so the first subtable starts
        // at 20 and the second right after it, at 60 in the test.
        U32(cmap, 20);
        U16(cmap, 3);
        U16(cmap, 10);
        U32(cmap, 20 + f4.Count);
        cmap.AddRange(f4);
        cmap.AddRange(f12);
        var file = new List<byte>();
        U32(file, 0x4F54544F);
        U16(file, 1);
        U16(file, 16);
        U16(file, 0);
        U16(file, 0);
        file.AddRange("cmap"u8.ToArray());
        U32(file, 0);
        // The table follows the 12-byte file header and its single 16-byte record. The checksum
        // before this stays 0, as Read does not check it.
        U32(file, 28);
        U32(file, cmap.Count);
        file.AddRange(cmap);
        return file.ToArray();
    }
}
