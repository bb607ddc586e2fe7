using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace HordeDay.Platform;

/// <summary>
/// Saved progress in one SQLite file. Reads are served from an in-memory copy; every write is its own
/// committed transaction (WAL, synchronous=FULL), so it survives a crash or a kill once the call returns.
/// Not thread-safe: the game uses it from its main thread.
/// </summary>
public sealed class SqliteStore : IKeyValueStore, IDisposable
{
    // Compared verbatim with what an existing file holds: any other table layout is not ours.
    private const string CreateTableSql =
        "CREATE TABLE progress (key TEXT NOT NULL PRIMARY KEY, value ANY NOT NULL) STRICT, WITHOUT ROWID";

    private const int HeaderLength = 100;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertValue;
    private readonly EntryTable table;
    private bool disposed;

    private SqliteStore(SqliteConnection connection, EntryTable table)
    {
        this.connection = connection;
        this.table = table;
        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO progress (key, value) VALUES ($key, $value) " +
            "ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        upsertKey = upsert.Parameters.AddWithValue("$key", "");
        // Left untyped so each write binds as INTEGER or TEXT from the value it carries.
        upsertValue = upsert.Parameters.AddWithValue("$value", 0);
        upsert.Prepare();
    }

    /// <summary>The full path of the store file.</summary>
    public string FilePath => connection.DataSource;

    /// <summary>
    /// Opens the store at <paramref name="filePath"/>, creating its folder and file when missing. A file that
    /// is corrupt or not a progress store is moved aside as <c>&lt;name&gt;.corrupt-&lt;UTC time&gt;</c>
    /// (with its -wal/-shm files), reported through <paramref name="log"/>, and replaced by an empty store.
    /// </summary>
    public static SqliteStore Open(string filePath, Action<string> log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        string path = Path.GetFullPath(filePath);
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        try
        {
            return OpenExisting(path);
        }
        catch (Exception ex) when (IsUnreadable(ex))
        {
            string moved = MoveAside(path);
            log($"store: {path} was unreadable ({ex.Message}); moved aside to {moved}; starting with empty progress");
            return OpenExisting(path);
        }
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);

    /// <inheritdoc/>
    public bool HasKey(string key) => table.HasKey(key);

    /// <inheritdoc/>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => table.Snapshot();

    /// <inheritdoc/>
    /// <exception cref="SqliteException">The write could not be committed; the in-memory copy is unchanged.</exception>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, new StoreEntry(value, null), value);
    }

    /// <inheritdoc/>
    /// <exception cref="SqliteException">The write could not be committed; the in-memory copy is unchanged.</exception>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new StoreEntry(0, value), value);
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Execute(connection, "DELETE FROM progress");
        table.Clear();
    }

    /// <summary>Closes the connection; later writes throw <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        upsert.Dispose();
        connection.Dispose();
        // This store's connections are unpooled; clearing also drops pooled handles other code opened on the
        // file, so it can be moved or reopened within this process.
        SqliteConnection.ClearAllPools();
    }

    private void Write(string key, StoreEntry entry, object value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (table.Holds(key, entry))
        {
            // Already durable; counters and best scores are often rewritten unchanged.
            return;
        }

        upsertKey.Value = key;
        upsertValue.Value = value;
        upsert.ExecuteNonQuery();
        table.Set(key, entry);
    }

    private static SqliteStore OpenExisting(string path)
    {
        EntryTable? table = File.Exists(path) && new FileInfo(path).Length > 0 ? Validate(path) : null;
        SqliteConnection connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            if (table is null)
            {
                // A kill before this commits leaves a database with no tables, which opens as fresh next time.
                Execute(connection, CreateTableSql);
            }

            return new SqliteStore(connection, table ?? new EntryTable());
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Checks the file and loads its entries, or returns null for a database with nothing in it yet.
    /// </summary>
    private static EntryTable? Validate(string path)
    {
        CheckHeader(path);
        // Writable so SQLite can still recover a crashed write, but with no checkpoint on close: that would
        // copy the -wal into the file and delete it, changing the very files that are kept aside if bad.
        using SqliteConnection connection = Connect(path, SqliteOpenMode.ReadWrite);
        int rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        if (rc != raw.SQLITE_OK)
        {
            throw new InvalidOperationException($"store: could not turn off checkpoint on close (SQLite error {rc})");
        }

        CheckIntegrity(connection);
        string? existing = ReadTableSql(connection);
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
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false };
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
        using (FileStream file = File.OpenRead(path))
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
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        using SqliteDataReader reader = command.ExecuteReader();
        string first = reader.Read() ? reader.GetString(0) : "no integrity result";
        if (first != "ok")
        {
            throw new InvalidDataException("integrity check: " + first);
        }
    }

    private static string? ReadTableSql(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT sql FROM sqlite_schema WHERE type = 'table' AND name = 'progress'";
        return command.ExecuteScalar() as string;
    }

    private static long CountSchemaObjects(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_schema";
        return (long)command.ExecuteScalar()!;
    }

    private static EntryTable Load(SqliteConnection connection)
    {
        var table = new EntryTable();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM progress";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            object value = reader.GetValue(1);
            StoreEntry entry = value switch
            {
                string text => new StoreEntry(0, text),
                long number when number is >= int.MinValue and <= int.MaxValue => new StoreEntry((int)number, null),
                _ => throw new InvalidDataException($"key '{key}' holds a value that is neither an int nor a string"),
            };
            table.Set(key, entry);
        }

        return table;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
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

    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal"); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        // Companions go first: a -wal left behind beside a fresh file would be replayed into it.
        foreach (string suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        File.Move(path, target);
        return target;
    }
}
