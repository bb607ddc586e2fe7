namespace HordeDay.Platform.Rendering;

/// <summary>What the last frame cost the renderer; shown by the F3 overlay and written into the run's report.</summary>
public sealed class RenderStats
{
    private const int Window = 240;
    private readonly double[] _frameMs = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _next;
    private int _filled;

    /// <summary>"batched" or "plain" (one call per object, the debug path).</summary>
    public string Path { get; set; } = "batched";

    /// <summary>Draw calls of the 3D world in the last frame (the interface is drawn by the library's own
    /// batch).</summary>
    public int WorldDrawCalls { get; set; }

    /// <summary>Objects drawn: one per primitive, per ground mark and per chunk of scenery.</summary>
    public int Instances { get; set; }

    /// <summary>Triangles of everything drawn, as its meshes have them.</summary>
    public long Triangles { get; set; }

    /// <summary>Of <see cref="Triangles"/>, those handed to the graphics card: the batched path leaves out the
    /// sides of moving primitives that face away from the camera, which would be culled there anyway.</summary>
    public long TrianglesSent { get; set; }

    /// <summary>Dynamic primitives skipped because they lay outside the camera's view.</summary>
    public int Culled { get; set; }

    public int ChunksDrawn { get; set; }
    public int ChunksTotal { get; set; }

    /// <summary>How often the static scenery was merged again (once per scene unless it changes).</summary>
    public int StaticRebuilds { get; set; }

    /// <summary>Scenery groups drawn see-through because they stand between the camera and what it follows.</summary>
    public int Faded { get; set; }

    /// <summary>Height of the tallest see-through scenery (a building's roof, a tree's crown), world units.</summary>
    public float TallestFaded { get; set; }

    /// <summary>Time the 3D pass took on the window's thread, milliseconds (pipelined, only drawing what was
    /// gathered).</summary>
    public double WorldMs { get; set; }

    /// <summary>The time spent finding and placing what to draw, milliseconds: part of <see cref="WorldMs"/> where
    /// frames run in turn, on the simulation thread where they are pipelined.</summary>
    public double GatherMs { get; set; }

    /// <summary>Where the world is drawn on a thread of its own: the window thread's time waiting for its pixels and
    /// copying them to the window, milliseconds.</summary>
    public double ShowWorldMs { get; set; }

    /// <summary>Time the interface pass (GUI and canvases) took on the window's thread, milliseconds (pipelined,
    /// playing back what was written down).</summary>
    public double UiMs { get; set; }

    /// <summary>Bytes the 3D pass allocated on the main thread in the last frame.</summary>
    public long WorldBytes { get; set; }

    /// <summary>Bytes the interface pass allocated on the main thread in the last frame (0 in a steady
    /// frame: laid-out texts are kept while they stay the same).</summary>
    public long UiBytes { get; set; }

    /// <summary>Time handing the frame to the display took (the driver finishes drawing it then),
    /// milliseconds.</summary>
    public double PresentMs { get; set; }

    /// <summary>Where a frame is shown late: time handing it to the driver once drawn (the interface's batch is
    /// drawn then), milliseconds.</summary>
    public double FlushMs { get; set; }

    /// <summary>
    /// True when the last frame was simulated on its own thread while the window drew the frame before (the
    /// world's and interface's times above are then the window thread's share: drawing what was gathered).
    /// </summary>
    public bool Pipelined { get; set; }

    /// <summary>
    /// True when the last frame's world was drawn on a thread of its own, a frame ahead of the one shown (its world
    /// time is then that thread's, and <see cref="ShowWorldMs"/> the window's share).
    /// </summary>
    public bool WorldThread { get; set; }

    /// <summary>Where frames are pipelined: how long the window's thread, done drawing, waited for the simulation
    /// of the next frame, milliseconds.</summary>
    public double WaitMs { get; set; }

    /// <summary>Where frames are pipelined: the time writing down the interface took on the simulating
    /// thread.</summary>
    public double UiRecordMs { get; set; }

    public long Frames { get; private set; }

    /// <summary>Per mesh of the last frame's instanced draws: how many were drawn and their triangles.</summary>
    public Dictionary<string, (int Instances, long Triangles)> ByMesh { get; } = new(StringComparer.Ordinal);

    /// <summary>Takes over what drawing a world counted (on a thread of its own, into <paramref name="drawn"/>).</summary>
    public void TakeDrawFigures(RenderStats drawn)
    {
        WorldDrawCalls = drawn.WorldDrawCalls;
        Instances = drawn.Instances;
        Triangles = drawn.Triangles;
        TrianglesSent = drawn.TrianglesSent;
        ChunksDrawn = drawn.ChunksDrawn;
        Faded = drawn.Faded;
        TallestFaded = drawn.TallestFaded;
        ChunksTotal = drawn.ChunksTotal;
        StaticRebuilds += drawn.StaticRebuilds;
        drawn.StaticRebuilds = 0;
    }

    /// <summary>Adds one frame's length (from one presented frame to the next), milliseconds.</summary>
    public void AddFrame(double ms)
    {
        _frameMs[_next] = ms;
        _next = (_next + 1) % Window;
        _filled = Math.Min(Window, _filled + 1);
        Frames++;
    }

    /// <summary>A percentile (0..1) of the recent frame lengths, milliseconds; 0 before the first frame.</summary>
    public double RecentFrameMs(double percentile)
    {
        if (_filled == 0)
        {
            return 0;
        }
        Array.Copy(_frameMs, _sorted, _filled);
        Array.Sort(_sorted, 0, _filled);
        return _sorted[Math.Min(_filled - 1, (int)(percentile * _filled))];
    }

    /// <summary>The figures as a report section.</summary>
    public object Report() => new Dictionary<string, object>
    {
        ["path"] = Path,
        ["pipelined"] = Pipelined,
        ["worldThread"] = WorldThread,
        ["showWorldMs"] = Math.Round(ShowWorldMs, 3),
        ["waitMs"] = Math.Round(WaitMs, 3),
        ["frames"] = Frames,
        ["worldDrawCalls"] = WorldDrawCalls,
        ["instances"] = Instances,
        ["triangles"] = Triangles,
        ["trianglesSent"] = TrianglesSent,
        ["culled"] = Culled,
        ["chunksDrawn"] = ChunksDrawn,
        ["chunksTotal"] = ChunksTotal,
        ["staticRebuilds"] = StaticRebuilds,
        ["faded"] = Faded,
        ["tallestFaded"] = Math.Round(TallestFaded, 2),
        ["worldMs"] = Math.Round(WorldMs, 3),
        ["gatherMs"] = Math.Round(GatherMs, 3),
        ["uiMs"] = Math.Round(UiMs, 3),
        ["worldBytes"] = WorldBytes,
        ["uiBytes"] = UiBytes,
        ["presentMs"] = Math.Round(PresentMs, 3),
        ["flushMs"] = Math.Round(FlushMs, 3),
        ["frameMsMedian"] = Math.Round(RecentFrameMs(0.5), 3),
        ["frameMsP99"] = Math.Round(RecentFrameMs(0.99), 3),
        ["byMesh"] = ByMesh.ToDictionary(kv => kv.Key, kv => (object)new Dictionary<string,
            long>
        { ["instances"] = kv.Value.Instances, ["triangles"] = kv.Value.Triangles }),
    };
}
