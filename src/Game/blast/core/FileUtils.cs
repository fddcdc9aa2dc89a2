using System.Globalization;
using Parlor.Engine;
using Tilwick.Game.Common;

namespace Tilwick.Core;

/// <summary>Loads the blast game's JSON resources ("Levels/7", "game_configuration").</summary>
public static class FileUtils
{
    /// <summary>The most a level or configuration file may hold; a longer one is refused unread.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Reads the resource at path into a new T and checks it; null when anything is wrong,
    /// with the message in <c>serializer.Error</c>. Never throws.
    /// </summary>
    public static T? LoadJsonFile<T>(BlastJsonReader serializer, string path) where T : class, new()
    {
        string? text;
        try
        {
            text = ReadCapped(path, out var refusal);
            if (refusal != null)
            {
                serializer.Refuse(BlastJsonReader.Message(path, null, refusal));
                Log.Info(serializer.Error!);
                return null;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            text = null;
            Log.Info($"blast resource {path}: {e.Message}");
        }
        return Parse<T>(serializer, text, path);
    }

    /// <summary>
    /// The text of a resource, read as at most <see cref="MaxFileBytes"/> + 1 bytes; null when there
    /// is none. Anything but a plain file with something in it (a pipe, a device, a link to one, a
    /// folder) is refused before it is opened, so a read never blocks or runs on without end.
    /// </summary>
    public static string? ReadCapped(string path, out string? refusal)
    {
        refusal = null;
        var full = Resources.Resolve(path);
        if (full == null) return null;
        foreach (var candidate in new[] { full, full + ".txt", full + ".json" })
        {
            var info = new FileInfo(candidate);
            if (info.LinkTarget != null && info.ResolveLinkTarget(true) is { } target) info = new FileInfo(target.FullName);
            if (!info.Exists)
            {
                if (Directory.Exists(info.FullName))
                {
                    refusal = "不是普通文件";
                    return null;
                }
                continue;
            }
            // pipes and devices report no length: a plain file that is empty is no level either
            if (info.Length == 0)
            {
                refusal = "不是普通文件，或是空的";
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                refusal = $"文件太大（{info.Length} 字节，最多 {MaxFileBytes}）";
                return null;
            }
            using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            // one byte past what it says it holds: a file that grew since is seen as too long
            var buffer = new byte[Math.Min(info.Length, MaxFileBytes) + 1];
            var n = 0;
            while (n < buffer.Length)
            {
                var got = stream.Read(buffer, n, buffer.Length - n);
                if (got == 0) break;
                n += got;
            }
            if (n > info.Length)
            {
                refusal = "文件在读取时变长了";
                return null;
            }
            return new System.Text.UTF8Encoding(false).GetString(buffer, 0, n).TrimStart('\uFEFF');
        }
        return null;
    }

    /// <summary>The same as <see cref="LoadJsonFile{T}"/> on text already in hand.</summary>
    public static T? Parse<T>(BlastJsonReader serializer, string? text, string path) where T : class, new()
    {
        var value = serializer.Read<T>(text, path);
        if (value == null)
        {
            Log.Info(serializer.Error ?? path);
            return null;
        }
        var fault = value switch
        {
            Level level => BlastValidation.Check(level, NumberOf(path)),
            GameConfiguration config => BlastValidation.Check(config),
            _ => null,
        };
        if (fault is { } f)
        {
            serializer.Refuse(BlastJsonReader.Message(path, f.field, f.detail));
            Log.Info(serializer.Error!);
            return null;
        }
        return value;
    }

    /// <summary>True when a text resource exists at path.</summary>
    public static bool FileExists(string path)
    {
        var full = Resources.Resolve(path);
        if (full == null) return false;
        return File.Exists(full) || File.Exists(full + ".txt") || File.Exists(full + ".json");
    }

    /// <summary>The number a file's name ends in ("Levels/12" → 12), else null.</summary>
    public static int? NumberOf(string path)
    {
        var name = path.Replace('\\', '/');
        name = name[(name.LastIndexOf('/') + 1)..];
        if (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) name = name[..^5];
        return int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}
