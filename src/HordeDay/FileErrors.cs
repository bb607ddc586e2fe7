/*
 * Sorts exceptions from file work by type and HResult: Describe puts the cause into words, and the
 * two tests let CrashLog choose its advice.
 */
using HordeDay.Platform;
using HordeDay.Platform.Storage;

namespace HordeDay;

/// <summary>Turns what the file system threw into a few words a player can act on.</summary>
internal static class FileErrors
{
    // errno values as .NET passes them on in IOException.HResult on Linux and macOS.
    private const int NoSuchFile = 2;
    private const int PermissionDenied = 13;
    private const int NotAFolder = 20;
    private const int NoSpace = 28;
    private const int ReadOnly = 30;
    /// <summary>
    /// The hexadecimal value is larger than an int can hold, so the constant needs the unchecked
    /// cast to become the negative HResult.
    /// </summary>
    private const int WindowsDiskFull = unchecked((int)0x80070070);

    /// <summary>
    /// Order matters: the two not-found types derive from IOException and must come before its
    /// arms. An unlisted error keeps its own message.
    /// </summary>
    public static string Describe(Exception ex) => ex switch
    {
        StoreWriteException store => store.Reason,
        UnauthorizedAccessException => "permission denied",
        FileNotFoundException or DirectoryNotFoundException => "a part of the path does not exist and cannot be made",
        IOException io when IsDiskFull(io) => StoreWriteException.DiskFullReason,
        IOException { HResult: PermissionDenied } => "permission denied",
        IOException { HResult: ReadOnly } => "the file system is read-only",
        IOException { HResult: NotAFolder } => "a part of the path is a file, not a folder",
        IOException { HResult: NoSuchFile } => "a part of the path does not exist",
        _ => ex.Message,
    };

    public static bool IsDiskFull(Exception ex) => ex switch
    {
        StoreWriteException store => store.Reason == StoreWriteException.DiskFullReason,
        IOException io => io.HResult is NoSpace or WindowsDiskFull,
        _ => false,
    };

    /// <summary>
    /// A full disk passes this test too, so CrashLog asks IsDiskFull first.
    /// </summary>
    public static bool IsFileError(Exception ex) => ex is IOException or UnauthorizedAccessException;
}
