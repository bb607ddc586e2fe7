using System.Runtime.InteropServices;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>Asks the OpenGL driver of the open window what it is (the library itself does not tell).</summary>
internal static unsafe class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01;

    private const int GlColorBufferBit = 0x4000;
    private const int GlDepthBufferBit = 0x100;
    private const int GlStencilBufferBit = 0x400;

    private static nint _flush = -1;
    private static nint _clear = -1;

    /// <summary>The renderer's name, or null when it cannot be asked.</summary>
    public static string? RendererName()
    {
        var fn = Export("glGetString");
        if (fn == 0)
        {
            return null;
        }
        var text = ((delegate* unmanaged<uint, byte*>)fn)(GlRenderer);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>
    /// Hands everything drawn so far to the driver without waiting for it: a software driver starts filling in
    /// the pixels on its own threads while this one goes on. Does nothing where the call cannot be found.
    /// </summary>
    public static void Flush()
    {
        var flush = Cached(ref _flush, "glFlush");
        if (flush != 0)
        {
            ((delegate* unmanaged<void>)flush)();
        }
    }

    /// <summary>
    /// Clears the bound framebuffer's colour (to the given one), depth and stencil. The window's depth buffer
    /// shares its words with the stencil: clearing the depth alone keeps the stencil's bits of every word, which a
    /// software driver does word by word, reading each, where a clear of both is one plain fill. Nothing here
    /// draws with the stencil. Falls back to the library's colour and depth clear where the call
    /// cannot be found.
    /// </summary>
    public static void ClearAll(Color colour)
    {
        var clear = Cached(ref _clear, "glClear");
        if (clear == 0)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        // The library's colour is set as the library's own clear sets it.
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        ((delegate* unmanaged<int, void>)clear)(GlColorBufferBit | GlDepthBufferBit | GlStencilBufferBit);
    }

    /// <summary>The driver's function of that name, looked up once (-1 until then, 0 when it is not
    /// there).</summary>
    private static nint Cached(ref nint slot, string function)
    {
        if (slot == -1)
        {
            slot = Export(function);
        }
        return slot;
    }

    private static nint Export(string function)
    {
        var names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, function, out var fn))
            {
                return fn;
            }
        }
        return 0;
    }

    /// <summary>
    /// Before a window opens: whether OpenGL will be drawn on the processor. On Linux that is so where no
    /// graphics device is there to render with, or where software drawing is asked for; elsewhere, assume a GPU.
    /// (Asking the driver needs an open window, and opening a second one in the same process is not reliable.)
    /// </summary>
    public static bool LikelySoftware()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true")
        {
            return true;
        }
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            return !Directory.Exists("/dev/dri") || !Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
