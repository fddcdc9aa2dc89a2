using System.Buffers.Binary;

namespace Parlor.App;

/// <summary>
/// What the game needs beside its executable before it opens anything: the resources/ folder
/// with its font and level files, and the native libraries. A broken installation is told in
/// one line and ends the run with <see cref="BrokenExit"/>: a damaged font would otherwise be
/// read by the C rasteriser, and a missing library surface as a crash deep in a later call.
/// </summary>
public static class Installation
{
    /// <summary>Exit status of a run that found its installation broken.</summary>
    public const int BrokenExit = 4;

    /// <summary>resources/ beside the executable: an installed game never looks in the working folder.</summary>
    public static string ResourcesBeside => Path.Combine(AppContext.BaseDirectory, "resources");

    public const string FontFile = "fonts/NotoSansSC-Parlor.otf";
    public const string CharsetFile = "fonts/charset.txt";

    private static readonly string[] Files = { FontFile, CharsetFile, "game_configuration.json" };
    private static readonly string[] Folders = { "Levels", "Maps", "MapsHd" };

    /// <summary>Null when the resources look whole; else what is wrong, in one line.</summary>
    public static string? ResourcesProblem(string root)
    {
        if (!Directory.Exists(root)) return $"the resources folder is missing: {root}";
        foreach (var f in Folders)
        {
            var d = Path.Combine(root, f);
            if (!Directory.Exists(d) || !Directory.EnumerateFileSystemEntries(d).Any()) return $"the resources folder is damaged: {Path.Combine("resources", f)} is missing or empty";
        }
        foreach (var f in Files)
        {
            var p = Path.Combine(root, f);
            if (!File.Exists(p)) return $"the resources folder is damaged: {Path.Combine("resources", f)} is missing";
            if (new FileInfo(p).Length == 0) return $"the resources folder is damaged: {Path.Combine("resources", f)} is empty";
        }
        var font = Path.Combine(root, FontFile);
        try
        {
            using var s = File.OpenRead(font);
            var why = FontProblem(s);
            return why == null ? null : $"the resources folder is damaged: {Path.Combine("resources", FontFile)} {why}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the resources folder is damaged: {Path.Combine("resources", FontFile)} cannot be read ({e.Message})";
        }
    }

    /// <summary>
    /// Null when the font's table directory is sound: a known signature, and every table inside
    /// the file, the ones the rasteriser reads among them. A cut-off or overwritten file fails here.
    /// </summary>
    public static string? FontProblem(Stream font)
    {
        var length = font.Length;
        Span<byte> head = stackalloc byte[12];
        if (font.Read(head) < 12) return "is too short to be a font";
        var tag = BinaryPrimitives.ReadUInt32BigEndian(head);
        // "OTTO" (outlines in CFF) or 1.0 / "true" (TrueType outlines)
        if (tag is not (0x4F54544F or 0x00010000 or 0x74727565)) return "is not an OpenType font";
        var count = BinaryPrimitives.ReadUInt16BigEndian(head[4..]);
        if (count == 0 || count > 200) return "has no sound table directory";
        var dir = new byte[count * 16];
        if (font.Read(dir) < dir.Length) return "is cut off in its table directory";
        var seen = new HashSet<string>();
        for (var i = 0; i < count; i++)
        {
            var e = dir.AsSpan(i * 16, 16);
            var name = System.Text.Encoding.ASCII.GetString(e[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(e[8..]);
            var size = BinaryPrimitives.ReadUInt32BigEndian(e[12..]);
            if ((long)offset + size > length) return $"is cut off: its {name.Trim()} table ends past the file";
            seen.Add(name);
        }
        foreach (var t in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!seen.Contains(t)) return $"has no {t} table";
        if (!seen.Contains("CFF ") && !(seen.Contains("glyf") && seen.Contains("loca"))) return "has no outlines";
        return null;
    }

    /// <summary>Whether the fault is a native library that could not be loaded (or lacks what we call).</summary>
    public static bool IsMissingLibrary(Exception e, out string line)
    {
        for (Exception? x = e; x != null; x = x.InnerException ?? (x is AggregateException a && a.InnerExceptions.Count > 0 ? a.InnerExceptions[0] : null))
        {
            if (x is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
            {
                // the runtime's message runs over several lines and advice; its first sentence names the library
                var msg = x.Message.ReplaceLineEndings(" ");
                var cut = msg.IndexOf(" In order to help", StringComparison.Ordinal);
                line = $"a library failed to load: {(cut > 0 ? msg[..cut] : msg).Trim()}";
                return true;
            }
        }
        line = "";
        return false;
    }
}
