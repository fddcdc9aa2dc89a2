using Microsoft.Data.Sqlite;
using Parlor.Engine;
using Parlor.Engine.Raylib;

namespace Parlor.Tests.DesktopPlatform;

/// <summary>A temporary folder per test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "parlor-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
    }
}

public class SqliteStoreTests
{
    [Fact]
    public void RoundTripsIntsStringsAndDeletes()
    {
        using var dir = new TempDir();
        using var store = new SqliteStore(dir.File("parlor.db"));
        Assert.False(store.HasKey("MyCoin"));
        Assert.Equal(7, store.GetInt("MyCoin", 7));
        Assert.Equal("none", store.GetString("RecordMode1", "none"));

        store.SetInt("MyCoin", 1200);
        store.SetInt("Negative", int.MinValue);
        store.SetString("RecordMode1", "1;2;3");
        store.SetString("Chinese", "连连看 碰碰猫");
        store.SetString("Empty", "");
        store.SetInt("MyCoin", 1300); // overwrite keeps one row

        Assert.True(store.HasKey("MyCoin"));
        Assert.Equal(1300, store.GetInt("MyCoin"));
        Assert.Equal(int.MinValue, store.GetInt("Negative"));
        Assert.Equal("1;2;3", store.GetString("RecordMode1"));
        Assert.Equal("连连看 碰碰猫", store.GetString("Chinese"));
        Assert.True(store.HasKey("Empty"));
        Assert.Equal("", store.GetString("Empty", "fallback"));
        Assert.Equal(5, store.Keys().Count);

        store.DeleteKey("MyCoin");
        Assert.False(store.HasKey("MyCoin"));
        Assert.Equal(-1, store.GetInt("MyCoin", -1));
    }

    [Fact]
    public void KeysAndValuesThatLookLikeSqlAreStoredVerbatim()
    {
        using var dir = new TempDir();
        using var store = new SqliteStore(dir.File("parlor.db"));
        const string key = "x'); DROP TABLE kv; --";
        store.SetString(key, "'; DELETE FROM kv; --");
        store.SetInt("other", 1);
        Assert.Equal("'; DELETE FROM kv; --", store.GetString(key));
        Assert.Equal(1, store.GetInt("other"));
    }

    [Fact]
    public void ValuesSurviveReopening()
    {
        using var dir = new TempDir();
        var path = dir.File("parlor.db");
        using (var store = new SqliteStore(path))
        {
            store.SetInt("MaxLevelMode1", 12);
            store.SetString("CatPopSlots", "0,1,2");
        }
        using (var again = new SqliteStore(path))
        {
            Assert.Equal(12, again.GetInt("MaxLevelMode1"));
            Assert.Equal("0,1,2", again.GetString("CatPopSlots"));
            Assert.Null(again.MovedAside);
        }
    }

    // the data folder comes from the command line: whatever its name holds, the file is made
    // exactly there and nowhere else, and Unicode keys and values come back as written
    [Theory]
    [InlineData("semi;Mode=ReadOnly")]
    [InlineData("quote\"d 'and' spaced =")]
    [InlineData("file:not-a-uri?mode=memory")]
    [InlineData("存档 ✓")]
    public void ATrickyFolderNameHoldsTheFileAsNamed(string folder)
    {
        using var dir = new TempDir();
        var path = System.IO.Path.Combine(dir.Path, folder, "parlor.db");
        using (var store = new SqliteStore(path)) store.SetString("名字", "小猫 ✓");
        Assert.True(File.Exists(path));
        Assert.Equal(new[] { folder }, Directory.GetDirectories(dir.Path).Select(System.IO.Path.GetFileName));
        using var again = new SqliteStore(path);
        Assert.Equal("小猫 ✓", again.GetString("名字"));
    }

    [Fact]
    public void OpensInWriteAheadLogMode()
    {
        using var dir = new TempDir();
        var path = dir.File("parlor.db");
        using var store = new SqliteStore(path);
        store.SetInt("a", 1);
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", (string)cmd.ExecuteScalar()!);
    }

    // A value written by another version of the game (or by hand) must never throw.
    [Theory]
    [InlineData("42", 42)]
    [InlineData(" 17 ", 17)]
    [InlineData("-3", -3)]
    [InlineData("abc", 99)]
    [InlineData("", 99)]
    [InlineData("12abc", 99)]
    [InlineData("99999999999", 99)]
    public void ReadingAnIntWhereAStringIsStoredParsesOrFallsBack(string stored, int expected)
    {
        using var dir = new TempDir();
        using var store = new SqliteStore(dir.File("parlor.db"));
        store.SetString("AudioOn", stored);
        Assert.Equal(expected, store.GetInt("AudioOn", 99));
    }

    [Fact]
    public void ForeignRowsWrittenBehindTheStoresBackReadSafely()
    {
        using var dir = new TempDir();
        var path = dir.File("parlor.db");
        using (var store = new SqliteStore(path))
        {
            store.SetInt("seed", 0);
        }
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT OR REPLACE INTO kv(key, ivalue, svalue) VALUES ('nulls', NULL, NULL), ('huge', 1099511627776, NULL), ('blob', NULL, NULL)";
            cmd.ExecuteNonQuery();
        }
        using var again = new SqliteStore(path);
        Assert.True(again.HasKey("nulls"));
        Assert.Equal(5, again.GetInt("nulls", 5));
        Assert.Equal("x", again.GetString("nulls", "x"));
        Assert.Equal(5, again.GetInt("huge", 5));
        Assert.Equal("1099511627776", again.GetString("huge"));
        Assert.Equal("0", again.GetString("seed"));
    }

    [Theory]
    [InlineData("text")]
    [InlineData("header")]
    [InlineData("random")]
    public void AFileThatIsNotADatabaseIsMovedAsideAndReplaced(string kind)
    {
        using var dir = new TempDir();
        var path = dir.File("parlor.db");
        byte[] junk = kind switch
        {
            "text" => System.Text.Encoding.UTF8.GetBytes("MyCoin=100\nthis is not a database\n"),
            // a valid magic string followed by garbage pages
            "header" => System.Text.Encoding.ASCII.GetBytes("SQLite format 3\0").Concat(Enumerable.Repeat((byte)0xAB, 8192)).ToArray(),
            _ => RandomBytes(20000),
        };
        File.WriteAllBytes(path, junk);
        // a sink of our own: other tests clear the shared recent-lines list while they run
        var logged = new CapturingSink();
        Log.Use(logged);
        try
        {
            using var store = new SqliteStore(path);
            Assert.NotNull(store.MovedAside);
            Assert.Matches(@"parlor\.db\.corrupt-\d{8}-\d{6}", store.MovedAside);
            Assert.Equal(junk, File.ReadAllBytes(store.MovedAside!));
            Assert.Contains(logged.Snapshot(), l => l.Contains("moved aside") && l.Contains(store.MovedAside!));
            Assert.False(store.HasKey("MyCoin"));
            store.SetInt("MyCoin", 5);
        }
        finally
        {
            Log.Use(null);
        }
        using var again = new SqliteStore(path);
        Assert.Null(again.MovedAside);
        Assert.Equal(5, again.GetInt("MyCoin"));
    }

    [Fact]
    public void DefaultFolderFollowsXdgDataHome()
    {
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/puzzle-parlor", DataFolder.Default());
            // a relative value is not a base directory and is ignored
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/dir");
            Assert.EndsWith("/.local/share/puzzle-parlor", DataFolder.Default());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.EndsWith("/.local/share/puzzle-parlor", DataFolder.Default());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }

    private sealed class CapturingSink : ILogSink
    {
        private readonly List<string> lines = new();

        public void Write(string line)
        {
            lock (lines) lines.Add(line);
        }

        public string[] Snapshot()
        {
            lock (lines) return lines.ToArray();
        }
    }

    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        new Random(7).NextBytes(b);
        return b;
    }
}
