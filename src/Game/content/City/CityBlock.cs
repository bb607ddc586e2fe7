namespace HordeDay.Game.Content;

/// <summary>
/// The ground between streets. A park may span two grid cells and the street segment between them.
/// <see cref="Inner"/> is the part inside the sidewalk ring (the whole area for a plaza).
/// </summary>
public sealed record CityBlock(CityRect Area, CityRect Inner, CityBlockKind Kind);
