/*
 * Checks that SqliteStore serves reads and refuses writes when its file is opened read-only,
 * either on request through OpenReadOnly or because the file's permissions forbid writing. Seed
 * writes two known values through an ordinary store, and the tests that use it reopen that file.
 * PermissionsFactAttribute skips the permissions test where mode bits would not stop a write.
 */
using Parlor.Engine.Raylib;

namespace Parlor.Tests.DesktopPlatform;

/// <summary>A store the game may not write still shows the progress in it, and refuses every write without changing it.</summary>
public class ReadOnlyStoreTests
{
    private static string Seed(TempDir dir)
    {
        var path = dir.File("parlor.db");
        // The block disposes the store before the path is handed out, so the tests reopen a file
        // that this writer has finished with.
        using (var s = new SqliteStore(path))
        {
            s.SetInt("MyCoin", 500);
            s.SetString("CatPopSlots", "1234");
        }
        return path;
    }

    [Fact]
    public void OpenedReadOnlyItReadsEverythingAndRefusesEveryWriteLeavingTheFileAsItWas()
    {
        using var dir = new TempDir();
        var path = Seed(dir);
        var before = File.ReadAllBytes(path);
        using (var s = SqliteStore.OpenReadOnly(path))
        {
            Assert.True(s.ReadOnly);
            Assert.Equal(500, s.GetInt("MyCoin"));
            Assert.Equal("1234", s.GetString("CatPopSlots"));
            var refused = new Action[]
            {
                () => s.SetInt("MyCoin", 1),
                () => s.SetString("CatPopSlots", "x"),
                () => s.DeleteKey("MyCoin"),
                () => s.Batch(() => s.SetInt("MyHint", 3)),
            };
            // 8 is SQLite's SQLITE_READONLY result code, so a refusal for another reason, such as
            // a locked database, fails the test.
            foreach (var write in refused) Assert.Equal(8, Assert.Throws<StoreException>(write).ErrorCode);
            // a refused write leaves the reads as they were
            Assert.Equal(500, s.GetInt("MyCoin"));
            Assert.False(s.HasKey("MyHint"));
        }
        Assert.Equal(before, File.ReadAllBytes(path));
        // An empty write-ahead log may stay behind; one with content would mean a write was
        // recorded beside the unchanged database file.
        Assert.False(File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0);
    }

    [Fact]
    public void AMissingOrForeignFileIsNotOpenedReadOnly()
    {
        using var dir = new TempDir();
        Assert.Throws<StoreException>(() => SqliteStore.OpenReadOnly(dir.File("none.db")));
        File.WriteAllText(dir.File("junk.db"), "not a database at all, just words");
        Assert.ThrowsAny<IOException>(() => SqliteStore.OpenReadOnly(dir.File("junk.db")));
        // nothing was moved aside or made
        Assert.True(File.Exists(dir.File("junk.db")));
        Assert.False(File.Exists(dir.File("none.db")));
    }

    [PermissionsFact]
    public void AFileItMayNotWriteOpensReadOnlyAndSaysSo()
    {
        using var dir = new TempDir();
        var path = Seed(dir);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // This is the ordinary constructor, not OpenReadOnly: it has to fall back to read-only by
        // itself instead of throwing.
        using var s = new SqliteStore(path);
        Assert.True(s.ReadOnly);
        Assert.Equal(500, s.GetInt("MyCoin"));
        Assert.Throws<StoreException>(() => s.SetInt("MyCoin", 1));
    }
}

/// <summary>A test of file permissions: skipped where they do not bind (root writes whatever they say, Windows has none of them).</summary>
public sealed class PermissionsFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is set and reports the text as the reason; left null, the test
    /// runs.
    /// </summary>
    public PermissionsFactAttribute()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) Skip = "no Unix file permissions here";
        else if (Environment.UserName == "root") Skip = "running as root, where permissions do not stop writes; the read-only open covers the logic";
    }
}
