/*
 * Schedules a repeating local reminder through the platform's notification service and listens to
 * that service's events while enabled. Start drives the work: it registers the kinds, clears and
 * cancels what is there, then builds a record with CreateNotification, passes it to
 * ScheduleLocalNotification and keeps the returned id. OnEnable and OnDisable attach and detach
 * the event handlers, whose bodies are empty. The other operations forward to the service, which
 * is looked up in the world at each use.
 */
using HordeDay.Game.Content;
using HordeDay.Platform.Core;
using HordeDay.Platform.Services;

namespace HordeDay.Game.Services;

/// <summary>
/// Keeps one reminder pending: each start (once per load of the menu) clears what the game had scheduled or
/// shown and schedules "Enjoy Time" for 30 minutes later, then every hour, so a player who keeps coming back
/// keeps pushing it back. The rest of the notification service is offered as operations for buttons.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    /// <summary>
    /// Added to App.Now as seconds: a menu loaded at 12:00:00 sets the first reminder for 12:30:00,
    /// with hourly repeats asked for after that.
    /// </summary>
    public const long FirstReminderSeconds = 1800;
    public const string ReminderText = "Enjoy Time";

    public NotificationKinds m_notificationType = NotificationKinds.Alert
        | NotificationKinds.Badge | NotificationKinds.Sound;
    /// <summary>
    /// Start empties this before adding its one id, so ids from an earlier Start do not pile up.
    /// </summary>
    public List<string> m_scheduledNotificationIDList = new();

    private NotificationService Service => World.GetSystem<NativeServices>().Notifications;

    /// <summary>
    /// Each handler attached here needs its match in OnDisable; without it, disabling and enabling
    /// again would run the handler twice per event.
    /// </summary>
    protected override void OnEnable()
    {
        var s = Service;
        s.DidFinishRegisterForRemoteNotification += DidFinishRegisterForRemoteNotificationEvent;
        s.DidLaunchWithLocalNotification += DidLaunchWithLocalNotificationEvent;
        s.DidLaunchWithRemoteNotification += DidLaunchWithRemoteNotificationEvent;
        s.DidReceiveLocalNotification += DidReceiveLocalNotificationEvent;
        s.DidReceiveRemoteNotification += DidReceiveRemoteNotificationEvent;
    }

    protected override void OnDisable()
    {
        var s = Service;
        s.DidFinishRegisterForRemoteNotification -= DidFinishRegisterForRemoteNotificationEvent;
        s.DidLaunchWithLocalNotification -= DidLaunchWithLocalNotificationEvent;
        s.DidLaunchWithRemoteNotification -= DidLaunchWithRemoteNotificationEvent;
        s.DidReceiveLocalNotification -= DidReceiveLocalNotificationEvent;
        s.DidReceiveRemoteNotification -= DidReceiveRemoteNotificationEvent;
    }

    protected override void Start()
    {
        RegisterNotificationTypes(m_notificationType);
        ClearNotifications();
        m_scheduledNotificationIDList.Clear();
        // Has to come before the scheduling below, or it would cancel the new reminder too; left
        // out, each menu load would add another repeating one.
        CancelAllLocalNotifications();
        var id = ScheduleLocalNotification(CreateNotification(FirstReminderSeconds, RepeatInterval.Hour));
        m_scheduledNotificationIDList.Add(id);
    }

    public void RegisterNotificationTypes(NotificationKinds types) => Service.RegisterNotificationTypes(types);

    public NotificationKinds EnabledNotificationTypes() => Service.Enabled;

    public void RegisterForRemoteNotifications() => Service.RegisterForRemoteNotifications();

    public void UnregisterForRemoteNotifications() => Service.UnregisterForRemoteNotifications();

    /// <summary>A reminder record due <paramref name="fireAfterSec"/> seconds from now; nothing is scheduled by
    /// it.</summary>
    public LocalNotification CreateNotification(long fireAfterSec, RepeatInterval repeatInterval)
    {
        // The due time is fixed when the record is built, so a record held for 60 seconds before
        // being scheduled is due 60 seconds sooner after scheduling.
        var n = new LocalNotification
        {
            AlertBody = ReminderText,
            FireDate = App.Now.AddSeconds(fireAfterSec),
            RepeatInterval = repeatInterval,
            SoundName = "Notification.mp3",
            HasAction = true,
            AlertAction = ReminderText,
            BadgeCount = 1,
            ContentTitle = "content title",
            TickerText = "ticker ticks over here",
            LargeIcon = ServiceLinks.ReminderLargeIcon,
        };
        n.UserInfo["data"] = "custom data";
        return n;
    }

    /// <summary>
    /// The returned id is what CancelLocalNotification takes; the caller has to keep it, as it is
    /// not added to the id list here.
    /// </summary>
    public string ScheduleLocalNotification(LocalNotification notification) => Service.Schedule(notification);

    public void CancelLocalNotification(string id) => Service.Cancel(id);

    public void CancelAllLocalNotifications() => Service.CancelAll();

    public void ClearNotifications() => Service.Clear();

    public void DidFinishRegisterForRemoteNotificationEvent(string? deviceToken, string? error) { }

    public void DidLaunchWithLocalNotificationEvent(LocalNotification notification) { }

    public void DidLaunchWithRemoteNotificationEvent(IReadOnlyDictionary<string, string> notification) { }

    public void DidReceiveLocalNotificationEvent(LocalNotification notification) { }

    public void DidReceiveRemoteNotificationEvent(IReadOnlyDictionary<string, string> notification) { }
}
