namespace HordeDay.Game.Content;

/// <summary>
/// A straight run of asphalt. Streets of the two directions overlap at the crossings; the ring street runs
/// along the border.
/// </summary>
public sealed record CityStreet(CityRect Area, bool AlongZ, bool IsRing)
{
    /// <summary>Width across the direction of travel.</summary>
    public float Width => AlongZ ? Area.Width : Area.Depth;
}
