using System.Diagnostics;

namespace HordeDay.Tests;

/// <summary>
/// A private PulseAudio server for one test: a null sink that swallows what is played, whose monitor can be
/// recorded, reached through a socket in a temporary folder. Nothing of the machine's own sound is touched,
/// and disposing it ends the server.
/// </summary>
internal sealed class PulseServer : IDisposable
{
    public const string SinkName = "hordeday_sink";
    public const int SampleRate = 44100;

    private const int StartTimeoutMs = 15_000;
    private const int StopTimeoutMs = 5_000;

    private readonly Process _server;
    private readonly ManualResetEventSlim _ready = new();
    private readonly List<string> _log = new();

    private PulseServer(string folder)
    {
        Socket = Path.Combine(folder, "native");
        var psi = new ProcessStartInfo("pulseaudio")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[]
        {
            "--daemonize=no", "-n", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm=yes",
            "--log-target=stderr", "--log-level=info",
            "-L", $"module-null-sink sink_name={SinkName} rate={SampleRate} channels=2",
            "-L", $"module-native-protocol-unix socket={Socket} auth-anonymous=1",
        })
        {
            psi.ArgumentList.Add(arg);
        }
        // Its own home and runtime folders, so no configuration or other server of the machine is involved.
        foreach (var name in new[] { "HOME", "XDG_RUNTIME_DIR", "XDG_CONFIG_HOME", "XDG_STATE_HOME" })
        {
            psi.Environment[name] = folder;
        }
        psi.Environment.Remove("PULSE_SERVER");
        _server = new Process { StartInfo = psi };
        _server.ErrorDataReceived += (_, e) => Note(e.Data);
        _server.OutputDataReceived += (_, e) => Note(e.Data);
        _server.Exited += (_, _) => _ready.Set();
        _server.EnableRaisingEvents = true;
        _server.Start();
        _server.BeginErrorReadLine();
        _server.BeginOutputReadLine();
    }

    /// <summary>The server's socket; PULSE_SERVER is "unix:" followed by it.</summary>
    public string Socket { get; }

    public string Address => "unix:" + Socket;

    /// <summary>What the server wrote, for a failure message.</summary>
    public string Log
    {
        get
        {
            lock (_log)
            {
                return string.Join('\n', _log.TakeLast(30));
            }
        }
    }

    /// <summary>The first of the tools the test needs that is missing from PATH, or null.</summary>
    public static string? MissingTool() =>
        new[] { "pulseaudio", "parec" }.FirstOrDefault(tool => !OnPath(tool));

    /// <summary>Starts a server in <paramref name="folder"/> and returns once it serves, or throws.</summary>
    public static PulseServer Start(string folder)
    {
        var server = new PulseServer(folder);
        if (!server._ready.Wait(StartTimeoutMs) || server._server.HasExited)
        {
            var log = server.Log;
            server.Dispose();
            throw new InvalidOperationException(
                $"the PulseAudio server did not start within {StartTimeoutMs / 1000} s:\n{log}");
        }
        return server;
    }

    /// <summary>Starts recording the sink's monitor as 16-bit mono samples.</summary>
    public Recording Record()
    {
        var psi = new ProcessStartInfo("parec")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[]
        {
            "--server=" + Address, "--device=" + SinkName + ".monitor", "--raw", "--format=s16le",
            $"--rate={SampleRate}", "--channels=1",
        })
        {
            psi.ArgumentList.Add(arg);
        }
        return new Recording(Process.Start(psi)!);
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill(entireProcessTree: true);
            }
            _server.WaitForExit(StopTimeoutMs);
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
        _ready.Dispose();
    }

    private void Note(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (_log)
        {
            _log.Add(line);
        }
        if (line.Contains("Daemon startup complete", StringComparison.Ordinal))
        {
            _ready.Set();
        }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));

    /// <summary>A running recording of the sink's monitor; <see cref="Stop"/> ends it and hands over the
    /// samples.</summary>
    public sealed class Recording : IDisposable
    {
        private const int StopTimeoutMs = 5_000;

        private readonly Process _parec;
        private readonly MemoryStream _bytes = new();
        private readonly Task _copy;
        private readonly Task<string> _errors;

        public Recording(Process parec)
        {
            _parec = parec;
            _copy = parec.StandardOutput.BaseStream.CopyToAsync(_bytes);
            _errors = parec.StandardError.ReadToEndAsync();
        }

        /// <summary>What parec reported, for a failure message.</summary>
        public string Errors => _errors.IsCompleted ? _errors.Result : "";

        public short[] Stop()
        {
            if (!_parec.HasExited)
            {
                _parec.Kill();
            }
            _parec.WaitForExit(StopTimeoutMs);
            _copy.Wait(StopTimeoutMs);
            _errors.Wait(StopTimeoutMs);
            var raw = _bytes.ToArray();
            var samples = new short[raw.Length / 2];
            Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 2);
            return samples;
        }

        public void Dispose()
        {
            try
            {
                if (!_parec.HasExited)
                {
                    _parec.Kill();
                    _parec.WaitForExit(StopTimeoutMs);
                }
            }
            catch (InvalidOperationException)
            {
            }
            _parec.Dispose();
        }
    }
}
