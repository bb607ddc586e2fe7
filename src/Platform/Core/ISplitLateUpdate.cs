namespace HordeDay.Platform.Core;

/// <summary>
/// A behaviour whose late update comes in two halves, for work that is large in number and private to each
/// behaviour (a rig posing its own parts). After every other late update, <see cref="PrepareLate"/> runs for each
/// such behaviour on the frame's thread, in creation order, and may read and write anything; then
/// <see cref="LateSideBySide"/> runs for each one whose first half returned true, on helper threads beside the
/// others. The second half may read what nobody writes meanwhile and write only the behaviour's own fields and
/// the local pose of transforms that only it moves; it must not create, remove, enable or tag anything.
/// </summary>
public interface ISplitLateUpdate
{
    /// <summary>The half on the frame's thread; false leaves out the other half this frame.</summary>
    bool PrepareLate();

    /// <summary>The half that may run on a helper thread.</summary>
    void LateSideBySide();
}
