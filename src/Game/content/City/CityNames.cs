namespace HordeDay.Game.Content;

/// <summary>The city each level (day) is played in: level n uses city index n.</summary>
public static class CityNames
{
    private static readonly string[] Names =
    [
        "Shanghai", "Shanghai", "bombay", "Nagasaki", "Busan", "Singapore", "Chicago", "London", "Paris",
        "Munich", "Moscow", "Geneva", "Turin", "Sydney", "Madrid", "Seoul", "Toronto", "Kuala Lumpur",
        "Milan", "Jakarta", "Taipei", "St Paul", "Mexico City", "Vienna", "Bragg", "Melbourne",
    ];

    public static int Count => Names.Length;

    public static bool IsValid(int cityIndex) => cityIndex >= 0 && cityIndex < Names.Length;

    /// <exception cref="ArgumentOutOfRangeException">The index is not in the table.</exception>
    public static string Name(int cityIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(cityIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(cityIndex, Names.Length);
        return Names[cityIndex];
    }
}
