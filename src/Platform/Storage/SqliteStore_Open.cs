using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace HordeDay.Platform.Storage;

/// <summary>Opening a store: checking the file, repairing what can be repaired, moving aside what cannot.</summary>
public sealed partial class SqliteStore
{
    // Compared verbatim with what an existing file holds: any other table layout is not ours.
    private const string CreateTableSql =
        "CREATE TABLE progress (key TEXT NOT NULL PRIMARY KEY, value ANY NOT NULL) STRICT, WITHOUT ROWID";

    private const int HeaderLength = 100;

    // Another program holding the file gets this long before a write gives up and reports itself as failed.
    private const int BusyTimeoutSeconds = 1;

    /// <summary>
    /// Opens the store at <paramref name="filePath"/>, creating its folder and file when missing. A file that
    /// is corrupt or not a progress store (a link to nothing included) is moved aside as
    /// <c>&lt;name&gt;.corrupt-&lt;UTC time&gt;</c> (with its -wal/-shm files), reported through
    /// <paramref name="log"/>, and replaced by an empty store. A value that is neither a 32-bit int nor a
    /// string costs only its own key: it is dropped and logged, and the file as it was is copied to
    /// <c>&lt;name&gt;.bad-values-&lt;UTC time&gt;</c> first. Safe when several processes open a new file at once.
    /// </summary>
    /// <exception cref="StoreWriteException">The file cannot be opened or created (a full disk, a read-only
    /// folder, another program holding it); nothing was moved or changed.</exception>
    public static SqliteStore Open(string filePath, Action<string> log)
    {
        // Opening takes the file's write lock a few times (journal mode, table creation) where a write takes it
        // once, and a process opening the same new file at that moment holds it just as briefly: opening may
        // wait out several busy timeouts before it gives up, which a write never does.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return OpenOrMoveAside(filePath, log);
            }
            catch (SqliteException ex) when (IsBusy(ex) && waited.Elapsed < OpenPatience)
            {
            }
            catch (SqliteException ex)
            {
                var reason = ReasonOf(ex);
                throw new StoreWriteException($"could not open the saved progress {filePath}: {reason}", reason, ex);
            }
        }
    }

    private static readonly TimeSpan OpenPatience = TimeSpan.FromSeconds(5 * BusyTimeoutSeconds);

    private static bool IsBusy(SqliteException ex)
    {
        const int SqliteBusy = 5;
        const int SqliteLocked = 6;
        return ex.SqliteErrorCode is SqliteBusy or SqliteLocked;
    }

    private static SqliteStore OpenOrMoveAside(string filePath, Action<string> log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.GetFullPath(filePath);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        if (IsDanglingLink(path))
        {
            // SQLite would try to create the missing target, or fail to open it, instead of starting afresh.
            var moved = MoveAside(path);
            log($"store: {path} was unreadable (a link to a file that does not exist); moved aside to {moved}; " +
                "starting with empty progress");
        }

        try
        {
            return OpenExisting(path, log);
        }
        catch (Exception ex) when (IsUnreadable(ex))
        {
            var moved = MoveAside(path);
            log($"store: {path} was unreadable ({ex.Message}); moved aside to {moved}; starting with empty progress");
            return OpenExisting(path, log);
        }
    }

    private static SqliteStore OpenExisting(string path, Action<string> log)
    {
        var loaded = File.Exists(path) && new FileInfo(path).Length > 0 ? Validate(path) : null;
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            loaded ??= CreateOrLoad(connection);
            if (loaded.Bad.Count > 0)
            {
                DropBadValues(connection, path, loaded.Bad, log);
            }

            return new SqliteStore(connection, loaded.Table);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Creates the table of a new file, or loads it when another process created it since the file was checked.
    /// The immediate transaction makes the look and the creation one step for every process that races here.
    /// </summary>
    private static LoadedEntries CreateOrLoad(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction(deferred: false);
        var existing = ReadTableSql(connection);
        LoadedEntries loaded;
        if (existing is null)
        {
            if (CountSchemaObjects(connection) != 0)
            {
                throw new InvalidDataException("it holds other tables and no progress table");
            }

            // A kill before this commits leaves a database with no tables, which opens as fresh next time.
            Execute(connection, CreateTableSql);
            loaded = new LoadedEntries(new EntryTable(), []);
        }
        else
        {
            loaded = existing == CreateTableSql
                ? Load(connection)
                : throw new InvalidDataException("its progress table has another layout");
        }

        transaction.Commit();
        return loaded;
    }

    /// <summary>
    /// Checks the file and loads its entries, or returns null for a database with nothing in it yet.
    /// </summary>
    private static LoadedEntries? Validate(string path)
    {
        CheckHeader(path);
        // Writable so SQLite can still recover a crashed write, but with no checkpoint on close: that would
        // copy the -wal into the file and delete it, changing the very files that are kept aside if bad.
        using var connection = Connect(path, SqliteOpenMode.ReadWrite);
        var rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        if (rc != raw.SQLITE_OK)
        {
            throw new InvalidOperationException($"store: could not turn off checkpoint on close (SQLite error {rc})");
        }

        CheckIntegrity(connection);
        var existing = ReadTableSql(connection);
        if (existing is null)
        {
            return CountSchemaObjects(connection) == 0
                ? null
                : throw new InvalidDataException("it holds other tables and no progress table");
        }

        return existing == CreateTableSql
            ? Load(connection)
            : throw new InvalidDataException("its progress table has another layout");
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // SQLite takes some short files (a single byte, for one) for an empty database and would overwrite them.
    private static void CheckHeader(string path)
    {
        Span<byte> header = stackalloc byte[HeaderLength];
        using (var file = File.OpenRead(path))
        {
            if (file.ReadAtLeast(header, HeaderLength, throwOnEndOfStream: false) < HeaderLength)
            {
                throw new InvalidDataException("file is shorter than a database header");
            }
        }

        if (!header[..16].SequenceEqual("SQLite format 3\0"u8))
        {
            throw new InvalidDataException("file is not a SQLite database");
        }
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        using var reader = command.ExecuteReader();
        var first = reader.Read() ? reader.GetString(0) : "no integrity result";
        if (first != "ok")
        {
            throw new InvalidDataException("integrity check: " + first);
        }
    }

    private static string? ReadTableSql(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT sql FROM sqlite_schema WHERE type = 'table' AND name = 'progress'";
        return command.ExecuteScalar() as string;
    }

    private static long CountSchemaObjects(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_schema";
        return (long)command.ExecuteScalar()!;
    }

    private static LoadedEntries Load(SqliteConnection connection)
    {
        var table = new EntryTable();
        var bad = new List<BadValue>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM progress";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            switch (reader.GetValue(1))
            {
                case string text:
                    table.Set(key, new StoreEntry(0, text));
                    break;
                case long number when number is >= int.MinValue and <= int.MaxValue:
                    table.Set(key, new StoreEntry((int)number, null));
                    break;
                case long number:
                    bad.Add(new BadValue(key, $"the number {number}, outside the 32-bit range"));
                    break;
                case double real:
                    bad.Add(new BadValue(key, "the real number " + real.ToString("R", CultureInfo.InvariantCulture)));
                    break;
                case byte[] blob:
                    bad.Add(new BadValue(key, $"{blob.Length} bytes of binary data"));
                    break;
                case var other:
                    bad.Add(new BadValue(key, "a value of type " + other.GetType().Name));
                    break;
            }
        }

        return new LoadedEntries(table, bad);
    }

    /// <summary>
    /// Keeps a copy of the file as it was, then deletes the bad values from it. Without a copy nothing is
    /// deleted: the values are only left out of memory, and the next start tries again.
    /// </summary>
    private static void DropBadValues(SqliteConnection connection, string path, List<BadValue> bad, Action<string> log)
    {
        string copy;
        try
        {
            copy = CopyAside(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            foreach (var value in bad)
            {
                log($"store: ignored key '{value.Key}' of {path}: it holds {value.Description}, neither a 32-bit int " +
                    $"nor a string; the file was left as it is, since no copy of it could be kept ({ex.Message})");
            }

            return;
        }

        try
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            using var delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM progress WHERE key = $key";
            var key = delete.Parameters.AddWithValue("$key", "");
            foreach (var value in bad)
            {
                key.Value = value.Key;
                delete.ExecuteNonQuery();
            }

            transaction.Commit();
        }
        catch (SqliteException ex)
        {
            log($"store: could not delete the bad values from {path} ({ex.Message}); they are left out all the same");
        }

        foreach (var value in bad)
        {
            log($"store: dropped key '{value.Key}' of {path}: it held {value.Description}, neither a 32-bit int " +
                $"nor a string; the file as it was is kept as {copy}");
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static bool IsUnreadable(Exception ex)
    {
        const int SqliteCorrupt = 11;
        const int SqliteNotADatabase = 26;
        return ex is InvalidDataException
            || (ex is SqliteException sqlite && (sqlite.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase));
    }

    private static bool IsDanglingLink(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null)
        {
            return false;
        }

        try
        {
            return info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true };
        }
        catch (IOException)
        {
            return true; // a loop of links leads nowhere either
        }
    }

    private static string MoveAside(string path)
    {
        var target = FreeName(path, "corrupt");
        // Companions go first: a -wal left behind beside a fresh file would be replayed into it.
        foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        File.Move(path, target);
        return target;
    }

    // The -wal holds writes not yet copied into the file; without it the copy would be the older state.
    private static string CopyAside(string path)
    {
        var target = FreeName(path, "bad-values");
        if (File.Exists(path + "-wal"))
        {
            File.Copy(path + "-wal", target + "-wal");
        }

        File.Copy(path, target);
        return target;
    }

    private static string FreeName(string path, string label)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.{label}-{stamp}";
        for (var n = 1; Exists(target) || File.Exists(target + "-wal"); n++)
        {
            target = $"{path}.{label}-{stamp}-{n}";
        }

        return target;
    }

    private static bool Exists(string path) => File.Exists(path) || new FileInfo(path).LinkTarget is not null;

    private sealed record BadValue(string Key, string Description);

    private sealed record LoadedEntries(EntryTable Table, List<BadValue> Bad);
}
