namespace HordeDay.Platform;

/// <summary>
/// Maps the objects and components of an original hierarchy to those of its copy, so references inside the
/// copied hierarchy point at the copy and references to anything outside it stay as they were.
/// </summary>
public sealed class CopyMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> if it belongs to the copied hierarchy, else the original itself.</summary>
    public T Remap<T>(T original) where T : class =>
        original is not null && _map.TryGetValue(original, out var copy) ? (T)copy : original!;

    internal bool TryRemap(object original, out object copy) => _map.TryGetValue(original, out copy!);
}
