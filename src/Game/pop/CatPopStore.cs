using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Pop;

/// <summary>
/// The game's own store keys. Every value can be missing or garbage: a bad value is logged once
/// where it is met, the game goes on with a sane value, and nothing sound is written over.
/// </summary>
public static class CatPopStore
{
    public const string GameStateKey = "CatPopGameState";
    public const string LevelKey = "CatPopLevel";
    public const string ScoreKey = "CatPopScore";
    public const string SlotsKey = "CatPopSlots";
    public const string DoubleClickKey = "CatPopDoubleClick";
    public const string BestRecordKey = "CatPopBestRecord";

    // writes never throw and are kept when the store refuses them; reads see the kept ones
    private static class Store
    {
        public static bool HasKey(string key) => Saves.HasKey(key);
        public static int GetInt(string key, int fallback) => Saves.GetInt(key, fallback);
        public static string GetString(string key) => Saves.GetString(key);
        public static void SetInt(string key, int value) => Saves.SetInt(key, value);
        public static void SetString(string key, string value) => Saves.SetString(key, value);
    }

    /// <summary>Reads a whole number; false (and no value) when the key is missing or holds no number.</summary>
    public static bool TryReadInt(string key, out int value, out bool present)
    {
        value = 0;
        present = Store.HasKey(key);
        if (!present) return false;
        // two fallbacks tell a stored number from a text no number can be read from
        var a = Store.GetInt(key, int.MinValue);
        if (a != int.MinValue || Store.GetInt(key, int.MaxValue) == int.MinValue)
        {
            value = a;
            return true;
        }
        return false;
    }

    /// <summary>A flag stored as a number; missing: the default is written; garbage: logged, the default used.</summary>
    public static bool ReadFlag(string key, bool fallback)
    {
        if (TryReadInt(key, out var v, out var present)) return v != 0;
        if (!present) Store.SetInt(key, fallback ? 1 : 0);
        else Log.Info($"{key} holds no number; using {(fallback ? 1 : 0)}");
        return fallback;
    }

    /// <summary>A count that cannot be negative; missing: the default is written; garbage or negative: logged, the default used.</summary>
    public static int ReadCount(string key, int fallback)
    {
        if (TryReadInt(key, out var v, out var present) && v >= 0) return v;
        if (!present) Store.SetInt(key, fallback);
        else Log.Info($"{key} holds no usable count; using {fallback}");
        return fallback;
    }

    public static void Write(string key, int value) => Store.SetInt(key, value);

    /// <summary>The saved game in one commit: a save cut off halfway leaves the one before whole. False when the store refused it.</summary>
    public static bool Save(int level, int score, string board) => Saves.Batch(() =>
    {
        Store.SetInt(LevelKey, level);
        Store.SetInt(ScoreKey, score);
        Store.SetString(SlotsKey, board);
        Store.SetInt(GameStateKey, 1);
    });

    public static void Clear() => Store.SetInt(GameStateKey, 0);

    /// <summary>Whether a saved game is flagged, with its level (1 or more) and score (0 or more).</summary>
    public static bool TryReadSaved(out int level, out int score)
    {
        level = 1;
        score = 0;
        if (!TryReadInt(GameStateKey, out var flag, out var present))
        {
            if (present) Log.Info($"{GameStateKey} holds no number; no saved game");
            return false;
        }
        if (flag != 1) return false;
        if (!TryReadInt(LevelKey, out var l, out _) || l < 1)
        {
            Log.Info($"saved cat pop game has no usable level ({Describe(LevelKey)}); starting a new game");
            return false;
        }
        if (!TryReadInt(ScoreKey, out var s, out _) || s < 0)
        {
            Log.Info($"saved cat pop game has no usable score ({Describe(ScoreKey)}); starting a new game");
            return false;
        }
        level = l;
        score = s;
        return true;
    }

    /// <summary>Reads the saved board into states; false when it is missing or malformed (logged unless it is empty on purpose).</summary>
    public static bool TryReadBoard(int[] states)
    {
        if (!Store.HasKey(SlotsKey))
        {
            Log.Info($"{SlotsKey} is missing; dealing a new board");
            return false;
        }
        var text = Store.GetString(SlotsKey);
        if (CatPopRules.TryDecodeBoard(text, states, out var reason)) return true;
        // an empty board is what a save between two boards writes
        if (text.Length > 0) Log.Info($"{SlotsKey} is not a board ({reason}); dealing a new board");
        return false;
    }

    private static string Describe(string key)
    {
        if (!Store.HasKey(key)) return "missing";
        var text = Store.GetString(key);
        return text.Length > 40 ? $"{text.Length} characters" : $"\"{text}\"";
    }
}
