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
/// The game's native window: opens it, reads input once per frame, runs the world's frame and draws it.
/// Every call belongs to the thread that opened the window.
/// </summary>
public sealed class DesktopWindow : IFrameRenderer, IScreenCapture, IDisposable
{
    private readonly List<(string Path, Action<bool> Done)> _captures = new();
    private RaylibScene3D? _scene;
    private RaylibUi? _ui;
    private RaylibFont? _font;
    private bool _open;
    private bool _overlay;
    private long _lastFrame;
    private bool _framePending;

    /// <summary>Show each frame when the next starts drawing (drawing on the processor); otherwise at once, as a
    /// graphics card draws on by itself anyway and the wait would only add a frame of delay.</summary>
    private bool _presentLate;
    private bool _drewThisFrame;

    private DesktopWindow() { }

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
        var w = new DesktopWindow { _open = true, _presentLate = software };
        w._font = new RaylibFont(log, assetFolder);
        // Loaded now, with the window, so the first page a web view opens does not stall on its fonts.
        _ = w._font.Page;
        w._scene = new RaylibScene3D();
        if (!w._scene.Ready)
        {
            log.Warning("the graphics driver refused the world's shader; the 3D world is not drawn");
        }
        w._ui = new RaylibUi(w._font);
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
    /// One frame: input, the world's frame (which calls back into <see cref="Render"/>), then the drawing is
    /// handed to the driver. Where the driver draws on the processor, it is shown at the start of the next
    /// frame's drawing, so the driver fills in this frame's pixels while the next frame's simulation runs;
    /// otherwise, and when a frame draws nothing, it is shown at once.
    /// </summary>
    public void RunFrame(World world, float frameSeconds)
    {
        world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        world.GetSystem<UiSystem>().Measurer = _font!;
        RaylibInput.Poll(world.Input);
        _drewThisFrame = false;
        world.Tick(frameSeconds, this);
        var stats = world.GetSystem<RenderRegistry>().Stats;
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

    public void Render(World world)
    {
        var stats = world.GetSystem<RenderRegistry>().Stats;
        stats.PresentMs = Present();
        Raylib.BeginDrawing();
        _framePending = true;
        _drewThisFrame = true;
        var camObj = world.FindWithTag(Camera.MainCameraTag);
        var cam = camObj?.GetComponent<Camera>();
        Raylib.ClearBackground(RaylibScene3D.ToRaylib(cam?.Background ?? new Color(0.1f, 0.1f, 0.12f)));
        var worldBytes = GC.GetAllocatedBytesForCurrentThread();
        if (cam is not null)
        {
            _scene!.Draw(world, cam);
        }
        stats.WorldBytes = GC.GetAllocatedBytesForCurrentThread() - worldBytes;
        var ui = System.Diagnostics.Stopwatch.GetTimestamp();
        var uiBytes = GC.GetAllocatedBytesForCurrentThread();
        _ui!.DrawTextMeshes(world, cam);
        _ui.DrawGui(world);
        _ui.DrawCanvases(world);
        _ui.DrawGuiOverlay(world);
        _ui.EndFrame();
        stats.UiMs = System.Diagnostics.Stopwatch.GetElapsedTime(ui).TotalMilliseconds;
        stats.UiBytes = GC.GetAllocatedBytesForCurrentThread() - uiBytes;
        if (ShowFrameRate)
        {
            Raylib.DrawFPS(Raylib.GetScreenWidth() / 2 - 40, 4);
        }
        if (_overlay)
        {
            RenderOverlay.Draw(stats);
        }
        if (PendingScreenshot is { } shot)
        {
            PendingScreenshot = null;
            SaveScreenshot(shot);
            ScreenshotsTaken++;
        }
        RunCaptures();
        if (Recorder is { } recorder)
        {
            Record(recorder);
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

    /// <summary>The system clipboard, through the window.</summary>
    public IClipboard Clipboard { get; } = new RaylibClipboard();

    public void CaptureNextFrame(string path, Action<bool> done) => _captures.Add((path, done));

    private void RunCaptures()
    {
        if (_captures.Count == 0)
        {
            return;
        }
        var due = _captures.ToArray();
        _captures.Clear();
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
            done(ok);
        }
    }

    public void ToggleFullscreen(Screen screen)
    {
        Raylib.ToggleBorderlessWindowed();
        screen.Fullscreen = !screen.Fullscreen;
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
        _ui?.Dispose();
        _scene?.Dispose();
        _font?.Dispose();
        Raylib.CloseWindow();
    }
}
