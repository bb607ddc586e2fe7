namespace HordeDay.Platform.Desktop;

/// <summary>
/// Decides, frame by frame, whether a pipelined world is drawn on a thread of its own: from the average time its
/// drawing takes, with a gap between the two thresholds and a least number of frames between moves, so that a
/// world near a threshold does not move back and forth (each move lets go of the drawing's meshes and makes them
/// anew in the other context).
/// </summary>
internal sealed class WorldThreadChoice
{
    /// <summary>The world moves to its own thread once its drawing takes this long on average, milliseconds.</summary>
    public const double AboveMs = 6.0;

    /// <summary>
    /// And back to the window's once it takes less than this. On its own thread the drawing's time is the setting up
    /// alone, well under what the same world takes on the window's thread: with 4 ms, a thousand units in a quiet
    /// spell went back and forth every few dozen frames, each move emptying the pipeline.
    /// </summary>
    public const double BelowMs = 3.0;

    /// <summary>Frames between two moves, so the average is of the new place's frames.</summary>
    public const int FramesBetweenMoves = 60;

    private double _averageMs;
    private int _framesSinceMove;

    /// <summary>The drawing's average time, milliseconds (each frame weighs a tenth).</summary>
    public double AverageMs => _averageMs;

    /// <summary>
    /// Takes the last frame's world time and says where the next is drawn, given where it is drawn now and
    /// whether the driver draws on the processor (where a graphics card draws, the window's thread never waits
    /// on the world's triangles).
    /// </summary>
    public bool Next(double worldMs, bool onThread, WorldThreadMode mode, bool drawsOnProcessor)
    {
        _averageMs += (worldMs - _averageMs) * 0.1;
        _framesSinceMove++;
        var wanted = mode switch
        {
            WorldThreadMode.Always => true,
            WorldThreadMode.Never => false,
            _ => drawsOnProcessor && _averageMs > (onThread ? BelowMs : AboveMs),
        };
        if (wanted == onThread || (mode == WorldThreadMode.Auto && _framesSinceMove < FramesBetweenMoves))
        {
            return onThread;
        }
        _framesSinceMove = 0;
        return wanted;
    }
}
