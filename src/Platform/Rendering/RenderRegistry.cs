namespace HordeDay.Platform;

/// <summary>Every mesh renderer of the world in creation order, so the renderer walks only what it draws.</summary>
public sealed class RenderRegistry : IWorldSystem, IFrameSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private bool _dirty;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public void Initialize(World world) { }

    internal void Add(MeshRenderer r) => _renderers.Add(r);

    internal void MarkDirty() => _dirty = true;

    public void EndOfFrame()
    {
        if (_dirty)
        {
            _dirty = false;
            _renderers.RemoveAll(static r => !r.IsAlive);
        }
    }
}
