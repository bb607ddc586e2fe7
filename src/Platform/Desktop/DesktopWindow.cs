using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.Services;
using HordeDay.Platform.UI;
using HordeDay.Platform.Video;
using Raylib_cs;
using Color = HordeDay.Platform.Rendering.Color;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// The game's native window: opens it, reads input once per frame, runs the world's frame and draws it. Every
/// call to it, and every graphics or window-system call it makes, belongs to the thread that opened it; where
/// frames are pipelined the world's frames run on a thread of their own (see DesktopWindow_Pipeline.cs).
/// </summary>
public sealed partial class DesktopWindow : IFrameRenderer, IScreenCapture, IDisposable
{
    private readonly List<(string Path, Action<bool> Done)> _captures = new();
    private readonly UiTextures _textures = new();
    private readonly FlatShapes _flatShapes = new();
    private RaylibScene3D? _scene;
    private RaylibUi? _ui;
    private DirectUiPainter? _direct;
    private readonly CoveragePainter _covering = new();
    private readonly UiCoverage _directCoverage = new();
    private RaylibFont? _font;
    private GameLog? _log;
    private bool _open;
    private bool _overlay;
    private long _lastFrame;
    private bool _framePending;

    /// <summary>Show each frame when the next starts drawing (drawing on the processor); otherwise at once, as a
    /// graphics card draws on by itself anyway and the wait would only add a frame of delay.</summary>
    private bool _presentLate;
    private bool _drewThisFrame;

    private DesktopWindow()
    {
        var sent = new Dictionary<Texture, int>(ReferenceEqualityComparer.Instance);
        _frames = [new WindowFrame(sent, 0), new WindowFrame(sent, 1), new WindowFrame(sent, 2)];
        _tick = () =>
        {
            try
            {
                _ticking!.Tick(_tickSeconds, this);
            }
            finally
            {
                // The world thread may start on the frame now (see WorldDrawing.Queue).
                _frames[_gathering].Simulated.Set();
            }
        };
    }

    /// <summary>Opens a resizable window; null (with the reason) when no window can be had.</summary>
    public static DesktopWindow? TryOpen(
        int width, int height, string title, bool vsync, GameLog log, string? assetFolder, out string? error)
    {
        error = DisplayProbe.WhyNoDisplay();
        if (error is not null)
        {
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        // Four samples a pixel cost a frame drawn on the processor about half its speed.
        var software = GraphicsDriver.LikelySoftware();
        if (!software)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            error = "the window could not be opened";
            return null;
        }
        var renderer = GraphicsDriver.RendererName() ?? "an unnamed OpenGL driver";
        log.Info(software
            ? $"graphics: {renderer}, drawing on the processor: edges are not smoothed (no multisampling)"
            : $"graphics: {renderer}");
        // Escape belongs to the game (pause), not to the library's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (GlfwMouseHook.TryInstall() is { } why)
        {
            log.Info($"input: mouse buttons are read once a frame, a click shorter than a frame may be missed ({why})");
        }
        // Without vsync nothing waits: the frame rate shows what the machine can draw.
        Raylib.SetTargetFPS(vsync ? 60 : 0);
        var w = new DesktopWindow { _open = true, _presentLate = software, _log = log };
        w._font = new RaylibFont(log, assetFolder);
        // Loaded now, with the window, so the first page a web view opens does not stall on its fonts.
        _ = w._font.Page;
        w._scene = new RaylibScene3D { DrawsOnProcessor = software };
        if (!w._scene.Ready)
        {
            log.Warning("the graphics driver refused the world's shader; the 3D world is not drawn");
        }
        w._direct = new DirectUiPainter(w._textures, w._flatShapes);
        w._ui = new RaylibUi(w._font, w._direct);
        w.Clipboard = new RaylibClipboard(w);
        return w;
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>When set, the next drawn frame is saved here as a PNG before it is shown.</summary>
    public string? PendingScreenshot { get; set; }

    public int ScreenshotsTaken { get; private set; }

    /// <summary>Draws the frames per second in the top middle of every frame.</summary>
    public bool ShowFrameRate { get; set; }

    /// <summary>True while the window is minimised: nothing of it can be seen.</summary>
    public bool Minimized => Raylib.IsWindowMinimized();

    /// <summary>
    /// Waits a little for the window's events without drawing (a minimised window costs next to no CPU);
    /// the caller keeps calling it until the window is restored or asked to close.
    /// </summary>
    public void IdleWhileMinimized()
    {
        Thread.Sleep(50);
        Raylib.PollInputEvents();
    }

    public float FrameTime => Raylib.GetFrameTime();

    /// <summary>Shows the render figures over the frame (F3 toggles it).</summary>
    public bool OverlayVisible
    {
        get => _overlay;
        set => _overlay = value;
    }

    /// <summary>
    /// Hands a world to this window: it collects ground marks from now on, and its run report gains a
    /// <c>render</c> section.
    /// </summary>
    public static void Attach(World world)
    {
        var registry = world.GetSystem<RenderRegistry>();
        registry.Drawing = true;
        world.ReportSections["render"] = registry.Stats.Report;
    }

    /// <summary>
    /// One frame: input, the world's frame, and drawing. Pipelined (<see cref="Pipelined"/>), the world's frame runs
    /// on the simulation thread while this thread draws the frame simulated before, so what is shown lags the
    /// world by a frame; otherwise the world's frame calls back into <see cref="Render"/>, which draws it at once.
    /// The plain path and recording always run so. When this returns, no frame is running: the world is this
    /// thread's until the next call.
    /// </summary>
    public void RunFrame(World world, float frameSeconds)
    {
        world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        world.GetSystem<UiSystem>().Measurer = _font!;
        RaylibInput.Poll(world.Input);
        DeliverCaptures();
        var registry = world.GetSystem<RenderRegistry>();
        var stats = registry.Stats;
        if (Pipelined && !registry.PlainPath && Recorder is null)
        {
            RunPipelined(world, frameSeconds, stats);
        }
        else
        {
            FinishPipeline();
            if (_worldOnThread)
            {
                // Frames drawn in turn draw their world here.
                MoveWorldDrawing(toThread: false);
            }
            stats.Pipelined = false;
            stats.WorldThread = false;
            stats.WaitMs = 0;
            _drewThisFrame = false;
            world.Tick(frameSeconds, this);
            EndFrame(stats);
        }
        if (world.Input.GetKeyDown(Key.F3))
        {
            _overlay = !_overlay;
        }
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_lastFrame != 0)
        {
            stats.AddFrame(System.Diagnostics.Stopwatch.GetElapsedTime(_lastFrame, now).TotalMilliseconds);
        }
        _lastFrame = now;
    }

    /// <summary>
    /// Hands a drawn frame to the driver: where it draws on the processor, it is shown at the start of the next
    /// frame's drawing, so the driver fills in its pixels meanwhile; otherwise, and when nothing was drawn, at once.
    /// </summary>
    private void EndFrame(RenderStats stats)
    {
        if (_drewThisFrame && _presentLate)
        {
            var flush = System.Diagnostics.Stopwatch.GetTimestamp();
            Rlgl.DrawRenderBatchActive();
            GraphicsDriver.Flush();
            stats.FlushMs = System.Diagnostics.Stopwatch.GetElapsedTime(flush).TotalMilliseconds;
        }
        else
        {
            stats.FlushMs = 0;
            stats.PresentMs = Present();
        }
    }

    /// <summary>Shows the frame drawn last, if it is not shown yet; milliseconds it took.</summary>
    private double Present()
    {
        if (!_framePending)
        {
            return 0;
        }
        var present = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        _framePending = false;
        return System.Diagnostics.Stopwatch.GetElapsedTime(present).TotalMilliseconds;
    }

    /// <summary>The world's render moment: the frame drawn now, or gathered and written down for later.</summary>
    public void Render(World world)
    {
        if (_simulation is { OnSimulationThread: true })
        {
            Gather(world, _frames[_gathering]);
            return;
        }
        var stats = world.GetSystem<RenderRegistry>().Stats;
        BeginFrame(stats);
        var cam = MainCamera(world);
        GraphicsDriver.ClearAll(RaylibScene3D.ToRaylib(cam?.Background ?? NoCameraBackground));
        var worldBytes = GC.GetAllocatedBytesForCurrentThread();
        if (cam is not null)
        {
            var frame = _frames[_gathering].Scene;
            _scene!.Gather(world, cam, frame);
            stats.WorldMs = frame.GatherMs + _scene.Draw(frame, stats);
        }
        stats.WorldBytes = GC.GetAllocatedBytesForCurrentThread() - worldBytes;
        var ui = System.Diagnostics.Stopwatch.GetTimestamp();
        var uiBytes = GC.GetAllocatedBytesForCurrentThread();
        // The plain path keeps the library's shader for shapes too, so the two paths check each other.
        _flatShapes.Enabled = !world.GetSystem<RenderRegistry>().PlainPath;
        LayOutInterface(world, cam, _direct!, _directCoverage);
        _flatShapes.Textured();
        stats.UiMs = System.Diagnostics.Stopwatch.GetElapsedTime(ui).TotalMilliseconds;
        stats.UiBytes = GC.GetAllocatedBytesForCurrentThread() - uiBytes;
        DrawFigures(stats, _directCoverage);
        var shot = PendingScreenshot;
        PendingScreenshot = null;
        TakeScreenshot(shot);
        RunCaptures(_captures, immediately: true);
        if (Recorder is { } recorder)
        {
            Record(recorder);
        }
    }

    private static readonly Color NoCameraBackground = new(0.1f, 0.1f, 0.12f);

    private static Camera? MainCamera(World world) =>
        world.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();

    /// <summary>Shows the frame before (where that waits for the next) and starts this one.</summary>
    private void BeginFrame(RenderStats stats)
    {
        stats.PresentMs = Present();
        Raylib.BeginDrawing();
        _framePending = true;
        _drewThisFrame = true;
    }

    private void LayOutInterface(World world, Camera? cam, IUiPainter painter, UiCoverage coverage)
    {
        coverage.Clear(world.Screen.Width, world.Screen.Height);
        _covering.Inner = painter;
        _covering.Coverage = coverage;
        _ui!.Painter = _covering;
        _ui.DrawTextMeshes(world, cam);
        _ui.DrawGui(world);
        _ui.DrawCanvases(world);
        _ui.DrawGuiOverlay(world);
        _ui.EndFrame();
    }

    /// <summary>The frame rate and the F3 overlay, over everything else.</summary>
    private void DrawFigures(RenderStats stats, UiCoverage coverage)
    {
        if (ShowFrameRate)
        {
            Raylib.DrawFPS(Raylib.GetScreenWidth() / 2 - 40, 4);
        }
        if (_overlay)
        {
            RenderOverlay.Draw(stats, coverage);
        }
    }

    /// <summary>When set, every drawn frame is handed to this encoder (a recording of the run).</summary>
    public VideoEncoder? Recorder { get; set; }

    private static unsafe void Record(VideoEncoder recorder)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var fits = image.Width == recorder.Width && image.Height == recorder.Height;
            if (!fits || recorder.NextBuffer() is not { } buffer)
            {
                // A window that changed size mid-recording: its frames do not fit the file and are left out.
                return;
            }
            new ReadOnlySpan<byte>(image.Data, buffer.Length).CopyTo(buffer);
            recorder.Commit();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The system clipboard, through the window (its calls are made on the window's thread).</summary>
    public IClipboard Clipboard { get; private set; } = null!;

    /// <summary>Saves the frame drawn next; <paramref name="done"/> hears whether it was written, in a later frame
    /// where frames are pipelined.</summary>
    public void CaptureNextFrame(string path, Action<bool> done) => _captures.Add((path, done));

    /// <summary>Saves what is drawn now for each capture asked for; tells the asker at once, or (where the world's
    /// frame is running meanwhile) keeps the answers for the next frame.</summary>
    private void RunCaptures(List<(string Path, Action<bool> Done)> captures, bool immediately)
    {
        if (captures.Count == 0)
        {
            return;
        }
        var due = captures.ToArray();
        captures.Clear();
        foreach (var (path, done) in due)
        {
            bool ok;
            try
            {
                SaveScreenshot(path);
                ok = true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                ok = false;
            }
            if (immediately)
            {
                done(ok);
            }
            else
            {
                _captureAnswers.Add((done, ok));
            }
        }
    }

    /// <summary>Switches between a window and the whole screen; from a running frame too (the window's thread
    /// does it).</summary>
    public void ToggleFullscreen(Screen screen) => OnWindowThread(() =>
    {
        Raylib.ToggleBorderlessWindowed();
        screen.Fullscreen = !screen.Fullscreen;
    });

    /// <summary>The screenshot a frame asked for, written once that frame is drawn.</summary>
    private void TakeScreenshot(string? path)
    {
        if (path is not null)
        {
            SaveScreenshot(path);
            ScreenshotsTaken++;
        }
    }

    /// <summary>Writes what is on screen now as a PNG (the folder part of the path is kept).</summary>
    public void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // 2D drawing is batched until the frame ends; flush it so the capture holds the interface too.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // The frame buffer's alpha is whatever blending left there; a screenshot is opaque.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        // The library takes paths as narrow strings: write to a plain temporary name, then move into place.
        var temp = Path.Combine(Path.GetTempPath(), $"hordeday-shot-{Environment.ProcessId}.png");
        Raylib.ExportImage(image, temp);
        Raylib.UnloadImage(image);
        File.Move(temp, full, overwrite: true);
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        _simulation?.Dispose();
        _worldDrawing?.Dispose(releaseDrawing: _worldOnThread);
        _simulation = null;
        _textures.Dispose();
        _flatShapes.Dispose();
        _scene?.Dispose();
        _font?.Dispose();
        Raylib.CloseWindow();
    }
}
