namespace HordeDay.Platform.Core;

/// <summary>
/// The compiled steps that reuse a removed copy of one plan, per planned component: the field-for-field copy
/// over the old instance, the remapper that writes collections and handlers into the old ones, and where in
/// a <see cref="PooledCopy"/>'s list of those the component's begin.
/// </summary>
internal sealed class PooledParts
{
    public PooledParts(Component[] components)
    {
        IntoCloners = new Action<Component, Component>[components.Length];
        IntoRemappers = new FieldRemapper.IntoRemap?[components.Length];
        OwnedReaders = new Action<Component, object?[], int>?[components.Length];
        OwnedStarts = new int[components.Length + 1];
        for (var j = 0; j < components.Length; j++)
        {
            var type = components[j].GetType();
            IntoCloners[j] = ComponentCloner.IntoFor(type);
            IntoRemappers[j] = FieldRemapper.IntoFor(type);
            OwnedReaders[j] = FieldRemapper.OwnedReaderFor(type);
            OwnedStarts[j + 1] = OwnedStarts[j] + FieldRemapper.OwnedCount(type);
        }
    }

    public Action<Component, Component>[] IntoCloners { get; }

    public FieldRemapper.IntoRemap?[] IntoRemappers { get; }

    public Action<Component, object?[], int>?[] OwnedReaders { get; }

    /// <summary>Where each component's collections and handlers begin, with one end marker.</summary>
    public int[] OwnedStarts { get; }

    /// <summary>Notes the collections and handlers a copy's components hold now, the copier's own.</summary>
    public void ReadOwned(Component?[] copies, object?[] owned)
    {
        for (var j = 0; j < copies.Length; j++)
        {
            if (OwnedReaders[j] is { } read && copies[j] is { } copy)
            {
                read(copy, owned, OwnedStarts[j]);
            }
        }
    }
}
