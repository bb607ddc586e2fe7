/*
 * Provokes faults around one SQLite store file and checks what survives in memory, on disk and in
 * the log. The tests share a pattern: write known values through Open, cause the fault (a growth
 * limit, a lock held by a second connection, raw SQL, a dangling link or racing threads), then
 * read the values back, often after reopening. Log lines collect in one list per test, so a count
 * of one also proves that later opens stayed quiet.
 */
using System.Globalization;
using HordeDay.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace HordeDay.Platform.Tests.Storage;

/// <summary>Writes that fail (a full disk, another program holding the file) and files that are only partly
/// bad.</summary>
public sealed class SqliteStoreFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Filled by the stores opened in a test; the racing threads must lock it, since List is not
    /// safe for concurrent adds.
    /// </summary>
    private readonly List<string> _log = [];

    private string StorePath => _folder.File("progress.db");

    public void Dispose()
    {
        // Closes idle pooled connections, which could otherwise keep database files open while the
        // folder is deleted.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Fact]
    public void A_batch_that_fills_the_disk_part_way_leaves_no_value_changed()
    {
        using (var store = Open())
        {
            store.SetInt("coin", 10);
            store.SetInt("level", 3);
            // From here the file has no room to grow, so a large batch runs out of space while
            // overwriting a small existing value still fits.
            store.LimitGrowth(0);
            var batch = new List<KeyValuePair<string, int>> { new("coin", 60), new("level", 4) };
            // The two real changes come first and 400 new rows follow, so the failure strikes
            // after "coin" and "level" were already written inside the batch. Both must be rolled
            // back.
            for (var i = 0; i < 400; i++)
            {
                batch.Add(new("filler" + i.ToString(CultureInfo.InvariantCulture), i));
            }

            var ex = Assert.Throws<StoreWriteException>(() => store.SetInts(batch.ToArray()));
            Assert.Contains("the disk is full", ex.Message);
            // Reads must show the old values too, so the store may not publish batch values before
            // the commit succeeds.
            Assert.Equal(10, store.GetInt("coin"));
            Assert.Equal(3, store.GetInt("level"));
            Assert.False(store.HasKey("filler0"));

            // The store stays usable for writes that fit.
            store.SetInt("coin", 11);
        }

        // Reopening reads from disk, showing that the failed batch left no trace there and the
        // later write of 11 did land.
        using var reopened = Open();
        Assert.Equal(
            [new KeyValuePair<string, object>("coin", 11), new KeyValuePair<string, object>("level", 3)],
            reopened.Snapshot());
    }

    [Fact]
    public void Writes_while_another_program_holds_the_file_fail_soon_and_change_nothing()
    {
        using var store = Open();
        store.SetInt("coin", 5);
        // Without pooling, disposing this connection really closes it, which ends its open
        // transaction and frees the lock for the write after the block.
        using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            other.Open();
            using var hold = other.CreateCommand();
            // Takes the write lock at once and keeps it, since no commit follows.
            hold.CommandText = "BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();

            Assert.Throws<StoreWriteException>(() => store.SetInt("coin", 6));
            var ex = Assert.Throws<StoreWriteException>(() => store.SetInts([new("coin", 7), new("level", 2)]));
            Assert.Contains("another program is holding the save file", ex.Message);
            Assert.Throws<StoreWriteException>(store.DeleteAll);
            // Reading still works while the file is held, and shows the value from before the
            // three failed writes.
            Assert.Equal(5, store.GetInt("coin"));
            Assert.False(store.HasKey("level"));
        }

        store.SetInts([new("coin", 7), new("level", 2)]);
        Assert.Equal(7, store.GetInt("coin"));
    }

    /// <summary>
    /// The first two lie just outside what an int can hold: cut to 32 bits, 4294967296 would become
    /// 0 and -2147483649 would become 2147483647, so a plain cast would hide the damage. 2.5 is a
    /// real number and x'00ff' is a blob.
    /// </summary>
    [Theory]
    [InlineData("coin", "4294967296")]
    [InlineData("coin", "-2147483649")]
    [InlineData("level", "2.5")]
    [InlineData("MainZombie", "x'00ff'")]
    public void A_value_that_is_neither_int_nor_string_costs_only_its_own_key(string key, string sqlValue)
    {
        using (var store = Open())
        {
            store.SetInt("coin", 120);
            store.SetInt("level", 4);
            store.SetString("PlayerName", "Ana");
        }

        // Raw SQL gets past the store's typed setters. The upsert overwrites "coin" or "level",
        // which already exist, and inserts "MainZombie", which does not.
        RunSql($"INSERT INTO progress (key, value) VALUES ('{key}', {sqlValue}) " +
            "ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        // Taken after the damage and before the store opens, so the kept copy can be compared byte
        // for byte, along with the write-ahead log if there is one.
        var before = File.ReadAllBytes(StorePath);
        var beforeWal = File.Exists(StorePath + "-wal") ? File.ReadAllBytes(StorePath + "-wal") : null;

        using (var store = Open())
        {
            Assert.False(store.HasKey(key));
            Assert.Equal("Ana", store.GetString("PlayerName"));
            // The damaged key falls back to 0 and the others keep their values. With "coin"
            // damaged, coin reads 0 and level 4; with "MainZombie" damaged, both survive.
            Assert.Equal(key == "coin" ? 0 : 120, store.GetInt("coin"));
            Assert.Equal(key == "level" ? 0 : 4, store.GetInt("level"));
        }

        var line = Assert.Single(_log);
        Assert.StartsWith($"store: dropped key '{key}' of {StorePath}: it held ", line, StringComparison.Ordinal);
        // A bad value is not a corrupt file: the database stays in place and a copy is kept under
        // another name.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        var copy = Assert.Single(
            Directory.GetFiles(_folder.Path, "progress.db.bad-values-*"),
            f => !f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.EndsWith("kept as " + copy, line, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(copy));
        if (beforeWal is not null)
        {
            Assert.Equal(beforeWal, File.ReadAllBytes(copy + "-wal"));
        }

        // The bad value is gone from the file itself, so the next start is quiet.
        using var again = Open();
        Assert.Single(_log);
        Assert.False(again.HasKey(key));
    }

    [Fact]
    public void A_link_to_a_missing_file_is_moved_aside_and_the_store_starts_empty()
    {
        // The folder "gone" does not exist either, so the target could not simply be created
        // through the link.
        File.CreateSymbolicLink(StorePath, _folder.File("gone/progress.db"));

        using (var store = Open())
        {
            Assert.Empty(store.Snapshot());
            store.SetInt("level", 1);
        }

        var moved = Assert.Single(Directory.GetFiles(_folder.Path, "progress.db.corrupt-*"));
        // The link itself was renamed, with its target unchanged.
        Assert.Equal(_folder.File("gone/progress.db"), new FileInfo(moved).LinkTarget);
        Assert.Contains("a link to a file that does not exist", Assert.Single(_log));
        // The store path is now an ordinary file, not a link.
        Assert.Null(new FileInfo(StorePath).LinkTarget);
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("level"));
    }

    [Fact]
    public void Opening_a_new_file_from_many_threads_at_once_creates_one_table()
    {
        // Whether threads collide is a matter of timing, so the race is repeated on a fresh file
        // each round.
        for (var round = 0; round < 20; round++)
        {
            var path = _folder.File($"race{round}.db");
            // Holds the threads until all six have arrived, so their opens begin together.
            using var start = new Barrier(6);
            var errors = new List<Exception>();
            var threads = Enumerable.Range(0, 6).Select(n => new Thread(() =>
            {
                start.SignalAndWait();
                try
                {
                    using var store = SqliteStore.Open(path, line => { lock (_log) { _log.Add(line); } });
                    store.SetInt("writer" + n.ToString(CultureInfo.InvariantCulture), n);
                }
                catch (Exception ex)
                {
                    // Exceptions are collected because one that escaped a thread would end the
                    // test process instead of failing the test.
                    lock (errors)
                    {
                        errors.Add(ex);
                    }
                }
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());

            Assert.Empty(errors);
            Assert.Empty(_log);
            using var reopened = SqliteStore.Open(path, _log.Add);
            // Each thread wrote its own key, so six entries mean that no writer's table or row was
            // lost.
            Assert.Equal(6, reopened.Snapshot().Count);
        }
    }

    private SqliteStore Open() => SqliteStore.Open(StorePath, _log.Add);

    private void RunSql(string sql)
    {
        // Unpooled, so the file is closed again before the test reads its bytes or reopens the
        // store.
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
