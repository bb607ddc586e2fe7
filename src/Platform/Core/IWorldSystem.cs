namespace HordeDay.Platform.Core;

/// <summary>An engine subsystem that lives as long as its world.</summary>
public interface IWorldSystem
{
    void Initialize(World world);
}

/// <summary>A subsystem that advances once per physics step, after the behaviours' physics-step hooks.</summary>
public interface IFixedStepSystem : IWorldSystem
{
    /// <summary>Lower runs first: navigation moves agents before physics detects contacts.</summary>
    int FixedStepOrder { get; }

    void FixedStep(float dt);
}

/// <summary>A subsystem that needs a call once per frame, after the late updates.</summary>
public interface IFrameSystem : IWorldSystem
{
    void EndOfFrame();
}

/// <summary>A subsystem that handles the frame's input before the physics steps and updates (UI pointer).</summary>
public interface IPreUpdateSystem : IWorldSystem
{
    void PreUpdate();
}

/// <summary>A subsystem that runs after the frame's updates and routines, before the late updates
/// (animation).</summary>
public interface IPostUpdateSystem : IWorldSystem
{
    void PostUpdate();
}

/// <summary>
/// A subsystem whose lists let go of removed components lazily. Before the components of a removed pooled copy
/// are reused, the world asks it to let go of them now, so the reused ones are never listed twice.
/// </summary>
public interface IRemovalSweep : IWorldSystem
{
    void SweepRemoved();
}
