using Parlor.Engine.Raylib;
using Parlor.Engine;

namespace Parlor.Tests.Shell;

/// <summary>
/// A store that fails the way a real file does: refuses writes (read-only, error 8), fails reads of some
/// keys (locked, error 5), or dies after a number of writes (a killed process). Writes it lets through
/// land in the inner store; every commit is written down as the keys it carried.
/// </summary>
internal sealed class FlakyStore : IKeyValueStore
{
    private readonly IKeyValueStore inner;
    private List<string>? open;

    public FlakyStore(IKeyValueStore inner) => this.inner = inner;

    public bool RefuseWrites { get; set; }
    public HashSet<string> Unreadable { get; } = new();

    /// <summary>Writes still allowed before the "process" dies in the middle of a commit; null: never.</summary>
    public int? DieAfterWrites { get; set; }

    public List<string[]> Commits { get; } = new();
    public int Refused { get; private set; }

    public bool HasKey(string key) => Read(key, () => inner.HasKey(key));
    public int GetInt(string key, int fallback = 0) => Read(key, () => inner.GetInt(key, fallback));
    public string GetString(string key, string fallback = "") => Read(key, () => inner.GetString(key, fallback));
    public void SetInt(string key, int value) => Write(key, () => inner.SetInt(key, value));
    public void SetString(string key, string value) => Write(key, () => inner.SetString(key, value));
    public void DeleteKey(string key) => Write(key, () => inner.DeleteKey(key));

    public void Batch(Action writes)
    {
        if (open != null)
        {
            writes();
            return;
        }
        if (RefuseWrites) Refuse();
        open = new List<string>();
        try
        {
            inner.Batch(writes);
            Commits.Add(open.ToArray());
        }
        finally
        {
            open = null;
        }
    }

    private T Read<T>(string key, Func<T> read) =>
        Unreadable.Contains(key) ? throw new StoreException(5, "SQLite error 5: database is locked") : read();

    private void Write(string key, Action write)
    {
        if (RefuseWrites) Refuse();
        if (DieAfterWrites is { } left)
        {
            if (left == 0) throw new InvalidOperationException("killed");
            DieAfterWrites = left - 1;
        }
        write();
        if (open != null) open.Add(key);
        else Commits.Add(new[] { key });
    }

    private void Refuse()
    {
        Refused++;
        throw new StoreException(8, "SQLite error 8: attempt to write a readonly database");
    }
}
