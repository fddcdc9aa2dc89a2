using System.Buffers.Binary;
using System.Text;

namespace Parlor.Engine.Raylib;

/// <summary>
/// Painted sprites kept on disk (premultiplied, with their mip chain), so a later start
/// uploads them instead of painting them again. A file is keyed by the painter's identity,
/// the sprite and its pixel size, and carries a checksum: one that does not match in every
/// respect is deleted and the sprite painted afresh. Safe to use from several threads.
/// </summary>
public sealed class SpriteDiskCache
{
    private const uint Magic = 0x43535050; // "PPSC"
    private const int Version = 1;
    private const int HeaderInts = 7;

    public SpriteDiskCache(string dir) => Dir = dir;

    public string Dir { get; }

    /// <summary>Files that failed their checks and were removed.</summary>
    public int Rejected => rejected;

    private int rejected;

    public string PathOf(string key, int w, int h) => Path.Combine(Dir, $"{Hash(Encoding.UTF8.GetBytes($"{key}|{w}x{h}")):x16}.sprite");

    /// <summary>The kept pixels of a sprite, or null when there are none or they are damaged.</summary>
    public byte[]? TryLoad(string key, int w, int h, out int levels)
    {
        levels = 0;
        var path = PathOf(key, w, h);
        byte[] file;
        try
        {
            if (!File.Exists(path)) return null;
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var keyBytes = Encoding.UTF8.GetBytes(key);
        var head = HeaderInts * 4 + 8;
        var span = file.AsSpan();
        if (file.Length < head + keyBytes.Length
            || BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic
            || BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != Version
            || BinaryPrimitives.ReadInt32LittleEndian(span[8..]) != keyBytes.Length
            || BinaryPrimitives.ReadInt32LittleEndian(span[12..]) != w
            || BinaryPrimitives.ReadInt32LittleEndian(span[16..]) != h)
            return Reject(path);
        levels = BinaryPrimitives.ReadInt32LittleEndian(span[20..]);
        var length = BinaryPrimitives.ReadInt32LittleEndian(span[24..]);
        var sum = BinaryPrimitives.ReadUInt64LittleEndian(span[28..]);
        var body = span[head..];
        if (!body[..keyBytes.Length].SequenceEqual(keyBytes) || levels < 1 || levels > 32 || length != MipChain.Bytes(w, h, 4, levels) || body.Length != keyBytes.Length + length)
            return Reject(path);
        var pixels = body[keyBytes.Length..];
        if (Hash(pixels) != sum) return Reject(path);
        // a file in use is young: the trim below throws out the ones nobody has loaded for longest
        try
        {
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return pixels.ToArray();
    }

    /// <summary>Default ceiling of the folder: each build and window size brings its own files.</summary>
    public const long DefaultMaxBytes = 512L << 20;

    /// <summary>
    /// When the kept files pass <paramref name="maxBytes"/>, deletes the least recently used
    /// until at most <paramref name="keepBytes"/> remain; leftovers of interrupted writes go too.
    /// Returns how many files were deleted. A file that cannot be read or deleted is skipped.
    /// </summary>
    public int Trim(long maxBytes = DefaultMaxBytes, long keepBytes = DefaultMaxBytes * 3 / 4)
    {
        var deleted = 0;
        List<FileInfo> files;
        try
        {
            if (!Directory.Exists(Dir)) return 0;
            var all = new DirectoryInfo(Dir).GetFiles();
            files = new List<FileInfo>(all.Length);
            foreach (var f in all)
            {
                if (f.Name.EndsWith(".tmp", StringComparison.Ordinal) && f.LastWriteTimeUtc < DateTime.UtcNow.AddMinutes(-10))
                {
                    if (TryDelete(f.FullName)) deleted++;
                }
                else if (f.Name.EndsWith(".sprite", StringComparison.Ordinal))
                {
                    files.Add(f);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return deleted;
        }
        var total = 0L;
        foreach (var f in files) total += f.Length;
        if (total <= maxBytes) return deleted;
        files.Sort((a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
        foreach (var f in files)
        {
            if (total <= keepBytes) break;
            var size = f.Length;
            if (!TryDelete(f.FullName)) continue;
            total -= size;
            deleted++;
        }
        return deleted;
    }

    /// <summary>Keeps a painting; a write that fails leaves no file behind.</summary>
    public void Store(string key, int w, int h, byte[] chain, int levels)
    {
        var path = PathOf(key, w, h);
        var keyBytes = Encoding.UTF8.GetBytes(key);
        var head = new byte[HeaderInts * 4 + 8];
        BinaryPrimitives.WriteUInt32LittleEndian(head, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(4), Version);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(8), keyBytes.Length);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(12), w);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(16), h);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(20), levels);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(24), chain.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(head.AsSpan(28), Hash(chain));
        WriteWhole(path, head, keyBytes, chain);
    }

    /// <summary>
    /// Writes a kept file from its parts: a reader sees the old file or the whole new one,
    /// never half of it, and a write that fails leaves no file behind.
    /// </summary>
    internal static void WriteWhole(string path, params byte[][] parts)
    {
        var temp = $"{path}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                foreach (var part in parts) f.Write(part);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
        }
    }

    /// <summary>Deletes a file if it can; false leaves one that cannot be deleted.</summary>
    internal static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private byte[]? Reject(string path)
    {
        Interlocked.Increment(ref rejected);
        TryDelete(path);
        return null;
    }

    // FNV-style over 8-byte words: not cryptographic, only there to catch damaged files
    internal static ulong Hash(ReadOnlySpan<byte> data)
    {
        var h = 14695981039346656037UL;
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var w in words)
        {
            h ^= w;
            h *= 1099511628211UL;
            h ^= h >> 29;
        }
        for (var i = words.Length * 8; i < data.Length; i++)
        {
            h ^= data[i];
            h *= 1099511628211UL;
        }
        return h ^ (ulong)data.Length;
    }
}
