using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Parlor.Engine.Raylib;

/// <summary>
/// The persistent key-value store: one SQLite file in WAL mode, one table, every write
/// committed at once, or a <see cref="Batch"/> of writes in one commit. A file that is not a
/// database is moved aside and replaced; a file that is locked or read-only is left alone and its
/// writes throw (the game keeps what it could not write and tries again).
/// </summary>
public sealed class SqliteStore : IKeyValueStore, IDisposable
{
    private const string Schema =
        "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, ivalue INTEGER, svalue TEXT)";

    private SqliteConnection connection;
    private SqliteCommand has = null!;
    private SqliteCommand get = null!;
    private SqliteCommand setInt = null!;
    private SqliteCommand setString = null!;
    private SqliteCommand delete = null!;
    private SqliteTransaction? batch;

    /// <summary>How long a write waits for another process's lock before it fails, so a locked file never freezes the game.</summary>
    public const int LockWaitSeconds = 1;

    public SqliteStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        connection = OpenOrReplace();
    }

    public string Path { get; }

    /// <summary>Where a file that could not be opened was moved, if that happened.</summary>
    public string? MovedAside { get; private set; }

    /// <summary>The default file: $XDG_DATA_HOME/puzzle-parlor/parlor.db, else ~/.local/share/puzzle-parlor/parlor.db.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, "puzzle-parlor");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "puzzle-parlor");
    }

    public const string FileName = "parlor.db";

    private SqliteConnection OpenOrReplace()
    {
        try
        {
            return Open();
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLITE_CORRUPT or SQLITE_NOTADB)
        {
            // only a damaged file goes aside; a locked or read-only one still holds the player's progress
            MoveAside(e.Message);
            return Open();
        }
    }

    private const int SQLITE_CORRUPT = 11, SQLITE_NOTADB = 26;

    private SqliteConnection Open()
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = LockWaitSeconds,
        }.ToString();
        var c = new SqliteConnection(cs);
        try
        {
            c.Open();
            // a read-only file that is in WAL mode already opens; setting the mode would be a write
            if (!string.Equals(Scalar(c, "PRAGMA journal_mode"), "wal", StringComparison.OrdinalIgnoreCase)) Exec(c, "PRAGMA journal_mode=WAL");
            // in WAL mode NORMAL keeps every commit through a killed process (the log is written
            // before the commit returns); only a power cut could drop the last few. FULL would
            // sync the disk on every setter, on the game's one thread.
            Exec(c, "PRAGMA synchronous=NORMAL");
            if (Scalar(c, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'") != "1") Exec(c, Schema);
            // reading the table proves the file is a database, not just a header
            Exec(c, "SELECT count(*) FROM kv");
            Prepare(c);
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private void Prepare(SqliteConnection c)
    {
        has = Command(c, "SELECT 1 FROM kv WHERE key = $k", "$k");
        get = Command(c, "SELECT ivalue, svalue FROM kv WHERE key = $k", "$k");
        setInt = Command(c, "INSERT INTO kv(key, ivalue, svalue) VALUES($k, $v, NULL) ON CONFLICT(key) DO UPDATE SET ivalue = excluded.ivalue, svalue = NULL", "$k", "$v");
        setString = Command(c, "INSERT INTO kv(key, ivalue, svalue) VALUES($k, NULL, $v) ON CONFLICT(key) DO UPDATE SET ivalue = NULL, svalue = excluded.svalue", "$k", "$v");
        delete = Command(c, "DELETE FROM kv WHERE key = $k", "$k");
    }

    private static SqliteCommand Command(SqliteConnection c, string sql, params string[] names)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var n in names) cmd.Parameters.Add(new SqliteParameter { ParameterName = n });
        cmd.Prepare();
        return cmd;
    }

    private void MoveAside(string reason)
    {
        SqliteConnection.ClearAllPools();
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{Path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{Path}.corrupt-{stamp}-{n}";
        File.Move(Path, target);
        // the journal files belong to the broken file; a fresh database must not replay them
        foreach (var side in new[] { "-wal", "-shm" })
        {
            if (File.Exists(Path + side)) File.Move(Path + side, target + side);
        }
        MovedAside = target;
        Log.Info($"store {Path} could not be opened ({reason}); moved aside to {target} and started fresh");
    }

    public bool HasKey(string key)
    {
        has.Parameters[0].Value = key;
        using var r = has.ExecuteReader();
        return r.Read();
    }

    public int GetInt(string key, int fallback = 0)
    {
        get.Parameters[0].Value = key;
        using var r = get.ExecuteReader();
        if (!r.Read()) return fallback;
        if (!r.IsDBNull(0))
        {
            var v = r.GetInt64(0);
            return v is >= int.MinValue and <= int.MaxValue ? (int)v : fallback;
        }
        if (!r.IsDBNull(1) && int.TryParse(r.GetString(1).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var p)) return p;
        return fallback;
    }

    public string GetString(string key, string fallback = "")
    {
        get.Parameters[0].Value = key;
        using var r = get.ExecuteReader();
        if (!r.Read()) return fallback;
        if (!r.IsDBNull(1)) return r.GetString(1);
        if (!r.IsDBNull(0)) return r.GetInt64(0).ToString(CultureInfo.InvariantCulture);
        return fallback;
    }

    public void SetInt(string key, int value)
    {
        setInt.Parameters[0].Value = key;
        setInt.Parameters[1].Value = value;
        setInt.ExecuteNonQuery();
    }

    public void SetString(string key, string value)
    {
        setString.Parameters[0].Value = key;
        setString.Parameters[1].Value = value ?? "";
        setString.ExecuteNonQuery();
    }

    public void DeleteKey(string key)
    {
        delete.Parameters[0].Value = key;
        delete.ExecuteNonQuery();
    }

    /// <summary>The writes inside go out in one transaction; an exception rolls all of them back and is thrown on.</summary>
    public void Batch(Action writes)
    {
        if (batch != null)
        {
            writes();
            return;
        }
        // IMMEDIATE takes the write lock first, so a locked file fails here, before any write is made
        batch = connection.BeginTransaction(deferred: false);
        Enlist(batch);
        try
        {
            writes();
            batch.Commit();
        }
        catch
        {
            try
            {
                batch.Rollback();
            }
            catch (SqliteException)
            {
                // a failed commit may already have rolled back; the first exception is the one that matters
            }
            throw;
        }
        finally
        {
            Enlist(null);
            batch.Dispose();
            batch = null;
        }
    }

    private void Enlist(SqliteTransaction? t)
    {
        has.Transaction = t;
        get.Transaction = t;
        setInt.Transaction = t;
        setString.Transaction = t;
        delete.Transaction = t;
    }

    /// <summary>Every key, for the scripted driver and tests.</summary>
    public IReadOnlyList<string> Keys()
    {
        using var cmd = connection.CreateCommand();
        cmd.Transaction = batch;
        cmd.CommandText = "SELECT key FROM kv ORDER BY key";
        using var r = cmd.ExecuteReader();
        var list = new List<string>();
        while (r.Read()) list.Add(r.GetString(0));
        return list;
    }

    public void Dispose()
    {
        has.Dispose();
        get.Dispose();
        setInt.Dispose();
        setString.Dispose();
        delete.Dispose();
        connection.Dispose();
    }
}
