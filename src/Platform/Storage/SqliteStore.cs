using Microsoft.Data.Sqlite;

namespace HordeDay.Platform.Storage;

/// <summary>
/// Saved progress in one SQLite file. Reads are served from an in-memory copy; every write is its own
/// committed transaction (WAL, synchronous=FULL), so it survives a crash or a kill once the call returns; the
/// writes of one <see cref="SetInts"/> share a transaction. A write that fails throws
/// <see cref="StoreWriteException"/> and leaves the in-memory copy as it was. Not thread-safe: the game uses it from
/// its main thread.
/// </summary>
public sealed partial class SqliteStore : IKeyValueStore, IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertValue;
    private readonly EntryTable _table;
    private bool _disposed;

    private SqliteStore(SqliteConnection connection, EntryTable table)
    {
        _connection = connection;
        _table = table;
        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO progress (key, value) VALUES ($key, $value) " +
            "ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        _upsertKey = _upsert.Parameters.AddWithValue("$key", "");
        // Left untyped so each write binds as INTEGER or TEXT from the value it carries.
        _upsertValue = _upsert.Parameters.AddWithValue("$value", 0);
        _upsert.Prepare();
    }

    /// <summary>The full path of the store file.</summary>
    public string FilePath => _connection.DataSource;

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    /// <inheritdoc/>
    public bool HasKey(string key) => _table.HasKey(key);

    /// <inheritdoc/>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => _table.Snapshot();

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, new StoreEntry(value, null), value);
    }

    /// <inheritdoc/>
    public void SetInts(ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        foreach (var pair in values)
        {
            ArgumentNullException.ThrowIfNull(pair.Key);
        }

        SqliteTransaction? transaction = null;
        try
        {
            transaction = _connection.BeginTransaction(deferred: false);
            _upsert.Transaction = transaction;
            foreach (var pair in values)
            {
                _upsertKey.Value = pair.Key;
                _upsertValue.Value = pair.Value;
                _upsert.ExecuteNonQuery();
            }

            transaction.Commit();
        }
        catch (SqliteException ex)
        {
            RollBack(transaction);
            throw WriteFailed(Names(values), ex);
        }
        finally
        {
            _upsert.Transaction = null;
            transaction?.Dispose();
        }

        foreach (var pair in values)
        {
            _table.Set(pair.Key, new StoreEntry(pair.Value, null));
        }
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new StoreEntry(0, value), value);
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        try
        {
            Execute(_connection, "DELETE FROM progress");
        }
        catch (SqliteException ex)
        {
            throw WriteFailed("the wipe", ex);
        }

        _table.Clear();
    }

    /// <summary>
    /// Lets the file grow by no more than <paramref name="pages"/> pages, as a nearly full disk would: how tests
    /// make a write fail part-way without filling a real disk.
    /// </summary>
    internal void LimitGrowth(int pages)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "PRAGMA page_count";
        var count = (long)command.ExecuteScalar()!;
        command.CommandText = $"PRAGMA max_page_count = {count + pages}";
        command.ExecuteNonQuery();
    }

    /// <summary>Closes the connection; later writes throw <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _upsert.Dispose();
        _connection.Dispose();
        // This store's connections are unpooled; clearing also drops pooled handles other code opened on the
        // file, so it can be moved or reopened within this process.
        SqliteConnection.ClearAllPools();
    }

    private void Write(string key, StoreEntry entry, object value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_table.Holds(key, entry))
        {
            // Already durable; counters and best scores are often rewritten unchanged.
            return;
        }

        _upsertKey.Value = key;
        _upsertValue.Value = value;
        try
        {
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            throw WriteFailed("\"" + key + "\"", ex);
        }

        _table.Set(key, entry);
    }

    // SQLite rolls some failed transactions back by itself (a full disk, for one); a second rollback then fails,
    // and that failure says nothing the first error did not.
    private static void RollBack(SqliteTransaction? transaction)
    {
        try
        {
            transaction?.Rollback();
        }
        catch (SqliteException)
        {
        }
        catch (InvalidOperationException)
        {
        }
    }

    private StoreWriteException WriteFailed(string what, SqliteException ex)
    {
        var reason = ReasonOf(ex);
        return new StoreWriteException($"could not save {what} to {FilePath}: {reason}", reason, ex);
    }

    private static string ReasonOf(SqliteException ex) => (ex.SqliteErrorCode & 0xff) switch
    {
        13 => StoreWriteException.DiskFullReason,
        5 or 6 => "another program is holding the save file",
        8 => "the save file is read-only",
        10 => "the disk could not be written",
        14 => "the save file cannot be opened",
        _ => ex.Message,
    };

    private static string Names(ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        var names = new List<string>(values.Length);
        foreach (var pair in values)
        {
            names.Add("\"" + pair.Key + "\"");
        }

        return string.Join(", ", names);
    }
}
