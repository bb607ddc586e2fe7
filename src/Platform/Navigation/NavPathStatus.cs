namespace HordeDay.Platform.Navigation;

/// <summary>Outcome of a path search.</summary>
public enum NavPathStatus
{
    /// <summary>No path: the grid has no walkable cell to start from.</summary>
    None,

    /// <summary>The path ends at the goal (or at the walkable point nearest to it).</summary>
    Complete,

    /// <summary>The goal cannot be reached; the path ends at the reachable cell closest to it.</summary>
    Partial,
}
