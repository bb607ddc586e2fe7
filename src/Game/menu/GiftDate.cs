namespace HordeDay.Game.Menu;

/// <summary>
/// The date the daily gift was last taken, as "LastLogin" keeps it: year, month and day in one number
/// (2026-01-31 is 20260131), so a later date is always a larger number, across months and years. Saves from
/// before kept only the day of the month (1 to 31); any such value is smaller than every date, so it reads as
/// a gift taken before today and no saved game loses the gift it had coming.
/// </summary>
public static class GiftDate
{
    /// <summary>The stored form of a date.</summary>
    public static int Of(DateTime date) => date.Year * 10000 + date.Month * 100 + date.Day;

    /// <summary>
    /// Whether the stored value says the gift of <paramref name="today"/> is taken. A stored date after today (the
    /// clock was set back) also counts as taken, so turning the clock back and forth pays no extra gifts.
    /// </summary>
    public static bool TakenOn(int lastLogin, DateTime today) => lastLogin >= Of(today);
}
