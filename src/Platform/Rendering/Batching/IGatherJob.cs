namespace HordeDay.Platform.Rendering;

/// <summary>
/// Work split into numbered pieces for <see cref="GatherWorkers"/>. Pieces may run on any thread and in any
/// order, so each must write only what is its own.
/// </summary>
public interface IGatherJob
{
    /// <summary>Does piece <paramref name="index"/> of the job.</summary>
    void Run(int index);
}
