namespace HordeDay.Platform.Storage;

/// <summary>
/// An exclusive lock on a data folder, held for a run's lifetime through an OS lock on a file in it, so two
/// games never write one folder's progress at once. The OS drops the lock when the process ends, however it
/// ends, so a crash or a kill leaves nothing stale behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "HordeDay.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The lock file's full path.</summary>
    public string FilePath => _file.Name;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (which must exist), or returns null when another process holds
    /// it. Other failures (no permission, a read-only or full disk) throw as the file system reports them: the
    /// lock file carries the holder's process id, so a folder that cannot take those few bytes fails here, before
    /// the game has written anything else.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        FileStream file;
        try
        {
            // FileShare.None is an exclusive OS lock on every platform .NET runs on (flock on Unix).
            // Unbuffered, so a failed write fails here and leaves nothing to flush when the file closes.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return null;
        }

        try
        {
            file.SetLength(0);
            file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + Environment.NewLine));
        }
        catch
        {
            file.Dispose();
            throw;
        }
        return new DataFolderLock(file);
    }

    /// <summary>Releases the lock; the file stays, holding the last holder's process id.</summary>
    public void Dispose()
    {
        try
        {
            _file.Dispose();
        }
        catch (IOException)
        {
            // Closing releases the OS lock whatever else fails.
        }
    }

    // Windows reports a sharing violation; on Unix the refused lock's errno comes through (EWOULDBLOCK).
    private static bool IsHeldElsewhere(IOException ex) => ex.HResult switch
    {
        unchecked((int)0x80070020) => true,
        11 => OperatingSystem.IsLinux(),
        35 => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD(),
        _ => false,
    };
}
