using System.Runtime.InteropServices;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// Keeps what native libraries print on the process's standard error away from the player while one call runs.
/// Opening the sound device makes the system's sound libraries report every device they try, some 35 lines on
/// a machine without a sound card; the game says what it needs in one line of its own. POSIX systems only:
/// elsewhere, and if anything in the redirection fails, the call simply runs as it is.
/// </summary>
internal static partial class NativeStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    public static void Silenced(Action call)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
        {
            call();
            return;
        }
        var saved = -1;
        var sink = -1;
        try
        {
            saved = Dup(StderrFd);
            sink = Open("/dev/null", WriteOnly);
            if (saved < 0 || sink < 0 || Dup2(sink, StderrFd) < 0)
            {
                call();
                return;
            }
            try
            {
                call();
            }
            finally
            {
                Dup2(saved, StderrFd);
            }
        }
        catch (DllNotFoundException)
        {
            call();
        }
        catch (EntryPointNotFoundException)
        {
            call();
        }
        finally
        {
            if (sink >= 0)
            {
                Close(sink);
            }
            if (saved >= 0)
            {
                Close(saved);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
