/*
 * Supplies the city tests with shared layouts, theory data and obstacle lists. Layouts are kept by
 * (index, seed) in a static cache, so a test that asks for a known pair gets the same object as
 * the others and must not change it.
 */
using System.Collections.Concurrent;
using HordeDay.Game.Battle;
using HordeDay.Game.Content;

namespace HordeDay.Game.Tests.City;

/// <summary>The cities under test, each generated once per (index, seed) and shared by the tests that only read
/// it.</summary>
internal static class CityCases
{
    /// <summary>
    /// The first seed is the baseline that the variety tests compare the others with.
    /// </summary>
    public static readonly int[] Seeds = [1, 7, -90210];

    private static readonly ConcurrentDictionary<(int, int), CityLayout> Cache = new();

    /// <summary>
    /// Test classes may ask in parallel; GetOrAdd hands each caller the one stored layout.
    /// </summary>
    public static CityLayout Layout(int cityIndex, int seed) =>
        Cache.GetOrAdd((cityIndex, seed), k => CityGenerator.Generate(k.Item1, k.Item2));

    public static TheoryData<int, int> EveryCityAndSeed()
    {
        var data = new TheoryData<int, int>();
        for (var i = 0; i < CityNames.Count; i++)
        {
            foreach (var s in Seeds)
            {
                data.Add(i, s);
            }
        }
        return data;
    }

    public static TheoryData<int> EveryCity()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < CityNames.Count; i++)
        {
            data.Add(i);
        }
        return data;
    }

    public static List<CityObstacle> Obstacles(CityLayout layout)
    {
        var list = new List<CityObstacle>();
        layout.GetObstacles(list);
        return list;
    }
}
