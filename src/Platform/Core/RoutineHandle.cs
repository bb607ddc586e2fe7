namespace HordeDay.Platform.Core;

/// <summary>
/// Refers to one started routine. It carries a generation, so a stale handle kept after its routine ended
/// can never stop another routine that reused the slot.
/// </summary>
public readonly record struct RoutineHandle(int Slot, int Generation)
{
    public static readonly RoutineHandle None = new(-1, 0);

    public bool IsNone => Slot < 0;
}
