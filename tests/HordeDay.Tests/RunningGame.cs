/*
 * Starts the game through dotnet and collects its output while the test goes on. The process's
 * reader callbacks append lines under a lock and wake WaitForOutput, which looks for its text in
 * everything printed so far. A test usually waits for a line, sends a signal and then takes the
 * exit status and both outputs from WaitForExit. Dispose kills a game that is still running, so a
 * failed test leaves none behind.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace HordeDay.Tests;

/// <summary>The game running as a child process, watched line by line, for tests that act while it runs.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();
    /// <summary>
    /// Guards both builders, which the reader callbacks fill on other threads, and carries the
    /// pulse that announces a new line.
    /// </summary>
    private readonly object _gate = new();

    public RunningGame(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        _process = new Process { StartInfo = psi };
        // The handlers are attached before reading begins, so no line is missed.
        _process.OutputDataReceived += (_, e) => Append(_out, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_err, e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>Waits until stdout holds <paramref name="text"/>; fails when the game exits first or time runs
    /// out.</summary>
    public void WaitForOutput(string text, int timeoutSeconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!Printed(text))
        {
            if (_process.HasExited)
            {
                // HasExited can turn true while lines are still on their way; the wait without a
                // time limit also waits for the end of both streams.
                _process.WaitForExit(); // lets the readers take in the last lines
                Assert.True(Printed(text), $"the game exited ({_process.ExitCode}) before printing \"{text}\": {_err}");
                return;
            }
            Assert.True(DateTime.UtcNow < deadline, $"the game did not print \"{text}\" within {timeoutSeconds} s");
            lock (_gate)
            {
                // Releases the lock while waiting, so Append can get in. The 200 ms limit lets the
                // loop notice an exit or the deadline when nothing is printed, and covers a line
                // that came just before the wait.
                Monitor.Wait(_gate, 200);
            }
        }
    }

    private bool Printed(string text)
    {
        lock (_gate)
        {
            return _out.ToString().Contains(text, StringComparison.Ordinal);
        }
    }

    /// <summary>Sends a signal by number (as Linux numbers them: 1 SIGHUP, 2 SIGINT, 15 SIGTERM).</summary>
    public void Signal(int signal) => Assert.Equal(0, Kill(_process.Id, signal));

    public GameProcess.Result WaitForExit(int timeoutSeconds = 60)
    {
        if (!_process.WaitForExit(timeoutSeconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {timeoutSeconds} s");
        }
        // The timed wait above can return before the output is fully read; this one returns after
        // it.
        _process.WaitForExit();
        lock (_gate)
        {
            return new GameProcess.Result(_process.ExitCode, _out.ToString(), _err.ToString());
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    private void Append(StringBuilder to, string? line)
    {
        // A null line marks the end of the stream.
        if (line is null)
        {
            return;
        }
        lock (_gate)
        {
            to.AppendLine(line);
            Monitor.PulseAll(_gate);
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
