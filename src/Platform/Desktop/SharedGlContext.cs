using System.Runtime.InteropServices;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// A second OpenGL context that shares the window's buffers, textures and shaders, for drawing on another thread
/// (X11 and GLX only). It has no window of its own: it draws into framebuffers it makes itself. Created on the
/// window's thread while the window's context is current, then made current on the drawing thread.
/// </summary>
internal sealed unsafe class SharedGlContext : IDisposable
{
    private const int GlxScreen = 0x800C;
    private const int GlxFbConfigId = 0x8013;
    private const int GlxDrawableType = 0x8010;
    private const int GlxPbufferBit = 0x4;
    private const int GlxPbufferWidth = 0x8041;
    private const int GlxPbufferHeight = 0x8040;
    private const int ContextMajor = 0x2091;
    private const int ContextMinor = 0x2092;
    private const int ContextProfile = 0x9126;
    private const int CoreProfile = 1;

    private static Glx? _glx;
    private readonly nint _display;
    private readonly nint _context;
    private readonly nint _pbuffer;

    private SharedGlContext(nint display, nint context, nint pbuffer)
    {
        _display = display;
        _context = context;
        _pbuffer = pbuffer;
    }

    /// <summary>
    /// A context sharing the current one's objects, or null with the reason where there is none to share or the
    /// driver refuses one.
    /// </summary>
    public static SharedGlContext? TryCreate(out string? why)
    {
        why = null;
        var glx = _glx ??= Glx.Load();
        if (glx is null)
        {
            why = "no GLX library";
            return null;
        }
        var display = glx.GetCurrentDisplay();
        var current = glx.GetCurrentContext();
        if (display == 0 || current == 0)
        {
            why = "the window has no GLX context";
            return null;
        }
        int screen, configId;
        if (glx.QueryContext(display, current, GlxScreen, &screen) != 0 ||
            glx.QueryContext(display, current, GlxFbConfigId, &configId) != 0)
        {
            why = "the window's context could not be asked for its configuration";
            return null;
        }
        var wanted = stackalloc int[] { GlxFbConfigId, configId, 0 };
        int count;
        var configs = glx.ChooseFbConfig(display, screen, wanted, &count);
        if (configs is null || count < 1)
        {
            why = "the window's configuration was not found";
            return null;
        }
        var config = configs[0];
        glx.Free(configs);
        // A refusal comes as an X error, whose default handler ends the process: counted here instead.
        _xErrors = 0;
        var before = glx.SetErrorHandler(&CountError);
        var attributes = stackalloc int[]
        {
            ContextMajor, 3, ContextMinor, 3, ContextProfile, CoreProfile, 0,
        };
        var context = glx.CreateContextAttribs(display, config, current, 1, attributes);
        nint pbuffer = 0;
        int drawables;
        if (context != 0 && glx.GetFbConfigAttrib(display, config, GlxDrawableType, &drawables) == 0 &&
            (drawables & GlxPbufferBit) != 0)
        {
            // A tiny off-screen surface to be current on: the drawing goes to framebuffers of its own anyway.
            var size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
            pbuffer = glx.CreatePbuffer(display, config, size);
        }
        glx.Sync(display, 0);
        glx.SetErrorHandler(before);
        if (context == 0 || _xErrors > 0)
        {
            if (context != 0)
            {
                glx.DestroyContext(display, context);
            }
            why = "the driver refused a second context";
            return null;
        }
        return new SharedGlContext(display, context, pbuffer);
    }

    private static int _xErrors;

    [UnmanagedCallersOnly]
    private static int CountError(nint display, nint error)
    {
        _xErrors++;
        return 0;
    }

    /// <summary>A GL function's address (the same for every context of the driver), or 0.</summary>
    public static nint Function(string name)
    {
        var glx = _glx ??= Glx.Load();
        if (glx is null)
        {
            return 0;
        }
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            return glx.GetProcAddress(p);
        }
    }

    /// <summary>
    /// Makes the context current on the calling thread, with no surface where the driver allows it: drawing to a
    /// window-system surface would have its flushes talk to the X server from this thread too. False when the
    /// driver refuses.
    /// </summary>
    public bool MakeCurrent() =>
        _glx!.MakeContextCurrent(_display, 0, 0, _context) != 0 ||
        (_pbuffer != 0 && _glx.MakeContextCurrent(_display, _pbuffer, _pbuffer, _context) != 0);

    /// <summary>Leaves the calling thread with no context.</summary>
    public void Release() => _glx!.MakeContextCurrent(_display, 0, 0, 0);

    /// <summary>On the window's thread, once the drawing thread has released it.</summary>
    public void Dispose()
    {
        if (_pbuffer != 0)
        {
            _glx!.DestroyPbuffer(_display, _pbuffer);
        }
        _glx!.DestroyContext(_display, _context);
    }

    private sealed class Glx
    {
        public delegate* unmanaged<byte*, nint> GetProcAddress;
        public delegate* unmanaged<nint> GetCurrentDisplay;
        public delegate* unmanaged<nint> GetCurrentContext;
        public delegate* unmanaged<nint, nint, int, int*, int> QueryContext;
        public delegate* unmanaged<nint, int, int*, int*, nint*> ChooseFbConfig;
        public delegate* unmanaged<nint, nint, nint, int, int*, nint> CreateContextAttribs;
        public delegate* unmanaged<nint, nint, int*, nint> CreatePbuffer;
        public delegate* unmanaged<nint, nint, void> DestroyPbuffer;
        public delegate* unmanaged<nint, nint, nint, nint, int> MakeContextCurrent;
        public delegate* unmanaged<nint, nint, void> DestroyContext;
        public delegate* unmanaged<void*, int> Free;
        public delegate* unmanaged<nint, nint, int, int*, int> GetFbConfigAttrib;
        public delegate* unmanaged<delegate* unmanaged<nint, nint, int>, delegate* unmanaged<nint, nint, int>>
            SetErrorHandler;
        public delegate* unmanaged<nint, int, int> Sync;

        public static Glx? Load()
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl) ||
                !NativeLibrary.TryLoad("libX11.so.6", out var x11))
            {
                return null;
            }
            nint Get(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out var fn) ? fn : 0;
            var getProc = (delegate* unmanaged<byte*, nint>)Get(gl, "glXGetProcAddressARB");
            if (getProc is null)
            {
                return null;
            }
            nint createAttribs;
            fixed (byte* p = "glXCreateContextAttribsARB\0"u8)
            {
                createAttribs = getProc(p);
            }
            var glx = new Glx
            {
                GetProcAddress = getProc,
                GetCurrentDisplay = (delegate* unmanaged<nint>)Get(gl, "glXGetCurrentDisplay"),
                GetCurrentContext = (delegate* unmanaged<nint>)Get(gl, "glXGetCurrentContext"),
                QueryContext = (delegate* unmanaged<nint, nint, int, int*, int>)Get(gl, "glXQueryContext"),
                ChooseFbConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)Get(gl, "glXChooseFBConfig"),
                CreateContextAttribs = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)createAttribs,
                CreatePbuffer = (delegate* unmanaged<nint, nint, int*, nint>)Get(gl, "glXCreatePbuffer"),
                DestroyPbuffer = (delegate* unmanaged<nint, nint, void>)Get(gl, "glXDestroyPbuffer"),
                MakeContextCurrent = (delegate* unmanaged<nint, nint, nint, nint, int>)Get(gl, "glXMakeContextCurrent"),
                DestroyContext = (delegate* unmanaged<nint, nint, void>)Get(gl, "glXDestroyContext"),
                Free = (delegate* unmanaged<void*, int>)Get(x11, "XFree"),
                GetFbConfigAttrib = (delegate* unmanaged<nint, nint, int, int*, int>)Get(gl, "glXGetFBConfigAttrib"),
                SetErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>,
                    delegate* unmanaged<nint, nint, int>>)Get(x11, "XSetErrorHandler"),
                Sync = (delegate* unmanaged<nint, int, int>)Get(x11, "XSync"),
            };
            return glx.GetCurrentDisplay is null || glx.GetCurrentContext is null || glx.QueryContext is null ||
                glx.ChooseFbConfig is null || glx.CreateContextAttribs is null || glx.CreatePbuffer is null ||
                glx.DestroyPbuffer is null || glx.MakeContextCurrent is null || glx.DestroyContext is null ||
                glx.Free is null || glx.GetFbConfigAttrib is null || glx.SetErrorHandler is null || glx.Sync is null
                ? null
                : glx;
        }
    }
}
