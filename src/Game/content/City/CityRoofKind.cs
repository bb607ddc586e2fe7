namespace HordeDay.Game.Content;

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
