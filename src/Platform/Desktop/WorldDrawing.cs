using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// Draws the 3D world of gathered frames on a thread and GL context of its own, each into the off-screen target of
/// its frame's slot, while the window's thread shows the frame before: it copies that frame's world out of its
/// target, draws the interface over it and hands it to the display. Where the driver draws on the processor,
/// setting up the world's triangles is the longest part of a frame, and it no longer waits for the display: the
/// driver's threads finish one frame's pixels and the window system takes it while the next is set up. The thread
/// takes each frame queued as soon as the simulation has gathered it, not at the window's next frame: it keeps
/// drawing while the window and the simulation wait for each other.
/// </summary>
internal sealed unsafe class WorldDrawing : IDisposable
{
    private const int GlSyncGpuCommandsComplete = 0x9117;
    private const int GlSyncFlushCommands = 0x1;
    private const int GlWaitFailed = 0x911D;
    private const int GlTimeoutExpired = 0x911B;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;
    private const int GlNearest = 0x2600;
    private const int GlLequal = 0x0203;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlClockwise = 0x0900;
    private const ulong WaitForeverNs = ulong.MaxValue;

    private readonly RaylibScene3D _scene;
    private readonly SharedGlContext _context;
    private readonly SimulationThread _thread;
    private readonly Target[] _targets = [new(), new(), new()];
    private readonly Action _loop;
    private readonly Action _waitForTurn;
    private readonly Gl _gl;

    // The turn of the world being drawn, and how long the thread has waited for it so far; on the drawing thread.
    private long _turn;
    private double _turnWaitMs;

    // The frames queued and not yet taken, oldest first, with the window's size when each was queued: the window's
    // thread writes at the head, the drawing thread takes from the tail. At most three are on the way.
    private readonly (WindowFrame? Frame, int Width, int Height)[] _queue = new (WindowFrame?, int, int)[4];
    private readonly SemaphoreSlim _queued = new(0);
    private int _head;
    private int _tail;
    private ExceptionDispatchInfo? _failure;

    private WorldDrawing(RaylibScene3D scene, SharedGlContext context, SimulationThread thread, Gl gl)
    {
        _scene = scene;
        _context = context;
        _thread = thread;
        _gl = gl;
        _loop = Loop;
        _waitForTurn = WaitForTurn;
    }

    /// <summary>When each world may be handed to the driver: the window passes a turn in each frame, once it has
    /// shown the frame before and copied out its world.</summary>
    public HandOverTurns Turns { get; } = new();

    /// <summary>
    /// Starts the world's own thread with a context sharing the window's; null, with the reason, where the
    /// platform or driver offers none (the window's thread then draws the world itself). On the window's thread.
    /// </summary>
    public static WorldDrawing? TryStart(RaylibScene3D scene, out string? why)
    {
        var context = SharedGlContext.TryCreate(out why);
        if (context is null)
        {
            return null;
        }
        var gl = Gl.Load();
        if (gl is null)
        {
            context.Dispose();
            why = "the driver lacks fences or framebuffer copies";
            return null;
        }
        var thread = new SimulationThread("world drawing");
        var current = false;
        thread.Start(() => current = context.MakeCurrent());
        thread.Wait();
        if (!current)
        {
            thread.Dispose();
            context.Dispose();
            why = "the second context could not be made current";
            return null;
        }
        return new WorldDrawing(scene, context, thread, gl);
    }

    /// <summary>
    /// Queues <paramref name="frame"/>'s world, <paramref name="width"/> by <paramref name="height"/> pixels: it is
    /// drawn into the frame's target once its <see cref="WindowFrame.Simulated"/> is set, if it was gathered, and
    /// its <see cref="WindowFrame.WorldHandedOver"/> is set when the thread is done with it. On the window's
    /// thread, with the frame's simulation not yet started.
    /// </summary>
    public void Queue(WindowFrame frame, int width, int height)
    {
        frame.Simulated.Reset();
        frame.WorldHandedOver.Reset();
        frame.HandOverTurn = Turns.TurnOfNextWorld();
        if (!_thread.Busy)
        {
            _thread.Start(_loop);
        }
        _queue[_head] = (frame, width, height);
        _head = (_head + 1) % _queue.Length;
        _queued.Release();
    }

    /// <summary>Waits until the thread is done with <paramref name="frame"/>'s world (its pixels may still be
    /// being filled in); a failure of the drawing is thrown here.</summary>
    public void WaitFor(WindowFrame frame)
    {
        frame.WorldHandedOver.Wait();
        if (Interlocked.Exchange(ref _failure, null) is { } failure)
        {
            failure.Throw();
        }
    }

    /// <summary>Lets the thread finish the frames queued and stop taking more; on the window's thread.</summary>
    public void Stop()
    {
        if (!_thread.Busy)
        {
            return;
        }
        // The window waits here, and passes no more turns meanwhile.
        Turns.Open();
        _queue[_head] = (null, 0, 0);
        _head = (_head + 1) % _queue.Length;
        _queued.Release();
        _thread.Wait();
    }

    private void Loop()
    {
        while (true)
        {
            _queued.Wait();
            var (frame, width, height) = _queue[_tail];
            _queue[_tail] = default;
            _tail = (_tail + 1) % _queue.Length;
            if (frame is null)
            {
                return;
            }
            frame.Simulated.Wait();
            try
            {
                if (frame.Ready)
                {
                    frame.Ready = false;
                    Draw(frame, width, height);
                    frame.WorldDrawn = true;
                }
            }
            catch (Exception ex)
            {
                Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(ex), null);
            }
            finally
            {
                frame.WorldHandedOver.Set();
            }
        }
    }

    /// <summary>
    /// Copies the world drawn for <paramref name="frame"/> to the window's framebuffer, once its pixels are
    /// all filled in. On the window's thread, between the frame's begin and its interface. Milliseconds it took.
    /// </summary>
    public double Show(WindowFrame frame)
    {
        var started = Stopwatch.GetTimestamp();
        var target = _targets[frame.Slot];
        if (target.Fence != 0)
        {
            var state = _gl.ClientWaitSync(target.Fence, GlSyncFlushCommands, WaitForeverNs);
            if (state is GlWaitFailed or GlTimeoutExpired)
            {
                _gl.Finish();
            }
            _gl.DeleteSync(target.Fence);
            target.Fence = 0;
        }
        if (target.Texture != 0)
        {
            if (target.ReadVersion != target.Version)
            {
                // Framebuffers are not shared between contexts: the window's own one reads the shared texture.
                if (target.ReadFramebuffer == 0)
                {
                    target.ReadFramebuffer = Rlgl.LoadFramebuffer();
                }
                Rlgl.FramebufferAttach(target.ReadFramebuffer, target.Texture, FramebufferAttachType.ColorChannel0,
                    FramebufferAttachTextureType.Texture2D, 0);
                // A texture made anew may get the old one's name: the version says it is new.
                target.ReadVersion = target.Version;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(GlReadFramebuffer, target.ReadFramebuffer);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
            // The world was drawn upside down (see Draw): read bottom row first, it lands the right way up.
            _gl.BlitFramebuffer(0, target.Height, target.Width, 0, 0, 0, target.Width, target.Height,
                GlColorBufferBit, GlNearest);
            Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        }
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private void Draw(WindowFrame frame, int width, int height)
    {
        var started = Stopwatch.GetTimestamp();
        _turn = frame.HandOverTurn;
        _turnWaitMs = 0;
        var target = _targets[frame.Slot];
        target.Fit(_gl, width, height);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, target.Framebuffer);
        Rlgl.Viewport(0, 0, target.Width, target.Height);
        // A context's own state starts at the driver's defaults, not where the library set the window's.
        _gl.DepthFunc(GlLequal);
        _gl.BlendFunc(GlSrcAlpha, GlOneMinusSrcAlpha);
        // Drawn upside down, so the target's rows lie in memory in the window's order: the copy to the window is
        // then row for row, which a driver on the processor does as a plain copy of each tile instead of a pass
        // that samples every pixel (about 9 ms of processor time a frame at 1280x720 here). Turned over, the
        // triangles' winding turns too.
        _gl.FrontFace(GlClockwise);
        var (r, g, b, a) = frame.Background.ToBytes();
        Rlgl.ClearColor(r, g, b, a);
        Rlgl.ClearScreenBuffers();
        if (frame.HasCamera)
        {
            _scene.Draw(frame.Scene, frame.DrawStats, ownContext: true, upsideDownRows: target.Height,
                beforeHandOver: _waitForTurn);
        }
        if (target.Fence != 0)
        {
            _gl.DeleteSync(target.Fence);
        }
        // Making the fence hands the world over.
        WaitForTurn();
        target.Fence = _gl.FenceSync(GlSyncGpuCommandsComplete, 0);
        GraphicsDriver.Flush();
        // The thread's own work, without the waits for its turn.
        frame.WorldDrawMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds - _turnWaitMs;
    }

    /// <summary>Waits, on the drawing thread, until the frame being drawn may be handed to the driver.</summary>
    private void WaitForTurn()
    {
        var started = Stopwatch.GetTimestamp();
        Turns.WaitFor(_turn);
        _turnWaitMs += Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>Frees what the batched drawing made in this thread's context; on the window's thread.</summary>
    public void ReleaseDrawing()
    {
        Stop();
        _thread.Start(_scene.ReleaseDrawing);
        _thread.Wait();
    }

    public void Dispose() => Dispose(releaseDrawing: true);

    /// <summary>Stops the thread, freeing what its context made (the batched drawing's too, where it was drawing
    /// here last); on the window's thread.</summary>
    public void Dispose(bool releaseDrawing)
    {
        Stop();
        _thread.Start(() =>
        {
            if (releaseDrawing)
            {
                _scene.ReleaseDrawing();
            }
            foreach (var t in _targets)
            {
                t.Release(_gl, drawingSide: true);
            }
            _context.Release();
        });
        _thread.Wait();
        _thread.Dispose();
        _queued.Dispose();
        foreach (var t in _targets)
        {
            t.Release(_gl, drawingSide: false);
        }
        _context.Dispose();
    }

    /// <summary>One off-screen target: its colour texture (shared) and depth, and the fence of its last
    /// world.</summary>
    private sealed class Target
    {
        public uint Framebuffer;
        public uint Texture;
        public uint Depth;
        public uint ReadFramebuffer;
        public int ReadVersion;
        public int Version;
        public nint Fence;
        public int Width;
        public int Height;

        /// <summary>Makes the target this size, anew when it changed; on the drawing thread.</summary>
        public void Fit(Gl gl, int width, int height)
        {
            if (Framebuffer != 0 && width == Width && height == Height)
            {
                return;
            }
            if (Framebuffer != 0)
            {
                Free();
            }
            Width = Math.Max(1, width);
            Height = Math.Max(1, height);
            Version++;
            Framebuffer = Rlgl.LoadFramebuffer();
            Texture = gl.BgraTexture(Width, Height);
            Depth = Rlgl.LoadTextureDepth(Width, Height, true);
            Rlgl.FramebufferAttach(Framebuffer, Texture, FramebufferAttachType.ColorChannel0,
                FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(Framebuffer, Depth, FramebufferAttachType.Depth,
                FramebufferAttachTextureType.Renderbuffer, 0);
        }

        /// <summary>
        /// The framebuffer with its depth buffer (the library's unload frees what is attached for depth), then the
        /// colour texture. The depth buffer is a renderbuffer: freeing its name as a texture would free whatever
        /// texture shares the number (the interface's font, say).
        /// </summary>
        private void Free()
        {
            Rlgl.UnloadFramebuffer(Framebuffer);
            Rlgl.UnloadTexture(Texture);
        }

        public void Release(Gl gl, bool drawingSide)
        {
            if (drawingSide)
            {
                if (Fence != 0)
                {
                    gl.DeleteSync(Fence);
                    Fence = 0;
                }
                if (Framebuffer != 0)
                {
                    Free();
                    Framebuffer = 0;
                }
            }
            else if (ReadFramebuffer != 0)
            {
                Rlgl.UnloadFramebuffer(ReadFramebuffer);
                ReadFramebuffer = 0;
            }
        }
    }

    private sealed class Gl
    {
        public delegate* unmanaged<int, int, nint> FenceSync;
        public delegate* unmanaged<nint, int, ulong, int> ClientWaitSync;
        public delegate* unmanaged<nint, void> DeleteSync;
        public delegate* unmanaged<int, void> DepthFunc;
        public delegate* unmanaged<int, void> FrontFace;
        public delegate* unmanaged<int, int, void> BlendFunc;
        public delegate* unmanaged<void> Finish;
        public delegate* unmanaged<int, uint*, void> GenTextures;
        public delegate* unmanaged<int, uint, void> BindTexture;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D;
        public delegate* unmanaged<int, int, int, void> TexParameteri;

        /// <summary>
        /// A colour texture laid out as the window's own pixels (blue, green, red, alpha), so copying it to the
        /// window is a plain copy rather than a pass that converts every pixel. The internal format is the unsized
        /// RGBA on purpose: for that one the driver may keep the layout of the data it is given, where the sized
        /// RGBA8 gets red first whatever the data.
        /// </summary>
        public uint BgraTexture(int width, int height)
        {
            const int texture2D = 0x0DE1;
            uint id;
            GenTextures(1, &id);
            BindTexture(texture2D, id);
            TexImage2D(texture2D, 0, 0x1908 /* RGBA */, width, height, 0, 0x80E1 /* BGRA */, 0x1401, null);
            TexParameteri(texture2D, 0x2801 /* min filter */, 0x2600 /* nearest */);
            TexParameteri(texture2D, 0x2800 /* mag filter */, 0x2600);
            BindTexture(texture2D, 0);
            return id;
        }
        public delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;

        public static Gl? Load()
        {
            var gl = new Gl
            {
                FenceSync = (delegate* unmanaged<int, int, nint>)SharedGlContext.Function("glFenceSync"),
                ClientWaitSync =
                    (delegate* unmanaged<nint, int, ulong, int>)SharedGlContext.Function("glClientWaitSync"),
                DeleteSync = (delegate* unmanaged<nint, void>)SharedGlContext.Function("glDeleteSync"),
                DepthFunc = (delegate* unmanaged<int, void>)SharedGlContext.Function("glDepthFunc"),
                FrontFace = (delegate* unmanaged<int, void>)SharedGlContext.Function("glFrontFace"),
                BlendFunc = (delegate* unmanaged<int, int, void>)SharedGlContext.Function("glBlendFunc"),
                Finish = (delegate* unmanaged<void>)SharedGlContext.Function("glFinish"),
                GenTextures = (delegate* unmanaged<int, uint*, void>)SharedGlContext.Function("glGenTextures"),
                BindTexture = (delegate* unmanaged<int, uint, void>)SharedGlContext.Function("glBindTexture"),
                TexImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)
                    SharedGlContext.Function("glTexImage2D"),
                TexParameteri = (delegate* unmanaged<int, int, int, void>)SharedGlContext.Function("glTexParameteri"),
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)
                    SharedGlContext.Function("glBlitFramebuffer"),
            };
            return gl.FenceSync is null || gl.ClientWaitSync is null || gl.DeleteSync is null ||
                gl.DepthFunc is null || gl.FrontFace is null || gl.BlendFunc is null || gl.Finish is null ||
                gl.BlitFramebuffer is null ||
                gl.GenTextures is null || gl.BindTexture is null || gl.TexImage2D is null || gl.TexParameteri is null
                ? null
                : gl;
        }
    }
}
