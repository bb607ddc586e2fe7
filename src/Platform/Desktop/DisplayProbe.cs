namespace HordeDay.Platform.Desktop;

/// <summary>Tells, before touching the graphics library, whether a window can be opened at all.</summary>
public static class DisplayProbe
{
    /// <summary>Null when a display seems available; otherwise the reason there is none.</summary>
    public static string? WhyNoDisplay()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var x = Environment.GetEnvironmentVariable("DISPLAY");
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            {
                return "neither DISPLAY nor WAYLAND_DISPLAY is set";
            }
        }
        return null;
    }
}
