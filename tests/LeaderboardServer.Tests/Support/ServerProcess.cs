using System.Diagnostics;
using System.Text.RegularExpressions;

namespace HordeDay.LeaderboardServer.Tests.Support;

/// <summary>
/// The standalone server as a child process (the executable built beside this assembly) on 127.0.0.1 and an
/// OS-chosen port, found in the line it logs when it starts listening.
/// </summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _output = [];
    private readonly object _gate = new();

    private ServerProcess(Process process)
    {
        _process = process;
    }

    public Uri Address { get; private set; } = new("http://127.0.0.1/");

    public int Id => _process.Id;

    /// <summary>Everything the server wrote so far, both streams.</summary>
    public string Output
    {
        get
        {
            lock (_gate)
            {
                return string.Join('\n', _output);
            }
        }
    }

    /// <summary>Starts the server on <paramref name="db"/> and waits until it listens (at most a minute).</summary>
    public static ServerProcess Start(string db, params string[] settings)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args =
        [
            Path.Combine(AppContext.BaseDirectory, "HordeDay.LeaderboardServer.dll"),
            "--urls", "http://127.0.0.1:0", "--db", db, "--ratePermits", "0",
            // One line per request would make the drills measure the console.
            "--Logging:LogLevel:HordeDay.LeaderboardServer.Http.RequestLog", "Warning",
            .. settings,
        ];
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        var server = new ServerProcess(
            Process.Start(start) ?? throw new InvalidOperationException("no server process"));
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        server._process.OutputDataReceived += (_, e) => server.Take(e.Data, listening);
        server._process.ErrorDataReceived += (_, e) => server.Take(e.Data, listening);
        server._process.Exited += (_, _) =>
        {
            // Without a time-out this also waits until both streams have been read to their ends.
            server._process.WaitForExit();
            listening.TrySetException(
                new InvalidOperationException("the server exited before listening: " + server.Output));
        };
        server._process.EnableRaisingEvents = true;
        server._process.BeginOutputReadLine();
        server._process.BeginErrorReadLine();
        try
        {
            server.Address = listening.Task.WaitAsync(TimeSpan.FromMinutes(1)).GetAwaiter().GetResult();
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>Blocks until the server has written a line holding <paramref name="text"/>, or the time is
    /// up.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (!_output.Any(line => line.Contains(text, StringComparison.Ordinal)))
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left)))
                {
                    return _output.Any(line => line.Contains(text, StringComparison.Ordinal));
                }
            }

            return true;
        }
    }

    /// <summary>SIGKILL: the process dies at once, wherever it is.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>SIGTERM: a clean stop; returns the exit code, or null when it did not end in time.</summary>
    public int? Terminate(TimeSpan wait)
    {
        var id = _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using (var kill = Process.Start("kill", ["-TERM", id]))
        {
            kill.WaitForExit();
        }

        return _process.WaitForExit(wait) ? _process.ExitCode : null;
    }

    public bool HasExited => _process.HasExited;

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private void Take(string? line, TaskCompletionSource<Uri> listening)
    {
        if (line is null)
        {
            return;
        }

        lock (_gate)
        {
            _output.Add(line);
            Monitor.PulseAll(_gate);
        }

        if (ListeningLine().Match(line) is { Success: true } match)
        {
            listening.TrySetResult(new Uri(match.Groups[1].Value));
        }
    }

    [GeneratedRegex(@"Now listening on: (http://\S+)")]
    private static partial Regex ListeningLine();
}
