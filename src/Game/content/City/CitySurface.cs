namespace HordeDay.Game.Content;

/// <summary>A walkable slab of ground cover (never an obstacle).</summary>
public sealed record CitySurface(CityRect Area, CitySurfaceKind Kind);
