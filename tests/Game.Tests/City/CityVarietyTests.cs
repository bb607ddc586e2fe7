/*
 * Pins down what a city's index decides and what its seed may alter. Fingerprint turns the
 * index-bound parts of a layout into one string, and Fixed does the same for the props that have
 * to stay put, so two layouts can be compared by text. Most tests read cached layouts, but the
 * repeatability test generates its own. The last tests tie indices to city names and check the
 * limits of the table.
 */
using HordeDay.Game.Battle;
using HordeDay.Game.Content;

namespace HordeDay.Game.Tests.City;

/// <summary>Same inputs, same city; the seed moves only small things; each city index is a city of its own.</summary>
public sealed class CityVarietyTests
{
    public static TheoryData<int, int> Cases => CityCases.EveryCityAndSeed();

    public static TheoryData<int> Cities => CityCases.EveryCity();

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_same_index_and_seed_give_the_same_city(int city, int seed)
    {
        // Both are generated directly, because the cache would return one object twice and the
        // comparison would prove nothing.
        var a = CityGenerator.Generate(city, seed);
        var b = CityGenerator.Generate(city, seed);

        Assert.Equal(Fingerprint(a), Fingerprint(b));
        // Props, walk points, spawns and the start are not part of the fingerprint, so they are
        // compared one by one.
        Assert.Equal(a.Props, b.Props);
        Assert.Equal(a.WalkPoints, b.WalkPoints);
        Assert.Equal(a.CivilianSpawns, b.CivilianSpawns);
        Assert.Equal(a.PlayerStart, b.PlayerStart);
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void The_seed_changes_props_but_not_the_city(int city)
    {
        var first = CityCases.Layout(city, CityCases.Seeds[0]);
        // Everything after the first seed is compared with the layout of the first.
        var others = CityCases.Seeds.Skip(1).Select(s => CityCases.Layout(city, s)).ToList();

        Assert.All(others, o => Assert.Equal(Fingerprint(first), Fingerprint(o)));
        // One differing seed is enough, so two seeds may happen to give equal props. SequenceEqual
        // also counts a change of order as a difference.
        Assert.Contains(others, o => !o.Props.SequenceEqual(first.Props));
        // What the seed moves is small: trees, lamps and the plaza pieces stay where they are.
        Assert.All(others, o => Assert.Equal(Fixed(first), Fixed(o)));
    }

    [Fact]
    public void Every_city_index_has_a_layout_and_palette_of_its_own()
    {
        var cities = Enumerable.Range(0, CityNames.Count).Select(i => CityCases.Layout(i, 1)).ToList();

        for (var i = 0; i < cities.Count; i++)
        {
            for (var j = i + 1; j < cities.Count; j++)
            {
                // Two cities may share their bounds or their building count, but not both.
                Assert.False(cities[i].Bounds == cities[j].Bounds
                    && cities[i].Buildings.Count == cities[j].Buildings.Count,
                    $"cities {i} and {j} have the same size and building count");
                // The building colours are compared as a sequence, so one different entry is
                // enough.
                Assert.NotEqual(cities[i].Palette.Buildings, cities[j].Palette.Buildings);
                // Not just shifted colours: the blocks themselves differ.
                Assert.NotEqual(cities[i].Blocks.Select(b => b.Area), cities[j].Blocks.Select(b => b.Area));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void A_city_has_buildings_of_varied_size_colour_and_height_and_some_open_space(int city)
    {
        var layout = CityCases.Layout(city, 1);
        var b = layout.Buildings;

        Assert.True(b.Count >= 15, $"{b.Count} buildings");
        Assert.True(b.Select(x => x.Color).Distinct().Count() >= 5);
        Assert.True(b.Max(x => x.Height) - b.Min(x => x.Height) >= 2f);
        // Compares ground areas: if the smallest footprint covers 40, the largest has to cover at
        // least 60.
        Assert.True(
            b.Max(
                x =>
                    x.Footprint.Width * x.Footprint.Depth) >= 1.5f * b.Min(x => x.Footprint.Width * x.Footprint.Depth));
        Assert.Contains(layout.Blocks, x => x.Kind != CityBlockKind.Buildings);
        Assert.Contains(layout.Props, p => p.Kind == CityPropKind.Tree);
    }

    /// <summary>
    /// Indices 0 and 1 share a name, so a name does not identify a city. The comparison is
    /// case-sensitive, which makes the lower-case "bombay" part of the expected value.
    /// </summary>
    [Theory]
    [InlineData(0, "Shanghai")]
    [InlineData(1, "Shanghai")]
    [InlineData(2, "bombay")]
    [InlineData(17, "Kuala Lumpur")]
    [InlineData(25, "Melbourne")]
    public void Each_index_is_played_in_its_city(int city, string name)
    {
        Assert.Equal(name, CityNames.Name(city));
        Assert.Equal(name, CityCases.Layout(city, 1).Name);
    }

    /// <summary>
    /// 25 is accepted above and 26 refused here, which fixes the end of the table.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(26)]
    [InlineData(int.MaxValue)]
    public void An_index_outside_the_table_is_refused(int city)
    {
        Assert.False(CityNames.IsValid(city));
        // Calls the generator itself, so the refusal is tested where layouts are made, apart from
        // IsValid.
        Assert.Throws<ArgumentOutOfRangeException>(() => CityGenerator.Generate(city, 1));
    }

    /// <summary>Everything the seed must not change.</summary>
    private static string Fingerprint(CityLayout l) => string.Join("|",
        l.Name, l.Bounds, l.PlayArea, string.Join(";", l.Palette.Buildings),
        string.Join(";", l.Streets), string.Join(";", l.LaneMarks), string.Join(";", l.Crossings),
        string.Join(";", l.Blocks), string.Join(";", l.Surfaces), string.Join(";", l.Buildings),
        string.Join(";", l.Border));

    /// <summary>
    /// Leaves out cars and benches, the only kinds the seed may change. The rest are joined in list
    /// order, so they also have to keep their order from seed to seed.
    /// </summary>
    private static string Fixed(CityLayout l) =>
        string.Join(";", l.Props.Where(p => p.Kind is not (CityPropKind.Car or CityPropKind.Bench)));
}
