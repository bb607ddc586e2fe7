using HordeDay.Platform;
using HordeDay.Platform.Storage;

namespace HordeDay;

/// <summary>
/// Checks the paths a run will write before its first frame, so a bad one is one clear line at once instead of
/// an error after the whole run.
/// </summary>
internal static class StartupChecks
{
    /// <summary>
    /// Creates the data folder when missing and takes its lock. A folder named on the command line that cannot
    /// be used is a usage error (status 2); the platform's own folder failing is status 1, with advice.
    /// </summary>
    /// <exception cref="StartupException">The folder cannot be used, or another game holds it.</exception>
    public static DataFolderLock TakeDataFolder(string folder, bool fromCommandLine)
    {
        DataFolderLock? held = null;
        var problem = FolderProblem(folder, nameItself: false);
        if (problem is null)
        {
            try
            {
                Directory.CreateDirectory(folder);
                held = DataFolderLock.TryTake(folder);
                if (held is null)
                {
                    throw new StartupException(
                        $"Horde Day is already running with this data folder ({folder})", ExitCodes.AlreadyRunning);
                }
            }
            catch (Exception ex) when (FileErrors.IsDiskFull(ex))
            {
                throw DiskFull(folder, ex);
            }
            catch (Exception ex) when (FileErrors.IsFileError(ex))
            {
                problem = FileErrors.Describe(ex);
            }
        }
        if (problem is not null)
        {
            throw fromCommandLine
                ? new StartupException(
                    $"--data-dir {folder}: cannot use it as the data folder: {problem}", ExitCodes.Usage)
                : new StartupException(
                    $"cannot write the data folder {folder}: {problem}; use --data-dir to choose another folder",
                    ExitCodes.Crash);
        }
        return held!;
    }

    /// <summary>A data folder on a full disk: not a bad path, since the same folder works once there is room
    /// again.</summary>
    public static StartupException DiskFull(string folder, Exception ex) => new(
        $"cannot write the data folder {folder}: {FileErrors.Describe(ex)}; free some space on that disk, " +
        "or start with --data-dir on another one", ExitCodes.Crash);

    /// <summary>
    /// Checks that <paramref name="path"/> (of <paramref name="flag"/>) names a regular file or nothing yet, in a
    /// folder that can be written, and returns its full path. The folder is created when missing.
    /// </summary>
    /// <exception cref="StartupException">The path cannot be written (status 2).</exception>
    public static string CheckOutputFile(string flag, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or NotSupportedException)
        {
            throw Usage(flag, path, ex.Message);
        }
        var kind = PathCheck.KindOf(full);
        if (kind is not (PathKind.Missing or PathKind.RegularFile))
        {
            throw Usage(flag, full, $"it is {KindText(kind)}; it must name a regular file or a new one");
        }
        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder))
        {
            throw Usage(flag, full, "it names no file");
        }
        var problem = FolderProblem(folder, nameItself: true);
        if (problem is null)
        {
            try
            {
                Directory.CreateDirectory(folder);
                // A file made and dropped at once: the same rights the final write will need.
                var probe = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.probe");
                using (new FileStream(
                    probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                }
            }
            catch (Exception ex) when (FileErrors.IsFileError(ex))
            {
                problem = "cannot write there: " + FileErrors.Describe(ex);
            }
        }
        return problem is null ? full : throw Usage(flag, full, problem);
    }

    /// <summary>
    /// What stops <paramref name="folder"/> from being a folder: it, or a folder above it, is something else.
    /// Null when it is a folder or can become one. The folder itself is "it" unless <paramref name="nameItself"/>.
    /// </summary>
    private static string? FolderProblem(string folder, bool nameItself)
    {
        for (var at = folder; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at))
            {
                return null;
            }
            // A folder made since the test above (another game starting at the same moment) is no problem.
            if (PathCheck.KindOf(at) is var kind and not (PathKind.Missing or PathKind.Directory))
            {
                return at == folder && !nameItself
                    ? $"it is {KindText(kind)}, not a folder"
                    : $"{at} is {KindText(kind)}, not a folder";
            }
        }
        return null;
    }

    private static string KindText(PathKind kind) => kind switch
    {
        PathKind.Directory => "a folder",
        PathKind.Link => "a link",
        PathKind.RegularFile => "a file",
        _ => "a device, pipe or socket",
    };

    private static StartupException Usage(string flag, string path, string problem) =>
        new($"{flag} {path}: {problem}", ExitCodes.Usage);
}
