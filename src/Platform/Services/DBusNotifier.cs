/*
 * Sends and withdraws desktop notices over one lazily opened D-Bus connection. ForSession yields a
 * notifier only for a non-blank address; the first call that needs the bus starts connecting, and
 * later calls await that same task. Notify and Close start the async work and discard its task,
 * while NotifyAsync lets a caller await the outcome. The server's number for each notice is
 * remembered under the game's id, so that a later call can replace or close it. A failed
 * connection or send, or Dispose, ends sending for good.
 */
using HordeDay.Platform.Core;
using Tmds.DBus.Protocol;

namespace HordeDay.Platform.Services;

/// <summary>
/// Desktop notifications through the session bus's notification server (org.freedesktop.Notifications).
/// Calls go out in the background and never hold up a frame. When there is no session bus or no server on
/// it, one log line says so and later notices stay in the game (its toasts) only.
/// </summary>
public sealed class DBusNotifier : IDesktopNotifier, IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly string _address;
    private readonly string _applicationName;
    private readonly GameLog _log;
    /// <summary>
    /// Maps the game's id to the server's number for its notice. An entry goes when the game closes
    /// the notice, not when the server drops it.
    /// </summary>
    private readonly Dictionary<string, uint> _shown = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards the number map, the counter's updates, the connection task and the give-up flag. It
    /// is released before each await.
    /// </summary>
    private readonly object _gate = new();
    private Task<DBusConnection?>? _connecting;
    /// <summary>
    /// Goes from false to true once and is not reset, so there is no reconnecting.
    /// </summary>
    private bool _gaveUp;

    private DBusNotifier(string address, string applicationName, GameLog log)
    {
        _address = address;
        _applicationName = applicationName;
        _log = log;
    }

    /// <summary>A notifier on the bus at <paramref name="address"/>; null (and a log line) when there is no
    /// address.</summary>
    public static DBusNotifier? ForSession(string? address, string applicationName, GameLog log)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            log.Info("notifications: no desktop session bus; reminders show in the game only");
            return null;
        }
        return new DBusNotifier(address, applicationName, log);
    }

    /// <summary>Notices sent and answered by the server so far.</summary>
    public int Delivered { get; private set; }

    public void Notify(string id, string summary, string body) => _ = NotifyAsync(id, summary, body);

    public void Close(string id) => _ = CloseAsync(id);

    /// <summary>Sends one notice and waits for the server's answer; false when it was not shown.</summary>
    public async Task<bool> NotifyAsync(string id, string summary, string body)
    {
        var connection = await Connect().ConfigureAwait(false);
        if (connection is null)
        {
            return false;
        }
        uint replaces;
        lock (_gate)
        {
            // An unknown id leaves 0, which asks the server for a new notice. If it answers 7, the
            // next notice with this id sends 7 and replaces the first.
            _shown.TryGetValue(id, out replaces);
        }
        try
        {
            var serverId = await connection.CallMethodAsync(
                NotifyMessage(connection, replaces, summary, body), static (m, _) => m.GetBodyReader().ReadUInt32(),
                null).ConfigureAwait(false);
            lock (_gate)
            {
                _shown[id] = serverId;
                Delivered++;
            }
            return true;
        }
        catch (Exception ex) when (ex is DBusExceptionBase or ObjectDisposedException or IOException)
        {
            // One failed send stops all later ones, whereas a failed close is only logged.
            GiveUp($"the notification server did not take the notice ({ex.Message})");
            return false;
        }
    }

    private async Task CloseAsync(string id)
    {
        uint serverId;
        lock (_gate)
        {
            // Removing the entry before awaiting means a second close of the same id returns here,
            // without touching the bus.
            if (!_shown.Remove(id, out serverId))
            {
                return;
            }
        }
        var connection = await Connect().ConfigureAwait(false);
        if (connection is null)
        {
            return;
        }
        try
        {
            await connection.CallMethodAsync(CloseMessage(connection, serverId)).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is DBusExceptionBase or ObjectDisposedException or IOException)
        {
            // A notice the server already dropped cannot be closed; nothing is left to do.
            _log.Info($"notifications: could not close a desktop notice ({ex.Message})");
        }
    }

    private static MessageBuffer CloseMessage(DBusConnection connection, uint serverId)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "CloseNotification", "u");
        writer.WriteUInt32(serverId);
        return writer.CreateMessage();
    }

    private MessageBuffer NotifyMessage(DBusConnection connection, uint replaces, string summary, string body)
    {
        using var writer = connection.GetMessageWriter();
        // The signature fixes the order and types of the writes below: s, u, s, s, s, then a
        // string array, a dictionary and an int. Change both together.
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "Notify", "susssasa{sv}i");
        writer.WriteString(_applicationName);
        writer.WriteUInt32(replaces);
        writer.WriteString("");
        writer.WriteString(summary);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionary(new Dictionary<string, VariantValue>());
        // -1 leaves the display time to the server.
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private Task<DBusConnection?> Connect()
    {
        lock (_gate)
        {
            // Checked before the cached task, so a connection that once worked is not handed out
            // after giving up.
            if (_gaveUp)
            {
                return Task.FromResult<DBusConnection?>(null);
            }
            // ConnectAsync runs under the lock until its first real wait. If it fails before that,
            // GiveUp takes the lock again on the same thread, which C# locks allow.
            return _connecting ??= ConnectAsync();
        }
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        var connection = new DBusConnection(_address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            return connection;
        }
        catch (Exception ex) when (ex is DBusExceptionBase
            or IOException or System.Net.Sockets.SocketException or ArgumentException)
        {
            connection.Dispose();
            GiveUp($"could not reach the session bus ({ex.Message})");
            return null;
        }
    }

    private void GiveUp(string why)
    {
        lock (_gate)
        {
            // Several sends may fail together; only the first to get here logs.
            if (_gaveUp)
            {
                return;
            }
            _gaveUp = true;
        }
        _log.Info($"notifications: {why}; reminders show in the game only");
    }

    public void Dispose()
    {
        Task<DBusConnection?>? connecting;
        lock (_gate)
        {
            connecting = _connecting;
            _gaveUp = true;
        }
        // Result is read only once the task has completed, so Dispose does not block on a
        // connection attempt.
        if (connecting is { IsCompletedSuccessfully: true, Result: { } c })
        {
            c.Dispose();
        }
    }
}
