namespace HordeDay.Platform;

/// <summary>
/// Every mesh renderer of the world in creation order, so the renderer walks only what it draws. Removed ones are
/// swept out in batches (see <see cref="SweepDebt"/>); <see cref="MeshRenderer.ShouldDraw"/> skips them meanwhile.
/// </summary>
public sealed class RenderRegistry : IWorldSystem, IFrameSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private SweepDebt _removed;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public void Initialize(World world) { }

    internal void Add(MeshRenderer r) => _renderers.Add(r);

    internal void MarkDirty() => _removed.Add();

    public void EndOfFrame()
    {
        if (_removed.Due(_renderers.Count))
        {
            _renderers.RemoveAll(static r => !r.IsAlive);
        }
    }
}
