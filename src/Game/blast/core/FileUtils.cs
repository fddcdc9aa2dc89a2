using System.Globalization;
using Parlor.Engine;
using Tilwick.Game.Common;

namespace Tilwick.Core;

/// <summary>Loads the blast game's JSON resources ("Levels/7", "game_configuration").</summary>
public static class FileUtils
{
    /// <summary>
    /// Reads the resource at path into a new T and checks it; null when anything is wrong,
    /// with the message in <c>serializer.Error</c>. Never throws.
    /// </summary>
    public static T? LoadJsonFile<T>(BlastJsonReader serializer, string path) where T : class, new()
    {
        string? text;
        try
        {
            text = Resources.LoadText(path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            text = null;
            Log.Info($"blast resource {path}: {e.Message}");
        }
        return Parse<T>(serializer, text, path);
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
