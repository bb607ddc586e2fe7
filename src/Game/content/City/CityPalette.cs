/*
 * Holds a city's colours as required, init-only values, so each must be given when a palette is
 * built.
 */
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>The colours a city is drawn in.</summary>
public sealed record CityPalette
{
    /// <summary>Land around and under the city.</summary>
    public required Color Ground { get; init; }
    public required Color Asphalt { get; init; }
    public required Color Marking { get; init; }
    public required Color Crossing { get; init; }
    public required Color Sidewalk { get; init; }
    public required Color Grass { get; init; }
    public required Color Path { get; init; }
    public required Color Plaza { get; init; }
    public required Color PlazaAccent { get; init; }
    public required Color FlowerBed { get; init; }
    /// <summary>
    /// Used as it is for ponds; a fountain's water is drawn 1.25 times brighter.
    /// </summary>
    public required Color Water { get; init; }
    public required Color BorderWall { get; init; }
    public required Color Stone { get; init; }
    public required IReadOnlyList<Color> Buildings { get; init; }
    public required Color Roof { get; init; }
    public required Color Glass { get; init; }
    /// <summary>
    /// Also colours the globe of a lamp post, while Lamp colours its pole.
    /// </summary>
    public required Color LitWindow { get; init; }
    public required Color Trunk { get; init; }
    /// <summary>
    /// Must not be empty: park and plaza trees pick from it by index.
    /// </summary>
    public required IReadOnlyList<Color> Foliage { get; init; }
    public required IReadOnlyList<Color> Cars { get; init; }
    public required Color Lamp { get; init; }
}
