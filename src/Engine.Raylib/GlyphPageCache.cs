using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Parlor.Engine.Raylib;

/// <summary>A page of glyph coverage (one byte a pixel, with its mip chain) and where each glyph sits.</summary>
public sealed class GlyphPage
{
    public required byte[] Pixels;
    public required int Width;
    public required int Height;
    public required int Levels;
    public required (int Cp, GameFont.Glyph G)[] Glyphs;
}

/// <summary>
/// The font's start-up page kept in one file, so a later start reads it instead of
/// rasterising a few hundred glyphs. The file is keyed by the font's bytes, the characters
/// and the rasteriser's settings, and carries a checksum: one that does not match in every
/// respect is deleted and the page rasterised (and written) afresh.
/// </summary>
public sealed class GlyphPageCache
{
    private const uint Magic = 0x47505050; // "PPPG"
    private const int Version = 1;
    private const int HeadBytes = 40;
    private const int GlyphBytes = 32;

    public GlyphPageCache(string path) => Path = path;

    public string Path { get; }

    /// <summary>Files that failed their checks and were removed.</summary>
    public int Rejected { get; private set; }

    /// <summary>The key of a page: the font file, the characters in order, and how they are rasterised.</summary>
    public static ulong KeyOf(ReadOnlySpan<byte> font, ReadOnlySpan<int> cps, string settings)
    {
        var s = Encoding.UTF8.GetBytes($"{settings}|raylib {Raylib_cs.Raylib.RAYLIB_VERSION}|{font.Length}|{cps.Length}");
        return SpriteDiskCache.Hash(s) ^ (SpriteDiskCache.Hash(font) * 31) ^ (SpriteDiskCache.Hash(MemoryMarshal.AsBytes(cps)) * 1099511628211UL);
    }

    /// <summary>The kept page for this key, or null when there is none or it is damaged.</summary>
    public GlyphPage? TryLoad(ulong key)
    {
        // read straight into the page's own arrays: the pixels are a few megabytes
        byte[] records, pixels;
        int width, height, levels, count;
        ulong sum;
        try
        {
            if (!File.Exists(Path)) return null;
            using var f = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            Span<byte> head = stackalloc byte[HeadBytes];
            if (f.Length < HeadBytes) return Reject(f);
            f.ReadExactly(head);
            if (BinaryPrimitives.ReadUInt32LittleEndian(head) != Magic || BinaryPrimitives.ReadInt32LittleEndian(head[4..]) != Version) return Reject(f);
            // another font or charset: the file is simply replaced once the new page is made
            if (BinaryPrimitives.ReadUInt64LittleEndian(head[8..]) != key) return null;
            width = BinaryPrimitives.ReadInt32LittleEndian(head[16..]);
            height = BinaryPrimitives.ReadInt32LittleEndian(head[20..]);
            levels = BinaryPrimitives.ReadInt32LittleEndian(head[24..]);
            count = BinaryPrimitives.ReadInt32LittleEndian(head[28..]);
            sum = BinaryPrimitives.ReadUInt64LittleEndian(head[32..]);
            if (width < 1 || width > 1 << 14 || height < 1 || height > 1 << 16 || levels != MipChain.Levels(width, height) || count < 0 || count > 1 << 20
                || f.Length != HeadBytes + (long)count * GlyphBytes + MipChain.Bytes(width, height, 1))
                return Reject(f);
            records = new byte[count * GlyphBytes];
            f.ReadExactly(records);
            pixels = new byte[MipChain.Bytes(width, height, 1)];
            f.ReadExactly(pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (Sum(records, pixels) != sum) return Reject(null);
        var glyphs = new (int, GameFont.Glyph)[count];
        for (var i = 0; i < count; i++)
        {
            var g = records.AsSpan(i * GlyphBytes, GlyphBytes);
            glyphs[i] = (BinaryPrimitives.ReadInt32LittleEndian(g), new GameFont.Glyph
            {
                Rec = new Rectangle(F(g, 4), F(g, 8), F(g, 12), F(g, 16)),
                OffX = F(g, 20),
                OffY = F(g, 24),
                Advance = F(g, 28),
            });
        }
        return new GlyphPage { Pixels = pixels, Width = width, Height = height, Levels = levels, Glyphs = glyphs };
    }

    private static ulong Sum(ReadOnlySpan<byte> records, ReadOnlySpan<byte> pixels) => SpriteDiskCache.Hash(records) * 31 ^ SpriteDiskCache.Hash(pixels);

    private static float F(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadSingleLittleEndian(b[at..]);

    /// <summary>Keeps a page; a write that fails leaves no file behind, and the old file (if any) as it was.</summary>
    public void Store(ulong key, GlyphPage page)
    {
        var body = new byte[page.Glyphs.Length * GlyphBytes];
        for (var i = 0; i < page.Glyphs.Length; i++)
        {
            var (cp, g) = page.Glyphs[i];
            var b = body.AsSpan(i * GlyphBytes, GlyphBytes);
            BinaryPrimitives.WriteInt32LittleEndian(b, cp);
            BinaryPrimitives.WriteSingleLittleEndian(b[4..], g.Rec.X);
            BinaryPrimitives.WriteSingleLittleEndian(b[8..], g.Rec.Y);
            BinaryPrimitives.WriteSingleLittleEndian(b[12..], g.Rec.Width);
            BinaryPrimitives.WriteSingleLittleEndian(b[16..], g.Rec.Height);
            BinaryPrimitives.WriteSingleLittleEndian(b[20..], g.OffX);
            BinaryPrimitives.WriteSingleLittleEndian(b[24..], g.OffY);
            BinaryPrimitives.WriteSingleLittleEndian(b[28..], g.Advance);
        }
        var head = new byte[HeadBytes];
        BinaryPrimitives.WriteUInt32LittleEndian(head, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(4), Version);
        BinaryPrimitives.WriteUInt64LittleEndian(head.AsSpan(8), key);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(16), page.Width);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(20), page.Height);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(24), page.Levels);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(28), page.Glyphs.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(head.AsSpan(32), Sum(body, page.Pixels));
        SpriteDiskCache.WriteWhole(Path, head, body, page.Pixels);
    }

    private GlyphPage? Reject(FileStream? open)
    {
        open?.Dispose();
        Rejected++;
        SpriteDiskCache.TryDelete(Path);
        return null;
    }
}
