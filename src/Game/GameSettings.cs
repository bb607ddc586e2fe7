namespace HordeDay.Game;

/// <summary>Choices of a run that the game's scenes read (set from the command line).</summary>
public sealed class GameSettings : IWorldSystem
{
    /// <summary>The battle is played by the autopilot, through the same joystick and buttons a person uses.</summary>
    public bool Autoplay { get; set; }

    /// <summary>The developer keys work (Delete wipes the saved progress, Insert adds coins in the menu).</summary>
    public bool Developer { get; set; }

    public void Initialize(World world) { }
}
