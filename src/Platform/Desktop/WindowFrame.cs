using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// One simulated frame as the window's thread will draw it: the world gathered, the interface written down, and
/// what else the frame asked of the window (a screenshot, captures). Three take turns: one is filled while the
/// window draws another (and, with the world drawn on a thread of its own, that thread draws the third's world).
/// </summary>
/// <param name="slot">Its place among the three, which is also the world thread's target it is drawn into.</param>
internal sealed class WindowFrame(Dictionary<Texture, int> sentPictures, int slot)
{
    /// <summary>Which of the world thread's off-screen targets holds this frame's world: one each.</summary>
    public int Slot { get; } = slot;

    /// <summary>Set when the simulation's frame that fills this one has ended (gathered or not).</summary>
    public ManualResetEventSlim Simulated { get; } = new(true);

    /// <summary>Where the world is drawn on a thread of its own: set when that thread is done with this frame
    /// (its world handed over to the driver, or nothing to draw).</summary>
    public ManualResetEventSlim WorldHandedOver { get; } = new(true);

    /// <summary>Milliseconds the world thread took over this frame's world, its waits for its turn left out.</summary>
    public double WorldDrawMs { get; set; }

    /// <summary>The window's turn after which the world thread may hand this frame's world to the driver (see
    /// <see cref="HandOverTurns"/>).</summary>
    public long HandOverTurn { get; set; }

    public SceneFrame Scene { get; } = new();
    public UiCommandList Ui { get; } = new(sentPictures);
    public UiCoverage Coverage { get; } = new();
    public List<(string Path, Action<bool> Done)> Captures { get; } = new();

    /// <summary>True once the frame is gathered and until it is drawn.</summary>
    public bool Ready { get; set; }

    /// <summary>Where the world is drawn on a thread of its own: true once this frame's world is drawn (into
    /// <see cref="Slot"/>'s target) and until the frame is shown.</summary>
    public bool WorldDrawn { get; set; }

    /// <summary>The figures of the world's drawing on its own thread, copied to the world's once it is done.</summary>
    public RenderStats DrawStats { get; } = new();

    /// <summary>The figures of the world this frame was gathered from.</summary>
    public RenderStats? Stats { get; set; }

    public bool HasCamera { get; set; }
    public Color Background { get; set; }
    public string? Screenshot { get; set; }

    /// <summary>What gathering the world and writing down the interface allocated, on the simulating thread.</summary>
    public long WorldBytes { get; set; }

    public long UiBytes { get; set; }
    public double UiRecordMs { get; set; }
}
