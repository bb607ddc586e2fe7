/*
 * Uploads and rankings take separate paths through this store. SubmitAsync queues a PendingWrite
 * and hands back its task; WriteLoop, the queue's sole consumer, applies the queued writes in
 * batches through _writer and completes those tasks. RankAsync and CountAsync run on the calling
 * thread with a SqliteReader borrowed from a bag. InitializeAsync has to come first, since it
 * creates the schema, seeds the sequence counter and starts the loop. DisposeAsync ends the loop
 * before it closes the connections.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace HordeDay.LeaderboardServer.Storage;

/// <summary>
/// Scores in one SQLite file (WAL, synchronous=FULL). One writer thread commits the uploads: whatever arrived
/// while the previous commit was being synced goes into the next transaction together ("group commit"), and
/// each upload's task completes only after the commit holding it is on disk. Readers use their own
/// connections, which WAL lets run beside the writer. One server process per file: the sequence of stored
/// bests is counted by that process.
/// </summary>
public sealed class SqliteScoreStore : IScoreStore
{
    /// <summary>
    /// Caps one transaction and sizes the result array in WriteLoop: 600 waiting uploads commit as
    /// 512, then 88.
    /// </summary>
    private const int MaxBatch = 512;

    private const string InsertTrigger =
        "CREATE TRIGGER IF NOT EXISTS scores_bucket_insert AFTER INSERT ON scores BEGIN " +
        ScoreSchema.BucketGain + "; END";

    /// <summary>
    /// Fires only when a raise crosses into another band of 4,096: 5000 to 6000 stays in band 1 and
    /// leaves the counts alone, while 5000 to 9000 takes one from band 1 and adds one to band 2.
    /// </summary>
    private const string RaiseTrigger =
        "CREATE TRIGGER IF NOT EXISTS scores_bucket_raise AFTER UPDATE OF score ON scores " +
        "WHEN (OLD.score >> 12) <> (NEW.score >> 12) BEGIN " +
        ScoreSchema.BucketLoss + "; " + ScoreSchema.BucketGain + "; END";

    private readonly string _path;
    private readonly Channel<PendingWrite> _writes =
        Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ConcurrentBag<SqliteReader> _readers = [];
    private SqliteConnection? _writer;
    private Task? _writerLoop;
    /// <summary>
    /// Last sequence number handed out. InitializeAsync sets it before the loop starts and from
    /// then on only the loop touches it, so it needs no lock.
    /// </summary>
    private long _lastSeq;

    /// <summary>A store on <paramref name="path"/>; nothing is opened before <see cref="InitializeAsync"/>.</summary>
    public SqliteScoreStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // Made absolute once, so readers opened later reach the same file even if the current
        // directory changes.
        _path = Path.GetFullPath(path);
    }

    /// <inheritdoc/>
    public Task InitializeAsync(CancellationToken cancellationToken)
    {
        // SQLite creates a missing database file but not its folder.
        var folder = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        _writer = Open(_path);
        Execute(_writer, "PRAGMA journal_mode = WAL");
        Execute(_writer, "PRAGMA synchronous = FULL");
        using (var schema = _writer.BeginTransaction())
        {
            foreach (var sql in (string[])[ScoreSchema.CreateTable, ScoreSchema.CreateRankIndex,
                         ScoreSchema.CreateBucketTable, InsertTrigger, RaiseTrigger])
            {
                Execute(_writer, sql);
            }

            // SQLite returns the truth value as an integer, 0 or 1, hence the conversion.
            if (Convert.ToInt64(Scalar(_writer, ScoreSchema.BucketsMissing), CultureInfo.InvariantCulture) != 0)
            {
                Execute(_writer, ScoreSchema.RebuildBuckets);
            }

            schema.Commit();
        }

        // Continues above the highest stored number, so ties keep their order across restarts; an
        // empty table gives 0 and the first upload gets 1.
        _lastSeq = Convert.ToInt64(
            Scalar(_writer, "SELECT coalesce(max(seq), 0) FROM scores"), CultureInfo.InvariantCulture);

        // Started last because the loop relies on _writer and _lastSeq. It blocks for the store's
        // lifetime, so LongRunning keeps it from tying up a pool thread.
        _writerLoop = Task.Factory.StartNew(
            WriteLoop, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return Task.CompletedTask;
    }

    /// <inheritdoc/>
    public Task<bool> SubmitAsync(string region, string name, int score, CancellationToken cancellationToken)
    {
        var write = new PendingWrite(region, name, score);
        // An unbounded channel refuses a write only once it is completed, which DisposeAsync does.
        if (!_writes.Writer.TryWrite(write))
        {
            throw new ObjectDisposedException(nameof(SqliteScoreStore), "the score store is closing");
        }

        // Not cancelled with the request: once queued, the upload is committed and the reply waits for it.
        return write.Done.Task;
    }

    /// <inheritdoc/>
    public Task<RankingPage> RankAsync(string region, string name, int top, CancellationToken cancellationToken)
    {
        var reader = Rent();
        try
        {
            return Task.FromResult(reader.Rank(region, name, top));
        }
        finally
        {
            _readers.Add(reader);
        }
    }

    /// <inheritdoc/>
    public Task<long> CountAsync(CancellationToken cancellationToken)
    {
        var reader = Rent();
        try
        {
            return Task.FromResult(reader.Count());
        }
        finally
        {
            _readers.Add(reader);
        }
    }

    /// <summary>Commits every queued upload, then closes the file.</summary>
    public async ValueTask DisposeAsync()
    {
        // Completing the channel lets the loop drain what is queued and then end; the writer
        // connection must stay open until that has happened.
        _writes.Writer.TryComplete();
        if (_writerLoop is not null)
        {
            await _writerLoop.ConfigureAwait(false);
        }

        while (_readers.TryTake(out var reader))
        {
            reader.Dispose();
        }

        _writer?.Dispose();
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Opens a new reader only when none is idle, so the bag grows with the number of simultaneous
    /// reads.
    /// </summary>
    private SqliteReader Rent() => _readers.TryTake(out var reader) ? reader : new SqliteReader(Open(_path));

    private void WriteLoop()
    {
        var writer = _writer!;
        using var upsert = writer.CreateCommand();
        upsert.CommandText = string.Format(CultureInfo.InvariantCulture, ScoreSchema.UpsertTemplate, "@seq");
        var region = upsert.Parameters.Add("@region", SqliteType.Text);
        var name = upsert.Parameters.Add("@name", SqliteType.Text);
        var score = upsert.Parameters.Add("@score", SqliteType.Integer);
        var seq = upsert.Parameters.Add("@seq", SqliteType.Integer);
        var batch = new List<PendingWrite>(MaxBatch);
        var changed = new bool[MaxBatch];
        var queue = _writes.Reader;
        // Blocks while the queue is empty and yields false only when the channel is completed and
        // drained.
        while (queue.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            batch.Clear();
            // Takes what is waiting without holding out for a full batch, so a lone upload commits
            // at once.
            while (batch.Count < MaxBatch && queue.TryRead(out var write))
            {
                batch.Add(write);
            }

            var seqBefore = _lastSeq;
            try
            {
                using (var transaction = writer.BeginTransaction())
                {
                    upsert.Transaction = transaction;
                    for (var i = 0; i < batch.Count; i++)
                    {
                        region.Value = batch[i].Region;
                        name.Value = batch[i].Name;
                        score.Value = batch[i].Score;
                        // A number is used up even when the score is not stored; gaps do no harm,
                        // as only the order counts.
                        seq.Value = ++_lastSeq;
                        // Zero rows means the stored best was equal or higher, so the upload
                        // reports false.
                        changed[i] = upsert.ExecuteNonQuery() > 0;
                    }

                    transaction.Commit();
                }

                for (var i = 0; i < batch.Count; i++)
                {
                    batch[i].Done.TrySetResult(changed[i]);
                }
            }
            catch (Exception ex)
            {
                // The transaction was rolled back on leaving its using block, so its numbers are
                // free again. The whole batch gets the exception and the loop carries on with the
                // next one.
                _lastSeq = seqBefore;
                foreach (var write in batch)
                {
                    write.Done.TrySetException(ex);
                }
            }
        }
    }

    private static SqliteConnection Open(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        return connection;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private sealed record PendingWrite(string Region, string Name, int Score)
    {
        /// <summary>
        /// Without this option, code awaiting the upload could run on the writer thread inside
        /// TrySetResult and delay the next commit.
        /// </summary>
        public TaskCompletionSource<bool> Done { get; } =
            new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
