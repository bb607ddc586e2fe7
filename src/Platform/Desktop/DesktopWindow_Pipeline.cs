using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// Pipelined frames: the world's frame N runs on the simulation thread (its render moment gathers the world and
/// writes the interface down into one of three frames) while this thread draws frame N-1 from another, hands it to
/// the driver and then waits for N. Every window-system call stays on this thread, and so does every graphics call
/// but those of a world drawn on a thread of its own (see <see cref="WorldDrawing"/>): three frames are then on the
/// way.
/// </summary>
public sealed partial class DesktopWindow
{
    private readonly WindowFrame[] _frames;
    private readonly Action _tick;
    private readonly List<(Action<bool> Done, bool Ok)> _captureAnswers = new();
    private SimulationThread? _simulation;

    /// <summary>The frame the simulation gathers into; of the other two, one is drawn (and, with the world on its own
    /// thread, the other's world).</summary>
    private int _gathering;
    private World? _ticking;
    private float _tickSeconds;

    /// <summary>The figures of the world whose frame was gathered last.</summary>
    private RenderStats? _gatheredStats;

    /// <summary>
    /// When true (the default), the world's frames run on a thread of their own while this one draws the frame
    /// before: frames take about as long as the longer of the two instead of both, and what is shown is a frame
    /// behind the world. False runs each frame's simulation and drawing one after the other on this thread.
    /// </summary>
    public bool Pipelined { get; set; } = true;

    private void RunPipelined(World world, float frameSeconds, RenderStats stats)
    {
        if (_gatheredStats is { } last && last != stats)
        {
            // Another world's frames are still to be drawn: drawn now, with their own figures.
            FinishPipeline();
        }
        ChooseWhereWorldIsDrawn(stats);
        // The frames take turns in threes, so each keeps its buffers warm whichever way the world is drawn. Drawn
        // here, the frame shown is the one gathered last; with the world on a thread of its own, three frames are
        // on the way: the one simulated now (its world drawn as soon as it is gathered), the one whose world is
        // drawn meanwhile (gathered last), and the one shown.
        var shown = _frames[(_gathering + (_worldOnThread ? 1 : 2)) % 3];
        var gathering = _frames[_gathering];
        _simulation ??= new SimulationThread("simulation");
        _ticking = world;
        _tickSeconds = frameSeconds;
        _gatheredStats = stats;
        gathering.Stats = stats;
        if (_worldOnThread)
        {
            QueueWorld(gathering);
        }
        _simulation.Start(_tick);
        _turnPassed = false;
        try
        {
            _drewThisFrame = false;
            if (_worldOnThread)
            {
                FinishWorld(shown);
            }
            if (_worldOnThread ? shown.WorldDrawn : shown.Ready)
            {
                DrawGathered(shown, shown.Stats ?? stats);
            }
            EndFrame(stats);
            // A frame with nothing to show passes its turn all the same.
            PassTurn();
        }
        catch
        {
            // The frame running must not go on with a world the caller is about to take down.
            WaitQuietly();
            throw;
        }
        var wait = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            _simulation.Wait();
        }
        finally
        {
            _ticking = null;
            _gathering = (_gathering + 1) % 3;
        }
        stats.WaitMs = System.Diagnostics.Stopwatch.GetElapsedTime(wait).TotalMilliseconds;
        // The frame just simulated, like the gathering time, not the one drawn.
        stats.UiRecordMs = _frames[(_gathering + 2) % 3].UiRecordMs;
        stats.Pipelined = true;
        stats.WorldThread = _worldOnThread;
    }

    private void WaitQuietly()
    {
        try
        {
            _simulation?.Wait();
        }
        catch (Exception)
        {
            // The first failure is the one reported.
        }
        try
        {
            _worldDrawing?.Stop();
        }
        catch (Exception)
        {
            // As above.
        }
    }

    /// <summary>
    /// The render moment on the simulation thread: the world gathered and the interface written down into
    /// <paramref name="frame"/>, with the screenshot and captures asked for so far.
    /// </summary>
    private void Gather(World world, WindowFrame frame)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var cam = MainCamera(world);
        frame.HasCamera = cam is not null;
        frame.Background = cam?.Background ?? NoCameraBackground;
        if (cam is not null)
        {
            _scene!.Gather(world, cam, frame.Scene);
        }
        frame.WorldBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var ui = System.Diagnostics.Stopwatch.GetTimestamp();
        bytes = GC.GetAllocatedBytesForCurrentThread();
        frame.Ui.Clear();
        LayOutInterface(world, cam, frame.Ui, frame.Coverage);
        frame.UiBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        frame.UiRecordMs = System.Diagnostics.Stopwatch.GetElapsedTime(ui).TotalMilliseconds;
        frame.Screenshot = PendingScreenshot;
        PendingScreenshot = null;
        frame.Captures.AddRange(_captures);
        _captures.Clear();
        frame.Ready = true;
    }

    /// <summary>Draws a gathered frame: the world, then the interface played back, then what the frame asked.</summary>
    private void DrawGathered(WindowFrame frame, RenderStats stats)
    {
        frame.Ready = false;
        BeginFrame(stats);
        if (!frame.WorldDrawn)
        {
            // A world drawn on its own thread is copied over every pixel.
            GraphicsDriver.ClearAll(RaylibScene3D.ToRaylib(frame.Background));
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (frame.WorldDrawn)
        {
            frame.WorldDrawn = false;
            stats.ShowWorldMs = _worldDrawing!.Show(frame);
            PassTurn();
        }
        else
        {
            stats.WorldMs = frame.HasCamera ? _scene!.Draw(frame.Scene, stats) : 0;
            stats.ShowWorldMs = 0;
        }
        stats.WorldBytes = frame.WorldBytes + GC.GetAllocatedBytesForCurrentThread() - bytes;
        var ui = System.Diagnostics.Stopwatch.GetTimestamp();
        bytes = GC.GetAllocatedBytesForCurrentThread();
        // Frames run pipelined only on the batched path.
        _flatShapes.Enabled = true;
        frame.Ui.Replay(_textures, _flatShapes);
        stats.UiMs = System.Diagnostics.Stopwatch.GetElapsedTime(ui).TotalMilliseconds;
        stats.UiBytes = frame.UiBytes + GC.GetAllocatedBytesForCurrentThread() - bytes;
        DrawFigures(stats, frame.Coverage);
        var shot = frame.Screenshot;
        frame.Screenshot = null;
        TakeScreenshot(shot);
        RunCaptures(frame.Captures, immediately: false);
    }

    /// <summary>
    /// Draws the frame the simulation gathered last, if it is not drawn yet (its screenshot is then written),
    /// and hands the answers of its captures over. Call when the run ends; frames run one after the other call it
    /// themselves.
    /// </summary>
    public void FinishPipeline()
    {
        if (!_worldOnThread)
        {
            var pending = _frames[(_gathering + 2) % 3];
            if (pending.Ready)
            {
                ShowPending(pending);
            }
        }
        else
        {
            // Both frames on the way are queued (or were never gathered): the older is shown first.
            _worldDrawing!.Turns.Open();
            for (var k = 1; k <= 2; k++)
            {
                var pending = _frames[(_gathering + k) % 3];
                FinishWorld(pending);
                if (pending.WorldDrawn)
                {
                    ShowPending(pending);
                }
            }
            _worldDrawing!.Stop();
        }
        DeliverCaptures();
    }

    private void ShowPending(WindowFrame frame)
    {
        var stats = frame.Stats ?? _gatheredStats ?? new RenderStats();
        _drewThisFrame = false;
        DrawGathered(frame, stats);
        EndFrame(stats);
    }

    /// <summary>Tells the captures' askers how they went, while no frame runs.</summary>
    private void DeliverCaptures()
    {
        if (_captureAnswers.Count == 0)
        {
            return;
        }
        var answers = _captureAnswers.ToArray();
        _captureAnswers.Clear();
        foreach (var (done, ok) in answers)
        {
            done(ok);
        }
    }

    /// <summary>Runs a window-system call on the window's thread; a running frame waits for it.</summary>
    internal T OnWindowThread<T>(Func<T> call) =>
        _simulation is { OnSimulationThread: true } simulation ? simulation.OnOwner(call) : call();

    internal void OnWindowThread(Action call)
    {
        if (_simulation is { OnSimulationThread: true } simulation)
        {
            simulation.OnOwner(call);
        }
        else
        {
            call();
        }
    }
}
