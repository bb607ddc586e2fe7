using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// Sees every mouse button press the window system delivers. The window library keeps only each button's state
/// at the end of a frame's event poll, so a press released before that (a touchpad tap, a scripted click) leaves
/// no trace there. This hook sits in front of the library's own button callback (which it still calls, so the
/// library's state is unchanged) and counts the presses.
///
/// The windowing functions are inside the native library but not exported from it; their addresses come from
/// the library file's symbol table, checked against an exported function so that a different build is noticed.
/// Linux only; anywhere the lookup fails the hook stays off and buttons are read by state alone.
/// </summary>
internal static unsafe class GlfwMouseHook
{
    private const int GlfwPress = 1;
    private const int Buttons = 3;

    private static readonly int[] Presses = new int[Buttons];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the window of the current context; returns why it could not, or null once it is in.</summary>
    public static string? TryInstall()
    {
        if (Installed)
        {
            return null;
        }
        if (!OperatingSystem.IsLinux())
        {
            return "button presses are read by state on this system";
        }
        try
        {
            var library = LoadedLibraryPath("libraylib.so");
            if (library is null)
            {
                return "the window library's file was not found";
            }
            var symbols = ElfSymbols.Read(
                library, "IsMouseButtonDown", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            var handle = NativeLibrary.Load(library);
            var exported = NativeLibrary.GetExport(handle, "IsMouseButtonDown");
            if (!symbols.TryGetValue("IsMouseButtonDown", out var known) ||
                !symbols.TryGetValue("glfwGetCurrentContext", out var current) ||
                !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setter))
            {
                return "the window library's symbols were not found";
            }
            var bias = exported - (nint)known;
            var getCurrent = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)current);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>,
                delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(bias + (nint)setter);
            var window = getCurrent();
            if (window == 0)
            {
                return "no window is current";
            }
            _next = setCallback(window, &OnButton);
            Installed = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException
            or EntryPointNotFoundException or InvalidDataException or BadImageFormatException)
        {
            return ex.Message;
        }
    }

    /// <summary>How many times the button went down since the last call (0 to 3: left, right, middle).</summary>
    public static int TakePresses(int button)
    {
        var n = Presses[button];
        Presses[button] = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == GlfwPress && button >= 0 && button < Buttons)
        {
            Presses[button]++;
        }
        if (_next != null)
        {
            _next(window, button, action, mods);
        }
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        // Make sure the binding has loaded its native library, then find the file the process mapped.
        _ = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith("/" + fileName, StringComparison.Ordinal))
            {
                return line[slash..];
            }
        }
        return null;
    }
}
