using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// One simulated frame as the window's thread will draw it: the world gathered, the interface written down, and
/// what else the frame asked of the window (a screenshot, captures). Two take turns: one is filled while the
/// window draws the other.
/// </summary>
internal sealed class WindowFrame(Dictionary<Texture, int> sentPictures)
{
    public SceneFrame Scene { get; } = new();
    public UiCommandList Ui { get; } = new(sentPictures);
    public UiCoverage Coverage { get; } = new();
    public List<(string Path, Action<bool> Done)> Captures { get; } = new();

    /// <summary>True once the frame is gathered and until it is drawn.</summary>
    public bool Ready { get; set; }

    public bool HasCamera { get; set; }
    public Color Background { get; set; }
    public string? Screenshot { get; set; }

    /// <summary>What gathering the world and writing down the interface allocated, on the simulating thread.</summary>
    public long WorldBytes { get; set; }

    public long UiBytes { get; set; }
    public double UiRecordMs { get; set; }
}
