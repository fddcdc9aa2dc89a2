using System.Globalization;
using Parlor.Engine;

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

    private static string Clip(string s) => s.Length > 24 ? s[..24] + "…" : s;
}
