namespace HordeDay.Tests;

/// <summary>
/// A test that plays through a private PulseAudio server in the real window: skipped, with the reason, where
/// there is no display or no PulseAudio tools to run that server with.
/// </summary>
public sealed class NeedsSoundServerFactAttribute : FactAttribute
{
    public NeedsSoundServerFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "the sound device test runs a PulseAudio server, which it does on Linux only";
        }
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "no display (DISPLAY is not set): run the tests under xvfb-run to include the sound device test";
        }
        else if (PulseServer.MissingTool() is { } tool)
        {
            Skip = $"{tool} is not on PATH: install Debian's pulseaudio and pulseaudio-utils " +
                "to include the sound device test";
        }
    }
}
