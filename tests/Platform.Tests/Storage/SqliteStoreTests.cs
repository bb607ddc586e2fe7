/*
 * Covers the life of a SQLite store file: values surviving a reopen, creation of folders and
 * tables, and recovery from a file that cannot be used. Tests write through one store, dispose it
 * and open a second on the same path, so the second reads what reached the disk. For recovery,
 * MakeBadFile prepares the damage, and the test then checks the renamed file, the log line and the
 * fresh store. All opens in a test log into one list.
 */
using System.Text.RegularExpressions;
using HordeDay.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace HordeDay.Platform.Tests.Storage;

public sealed partial class SqliteStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    private string StorePath => _folder.File("progress.db");

    public void Dispose()
    {
        _folder.Dispose();
    }

    [Fact]
    public void Reopening_sees_every_returned_write()
    {
        using (var store = Open())
        {
            store.SetInt("level", 3);
            store.SetInt("level", 4);
            store.SetInt("GAMEOVERCOUNTER", 2);
            store.SetInt("GameOverCounter", 9);
            store.SetString("PlayerName", "Ana");
            // "swap" goes from int to string and "num" the other way, so the file must keep the
            // last type as well as the last value.
            store.SetInt("swap", 1);
            store.SetString("swap", "one");
            store.SetString("num", "7");
            store.SetInt("num", 7);
            store.SetInt("low", int.MinValue);
        }

        using var reopened = Open();
        // Ordinal order puts capitals before lower case, and "GAMEOVERCOUNTER" before
        // "GameOverCounter" because 'A' (65) is below 'a' (97).
        Assert.Equal(
            [
                new KeyValuePair<string, object>("GAMEOVERCOUNTER", 2),
                new KeyValuePair<string, object>("GameOverCounter", 9),
                new KeyValuePair<string, object>("PlayerName", "Ana"),
                new KeyValuePair<string, object>("level", 4),
                new KeyValuePair<string, object>("low", int.MinValue),
                new KeyValuePair<string, object>("num", 7),
                new KeyValuePair<string, object>("swap", "one"),
            ],
            reopened.Snapshot());
        Assert.Empty(_log);
    }

    [Fact]
    public void DeleteAll_is_durable_and_later_writes_persist()
    {
        using (var store = Open())
        {
            store.SetInt("coin", 120);
            store.SetString("PlayerName", "Ana");
            store.DeleteAll();
            store.SetInt("level", 1);
        }

        using var reopened = Open();
        // If the deletion had stayed in memory, "coin" and "PlayerName" would be back here.
        Assert.Equal([new KeyValuePair<string, object>("level", 1)], reopened.Snapshot());
    }

    [Fact]
    public void Open_creates_missing_folders()
    {
        // Neither "a" nor "b" exists, so two levels of folders have to be made.
        var path = Path.Combine(_folder.Path, "a", "b", "progress.db");

        using (var store = SqliteStore.Open(path, _log.Add))
        {
            store.SetInt("coin", 5);
        }

        using var reopened = SqliteStore.Open(path, _log.Add);
        Assert.Equal(5, reopened.GetInt("coin"));
        Assert.Empty(_log);
    }

    [Fact]
    public void An_empty_file_opens_as_an_empty_store_without_complaint()
    {
        // Zero bytes is a valid empty database to SQLite, so this must not be treated as damage,
        // unlike a file cut to one byte.
        File.WriteAllBytes(StorePath, []);

        using var store = Open();
        store.SetInt("coin", 1);

        Assert.Empty(_log);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("garbage-with-wal")]
    [InlineData("truncated-to-one-byte")]
    [InlineData("truncated-inside-header")]
    [InlineData("truncated-to-half")]
    [InlineData("other-tables")]
    [InlineData("other-progress-layout")]
    public void An_unreadable_file_is_moved_aside_intact_and_the_store_starts_empty(string damage)
    {
        MakeBadFile(damage);
        // Read before the store opens, so the moved file can be shown to hold the same bytes.
        var original = File.ReadAllBytes(StorePath);
        var originalWal = File.Exists(StorePath + "-wal") ? File.ReadAllBytes(StorePath + "-wal") : null;

        using (var store = Open())
        {
            Assert.Empty(store.Snapshot());
            // Written to the replacement file; the reopen below shows that it works as a normal
            // store.
            store.SetInt("level", 1);
        }

        var moved = Assert.Single(
            Directory.GetFiles(_folder.Path, "progress.db.corrupt-*"),
            f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Matches(MovedName(), Path.GetFileName(moved));
        Assert.Equal(original, File.ReadAllBytes(moved));
        if (originalWal is not null)
        {
            // The write-ahead log must follow under the matching name. Left behind, it would sit
            // beside the new database, and the moved file would lose any changes held there.
            Assert.Equal(originalWal, File.ReadAllBytes(moved + "-wal"));
        }

        var line = Assert.Single(_log);
        Assert.StartsWith("store: " + StorePath + " was unreadable (", line, StringComparison.Ordinal);
        Assert.EndsWith("; moved aside to " + moved + "; starting with empty progress", line, StringComparison.Ordinal);

        using var reopened = Open();
        Assert.Equal([new KeyValuePair<string, object>("level", 1)], reopened.Snapshot());
        // Still the one line from the first open: the replacement file was accepted quietly.
        Assert.Single(_log);
    }

    /// <summary>
    /// The suffix is exactly 14 digits, so a name with anything added to it does not match.
    /// </summary>
    [GeneratedRegex(@"^progress\.db\.corrupt-\d{14}$")]
    private static partial Regex MovedName();

    private SqliteStore Open() => SqliteStore.Open(StorePath, _log.Add);

    /// <summary>
    /// Leaves a damaged file at StorePath. It must add nothing to the log, because the caller
    /// expects a single line from its own open.
    /// </summary>
    private void MakeBadFile(string damage)
    {
        switch (damage)
        {
            case "garbage":
                // Fixed seeds give the same bytes on each run, so a failure can be repeated.
                File.WriteAllBytes(StorePath, SeededBytes(4096, seed: 1));
                break;
            case "garbage-with-wal":
                File.WriteAllBytes(StorePath, SeededBytes(4096, seed: 2));
                File.WriteAllBytes(StorePath + "-wal", SeededBytes(1000, seed: 3));
                break;
            case "truncated-to-one-byte":
                WriteFullStore();
                // One byte is the smallest file that is not empty, the nearest case to the
                // zero-byte file that opens normally.
                Truncate(1);
                break;
            case "truncated-inside-header":
                WriteFullStore();
                // The SQLite header takes 100 bytes, so 60 cuts through it.
                Truncate(60);
                break;
            case "truncated-to-half":
                WriteFullStore();
                // The header survives here but later pages are gone, so checking the header alone
                // would not find the damage.
                Truncate(new FileInfo(StorePath).Length / 2);
                break;
            case "other-tables":
                // A sound database without the expected table. It belongs to something else, so it
                // is moved aside rather than having a table added.
                RunSql("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "other-progress-layout":
                // The table name matches but the columns do not: there is a third one, and the key
                // is not declared unique.
                RunSql("CREATE TABLE progress (key TEXT, value INTEGER, updated INTEGER);");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    // Enough keys with long values to span many pages, so truncation cuts through live data.
    private void WriteFullStore()
    {
        using var store = Open();
        for (var i = 0; i < 300; i++)
        {
            // 300 values of 100 characters make about 30,000 characters, against a usual page size
            // of 4,096 bytes.
            store.SetString("key" + i, new string((char)('a' + (i % 26)), 100));
        }
    }

    private void Truncate(long length)
    {
        // FileMode.Open keeps the contents; a mode that creates the file would empty it before
        // SetLength could cut it.
        using var file = new FileStream(StorePath, FileMode.Open);
        file.SetLength(length);
    }

    private void RunSql(string sql)
    {
        // Without pooling, the file is really closed on return, so it can be read and renamed.
        using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    private static byte[] SeededBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
