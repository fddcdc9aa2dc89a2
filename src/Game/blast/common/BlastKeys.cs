using System.Globalization;
using Parlor.Engine;

namespace Tilwick.Game.Common;

/// <summary>The blast game's keys in the persistent store, and what an absent key means.</summary>
public static class BlastKeys
{
    public const string NumLives = "num_lives";
    public const string NextLifeTime = "next_life_time";
    public const string NextLevel = "next_level";
    public const string LevelStarsFormat = "level_stars_{0}";
    public const string NumBoostersFormat = "num_boosters_{0}";
    public const string NotificationsEnabled = "notifications_enabled";
    public const string AvatarSelected = "avatar_selected";

    public static string LevelStars(int level) => string.Format(CultureInfo.InvariantCulture, LevelStarsFormat, level);

    public static string NumBoosters(BoosterType type) => string.Format(CultureInfo.InvariantCulture, NumBoostersFormat, (int)type);

    /// <summary>Highest unlocked level; absent or 0 counts as 1.</summary>
    public static int GetNextLevel(IKeyValueStore store)
    {
        var n = store.GetInt(NextLevel, 0);
        return n <= 0 ? 1 : n;
    }

    /// <summary>Stars of the level's latest win, 0 when none is stored (or the value is garbage).</summary>
    public static int GetLevelStars(IKeyValueStore store, int level)
    {
        var n = store.GetInt(LevelStars(level), 0);
        return n is >= 1 and <= 3 ? n : 0;
    }

    public static int GetBoosters(IKeyValueStore store, BoosterType type) => Math.Max(0, store.GetInt(NumBoosters(type), 0));

    /// <summary>Adds to the owned count, never below 0; returns the new count.</summary>
    public static int AddBoosters(IKeyValueStore store, BoosterType type, int delta)
    {
        var n = Math.Max(0, GetBoosters(store, type) + delta);
        store.SetInt(NumBoosters(type), n);
        return n;
    }

    public static bool GetNotificationsEnabled(IKeyValueStore store) => store.GetInt(NotificationsEnabled, 1) != 0;

    /// <summary>0 girl, 1 boy.</summary>
    public static int GetAvatar(IKeyValueStore store) => store.GetInt(AvatarSelected, 0) == 0 ? 0 : 1;

    /// <summary>First values written when the keys are absent at manager start.</summary>
    public static void WriteFirstValues(IKeyValueStore store, GameConfiguration config)
    {
        if (!store.HasKey(NumLives)) store.SetInt(NumLives, config.maxLives);
        if (!store.HasKey(NotificationsEnabled)) store.SetInt(NotificationsEnabled, 1);
    }

    /// <summary>The due moment as decimal ticks of the local time, exact to the tick.</summary>
    public static string EncodeTime(DateTime local) => local.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a due moment written by <see cref="EncodeTime"/>; null for absent or garbage text.</summary>
    public static DateTime? DecodeTime(string text)
    {
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)) return null;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return null;
        return new DateTime(ticks, DateTimeKind.Local);
    }

    public static DateTime? GetNextLifeTime(IKeyValueStore store) =>
        store.HasKey(NextLifeTime) ? DecodeTime(store.GetString(NextLifeTime, "")) : null;

    public static void SetNextLifeTime(IKeyValueStore store, DateTime local) => store.SetString(NextLifeTime, EncodeTime(local));
}
