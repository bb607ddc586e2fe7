using HordeDay.Platform.Core;
using HordeDay.Platform.Desktop;

namespace HordeDay.Bench;

/// <summary>The window a benchmark draws in when asked with --window.</summary>
internal static class BenchWindow
{
    /// <summary>
    /// Opens a 1280x720 window without vsync when <paramref name="asked"/>; false (with the reason printed) when
    /// one was asked for and none could be opened, so the benchmark ends with status 3.
    /// </summary>
    public static bool TryOpen(bool asked, string title, GameLog log, out DesktopWindow? window)
    {
        window = null;
        if (!asked)
        {
            return true;
        }
        window = DesktopWindow.TryOpen(1280, 720, title, vsync: false, log, null, out var why);
        if (window is null)
        {
            Console.Error.WriteLine($"no window: {why}");
            return false;
        }
        return true;
    }
}
