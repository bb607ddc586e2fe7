using HordeDay.Platform.Rendering;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// Where the world of a pipelined frame is drawn: on the window's thread, or, where the driver draws on the
/// processor and the world is heavy enough for it to pay, on a thread of its own (<see cref="WorldDrawing"/>).
/// A light world (the menu, a small battle) stays on the window's thread: there the copy of the world to the
/// window and the second pass over its pixels would cost more than the overlap gains.
/// </summary>
public sealed partial class DesktopWindow
{
    private WorldDrawing? _worldDrawing;
    private bool _worldDrawingTried;
    private bool _worldOnThread;

    /// <summary>Whether this frame has passed its turn to the world thread.</summary>
    private bool _turnPassed;
    private readonly WorldThreadChoice _worldThreadChoice = new();

    /// <summary>
    /// Where a pipelined frame's world is drawn: by default (<see cref="WorldThreadMode.Auto"/>), on a thread and GL
    /// context of its own, a frame ahead of the one shown, when the driver draws on the processor and the world is
    /// heavy.
    /// </summary>
    public WorldThreadMode WorldThread { get; set; } = WorldThreadMode.Auto;

    private void ChooseWhereWorldIsDrawn(RenderStats stats)
    {
        if (_worldDrawingTried && _worldDrawing is null)
        {
            // None to be had here: said once in the log.
            return;
        }
        if (_worldThreadChoice.Next(stats.WorldMs, _worldOnThread, WorldThread, _presentLate) != _worldOnThread)
        {
            MoveWorldDrawing(!_worldOnThread);
        }
    }

    /// <summary>
    /// Moves the world's drawing to its own thread or back, once the frames on the way are shown: what the batched
    /// drawing keeps on the card (its vertex arrays) belongs to the context it was made in, so it is let go there
    /// and made anew in the other.
    /// </summary>
    private void MoveWorldDrawing(bool toThread)
    {
        FinishPipeline();
        if (toThread)
        {
            _worldDrawing ??= StartWorldDrawing();
            if (_worldDrawing is null)
            {
                return;
            }
            _scene!.ReleaseDrawing();
        }
        else
        {
            _worldDrawing!.ReleaseDrawing();
        }
        _worldOnThread = toThread;
        _gathering = 0;
    }

    /// <summary>The world's own drawing thread; null, once said in the log, where none can be had.</summary>
    private WorldDrawing? StartWorldDrawing()
    {
        if (_worldDrawingTried || !_scene!.Ready)
        {
            return null;
        }
        _worldDrawingTried = true;
        var drawing = WorldDrawing.TryStart(_scene, out var why);
        _log?.Info(drawing is null
            ? $"graphics: the world stays on the window's thread ({why})"
            : "graphics: the world is drawn on a thread of its own while it is heavy");
        return drawing;
    }

    /// <summary>Queues the world of the frame about to be simulated on its thread, which draws it into the frame's
    /// own target as soon as it is gathered.</summary>
    private void QueueWorld(WindowFrame frame)
    {
        // Counted anew only when the scenery is merged again.
        frame.DrawStats.ChunksTotal = (frame.Stats ?? frame.DrawStats).ChunksTotal;
        _worldDrawing!.Queue(frame, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>A world waiting for its turn may now be handed to the driver (see <see cref="HandOverTurns"/>):
    /// once in each pipelined frame, when its world is copied out, or after its drawing when it had none.</summary>
    private void PassTurn()
    {
        if (_turnPassed)
        {
            return;
        }
        _turnPassed = true;
        _worldDrawing?.Turns.Pass();
    }

    /// <summary>Waits for the world thread to be done with a frame, and copies its figures to the world's when it
    /// drew it.</summary>
    private void FinishWorld(WindowFrame frame)
    {
        _worldDrawing!.WaitFor(frame);
        if (frame.WorldDrawn)
        {
            var stats = frame.Stats ?? frame.DrawStats;
            stats.TakeDrawFigures(frame.DrawStats);
            stats.WorldMs = frame.WorldDrawMs;
        }
    }
}
