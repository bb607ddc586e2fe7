namespace HordeDay.Platform;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
