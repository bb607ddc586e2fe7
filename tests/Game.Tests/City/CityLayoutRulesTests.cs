/*
 * Checks the layout data alone, without building a world, against the rules that play depends on:
 * a closed border, solid things that stay apart, passable streets, and points that are clear,
 * spread out and reachable. Each theory runs for every city index with each shared seed and reads
 * the cached layout. Distances come from CityGeometry and reachability from CityFlood, so the
 * generator's own arithmetic is not what judges it. AssertSpread is shared by the walk point and
 * spawn point rules.
 */
using HordeDay.Game.Content;

namespace HordeDay.Game.Tests.City;

/// <summary>The rules every generated city keeps, checked for every city index and several seeds.</summary>
public sealed class CityLayoutRulesTests
{
    public static TheoryData<int, int> Cases => CityCases.EveryCityAndSeed();

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_map_is_a_centred_square_ish_city_closed_by_its_border(int city, int seed)
    {
        var layout = CityCases.Layout(city, seed);
        var b = layout.Bounds;

        Assert.InRange(b.Width, 100f, 130f);
        Assert.InRange(b.Depth, 100f, 130f);
        Assert.Equal(0f, b.CenterX, 0.01f);
        Assert.Equal(0f, b.CenterZ, 0.01f);
        Assert.True(b.Contains(layout.PlayArea));
        // Every point along the edge of the map lies on some border piece, so nothing walks off it.
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            // One sample per side, set 0.05 inside the edge. At t = 0 the sample lies exactly on
            // the side's end, which the inclusive Inside test accepts.
            foreach (var p in new[]
            {
                new Vector3(b.MinX + b.Width * t, 0f, b.MinZ + 0.05f),
                new Vector3(b.MinX + b.Width * t, 0f, b.MaxZ - 0.05f),
                new Vector3(b.MinX + 0.05f, 0f, b.MinZ + b.Depth * t),
                new Vector3(b.MaxX - 0.05f, 0f, b.MinZ + b.Depth * t),
            })
            {
                Assert.Contains(layout.Border, piece => CityGeometry.Inside(piece.Area, p));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Obstacles_lie_inside_the_map_and_never_overlap(int city, int seed)
    {
        var layout = CityCases.Layout(city, seed);
        var obstacles = CityCases.Obstacles(layout);

        // The count is checked first, so an obstacle missing from the list cannot slip past the
        // overlap checks below.
        Assert.Equal(
            layout.Buildings.Count + layout.Border.Count + layout.Props.Count(p => p.IsObstacle), obstacles.Count);
        for (var i = 0; i < obstacles.Count; i++)
        {
            Assert.True(CityGeometry.Inside(layout.Bounds, obstacles[i]), $"{obstacles[i]} leaves the map");
            // Starting at i + 1 visits each pair once and never compares an obstacle with itself.
            for (var j = i + 1; j < obstacles.Count; j++)
            {
                Assert.False(
                    CityGeometry.Overlap(obstacles[i], obstacles[j]), $"{obstacles[i]} overlaps {obstacles[j]}");
            }
        }
        // Decorations that units walk through still do not stand inside a solid thing.
        foreach (var prop in layout.Props.Where(p => !p.IsObstacle))
        {
            var footprint = prop.ToObstacle();
            Assert.DoesNotContain(obstacles, o => CityGeometry.Overlap(o, footprint));
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Streets_are_wide_and_keep_buildings_off_them(int city, int seed)
    {
        var layout = CityCases.Layout(city, seed);

        Assert.All(layout.Streets, s => Assert.InRange(s.Width, 8f, 12f));
        // A building is held against all streets, not only the nearest one.
        Assert.All(layout.Buildings, b => Assert.DoesNotContain(layout.Streets, s => s.Area.Overlaps(b.Footprint)));
        Assert.All(layout.Buildings, b => Assert.InRange(b.Height, 3f, 18f));
        Assert.All(layout.LaneMarks, m => Assert.Contains(layout.Streets, s => s.Area.Contains(m)));
        // A parked car leaves the rest of its street to the hordes.
        foreach (var car in layout.Props.Where(p => p.Kind == CityPropKind.Car))
        {
            // Single fails on no match as well as on several, so a car has to lie wholly within
            // exactly one street.
            var street = Assert.Single(layout.Streets, s => s.Area.Contains(car.ToObstacle().Bounds));
            // A street along Z has its width along X, so the car's X size is what it takes away. A
            // car 2 wide in a street 8 wide leaves 6, which just passes.
            var across = street.AlongZ ? car.Size.X : car.Size.Z;
            Assert.True(
                street.Width - across >= 6f, $"a car narrows a {street.Width:F1} street to {street.Width - across:F1}");
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Walk_points_are_many_far_apart_spread_and_clear_of_obstacles(int city, int seed)
    {
        var layout = CityCases.Layout(city, seed);
        var obstacles = CityCases.Obstacles(layout);
        var points = layout.WalkPoints;

        Assert.True(points.Count >= 12, $"{points.Count} walk points");
        Assert.All(points, p => Assert.Equal(0f, p.Y));
        // Walk points are held to the play area, which the first test shows to lie within the map
        // bounds.
        Assert.All(points, p => Assert.True(CityGeometry.Inside(layout.PlayArea, p), $"{p} is outside the play area"));
        Assert.All(
            points,
            p => Assert.True(CityGeometry.Clearance(obstacles, p) >= 2f,
                $"{p} is {CityGeometry.Clearance(obstacles, p):F2} from an obstacle"));
        // The layout's own clearance has to agree with the tests' separate arithmetic to three
        // decimals, which ties ClearanceAt to an independent result.
        Assert.All(points, p => Assert.Equal(CityGeometry.Clearance(obstacles, p), layout.ClearanceAt(p), 3));
        for (var i = 0; i < points.Count; i++)
        {
            for (var j = i + 1; j < points.Count; j++)
            {
                Assert.True(
                    Vector3.Distance(points[i], points[j]) >= 15f,
                    $"walk points {points[i]} and {points[j]} are too close");
            }
        }
        // Two in each quarter accounts for 8 of the 12 or more points; the rest may fall anywhere.
        AssertSpread(layout, points, perQuarter: 2);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Civilians_spawn_on_sidewalks_and_plazas_over_the_whole_map(int city, int seed)
    {
        var layout = CityCases.Layout(city, seed);
        var obstacles = CityCases.Obstacles(layout);
        var points = layout.CivilianSpawns;
        // Surface kinds a civilian may appear on; a point on any other kind needs one of these
        // beneath it as well.
        CitySurfaceKind[] walkable = [
            CitySurfaceKind.Sidewalk, CitySurfaceKind.Plaza, CitySurfaceKind.PlazaAccent, CitySurfaceKind.Path];

        Assert.True(points.Count >= 16, $"{points.Count} spawn points");
        foreach (var p in points)
        {
            Assert.True(
                CityGeometry.Clearance(obstacles, p) >= 1f,
                $"{p} is {CityGeometry.Clearance(obstacles, p):F2} from an obstacle");
            // Both conditions apply to the same surface, so a walkable surface elsewhere does not
            // help.
            Assert.Contains(layout.Surfaces, s => walkable.Contains(s.Kind) && CityGeometry.Inside(s.Area, p));
            // Inside includes the edges, so a spawn point exactly on a kerb line counts as on the
            // street and fails.
            Assert.DoesNotContain(layout.Streets, s => CityGeometry.Inside(s.Area, p));
        }
        for (var i = 0; i < points.Count; i++)
        {
            for (var j = i + 1; j < points.Count; j++)
            {
                Assert.True(
                    Vector3.Distance(points[i], points[j]) >= 6f,
                    $"spawn points {points[i]} and {points[j]} are too close");
            }
        }
        AssertSpread(layout, points, perQuarter: 3);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_player_starts_on_open_ground_near_the_centre(int city, int seed)
    {
        var layout = CityCases.Layout(city, seed);

        // Length is the distance from the origin, which serves as the map centre because the
        // bounds are centred there to within 0.01.
        Assert.True(layout.PlayerStart.Length() <= 15f, $"start {layout.PlayerStart} is far from the centre");
        Assert.True(CityGeometry.Clearance(CityCases.Obstacles(layout), layout.PlayerStart) >= 3f);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_open_streets_join_the_start_to_every_walk_and_spawn_point(int city, int seed)
    {
        var layout = CityCases.Layout(city, seed);
        // The flood tests cell centres, at most about 0.28 from a point in a 0.4 cell. Spawn
        // points keep a clearance of 1, so their cell centre still has about 0.72, above the 0.6
        // radius. A failure here therefore means a closed route, not a point too near an obstacle.
        // Lowering the spawn clearance or raising the radius would undo that.
        var flood = new CityFlood(layout, radius: 0.6f, layout.PlayerStart);

        Assert.All(layout.WalkPoints, p => Assert.True(flood.Reaches(p), $"walk point {p} is cut off"));
        Assert.All(layout.CivilianSpawns, p => Assert.True(flood.Reaches(p), $"spawn point {p} is cut off"));
    }

    /// <summary>Each quarter of the map holds some points and together they span most of it.</summary>
    private static void AssertSpread(CityLayout layout, IReadOnlyList<Vector3> points, int perQuarter)
    {
        // The sign pairs stand for the four quarters around the origin, as (x, z).
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            // A coordinate of exactly 0 counts as positive, so a point on an axis falls in one
            // quarter only. For example (0, -5) belongs to (1, -1).
            var n = points.Count(p => (p.X < 0f ? -1 : 1) == sx && (p.Z < 0f ? -1 : 1) == sz);
            Assert.True(n >= perQuarter, $"only {n} points in the quarter ({sx}, {sz})");
        }
        // Quarter counts alone would pass with all points huddled round the centre, so the extent
        // is checked too: a play area 100 wide needs points at least 60 apart in X. The counts
        // come first, so Max and Min do not run on an empty list.
        Assert.True(points.Max(p => p.X) - points.Min(p => p.X) >= 0.6f * layout.PlayArea.Width);
        Assert.True(points.Max(p => p.Z) - points.Min(p => p.Z) >= 0.6f * layout.PlayArea.Depth);
    }
}
