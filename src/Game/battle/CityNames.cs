using HordeDay.Platform.Core;

namespace HordeDay.Game.Battle;

/// <summary>
/// The one list of the game's cities, by city index. Day n is played in city n; from the day past the last
/// city on, each battle draws one of them all, entry 0 included (so "Shanghai" has two chances).
/// </summary>
public static class CityNames
{
    private static readonly string[] Names =
    [
        "Shanghai", "Shanghai", "bombay", "Nagasaki", "Busan", "Singapore", "Chicago", "London", "Paris",
        "Munich", "Moscow", "Geneva", "Turin", "Sydney", "Madrid", "Seoul", "Toronto", "Kuala Lumpur",
        "Milan", "Jakarta", "Taipei", "St Paul", "Mexico City", "Vienna", "Bragg", "Melbourne",
    ];

    public static int Count => Names.Length;

    /// <summary>A new copy of the list, in city order.</summary>
    public static string[] All() => (string[])Names.Clone();

    /// <summary>The city of a day: its own for days 1 to 25, a random one of all from day 26.</summary>
    public static int ForLevel(int level, Rng random) =>
        level >= 0 && level < Names.Length ? level : random.Range(0, Names.Length);

    public static bool IsValid(int cityIndex) => cityIndex >= 0 && cityIndex < Names.Length;

    /// <exception cref="ArgumentOutOfRangeException">The index is not in the table.</exception>
    public static string Name(int cityIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(cityIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(cityIndex, Names.Length);
        return Names[cityIndex];
    }
}
