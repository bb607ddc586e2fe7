namespace HordeDay.Game;

/// <summary>The autopilot's ways of playing.</summary>
public enum AutoplayProfile
{
    /// <summary>Hunts, claims the downed, picks fights it can win and keeps away from stronger hordes.</summary>
    Full,

    /// <summary>
    /// A new player: always heads for the nearest civilian, never gets out of a stronger horde's way, and
    /// presses a skill only when the horde is small.
    /// </summary>
    Novice,
}
