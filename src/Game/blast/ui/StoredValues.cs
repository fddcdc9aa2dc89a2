using System.Globalization;
using Parlor.Engine;
using Parlor.Shell;

namespace Tilwick.Game.Common;

/// <summary>
/// Reads of the blast keys that survive garbage: a value that is not a whole number in its
/// range is logged once and read as the given default, and the sound keys stay as they are.
/// </summary>
public static class StoredValues
{
    /// <summary>The integer under key, or fallback (with one log line) when it is present but not a number in [min, max].</summary>
    public static int ReadInt(IKeyValueStore store, string key, int fallback, int min, int max)
    {
        if (!store.HasKey(key)) return fallback;
        var text = store.GetString(key, "");
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
        Log.Info($"blast store: {key} holds \"{Clip(text)}\", read as {fallback}");
        return fallback;
    }

    /// <summary>The highest unlocked level; garbage reads as 1.</summary>
    public static int NextLevel()
    {
        var n = ReadInt(Saves.View, BlastKeys.NextLevel, 1, 0, 1_000_000);
        return n <= 0 ? 1 : n;
    }

    /// <summary>
    /// Looks at the progress keys once (next level, stars of the shipped levels, owned boosters):
    /// a garbage value is logged and removed, so every later read sees the key's default.
    /// </summary>
    public static void Sweep(IKeyValueStore store, int levels)
    {
        Check(store, BlastKeys.NextLevel, 0, 1_000_000);
        for (var n = 1; n <= levels; n++) Check(store, BlastKeys.LevelStars(n), 0, 3);
        foreach (var b in BlastEnums.AllBoosters) Check(store, BlastKeys.NumBoosters(b), 0, 1_000_000);
    }

    private static void Check(IKeyValueStore store, string key, int min, int max)
    {
        if (!store.HasKey(key)) return;
        var text = store.GetString(key, "");
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return;
        Log.Info($"blast store: {key} holds \"{Clip(text)}\", cleared");
        store.DeleteKey(key);
    }

    private static string Clip(string s) => s.Length > 24 ? s[..24] + "…" : s;
}
