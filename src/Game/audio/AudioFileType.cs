namespace HordeDay.Game.Audio;

/// <summary>The sounds the sound manager loads by name; a value's name is the file name of its clip.</summary>
public enum AudioFileType
{
    BackgroundMusic = 0,
    GameOver = 1,
    ButtonClick = 2,
}
