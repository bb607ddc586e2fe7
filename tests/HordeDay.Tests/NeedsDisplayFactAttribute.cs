namespace HordeDay.Tests;

/// <summary>A test that opens the real window: skipped, with the reason, where there is no display.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    /// <summary>Why the window tests are skipped; the test project prints it too (dotnet test does not).</summary>
    public const string NoDisplayReason =
        "no display (DISPLAY is not set): run the tests under xvfb-run to include the window tests";

    public NeedsDisplayFactAttribute() => Skip = SkipReason();

    /// <summary>The reason to skip a window test here, or null where there is a display.</summary>
    public static string? SkipReason() =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? NoDisplayReason
            : null;
}
