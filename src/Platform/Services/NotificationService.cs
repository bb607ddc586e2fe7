namespace HordeDay.Platform.Services;

/// <summary>
/// Local notifications on the desktop. Scheduled ones are kept in the service's own list and fire while the
/// game runs, by the world's clock (<see cref="Core.AppEnvironment.Now"/>), so a test moves time by replacing
/// the clock: each fires at its date and then at its repeat interval, as a toast and, where the session has
/// a notification server, as a desktop notification. Nothing is kept past the end of the process.
/// </summary>
public sealed class NotificationService
{
    private readonly NativeServices _services;
    private readonly List<LocalNotification> _pending = new();
    private readonly List<LocalNotification> _delivered = new();
    private int _lastId;

    internal NotificationService(NativeServices services) => _services = services;

    public event Action<string?, string?>? DidFinishRegisterForRemoteNotification;
    public event Action<LocalNotification>? DidLaunchWithLocalNotification;
    public event Action<IReadOnlyDictionary<string, string>>? DidLaunchWithRemoteNotification;
    public event Action<LocalNotification>? DidReceiveLocalNotification;
    public event Action<IReadOnlyDictionary<string, string>>? DidReceiveRemoteNotification;

    /// <summary>The desktop notification server's side; none until the host or a test sets one.</summary>
    public IDesktopNotifier? Desktop { get; set; }

    public NotificationKinds Enabled { get; private set; }

    /// <summary>Scheduled and not yet cancelled, in the order they were scheduled.</summary>
    public IReadOnlyList<LocalNotification> Pending => _pending;

    /// <summary>Fired and not yet cleared.</summary>
    public IReadOnlyList<LocalNotification> Delivered => _delivered;

    /// <summary>The desktop allows whatever the game asks for; the notification server decides what it shows.</summary>
    public void RegisterNotificationTypes(NotificationKinds kinds) => Enabled = kinds;

    public void RegisterForRemoteNotifications() =>
        RaiseDidFinishRegisterForRemoteNotification(null, "remote notifications are not available on the desktop");

    public void UnregisterForRemoteNotifications() { }

    public string Schedule(LocalNotification notification)
    {
        notification.Id = $"reminder-{++_lastId}";
        _pending.Add(notification);
        _services.World.Log.Info(
            $"notifications: \"{notification.AlertBody}\" scheduled for {notification.FireDate:yyyy-MM-dd HH:mm:ss}, " +
            $"repeating {notification.RepeatInterval}");
        return notification.Id;
    }

    public void Cancel(string id) => _pending.RemoveAll(n => n.Id == id);

    public void CancelAll() => _pending.Clear();

    /// <summary>Takes the delivered notifications off screen (the desktop server's too).</summary>
    public void Clear()
    {
        foreach (var n in _delivered)
        {
            Desktop?.Close(n.Id!);
        }
        _delivered.Clear();
    }

    public void RaiseDidFinishRegisterForRemoteNotification(string? deviceToken, string? error) =>
        DidFinishRegisterForRemoteNotification?.Invoke(deviceToken, error);

    public void RaiseDidLaunchWithLocalNotification(LocalNotification n) => DidLaunchWithLocalNotification?.Invoke(n);

    public void RaiseDidLaunchWithRemoteNotification(IReadOnlyDictionary<string, string> payload) =>
        DidLaunchWithRemoteNotification?.Invoke(payload);

    public void RaiseDidReceiveLocalNotification(LocalNotification n) => DidReceiveLocalNotification?.Invoke(n);

    public void RaiseDidReceiveRemoteNotification(IReadOnlyDictionary<string, string> payload) =>
        DidReceiveRemoteNotification?.Invoke(payload);

    internal void Update()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        var now = _services.World.App.Now;
        for (var i = 0; i < _pending.Count; i++)
        {
            var n = _pending[i];
            if (now < n.FireDate)
            {
                continue;
            }
            Deliver(n);
            if (n.NextAfter(now) is { } next)
            {
                n.FireDate = next;
            }
            else if (i < _pending.Count && _pending[i] == n)
            {
                _pending.RemoveAt(i--);
            }
        }
    }

    private void Deliver(LocalNotification n)
    {
        n.Fired++;
        if (!_delivered.Contains(n))
        {
            _delivered.Add(n);
        }
        _services.World.Log.Info($"notifications: \"{n.AlertBody}\" fired ({n.Fired})");
        _services.Toasts.Show(n.AlertBody, ToastLength.Long);
        Desktop?.Notify(n.Id!, _services.ApplicationName, n.AlertBody);
        RaiseDidReceiveLocalNotification(n);
    }
}
