namespace HordeDay.Game.Content;

/// <summary>A zebra crossing: stripes parallel to the street's direction laid across its width.</summary>
public sealed record CityCrossing(CityRect Area, bool StreetAlongZ);
