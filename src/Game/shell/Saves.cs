using System.Globalization;
using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>
/// How the game writes the player's progress. A write never throws: it is kept in memory until the
/// store takes it, and every later write tries the kept ones again with it, in one commit. The first
/// write the store refuses tells the player once that progress cannot be saved; the game plays on.
/// <see cref="Batch"/> makes several writes one commit (coins and the prop they bought).
/// Reads see the kept writes first, so the game never reads back a value older than its own.
/// </summary>
public static class Saves
{
    public const string CannotSave = "无法保存进度";

    private static IKeyValueStore? owner;

    /// <summary>Logs every commit before it is made ("store commit: key=i:5\tkey=s:text") and after ("store committed"), for the crash tests.</summary>
    public static bool Journal { get; set; }

    // writes the store has not taken yet, newest value per key; null deletes the key
    private static readonly Dictionary<string, object?> pending = new();
    private static int depth;
    private static bool failing;
    private static bool told;

    // a refusal that made the game wait (a lock held elsewhere) is not tried again at once: each try would stall a frame
    private const double SlowFailureSeconds = 0.25;
    internal static double PauseAfterSlowFailure = 5;
    private static long pauseUntil;

    /// <summary>The store of the running process; a new one (a test, a new run) starts with nothing kept.</summary>
    private static IKeyValueStore Store
    {
        get
        {
            var s = Platform.Store;
            if (!ReferenceEquals(s, owner))
            {
                owner = s;
                pending.Clear();
                depth = 0;
                failing = false;
                told = false;
                pauseUntil = 0;
            }
            return s;
        }
    }

    /// <summary>Keys written that the store has not taken yet.</summary>
    public static int Unsaved
    {
        get
        {
            _ = Store;
            return pending.Count;
        }
    }

    /// <summary>Whether the player has been told that progress cannot be saved.</summary>
    public static bool Told
    {
        get
        {
            _ = Store;
            return told;
        }
    }

    public static bool SetInt(string key, int value) => Batch(() => pending[key] = value);

    public static bool SetString(string key, string value) => Batch(() => pending[key] = value ?? "");

    public static bool DeleteKey(string key) => Batch(() => pending[key] = null);

    /// <summary>
    /// The writes made inside (through these methods or the player state's setters) go to the store as one commit.
    /// True when the store holds them (an inner batch: when the outer one may still take them); false when it
    /// refused and they are kept to try again.
    /// </summary>
    public static bool Batch(System.Action change)
    {
        _ = Store;
        depth++;
        try
        {
            change();
        }
        finally
        {
            depth--;
        }
        return depth > 0 || Flush();
    }

    /// <summary>Hands every kept write to the store in one commit; false when the store refused it (the writes stay kept).</summary>
    public static bool Flush()
    {
        var store = Store;
        if (pending.Count == 0 || depth > 0) return pending.Count == 0;
        if (failing && Environment.TickCount64 < pauseUntil) return false;
        var started = Environment.TickCount64;
        if (Journal) Log.Info("store commit: " + string.Join('\t', pending.Select(p => p.Key + "=" + p.Value switch
        {
            null => "del",
            int i => "i:" + i.ToString(CultureInfo.InvariantCulture),
            var v => "s:" + v,
        })));
        try
        {
            store.Batch(() =>
            {
                foreach (var (key, value) in pending)
                {
                    switch (value)
                    {
                        case null: store.DeleteKey(key); break;
                        case int i: store.SetInt(key, i); break;
                        default: store.SetString(key, (string)value); break;
                    }
                }
            });
        }
        catch (Exception e)
        {
            if (!failing) Log.Info($"the store refused a write ({e.GetType().Name}: {e.Message}); {pending.Count} key(s) kept to try again");
            failing = true;
            if (Environment.TickCount64 - started > SlowFailureSeconds * 1000) pauseUntil = Environment.TickCount64 + (long)(PauseAfterSlowFailure * 1000);
            TellOnce();
            return false;
        }
        if (Journal) Log.Info("store committed");
        if (failing) Log.Info($"the store takes writes again; {pending.Count} kept key(s) saved");
        failing = false;
        pending.Clear();
        return true;
    }

    /// <summary>Tells the player, once per run, that progress cannot be saved.</summary>
    public static void TellOnce()
    {
        _ = Store;
        if (told) return;
        told = true;
        try
        {
            Notice.Show(CannotSave);
        }
        catch (Exception e)
        {
            Log.Error("showing the cannot-save notice", e);
        }
    }

    /// <summary>The store as the games should see it: these reads and never-throwing writes, for code that takes a store.</summary>
    public static IKeyValueStore View { get; } = new SavesView();

    private sealed class SavesView : IKeyValueStore
    {
        public bool HasKey(string key) => Saves.HasKey(key);
        public int GetInt(string key, int fallback = 0) => Saves.GetInt(key, fallback);
        public string GetString(string key, string fallback = "") => Saves.GetString(key, fallback);
        public void SetInt(string key, int value) => Saves.SetInt(key, value);
        public void SetString(string key, string value) => Saves.SetString(key, value);
        public void DeleteKey(string key) => Saves.DeleteKey(key);
        public void Batch(System.Action writes) => Saves.Batch(writes);
    }

    // ---------------- reads: a kept write wins over what the store holds ----------------

    public static bool HasKey(string key)
    {
        _ = Store;
        return pending.TryGetValue(key, out var v) ? v != null : Store.HasKey(key);
    }

    public static int GetInt(string key, int fallback = 0)
    {
        _ = Store;
        if (!pending.TryGetValue(key, out var v)) return Store.GetInt(key, fallback);
        return v switch
        {
            int i => i,
            string s when int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) => p,
            _ => fallback,
        };
    }

    public static string GetString(string key, string fallback = "")
    {
        _ = Store;
        if (!pending.TryGetValue(key, out var v)) return Store.GetString(key, fallback);
        return v switch
        {
            null => fallback,
            int i => i.ToString(CultureInfo.InvariantCulture),
            _ => (string)v,
        };
    }
}
