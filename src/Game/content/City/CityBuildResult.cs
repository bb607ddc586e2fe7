using HordeDay.Platform.Core;

namespace HordeDay.Game.Content;

/// <summary>What <see cref="CityBuilder.Build"/> made.</summary>
public sealed class CityBuildResult
{
    public required SceneObject Root { get; init; }

    /// <summary>The objects tagged <see cref="CityBuilder.WalkPointTag"/>, in the order of the layout's walk
    /// points.</summary>
    public required IReadOnlyList<SceneObject> WalkPoints { get; init; }

    /// <summary>The objects tagged <see cref="CityBuilder.SpawnPointTag"/>, in the order of the layout's spawn
    /// points.</summary>
    public required IReadOnlyList<SceneObject> SpawnPoints { get; init; }

    /// <summary>How many mesh renderers the city draws.</summary>
    public required int PrimitiveCount { get; init; }
}
