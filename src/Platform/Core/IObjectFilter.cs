namespace HordeDay.Platform.Core;

/// <summary>
/// Candidate test for nearest-object searches; implement it on a struct to carry the searcher's state
/// (its horde, its own object) without allocating.
/// </summary>
public interface IObjectFilter
{
    bool Accept(SceneObject candidate);
}

/// <summary>Accepts every candidate.</summary>
public struct AnyObject : IObjectFilter
{
    public readonly bool Accept(SceneObject candidate) => true;
}
