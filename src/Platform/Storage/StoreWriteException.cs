namespace HordeDay.Platform.Storage;

/// <summary>
/// A write to the saved progress could not be made durable (full disk, another program holding the file,
/// a read-only folder). Nothing of the failed write was kept, on disk or in memory.
/// </summary>
public sealed class StoreWriteException : IOException
{
    public StoreWriteException(string message, string reason, Exception? inner = null) : base(message, inner)
    {
        Reason = reason;
    }

    /// <summary>The <see cref="Reason"/> of a write refused for want of space.</summary>
    public const string DiskFullReason = "the disk is full";

    /// <summary>Why the write failed, short enough to show a player ("the disk is full").</summary>
    public string Reason { get; }
}
