using HordeDay.Platform.Storage;

namespace HordeDay.Platform.Core;

/// <summary>How a world is set up; defaults suit a headless test.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;
    public IKeyValueStore? Store { get; init; }
    public GameLog? Log { get; init; }
    public AppEnvironment? App { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>Longest frame the loop accepts; longer frames are clamped so a stall does not jump the game.</summary>
    public float MaxFrameTime { get; init; } = 0.1f;

    /// <summary>Most physics steps per frame; the rest of the backlog is dropped (no spiral of death).</summary>
    public int MaxStepsPerFrame { get; init; } = 5;

    /// <summary>
    /// Collect all garbage at the end of a frame that loaded a scene. The old scene and the building of the new
    /// one leave plenty; collected then, behind the load, it cannot come due as a full collection mid-battle,
    /// where it would be a visible hitch. Off by default: tests load scenes by the thousand.
    /// </summary>
    public bool CollectAfterLoad { get; init; }

    /// <summary>
    /// Templates given a pool reuse the memory of their removed copies (see <see cref="World.Pool"/>). On by
    /// default; off, every copy is made new, which plays exactly the same game (a check for the pools).
    /// </summary>
    public bool Pooling { get; init; } = true;
}
