namespace HordeDay.Game.Content;

/// <summary>How an obstacle or prop covers the ground.</summary>
public enum CityFootprintShape
{
    /// <summary>An axis-aligned rectangle of the footprint's X and Z size.</summary>
    Box,

    /// <summary>A disc whose diameter is the footprint's X size.</summary>
    Circle,
}
