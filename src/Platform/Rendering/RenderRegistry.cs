using HordeDay.Platform.Core;

namespace HordeDay.Platform.Rendering;

/// <summary>
/// Every mesh renderer of the world in creation order, so the renderer walks only what it draws. Removed ones are
/// swept out in batches (see <see cref="SweepDebt"/>); <see cref="MeshRenderer.ShouldDraw"/> skips them meanwhile.
/// Also carries this frame's ground marks and the renderer's figures and switches.
/// </summary>
public sealed class RenderRegistry : IWorldSystem, IFrameSystem, IRemovalSweep
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<GroundMark> _marks = new();
    private SweepDebt _removed;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Marks added this frame; cleared once it is drawn.</summary>
    public IReadOnlyList<GroundMark> GroundMarks => _marks;

    /// <summary>
    /// True while something draws the world (a window): without it, ground marks are not collected, so headless
    /// runs pay nothing for them.
    /// </summary>
    public bool Drawing { get; set; }

    /// <summary>
    /// Draw every primitive with a call of its own, in creation order, nothing merged or culled: the slow,
    /// plain path the batched one is checked against.
    /// </summary>
    public bool PlainPath { get; set; }

    /// <summary>Figures of the last drawn frame.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>Counts changes to static renderers that the renderer cannot see for itself (colour, size,
    /// place).</summary>
    public int StaticVersion { get; private set; }

    public void Initialize(World world) { }

    internal void Add(MeshRenderer r) => _renderers.Add(r);

    internal void MarkDirty() => _removed.Add();

    public void SweepRemoved()
    {
        if (_removed.Any)
        {
            _renderers.RemoveAll(static r => !r.IsAlive);
            _removed.Clear();
        }
    }

    /// <summary>Static scenery changed in a way the renderer does not notice by itself: merge it again.</summary>
    public void StaticChanged() => StaticVersion++;

    /// <summary>Puts a mark on the ground for the coming frame (ignored while nothing draws).</summary>
    public void AddGroundMark(in GroundMark mark)
    {
        if (Drawing)
        {
            _marks.Add(mark);
        }
    }

    public void EndOfFrame()
    {
        _marks.Clear();
        if (_removed.Due(_renderers.Count))
        {
            _renderers.RemoveAll(static r => !r.IsAlive);
        }
    }
}
