using HordeDay.Platform.Core;

namespace HordeDay.Platform.Storage;

/// <summary>
/// A whole-file read or write running in the background (see <see cref="AppFiles"/>), so a routine that
/// copies files yields <see cref="Completion"/> instead of holding up its frame. Its result is read on the
/// main thread once <see cref="IsDone"/>.
/// </summary>
public sealed class FileJob
{
    private readonly Task<(byte[]? Bytes, string? Error)> _work;

    internal FileJob(Func<(byte[]? Bytes, string? Error)> work)
    {
        _work = Task.Run(work);
        Completion = new WaitUntil(() => _work.IsCompleted);
    }

    /// <summary>Yield this from a routine to wait until the job is done.</summary>
    public Wait Completion { get; }

    public bool IsDone => _work.IsCompleted;

    /// <summary>The bytes read (a write gives back what it wrote); null until done and when it failed.</summary>
    public byte[]? Bytes => IsDone ? _work.Result.Bytes : null;

    /// <summary>Why the job failed; null while it runs and when it succeeded.</summary>
    public string? Error => IsDone ? _work.Result.Error : null;

    public bool Succeeded => IsDone && _work.Result.Error is null;

    /// <summary>Blocks until the background work has ended or the timeout passed; for tests that must not spin
    /// frames.</summary>
    public bool WaitForResult(TimeSpan timeout) => ((IAsyncResult)_work).AsyncWaitHandle.WaitOne(timeout);
}
