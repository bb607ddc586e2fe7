namespace HordeDay.Game.Content;

/// <summary>
/// What makes one city look like itself: its colours, skyline, border and how green or paved it is. The
/// generator's random stream then lays out a different grid for every city index.
/// </summary>
internal sealed record CityStyle
{
    public required CityPalette Palette { get; init; }
    public float MinHeight { get; init; } = 4f;
    public float MaxHeight { get; init; } = 12f;

    /// <summary>0: heights alike everywhere; 1: the tallest towers only downtown.</summary>
    public float Downtown { get; init; } = 0.5f;

    public CityBorderKind BorderMinX { get; init; } = CityBorderKind.Wall;
    public CityBorderKind BorderMaxX { get; init; } = CityBorderKind.Wall;

    /// <summary>The far side as the battle camera sees it.</summary>
    public CityBorderKind BorderMinZ { get; init; } = CityBorderKind.Wall;

    /// <summary>The near side as the battle camera sees it.</summary>
    public CityBorderKind BorderMaxZ { get; init; } = CityBorderKind.Wall;

    /// <summary>Typical width of a block between streets.</summary>
    public float BlockSize { get; init; } = 20f;

    /// <summary>Typical width of a building lot.</summary>
    public float LotSize { get; init; } = 5.5f;

    public float SidewalkWidth { get; init; } = 2.8f;
    public int MinParks { get; init; } = 1;
    public int MaxParks { get; init; } = 2;
    public int MinPlazas { get; init; }
    public int MaxPlazas { get; init; } = 1;

    /// <summary>Chance that the block at the centre is a plaza.</summary>
    public float CentralPlaza { get; init; } = 0.5f;

    /// <summary>Chance of one park (or plaza) spanning two blocks and the street between them.</summary>
    public float MergeChance { get; init; } = 0.4f;

    public CityBlockKind MergeKind { get; init; } = CityBlockKind.Park;

    /// <summary>Chance of a tree in each slot along a sidewalk.</summary>
    public float StreetTrees { get; init; } = 0.4f;

    /// <summary>Most trees in one park block.</summary>
    public int ParkTrees { get; init; } = 8;

    public float ConiferChance { get; init; }
    public float LitChance { get; init; } = 0.25f;

    /// <summary>Chance that a street segment has parked cars.</summary>
    public float CarDensity { get; init; } = 0.45f;

    /// <summary>Chance that a plaza has a fountain rather than a monument.</summary>
    public float FountainChance { get; init; } = 0.6f;

    public float PondChance { get; init; } = 0.45f;
}
