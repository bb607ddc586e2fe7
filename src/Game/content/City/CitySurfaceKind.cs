namespace HordeDay.Game.Content;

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
