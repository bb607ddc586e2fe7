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

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);

    /// <inheritdoc/>
    public bool HasKey(string key) => table.HasKey(key);

    /// <inheritdoc/>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => table.Snapshot();

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, new StoreEntry(value, null), value);
    }

    /// <inheritdoc/>
    public void SetInts(ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        foreach (KeyValuePair<string, int> pair in values)
        {
            ArgumentNullException.ThrowIfNull(pair.Key);
        }

        SqliteTransaction? transaction = null;
        try
        {
            transaction = connection.BeginTransaction(deferred: false);
            upsert.Transaction = transaction;
            foreach (KeyValuePair<string, int> pair in values)
            {
                upsertKey.Value = pair.Key;
                upsertValue.Value = pair.Value;
                upsert.ExecuteNonQuery();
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
            upsert.Transaction = null;
            transaction?.Dispose();
        }

        foreach (KeyValuePair<string, int> pair in values)
        {
            table.Set(pair.Key, new StoreEntry(pair.Value, null));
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
        ObjectDisposedException.ThrowIf(disposed, this);
        try
        {
            Execute(connection, "DELETE FROM progress");
        }
        catch (SqliteException ex)
        {
            throw WriteFailed("the wipe", ex);
        }

        table.Clear();
    }

    /// <summary>
    /// Lets the file grow by no more than <paramref name="pages"/> pages, as a nearly full disk would: how tests
    /// make a write fail part-way without filling a real disk.
    /// </summary>
    internal void LimitGrowth(int pages)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA page_count";
        long count = (long)command.ExecuteScalar()!;
        command.CommandText = $"PRAGMA max_page_count = {count + pages}";
        command.ExecuteNonQuery();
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
        try
        {
            upsert.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            throw WriteFailed("\"" + key + "\"", ex);
        }

        table.Set(key, entry);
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
        string reason = ReasonOf(ex);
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
        foreach (KeyValuePair<string, int> pair in values)
        {
            names.Add("\"" + pair.Key + "\"");
        }

        return string.Join(", ", names);
    }
}
