namespace HordeDay.Game.Audio;

/// <summary>Which channel of the sound manager a <see cref="SoundSwitch"/> turns on and off.</summary>
public enum SoundSwitchTarget
{
    Music,
    Effects,
}
