/*
 * Tests the scheduling of local notifications against a clock the test sets. A reminder is checked
 * when the world ticks, so each step moves Now first and ticks afterwards; one that is due raises
 * the event, shows a toast and goes to the desktop notifier. RecordingNotifier takes the place of
 * the desktop and keeps the ids, so the tests can tell which notices were shown and closed.
 */
using HordeDay.Platform;
using HordeDay.Platform.Services;

namespace HordeDay.Platform.Tests.Services;

public class NotificationServiceTests
{
    /// <summary>
    /// Repeats hourly unless told otherwise; pass RepeatInterval.None for a reminder that fires
    /// once.
    /// </summary>
    private static LocalNotification Reminder(DateTime at, RepeatInterval repeat = RepeatInterval.Hour) =>
        new() { AlertBody = "Come back", FireDate = at, RepeatInterval = repeat };

    [Fact]
    public void A_reminder_fires_at_its_date_then_at_every_interval_as_a_toast_and_an_event()
    {
        var s = new ServiceWorld();
        var notices = new RecordingNotifier();
        var service = s.Services.Notifications;
        service.Desktop = notices;
        var received = new List<string>();
        service.DidReceiveLocalNotification += n => received.Add(n.Id!);
        var start = s.Now;
        var id = service.Schedule(Reminder(start.AddMinutes(30)));

        // One second before the date nothing may fire; at the exact date it must.
        s.Now = start.AddMinutes(29).AddSeconds(59);
        s.Tick();
        Assert.Empty(received);
        s.Now = start.AddMinutes(30);
        s.Tick();
        Assert.Equal(new[] { id }, received);
        Assert.Contains(s.Services.Toasts.Active, t => t.Text == "Come back");
        s.Now = start.AddMinutes(89);
        s.Tick();
        Assert.Single(received);
        s.Now = start.AddMinutes(90);
        s.Tick();
        Assert.Equal(2, received.Count);
        // The date moves on by one interval per firing: 30, then 90, then 150 minutes after the
        // start. The id stays the same throughout, so Cancel still finds a repeating reminder.
        Assert.Equal(start.AddMinutes(150), service.Pending.Single().FireDate);
        Assert.Equal(new[] { id, id }, notices.Shown);
    }

    [Fact]
    public void After_a_long_gap_it_fires_once_and_keeps_its_beat()
    {
        var s = new ServiceWorld();
        var service = s.Services.Notifications;
        var fired = 0;
        service.DidReceiveLocalNotification += _ => fired++;
        var start = s.Now;
        service.Schedule(Reminder(start.AddMinutes(30)));
        // Five dates have passed by minute 310 (30, 90, 150, 210 and 270), yet they collapse into
        // one firing. The next date is minute 330, counted from the original schedule; counting
        // from the late tick would give 370.
        s.Now = start.AddHours(5).AddMinutes(10);
        s.Tick();
        Assert.Equal(1, fired);
        Assert.Equal(start.AddHours(5).AddMinutes(30), service.Pending.Single().FireDate);
    }

    [Fact]
    public void A_one_off_leaves_the_list_cancel_removes_one_cancel_all_every_one_and_clear_the_delivered()
    {
        var s = new ServiceWorld();
        var notices = new RecordingNotifier();
        var service = s.Services.Notifications;
        service.Desktop = notices;
        // Three reminders with different fates: this one fires and moves from Pending to
        // Delivered, the second is cancelled by id, and the third is left for CancelAll.
        var once = service.Schedule(Reminder(s.Now.AddSeconds(1), RepeatInterval.None));
        var a = service.Schedule(Reminder(s.Now.AddHours(1)));
        service.Schedule(Reminder(s.Now.AddHours(2)));
        s.Now = s.Now.AddSeconds(1);
        s.Tick();
        Assert.DoesNotContain(service.Pending, n => n.Id == once);
        Assert.Equal(once, service.Delivered.Single().Id);
        service.Cancel(a);
        Assert.Single(service.Pending);
        service.CancelAll();
        Assert.Empty(service.Pending);
        service.Clear();
        Assert.Empty(service.Delivered);
        // Clear closes the notice that was shown. The two cancelled reminders never reached the
        // desktop, so no Close is recorded for them.
        Assert.Equal(new[] { once }, notices.Closed);
    }

    [Fact]
    public void The_five_events_can_be_raised_and_remote_sign_up_reports_it_is_not_there()
    {
        var s = new ServiceWorld();
        var service = s.Services.Notifications;
        var seen = new List<string>();
        service.DidFinishRegisterForRemoteNotification += (_, error) => seen.Add("registered: " + error);
        service.DidLaunchWithLocalNotification += _ => seen.Add("launch local");
        service.DidLaunchWithRemoteNotification += _ => seen.Add("launch remote");
        service.DidReceiveLocalNotification += _ => seen.Add("receive local");
        service.DidReceiveRemoteNotification += _ => seen.Add("receive remote");
        // The refusal arrives through the event before this call returns, with no tick in between,
        // which makes it the first entry in the list.
        service.RegisterForRemoteNotifications();
        service.RaiseDidLaunchWithLocalNotification(Reminder(s.Now));
        service.RaiseDidLaunchWithRemoteNotification(new Dictionary<string, string>());
        service.RaiseDidReceiveLocalNotification(Reminder(s.Now));
        service.RaiseDidReceiveRemoteNotification(new Dictionary<string, string>());
        Assert.Equal(5, seen.Count);
        Assert.StartsWith("registered: remote notifications are not available", seen[0]);
    }

    /// <summary>
    /// Records ids and drops the texts; a repeating reminder adds its id again at each firing.
    /// </summary>
    private sealed class RecordingNotifier : IDesktopNotifier
    {
        public List<string> Shown { get; } = new();
        public List<string> Closed { get; } = new();

        public void Notify(string id, string summary, string body) => Shown.Add(id);

        public void Close(string id) => Closed.Add(id);
    }
}
