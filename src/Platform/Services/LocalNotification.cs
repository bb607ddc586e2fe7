namespace HordeDay.Platform.Services;

/// <summary>The kinds of notice the game asks the system to allow.</summary>
[Flags]
public enum NotificationKinds
{
    None = 0,
    Alert = 1,
    Badge = 2,
    Sound = 4,
}

/// <summary>How often a notification comes back after its first time.</summary>
public enum RepeatInterval
{
    None,
    Minute,
    Hour,
    Day,
    Week,
}

/// <summary>
/// A notification the game schedules: what it says, when it first fires and how often after that, and the
/// extras each phone system reads (kept as given, shown where the desktop can use them).
/// </summary>
public sealed class LocalNotification
{
    /// <summary>Given by the service when it is scheduled.</summary>
    public string? Id { get; internal set; }

    public string AlertBody { get; set; } = "";

    /// <summary>Local time of its first firing; moved on by the repeat interval each time it fires.</summary>
    public DateTime FireDate { get; set; }

    public RepeatInterval RepeatInterval { get; set; }

    public Dictionary<string, string> UserInfo { get; } = new(StringComparer.Ordinal);

    public string SoundName { get; set; } = "";

    public bool HasAction { get; set; }
    public string AlertAction { get; set; } = "";
    public int BadgeCount { get; set; }

    public string ContentTitle { get; set; } = "";
    public string TickerText { get; set; } = "";
    public string LargeIcon { get; set; } = "";

    /// <summary>How many times it has fired.</summary>
    public int Fired { get; internal set; }

    /// <summary>The fire date after <paramref name="from"/>; null when it does not repeat.</summary>
    public DateTime? NextAfter(DateTime from)
    {
        var step = RepeatInterval switch
        {
            RepeatInterval.Minute => TimeSpan.FromMinutes(1),
            RepeatInterval.Hour => TimeSpan.FromHours(1),
            RepeatInterval.Day => TimeSpan.FromDays(1),
            RepeatInterval.Week => TimeSpan.FromDays(7),
            _ => TimeSpan.Zero,
        };
        if (step == TimeSpan.Zero)
        {
            return null;
        }
        // After a long gap (a sleeping machine, a clock moved on) it fires once, then keeps to its beat.
        var missed = Math.Max(0, (from - FireDate).Ticks / step.Ticks);
        return FireDate + TimeSpan.FromTicks(step.Ticks * (missed + 1));
    }
}
