namespace HordeDay.Platform.Desktop;

/// <summary>Where the window draws a pipelined frame's 3D world (see
/// <see cref="DesktopWindow.WorldThread"/>).</summary>
public enum WorldThreadMode
{
    /// <summary>On a thread of its own while the world is heavy and the driver draws on the processor.</summary>
    Auto,

    /// <summary>Always on a thread of its own, whatever the driver (for checking that drawing).</summary>
    Always,

    /// <summary>Always on the window's thread.</summary>
    Never,
}
