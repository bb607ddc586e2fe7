using System.Diagnostics;
using HordeDay.Platform.Services;
using Tmds.DBus.Protocol;

namespace HordeDay.Platform.Tests.Services;

/// <summary>A test that needs dbus-daemon to start a private session bus: skipped, with the reason, where it is
/// missing.</summary>
public sealed class NeedsDbusDaemonFactAttribute : FactAttribute
{
    public NeedsDbusDaemonFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || PrivateSessionBus.Daemon is null)
        {
            Skip = "dbus-daemon is not installed (Debian: apt-get install dbus-daemon; .ci/run installs it)";
        }
    }
}

/// <summary>
/// A session bus of the test's own: dbus-daemon on a socket in a temporary folder, ended with the test.
/// Nothing of the machine's own session is touched.
/// </summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process _process;
    private readonly TempFolder _folder = new();

    public static string? Daemon => SystemUrlOpener.FindOnPath("dbus-daemon");

    public PrivateSessionBus()
    {
        var psi = new ProcessStartInfo(Daemon!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true
        };
        // The system's own session configuration, on a socket of the test's own.
        psi.ArgumentList.Add("--session");
        psi.ArgumentList.Add($"--address=unix:path={_folder.Path}/bus");
        psi.ArgumentList.Add("--nofork");
        psi.ArgumentList.Add("--print-address=1");
        _process = Process.Start(psi)!;
        var line = _process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            throw new InvalidOperationException("dbus-daemon gave no address: " + _process.StandardError.ReadToEnd());
        }
        Address = line.Result.Trim();
    }

    public string Address { get; }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        _process.Dispose();
        _folder.Dispose();
    }
}

/// <summary>A notification server for the test: takes the well-known name and records every notice it is
/// sent.</summary>
internal sealed class NotificationListener : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    private uint _next;

    private NotificationListener(DBusConnection connection) => _connection = connection;

    public static async Task<NotificationListener> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var listener = new NotificationListener(connection);
        connection.AddMethodHandler(listener);
        await connection.RequestNameAsync(DBusNotifier.ServiceName);
        return listener;
    }

    /// <summary>Completes with (application, summary, body) of the first notice.</summary>
    public TaskCompletionSource<(string App, string Summary, string Body)> First { get; } = new(
        TaskCreationOptions.RunContinuationsAsynchronously);

    public string Path => DBusNotifier.ObjectPath;

    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != DBusNotifier.ServiceName || request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        var reader = request.GetBodyReader();
        var app = reader.ReadString();
        reader.ReadUInt32();
        reader.ReadString();
        var summary = reader.ReadString();
        var body = reader.ReadString();
        using (var writer = context.CreateReplyWriter("u"))
        {
            writer.WriteUInt32(++_next);
            context.Reply(writer.CreateMessage());
        }
        First.TrySetResult((app, summary, body));
        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();
}
