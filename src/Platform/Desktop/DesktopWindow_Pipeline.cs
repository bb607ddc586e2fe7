using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// Pipelined frames: the world's frame N runs on the simulation thread (its render moment gathers the world and
/// writes the interface down into one of two frames) while this thread draws frame N-1 from the other, hands it to
/// the driver and then waits for N. Every graphics and window-system call stays on this thread.
/// </summary>
public sealed partial class DesktopWindow
{
    private readonly WindowFrame[] _frames;
    private readonly Action _tick;
    private readonly List<(Action<bool> Done, bool Ok)> _captureAnswers = new();
    private SimulationThread? _simulation;

    /// <summary>The frame the simulation gathers into; the other is the one drawn.</summary>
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
            // Another world's frame is still to be drawn: drawn now, with its own figures.
            FinishPipeline();
        }
        var shown = _frames[1 - _gathering];
        _simulation ??= new SimulationThread("simulation");
        _ticking = world;
        _tickSeconds = frameSeconds;
        _gatheredStats = stats;
        _simulation.Start(_tick);
        try
        {
            _drewThisFrame = false;
            if (shown.Ready)
            {
                DrawGathered(shown, stats);
            }
            EndFrame(stats);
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
            _gathering = 1 - _gathering;
        }
        stats.WaitMs = System.Diagnostics.Stopwatch.GetElapsedTime(wait).TotalMilliseconds;
        // The frame just simulated, like the gathering time, not the one drawn.
        stats.UiRecordMs = _frames[1 - _gathering].UiRecordMs;
        stats.Pipelined = true;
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
        Raylib.ClearBackground(RaylibScene3D.ToRaylib(frame.Background));
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        stats.WorldMs = frame.HasCamera ? _scene!.Draw(frame.Scene, stats) : 0;
        stats.WorldBytes = frame.WorldBytes + GC.GetAllocatedBytesForCurrentThread() - bytes;
        var ui = System.Diagnostics.Stopwatch.GetTimestamp();
        bytes = GC.GetAllocatedBytesForCurrentThread();
        frame.Ui.Replay(_textures);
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
        var pending = _frames[1 - _gathering];
        if (pending.Ready)
        {
            var stats = _gatheredStats ?? new RenderStats();
            _drewThisFrame = false;
            DrawGathered(pending, stats);
            EndFrame(stats);
        }
        DeliverCaptures();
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
