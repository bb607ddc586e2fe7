/*
 * Turns the arguments into a process exit status. Run parses them, answers a help request, or
 * builds one GameHost, runs it and disposes it; Main reports whatever escapes Run. Stop requests
 * only set the static GameHost.QuitRequested, which the recording loop tests before each frame, so
 * the host is still disposed on the way out.
 */
using System.Runtime.InteropServices;

namespace HordeDay;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception ex)
        {
            // Last line of defence: whatever escaped (even from a dispose) still ends as one line and status 1.
            return CrashLog.Write(null, ex);
        }
    }

    private static int Run(string[] args)
    {
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException ex)
        {
            CrashLog.Say($"HordeDay: {ex.Message}");
            return ExitCodes.Usage;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }
        Console.CancelKeyPress += (_, e) =>
        {
            // Cancel stops the runtime from ending the process at once, which would skip the
            // finally block below.
            e.Cancel = true;
            GameHost.QuitRequested = true;
        };
        // The registrations outlive host.Dispose in the finally block, so a stop signal during
        // disposal is still caught.
        using var term = StopOn(PosixSignal.SIGTERM);
        using var hangUp = StopOn(PosixSignal.SIGHUP);
        // Built outside the try: a failing constructor leaves no host to dispose, and Main reports
        // it without a data folder.
        var host = new GameHost(options);
        try
        {
            return host.Run();
        }
        catch (StartupException ex) when (ex.ExitCode == ExitCodes.Crash)
        {
            // Only startup failures with the Crash status are written to the crash log; the next
            // handler prints the others, such as a usage error, and returns their own status.
            return CrashLog.Write(host.DataDir, ex, ex.Message);
        }
        catch (StartupException ex)
        {
            CrashLog.Say(ex.Message);
            return ex.ExitCode;
        }
        catch (Exception ex)
        {
            return CrashLog.Write(host.DataDir, ex);
        }
        finally
        {
            host.Dispose();
        }
    }

    /// <summary>A stop signal (kill, a closed terminal) ends the run like Ctrl+C: at the next frame, cleanly.</summary>
    private static PosixSignalRegistration? StopOn(PosixSignal signal)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                GameHost.QuitRequested = true;
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }
}
