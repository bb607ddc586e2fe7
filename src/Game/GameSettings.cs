using HordeDay.Platform.Core;

namespace HordeDay.Game;

/// <summary>Choices of a run that the game's scenes read (set from the command line).</summary>
public sealed class GameSettings : IWorldSystem
{
    /// <summary>The battle is played by the autopilot, through the same joystick and buttons a person uses.</summary>
    public bool Autoplay { get; set; }

    /// <summary>How the autopilot plays: as a seasoned player, or as someone on their first day.</summary>
    public AutoplayProfile AutoplayProfile { get; set; } = AutoplayProfile.Full;

    /// <summary>
    /// The first days are eased for a new player (see <c>BattleTuning.EarlyDays</c>); off, every day is
    /// set up by the plain rules alone.
    /// </summary>
    public bool FairStart { get; set; } = true;

    /// <summary>The developer keys work (Delete wipes the saved progress, Insert adds coins in the menu).</summary>
    public bool Developer { get; set; }

    public void Initialize(World world) { }
}
