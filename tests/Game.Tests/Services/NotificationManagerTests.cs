/*
 * Covers the menu's play reminder: starting the menu scene schedules a repeating notification, and
 * a later start replaces it. The tests drive this through a ServicesFixture started in the menu
 * scene, moving the fixture's clock by hand and then ticking the world so that due notifications
 * are delivered. Results are read from the notification service's pending and delivered lists and
 * from its events. The last test looks at the service's private event fields to see whether the
 * manager is attached.
 */
using System.Reflection;
using HordeDay.Game.Content;
using HordeDay.Game.Services;
using HordeDay.Platform;
using HordeDay.Platform.Services;

namespace HordeDay.Game.Tests.Services;

public class NotificationManagerTests
{
    private static NotificationService Notifications(ServicesFixture f) => f.Services.Notifications;

    [Fact]
    public void Two_menu_starts_within_30_minutes_leave_one_reminder_due_30_minutes_after_the_second()
    {
        var f = new ServicesFixture(scene: MenuScene.Name);
        var first = Assert.Single(Notifications(f).Pending);
        Assert.Equal(f.Now.AddMinutes(30), first.FireDate);

        // Twenty minutes is less than the 30-minute delay, so the first reminder is still pending
        // when the menu loads again. The one left must then be due 50 minutes after the first
        // start, not 30.
        f.Now = f.Now.AddMinutes(20);
        f.World.Scenes.LoadNow(MenuScene.Name);
        f.World.Tick(1f / 60f);

        var pending = Assert.Single(Notifications(f).Pending);
        Assert.NotSame(first, pending);
        Assert.Equal(f.Now.AddMinutes(30), pending.FireDate);
        Assert.Equal(
            new[] { pending.Id }, f.World.FindObjectOfType<NotificationManager>()!.m_scheduledNotificationIDList);
    }

    [Fact]
    public void The_reminder_fires_at_30_minutes_and_then_every_hour()
    {
        var f = new ServicesFixture(scene: MenuScene.Name);
        var start = f.Now;
        var fired = new List<DateTime>();
        Notifications(f).DidReceiveLocalNotification += _ => fired.Add(f.Now);
        // Three and a half hours of play, a minute a frame.
        for (var minute = 1; minute <= 210; minute++)
        {
            f.Now = start.AddMinutes(minute);
            f.World.Tick(1f / 60f);
        }
        // The first delivery comes at minute 30 and the rest 60 minutes apart: 30, 90, 150, 210.
        // The loop ends on 210 so that the fourth one is included.
        Assert.Equal(new[] { 30, 90, 150, 210 }.Select(m => start.AddMinutes(m)), fired);
        Assert.Contains(f.World.Log.Recent, l => l.EndsWith("toast: Enjoy Time", StringComparison.Ordinal));
    }

    [Fact]
    public void A_delivered_reminder_is_cleared_at_the_next_start()
    {
        var f = new ServicesFixture(scene: MenuScene.Name);
        // At 31 minutes the reminder has been delivered once and its hourly repeat, due at 90, has
        // not, so exactly one delivered entry is expected.
        f.Now = f.Now.AddMinutes(31);
        f.World.Tick(1f / 60f);
        Assert.Single(Notifications(f).Delivered);
        f.World.Scenes.LoadNow(MenuScene.Name);
        f.World.Tick(1f / 60f);
        Assert.Empty(Notifications(f).Delivered);
    }

    [Fact]
    public void The_reminder_record_carries_every_property()
    {
        var f = new ServicesFixture(scene: MenuScene.Name);
        var n = f.World.FindObjectOfType<NotificationManager>()!.CreateNotification(1800, RepeatInterval.Hour);
        Assert.Equal(("Enjoy Time", "Enjoy Time", true, 1), (n.AlertBody, n.AlertAction, n.HasAction, n.BadgeCount));
        Assert.Equal(
            ("Notification.mp3", "content title", "ticker ticks over here"),
            (n.SoundName, n.ContentTitle, n.TickerText));
        Assert.Equal(new Dictionary<string, string> { ["data"] = "custom data" }, n.UserInfo);
        Assert.Equal((f.Now.AddSeconds(1800), RepeatInterval.Hour), (n.FireDate, n.RepeatInterval));
        Assert.False(string.IsNullOrEmpty(n.LargeIcon));
        Assert.Single(Notifications(f).Pending); // making a record schedules nothing
    }

    [Fact]
    public void The_five_handlers_are_subscribed_while_enabled_only()
    {
        var f = new ServicesFixture(scene: MenuScene.Name);
        var manager = f.World.FindObjectOfType<NotificationManager>()!;
        Assert.All(Handlers(Notifications(f)), d => Assert.Contains(d.GetInvocationList(), h => h.Target == manager));
        manager.Enabled = false;
        Assert.All(
            Handlers(Notifications(f)), d => Assert.DoesNotContain(d.GetInvocationList(), h => h.Target == manager));
        manager.Enabled = true;
        // Assert.All passes on an empty list, so this exact count also proves that the reflection
        // lookup found the handlers.
        Assert.Equal(5, Handlers(Notifications(f)).Count(d => d.GetInvocationList().Any(h => h.Target == manager)));
    }

    /// <summary>
    /// Reads the delegates behind the service's events from its private instance fields whose names
    /// start with "Did". An event without subscribers holds null, which becomes an empty action
    /// whose target is not the manager, so callers can ask for an invocation list without a null
    /// check.
    /// </summary>
    private static List<Delegate> Handlers(NotificationService service) =>
        typeof(NotificationService).GetFields(BindingFlags.Instance | BindingFlags.NonPublic)
            .Where(x => x.Name.StartsWith("Did", StringComparison.Ordinal))
            .Select(x => x.GetValue(service) as Delegate ?? new Action(() => { }))
            .ToList();
}
