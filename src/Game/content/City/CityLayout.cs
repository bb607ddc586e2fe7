namespace HordeDay.Game.Content;

/// <summary>
/// Everything a city is made of, as plain data: what <see cref="CityBuilder"/> draws and what an integrator
/// turns into colliders and navigation. Positions are on the ground (y = 0) unless a member says otherwise.
/// </summary>
public sealed class CityLayout
{
    public required int CityIndex { get; init; }
    public required int Seed { get; init; }
    public required string Name { get; init; }

    /// <summary>The whole map, border included; nothing lies outside it.</summary>
    public required CityRect Bounds { get; init; }

    /// <summary>The ground inside the border.</summary>
    public required CityRect PlayArea { get; init; }

    public required CityPalette Palette { get; init; }
    public required IReadOnlyList<CityStreet> Streets { get; init; }
    public required IReadOnlyList<CityRect> LaneMarks { get; init; }
    public required IReadOnlyList<CityCrossing> Crossings { get; init; }
    public required IReadOnlyList<CityBlock> Blocks { get; init; }
    public required IReadOnlyList<CitySurface> Surfaces { get; init; }

    /// <summary>Obstacles, axis-aligned boxes that never overlap each other.</summary>
    public required IReadOnlyList<CityBuilding> Buildings { get; init; }

    /// <summary>Decorations; those marked as obstacles overlap no other obstacle.</summary>
    public required IReadOnlyList<CityProp> Props { get; init; }

    /// <summary>Obstacles along the edge of the map, closing it on every side.</summary>
    public required IReadOnlyList<CityBorderPiece> Border { get; init; }

    /// <summary>Open ground the rival hordes roam between, spread over the map and well clear of obstacles.</summary>
    public required IReadOnlyList<Vector3> WalkPoints { get; init; }

    /// <summary>Where civilians appear: sidewalks, plazas and park paths, spread over the map.</summary>
    public required IReadOnlyList<Vector3> CivilianSpawns { get; init; }

    /// <summary>Open ground near the centre for the player's horde.</summary>
    public required Vector3 PlayerStart { get; init; }

    /// <summary>Appends every obstacle (buildings, border, solid props) to the caller's list.</summary>
    public void GetObstacles(List<CityObstacle> results)
    {
        foreach (var b in Buildings)
        {
            results.Add(b.ToObstacle());
        }
        foreach (var b in Border)
        {
            results.Add(b.ToObstacle());
        }
        foreach (var p in Props)
        {
            if (p.IsObstacle)
            {
                results.Add(p.ToObstacle());
            }
        }
    }

    /// <summary>Distance on the ground from a point to the nearest obstacle (a slow walk over all of them).</summary>
    public float ClearanceAt(Vector3 point)
    {
        var best = float.PositiveInfinity;
        foreach (var b in Buildings)
        {
            best = MathF.Min(best, b.Footprint.DistanceTo(point));
        }
        foreach (var b in Border)
        {
            best = MathF.Min(best, b.Area.DistanceTo(point));
        }
        foreach (var p in Props)
        {
            if (p.IsObstacle)
            {
                best = MathF.Min(best, p.ToObstacle().DistanceTo(point));
            }
        }
        return best;
    }
}
