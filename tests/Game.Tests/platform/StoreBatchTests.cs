using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Parlor.Engine;
using Parlor.Engine.Raylib;

namespace Parlor.Tests.DesktopPlatform;

/// <summary>One commit for several writes, on the file store and the memory store alike.</summary>
public class StoreBatchTests
{
    public static TheoryData<string> Kinds => new() { "sqlite", "memory" };

    private sealed class Subject : IDisposable
    {
        private readonly TempDir? dir;
        private SqliteStore? sqlite;

        public Subject(string kind)
        {
            if (kind == "sqlite")
            {
                dir = new TempDir();
                Store = sqlite = new SqliteStore(dir.File("parlor.db"));
            }
            else
            {
                Store = new MemoryStore();
            }
        }

        public IKeyValueStore Store { get; private set; }

        /// <summary>What the next process would read.</summary>
        public IKeyValueStore Reopen()
        {
            if (sqlite == null) return Store;
            sqlite.Dispose();
            Store = sqlite = new SqliteStore(dir!.File("parlor.db"));
            return Store;
        }

        public void Dispose()
        {
            sqlite?.Dispose();
            dir?.Dispose();
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AllWritesOfABatchLandTogether(string kind)
    {
        using var s = new Subject(kind);
        var store = s.Store;
        store.SetInt("MyCoin", 100);
        store.SetString("gone", "x");
        store.Batch(() =>
        {
            store.SetInt("MyCoin", 90);
            store.SetInt("MyHint", 1);
            // an inner batch joins the outer one, and reads inside see the writes so far
            store.Batch(() => store.SetString("RecordMode1", "3000000"));
            Assert.Equal(90, store.GetInt("MyCoin"));
            store.DeleteKey("gone");
        });
        var again = s.Reopen();
        Assert.Equal((90, 1, "3000000"), (again.GetInt("MyCoin"), again.GetInt("MyHint"), again.GetString("RecordMode1")));
        Assert.False(again.HasKey("gone"));
    }

    // the process dying between the coins and the prop: neither may be on disk
    [Theory]
    [MemberData(nameof(Kinds))]
    public void ABatchStoppedBetweenItsWritesLeavesNoneOfThem(string kind)
    {
        using var s = new Subject(kind);
        var store = s.Store;
        store.SetInt("MyCoin", 100);
        store.SetString("kept", "yes");

        var e = Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
        {
            store.SetInt("MyCoin", 90);
            store.DeleteKey("kept");
            store.SetInt("MyHint", 1);
            throw new InvalidOperationException("killed");
        }));
        Assert.Equal("killed", e.Message);

        void Untouched(IKeyValueStore view)
        {
            Assert.Equal(100, view.GetInt("MyCoin"));
            Assert.Equal("yes", view.GetString("kept"));
            Assert.False(view.HasKey("MyHint"));
        }
        Untouched(store);
        Untouched(s.Reopen());
        // the store goes on working after a failed batch
        s.Store.Batch(() => s.Store.SetInt("MyHint", 2));
        Assert.Equal(2, s.Reopen().GetInt("MyHint"));
    }

    [Fact]
    public void ALockedFileFailsItsWritesQuicklyAndStillReads()
    {
        using var dir = new TempDir();
        var path = dir.File("parlor.db");
        using (var seed = new SqliteStore(path)) seed.SetInt("MyCoin", 1234);

        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using var hold = other.BeginTransaction(deferred: false);

        // opening while another process holds the lock keeps the file where it is
        using var store = new SqliteStore(path);
        Assert.Null(store.MovedAside);
        Assert.Equal(1234, store.GetInt("MyCoin"));
        var t = Stopwatch.StartNew();
        var e = Assert.Throws<StoreException>(() => store.Batch(() => store.SetInt("MyCoin", 1422)));
        Assert.Equal(5, e.ErrorCode);
        Assert.Equal(5, Assert.Throws<StoreException>(() => store.SetInt("MyCoin", 1422)).ErrorCode);
        Assert.True(t.Elapsed.TotalSeconds < 4 * SqliteStore.LockWaitSeconds + 1, $"{t.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal(1234, store.GetInt("MyCoin"));

        hold.Rollback();
        store.Batch(() => store.SetInt("MyCoin", 1422));
        Assert.Equal(1422, store.GetInt("MyCoin"));
    }

    [Fact]
    public void APathThatIsAFolderIsNotMovedAside()
    {
        using var dir = new TempDir();
        var path = dir.File("parlor.db");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");
        Assert.ThrowsAny<Exception>(() => new SqliteStore(path));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(path, "keep.txt")));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "parlor.db.corrupt*"));
    }
}
