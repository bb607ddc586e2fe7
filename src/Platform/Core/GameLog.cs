namespace HordeDay.Platform.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The game's log: console, a file in the data folder, and the last lines in memory for run reports.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const int KeptLines = 200;

    // The last lines, as written (without their level), for run reports.

    private readonly Queue<string> _recent = new();
    private readonly object _gate = new();
    private StreamWriter? _file;

    /// <summary>Writes to the console too (off in tests, which read <see cref="Recent"/> instead).</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>Every line, as it is written; tests hook this to watch for a given line.</summary>
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>
    /// Opens the log file for appending and writes its first line at once, so a folder that cannot take the log
    /// (a full disk) fails here, at start-up, rather than on some later line.
    /// </summary>
    public void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var file = new StreamWriter(
            new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        { AutoFlush = true };
        try
        {
            file.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} log opened");
        }
        catch (IOException)
        {
            try
            {
                file.Dispose();
            }
            catch (IOException)
            {
                // The same failure again, on the way out.
            }
            throw;
        }
        _file = file;
    }

    /// <summary>Logs into <paramref name="stream"/> from now on, without a first line: how tests give the log a failing
    /// file.</summary>
    internal void UseFile(Stream stream) => _file = new StreamWriter(stream) { AutoFlush = true };

    public IReadOnlyList<string> Recent
    {
        get
        {
            lock (_gate)
            {
                return _recent.ToArray();
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An exception thrown by a behaviour: logged with its object and behaviour; the loop goes on.</summary>
    public void Exception(object? source, Exception ex)
    {
        var where = source switch
        {
            Component c => $"{SafeName(c)} ({c.GetType().Name})",
            null => "engine",
            _ => source.ToString() ?? "?",
        };
        Write(
            LogLevel.Error,
            $"exception in {where}: {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");
    }

    private static string SafeName(Component c)
    {
        try
        {
            return c.SceneObject.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    public void Write(LogLevel level, string message)
    {
        var tag = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        var line = tag + message;
        string? lost = null;
        lock (_gate)
        {
            // Kept as written, so a report shows exactly the line the code wrote; the level goes to the file and
            // console.
            _recent.Enqueue(message);
            while (_recent.Count > KeptLines)
            {
                _recent.Dequeue();
            }
            if (_file is not null)
            {
                try
                {
                    _file.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}");
                }
                catch (IOException ex)
                {
                    // A full disk must not take the game down through its own log: the console keeps logging.
                    lost = $"warning: the log file could not be written ({ex.Message}); the log goes to the " +
                        $"console only";
                    CloseFile();
                }
            }
        }
        if (EchoToConsole || lost is not null)
        {
            (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line);
        }
        if (lost is not null)
        {
            Console.Error.WriteLine(lost);
        }
        LineWritten?.Invoke(level, message);
    }

    /// <summary>Closes the log file; never throws, since it runs while a failing run is being shut down.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            CloseFile();
        }
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // The buffered tail could not be flushed; there is nowhere left to say so.
        }
        _file = null;
    }
}
