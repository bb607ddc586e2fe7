namespace HordeDay.Platform.Physics;

/// <summary>
/// Candidate test for nearest-handle searches. Implement it on a struct to carry per-query state
/// (team, target kind, ...) without allocating a closure.
/// </summary>
public interface IHandleFilter
{
    /// <summary>Returns true when <paramref name="handle"/> may be chosen. Should not depend on call order.</summary>
    bool Accept(int handle);
}
