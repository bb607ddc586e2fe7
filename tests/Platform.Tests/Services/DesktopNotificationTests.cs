/*
 * Checks that a due reminder travels from the notification service over D-Bus to a notification
 * server, and what happens when the server or the bus is missing. The first two tests run against
 * a private dbus-daemon and are skipped where that program is not found; the third needs no bus.
 * Time comes from the clock in ServiceWorld, so half an hour passes by assignment.
 */
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Services;

namespace HordeDay.Platform.Tests.Services;

public class DesktopNotificationTests
{
    [NeedsDbusDaemonFact]
    public async Task A_due_reminder_reaches_the_notification_server_on_the_session_bus()
    {
        using var bus = new PrivateSessionBus();
        // The listener owns the well-known name once StartAsync returns, so it has to be up before
        // the reminder falls due.
        using var listener = await NotificationListener.StartAsync(bus.Address);
        var s = new ServiceWorld();
        s.Services.ApplicationName = "Horde Day";
        using var notifier = DBusNotifier.ForSession(bus.Address, s.Services.ApplicationName, s.World.Log)!;
        s.Services.Notifications.Desktop = notifier;
        s.Services.Notifications.Schedule(
            new LocalNotification
            {
                AlertBody = "Enjoy Time",
                FireDate = s.Now.AddMinutes(30),
                RepeatInterval = RepeatInterval.Hour
            });

        s.Now = s.Now.AddMinutes(30);
        s.Tick();

        // The notice crosses a real socket, so the test waits for it; the limit turns a lost
        // notice into a failure instead of a hang.
        var arrived = await listener.First.Task.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(("Horde Day", "Horde Day", "Enjoy Time"), arrived);
    }

    [NeedsDbusDaemonFact]
    public async Task A_bus_without_a_notification_server_is_one_log_line_and_the_toast_still_shows()
    {
        using var bus = new PrivateSessionBus();
        var s = new ServiceWorld();
        using var notifier = DBusNotifier.ForSession(bus.Address, "Horde Day", s.World.Log)!;
        Assert.False(await notifier.NotifyAsync("reminder-1", "Horde Day", "Enjoy Time"));
        // The repeated call shows that a second failure adds no second log line.
        Assert.False(await notifier.NotifyAsync("reminder-1", "Horde Day", "Enjoy Time"));
        Assert.Single(s.World.Log.Recent, l => l.Contains("reminders show in the game only"));
    }

    [Fact]
    public void No_session_bus_address_means_no_desktop_notifier_and_a_log_line()
    {
        var log = new GameLog { EchoToConsole = false };
        Assert.Null(DBusNotifier.ForSession(null, "Horde Day", log));
        Assert.Contains(log.Recent, l => l.Contains("no desktop session bus"));
    }
}
