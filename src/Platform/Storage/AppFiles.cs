namespace HordeDay.Platform.Storage;

/// <summary>
/// Whole-file reads and writes for game code (copies of shipped files into the data folder, say). Failures
/// come back as a reason, never as an exception; a write replaces the old file only once the new one is whole.
/// </summary>
public static class AppFiles
{
    public static byte[]? Read(string path, out string? error)
    {
        try
        {
            error = null;
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException
            or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex is FileNotFoundException or DirectoryNotFoundException ? $"no such file: {path}" : ex.Message;
            return null;
        }
    }

    public static bool Write(string path, byte[] bytes, out string? error)
    {
        var temp = path + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException
            or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Removes a file if it is there; false when it stays (it could not be removed).</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException
            or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    public static bool Exists(string path) => File.Exists(path);

    /// <summary><see cref="Read"/> in the background.</summary>
    public static FileJob ReadInBackground(string path) => new(() => (Read(path, out var error), error));

    /// <summary><see cref="Write"/> in the background.</summary>
    public static FileJob WriteInBackground(string path, byte[] bytes) =>
        new(() => Write(path, bytes, out var error) ? (bytes, null) : (null, error ?? "not written"));
}
