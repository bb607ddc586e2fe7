namespace HordeDay.Game.Content;

// The kinds a city layout is made of: what each obstacle, border, block, surface, roof and prop is.

/// <summary>What an obstacle of the city is, so an integrator can put each kind on its own physics layer.</summary>
public enum CityObstacleKind
{
    Building,
    Border,
    Prop,
}

/// <summary>How an obstacle or prop covers the ground.</summary>
public enum CityFootprintShape
{
    /// <summary>An axis-aligned rectangle of the footprint's X and Z size.</summary>
    Box,

    /// <summary>A disc whose diameter is the footprint's X size.</summary>
    Circle,
}

public enum CityBorderKind
{
    Wall,
    Fence,

    /// <summary>A quay: the border piece is the water beyond it.</summary>
    Water,
}

public enum CityBlockKind
{
    /// <summary>Buildings behind a ring of sidewalk.</summary>
    Buildings,

    /// <summary>Grass, paths and trees behind a ring of sidewalk.</summary>
    Park,

    /// <summary>An open paved square with a centrepiece.</summary>
    Plaza,
}

/// <summary>Flat, walkable ground cover, listed from the lowest layer to the highest.</summary>
public enum CitySurfaceKind
{
    Sidewalk,
    Plaza,
    Grass,
    PlazaAccent,
    Path,
    FlowerBed,
}

/// <summary>What stands on a building's roof slab.</summary>
public enum CityRoofKind
{
    Flat,

    /// <summary>A boxy machine room or air-conditioning unit.</summary>
    Unit,

    /// <summary>A round water tank.</summary>
    Tank,

    /// <summary>A mast on a tall tower.</summary>
    Spire,
}

public enum CityPropKind
{
    Tree,
    Bench,
    Car,
    LampPost,
    Fountain,
    Statue,
    Pond,
}
