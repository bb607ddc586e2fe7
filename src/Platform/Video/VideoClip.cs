using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Video;

/// <summary>
/// A video the game draws itself: a length and a function that draws the frame at a given time, full
/// screen, through the immediate GUI.
/// </summary>
public sealed class VideoClip
{
    public VideoClip(string name, float length, Action<Gui, float, RectF> drawFrame)
    {
        Name = name;
        length = MathF.Max(0f, length);
        Length = length;
        DrawFrame = drawFrame;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Draws the frame at time t (seconds from the start) into the screen rectangle.</summary>
    public Action<Gui, float, RectF> DrawFrame { get; }
}
