using System.Globalization;
using SQLitePCL;

namespace Parlor.Engine.Raylib;

/// <summary>
/// The persistent key-value store: one SQLite file in WAL mode, one table, every write
/// committed at once, or a <see cref="Batch"/> of writes in one commit. A file that is not a
/// database is moved aside and replaced; a file that is locked or read-only is left alone and its
/// writes throw <see cref="StoreException"/> (the game keeps what it could not write and tries again).
/// </summary>
/// <remarks>
/// Talks to SQLite through its own calls with prepared statements: the ADO.NET layer over
/// them cost the start-up tens of milliseconds of CPU (connection-string parsing, type
/// probing) and a few MB of code, beside the window while it opens.
/// </remarks>
public sealed class SqliteStore : IKeyValueStore, IDisposable
{
    private const string Schema =
        "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, ivalue INTEGER, svalue TEXT)";

    private sqlite3 db;
    private sqlite3_stmt has = null!;
    private sqlite3_stmt get = null!;
    private sqlite3_stmt setInt = null!;
    private sqlite3_stmt setString = null!;
    private sqlite3_stmt delete = null!;
    private bool inBatch;

    /// <summary>How long a write waits for another process's lock before it fails, so a locked file never freezes the game.</summary>
    public const int LockWaitSeconds = 1;

    static SqliteStore() => Batteries_V2.Init();

    public SqliteStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        db = OpenOrReplace();
        // SQLite opens a file it may not write read-only without a word
        ReadOnly = raw.sqlite3_db_readonly(db, "main") == 1;
    }

    private SqliteStore(string path, bool _)
    {
        Path = System.IO.Path.GetFullPath(path);
        ReadOnly = true;
        db = OpenReadOnly();
    }

    /// <summary>
    /// The player's progress in a file the game may not write (a folder of another user, a read-only disk):
    /// every read works, every write throws <see cref="StoreException"/>. Nothing is created, moved or mended.
    /// </summary>
    public static SqliteStore OpenReadOnly(string path) => new(path, true);

    public string Path { get; }

    /// <summary>Writes are refused: the file or its folder is read-only.</summary>
    public bool ReadOnly { get; }

    /// <summary>Where a file that could not be opened was moved, if that happened.</summary>
    public string? MovedAside { get; private set; }

    public const string FileName = "parlor.db";

    private sqlite3 OpenOrReplace()
    {
        try
        {
            return Open();
        }
        catch (StoreException e) when (e.ErrorCode is SQLITE_CORRUPT or SQLITE_NOTADB)
        {
            // only a damaged file goes aside; a locked or read-only one still holds the player's progress
            MoveAside(e.Message);
            return Open();
        }
    }

    private const int SQLITE_CORRUPT = 11, SQLITE_NOTADB = 26;

    private sqlite3 Open() => Connect(Path, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, c =>
    {
        // a read-only file that is in WAL mode already opens; setting the mode would be a write
        if (!string.Equals(Scalar(c, "PRAGMA journal_mode"), "wal", StringComparison.OrdinalIgnoreCase)) Exec(c, "PRAGMA journal_mode=WAL");
        // in WAL mode NORMAL keeps every commit through a killed process (the log is written
        // before the commit returns); only a power cut could drop the last few. FULL would
        // sync the disk on every setter, on the game's one thread.
        Exec(c, "PRAGMA synchronous=NORMAL");
        if (Scalar(c, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'") != "1") Exec(c, Schema);
    });

    // opens, sets the file up (a writable one), proves it is a database and prepares the statements
    private sqlite3 Connect(string name, int flags, Action<sqlite3>? setUp)
    {
        var rc = raw.sqlite3_open_v2(name, out var c, flags, null);
        try
        {
            Check(c, rc);
            raw.sqlite3_busy_timeout(c, LockWaitSeconds * 1000);
            setUp?.Invoke(c);
            // reading the table proves the file is a database, not just a header
            Scalar(c, "SELECT count(*) FROM kv");
            Prepare(c);
            return c;
        }
        catch
        {
            foreach (var st in new[] { has, get, setInt, setString, delete }) st?.Dispose();
            c.Dispose();
            throw;
        }
    }

    private sqlite3 OpenReadOnly()
    {
        if (!File.Exists(Path)) throw new StoreException(SQLITE_CANTOPEN, $"{Path} does not exist");
        try
        {
            return Connect(Path, raw.SQLITE_OPEN_READONLY, null);
        }
        catch (StoreException e) when (e.ErrorCode is SQLITE_CANTOPEN or SQLITE_READONLY)
        {
            // a WAL file needs its shared-memory file, which a read-only folder cannot take: read the file as it
            // stands instead (a journal left by a killed run would go unread, so that case keeps the refusal)
            if (File.Exists(Path + "-wal") && new FileInfo(Path + "-wal").Length > 0) throw;
            return Connect(ImmutableUri(Path), raw.SQLITE_OPEN_READONLY | raw.SQLITE_OPEN_URI, null);
        }
    }

    private const int SQLITE_READONLY = 8, SQLITE_CANTOPEN = 14;

    // "file:" names with the characters a URI gives meaning to escaped
    private static string ImmutableUri(string path)
    {
        var sb = new System.Text.StringBuilder("file:");
        foreach (var ch in path)
        {
            if (ch is '%' or '?' or '#') sb.Append('%').Append(((int)ch).ToString("X2", CultureInfo.InvariantCulture));
            else sb.Append(ch);
        }
        return sb.Append("?immutable=1").ToString();
    }

    private static void Check(sqlite3 c, int rc)
    {
        if (rc != raw.SQLITE_OK) throw Refused(c, rc);
    }

    // what SQLite said about the call it refused
    private static StoreException Refused(sqlite3 c, int rc)
    {
        var detail = c == null || c.IsInvalid ? null : raw.sqlite3_errmsg(c).utf8_to_string();
        return new StoreException(rc, $"SQLite error {rc}: {detail ?? raw.sqlite3_errstr(rc).utf8_to_string()}");
    }

    private static sqlite3_stmt Statement(sqlite3 c, string sql)
    {
        var rc = raw.sqlite3_prepare_v2(c, sql, out var st);
        if (rc != raw.SQLITE_OK)
        {
            st?.Dispose();
            throw Refused(c, rc);
        }
        return st;
    }

    // runs a statement to its end; a failed step throws with SQLite's own message
    private static void Exec(sqlite3 c, string sql)
    {
        using var st = Statement(c, sql);
        int rc;
        while ((rc = raw.sqlite3_step(st)) == raw.SQLITE_ROW) { }
        if (rc != raw.SQLITE_DONE) throw Refused(c, rc);
    }

    // the first column of the first row as text, or null when there is no row
    private static string? Scalar(sqlite3 c, string sql)
    {
        using var st = Statement(c, sql);
        var rc = raw.sqlite3_step(st);
        if (rc == raw.SQLITE_ROW) return raw.sqlite3_column_text(st, 0).utf8_to_string();
        if (rc != raw.SQLITE_DONE) throw Refused(c, rc);
        return null;
    }

    private void Prepare(sqlite3 c)
    {
        has = Statement(c, "SELECT 1 FROM kv WHERE key = ?1");
        get = Statement(c, "SELECT ivalue, svalue FROM kv WHERE key = ?1");
        setInt = Statement(c, "INSERT INTO kv(key, ivalue, svalue) VALUES(?1, ?2, NULL) ON CONFLICT(key) DO UPDATE SET ivalue = excluded.ivalue, svalue = NULL");
        setString = Statement(c, "INSERT INTO kv(key, ivalue, svalue) VALUES(?1, NULL, ?2) ON CONFLICT(key) DO UPDATE SET ivalue = NULL, svalue = excluded.svalue");
        delete = Statement(c, "DELETE FROM kv WHERE key = ?1");
    }

    private void MoveAside(string reason)
    {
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

    // a prepared statement is bound and stepped once per call, and always reset for the next one
    private bool Step(sqlite3_stmt st, string key)
    {
        Check(db, raw.sqlite3_bind_text(st, 1, key));
        var rc = raw.sqlite3_step(st);
        if (rc != raw.SQLITE_ROW && rc != raw.SQLITE_DONE) throw Refused(db, rc);
        return rc == raw.SQLITE_ROW;
    }

    private static void Done(sqlite3_stmt st)
    {
        raw.sqlite3_reset(st);
        raw.sqlite3_clear_bindings(st);
    }

    private static bool IsNull(sqlite3_stmt st, int column) => raw.sqlite3_column_type(st, column) == raw.SQLITE_NULL;

    public bool HasKey(string key)
    {
        try
        {
            return Step(has, key);
        }
        finally
        {
            Done(has);
        }
    }

    public int GetInt(string key, int fallback = 0)
    {
        try
        {
            if (!Step(get, key)) return fallback;
            if (!IsNull(get, 0))
            {
                var v = raw.sqlite3_column_int64(get, 0);
                return v is >= int.MinValue and <= int.MaxValue ? (int)v : fallback;
            }
            if (!IsNull(get, 1) && int.TryParse(raw.sqlite3_column_text(get, 1).utf8_to_string().Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var p)) return p;
            return fallback;
        }
        finally
        {
            Done(get);
        }
    }

    public string GetString(string key, string fallback = "")
    {
        try
        {
            if (!Step(get, key)) return fallback;
            if (!IsNull(get, 1)) return raw.sqlite3_column_text(get, 1).utf8_to_string();
            if (!IsNull(get, 0)) return raw.sqlite3_column_int64(get, 0).ToString(CultureInfo.InvariantCulture);
            return fallback;
        }
        finally
        {
            Done(get);
        }
    }

    public void SetInt(string key, int value)
    {
        try
        {
            Check(db, raw.sqlite3_bind_int64(setInt, 2, value));
            Step(setInt, key);
        }
        finally
        {
            Done(setInt);
        }
    }

    public void SetString(string key, string value)
    {
        try
        {
            Check(db, raw.sqlite3_bind_text(setString, 2, value ?? ""));
            Step(setString, key);
        }
        finally
        {
            Done(setString);
        }
    }

    public void DeleteKey(string key)
    {
        try
        {
            Step(delete, key);
        }
        finally
        {
            Done(delete);
        }
    }

    /// <summary>The writes inside go out in one transaction; an exception rolls all of them back and is thrown on.</summary>
    public void Batch(Action writes)
    {
        if (inBatch)
        {
            writes();
            return;
        }
        // IMMEDIATE takes the write lock first, so a locked file fails here, before any write is made
        Exec(db, "BEGIN IMMEDIATE");
        inBatch = true;
        try
        {
            writes();
            Exec(db, "COMMIT");
        }
        catch
        {
            // a failed commit may already have rolled back; the first exception is the one that matters
            if (raw.sqlite3_get_autocommit(db) == 0) raw.sqlite3_exec(db, "ROLLBACK");
            throw;
        }
        finally
        {
            inBatch = false;
        }
    }

    /// <summary>Every key, for the scripted driver and tests.</summary>
    public IReadOnlyList<string> Keys()
    {
        using var st = Statement(db, "SELECT key FROM kv ORDER BY key");
        var list = new List<string>();
        int rc;
        while ((rc = raw.sqlite3_step(st)) == raw.SQLITE_ROW) list.Add(raw.sqlite3_column_text(st, 0).utf8_to_string());
        if (rc != raw.SQLITE_DONE) throw Refused(db, rc);
        return list;
    }

    /// <summary>Folds the write-ahead log into the file (the file then stands alone) and closes it.</summary>
    public void Dispose()
    {
        if (!ReadOnly && !db.IsInvalid)
        {
            try
            {
                // at the end of a run nothing waits for another reader's lock
                raw.sqlite3_busy_timeout(db, 0);
                Exec(db, "PRAGMA wal_checkpoint(TRUNCATE)");
            }
            catch (StoreException e)
            {
                // another process reading the file holds the log; closing still keeps every commit
                Log.Info($"store checkpoint skipped ({e.Message})");
            }
        }
        has.Dispose();
        get.Dispose();
        setInt.Dispose();
        setString.Dispose();
        delete.Dispose();
        db.Dispose();
    }
}

/// <summary>A store call SQLite refused: <see cref="ErrorCode"/> is its result code (5 busy, 8 read-only, 11 corrupt, 26 not a database).</summary>
public sealed class StoreException(int errorCode, string message) : IOException(message)
{
    public int ErrorCode { get; } = errorCode & 0xFF;
}
