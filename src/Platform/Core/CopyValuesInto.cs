using System.Runtime.InteropServices;

namespace HordeDay.Platform.Core;

/// <summary>
/// How a reused copy (see <see cref="TemplatePool"/>) takes one collection or handler field of its template:
/// what <see cref="CopyValues"/> does for a new copy, but written into the collection or handler the copy's
/// last life left in that field whenever it fits, instead of a new one. The result holds the same values a new
/// copy's would; only its memory is old.
/// </summary>
internal static class CopyValuesInto
{
    public static T[]? ArrayInto<T>(T[]? old, T[]? value, CopyMap map)
    {
        if (!Fits(old, value))
        {
            return CopyValues.ArrayClone(value, map);
        }
        value.AsSpan().CopyTo(old);
        return old;
    }

    public static T[]? ArrayOfReferencesInto<T>(T[]? old, T[]? value, CopyMap map) where T : class?
    {
        if (!Fits(old, value))
        {
            return CopyValues.ArrayOfReferences(value, map);
        }
        for (var i = 0; i < value.Length; i++)
        {
            old[i] = value[i] is { } e ? (T)map.RemapAny(e) : value[i];
        }
        return old;
    }

    public static List<T>? ListInto<T>(List<T>? old, List<T>? value, CopyMap map)
    {
        if (!Fits(old, value))
        {
            return CopyValues.ListCopy(value, map);
        }
        old.Clear();
        old.AddRange(value);
        return old;
    }

    public static List<T>? ListOfReferencesInto<T>(List<T>? old, List<T>? value, CopyMap map) where T : class?
    {
        if (!Fits(old, value))
        {
            return CopyValues.ListOfReferences(value, map);
        }
        old.Clear();
        old.AddRange(value);
        var items = CollectionsMarshal.AsSpan(old);
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i] is { } e)
            {
                items[i] = (T)map.RemapAny(e);
            }
        }
        return old;
    }

    public static Dictionary<TKey, TValue>? DictionaryInto<TKey, TValue>(
        Dictionary<TKey, TValue>? old, Dictionary<TKey, TValue>? value, CopyMap map)
        where TKey : notnull
    {
        if (value is null || old is null || ReferenceEquals(old, value) || old.GetType() != value.GetType()
            || !ReferenceEquals(old.Comparer, value.Comparer))
        {
            return CopyValues.DictionaryCopy(value, map);
        }
        // Cleared, a dictionary fills its entries in order again: it lists them as a new one would.
        old.Clear();
        var keys = CopyValues.MayHoldReferences(typeof(TKey));
        var values = CopyValues.MayHoldReferences(typeof(TValue));
        foreach (var (k, v) in value)
        {
            old[keys ? (TKey)map.RemapAny(k) : k] = values && v is not null ? (TValue)map.RemapAny(v) : v;
        }
        return old;
    }

    public static HashSet<T>? SetInto<T>(HashSet<T>? old, HashSet<T>? value, CopyMap map)
    {
        if (value is null || old is null || ReferenceEquals(old, value) || old.GetType() != value.GetType()
            || !ReferenceEquals(old.Comparer, value.Comparer))
        {
            return CopyValues.SetCopy(value, map);
        }
        old.Clear();
        var remap = CopyValues.MayHoldReferences(typeof(T));
        foreach (var e in value)
        {
            old.Add(remap && e is not null ? (T)map.RemapAny(e) : e);
        }
        return old;
    }

    /// <summary>The handler a new copy would get; the old one when it is that very handler already (bound to
    /// the same reused component, the same method).</summary>
    public static Delegate? HandlerInto(Delegate? old, Delegate? value, CopyMap map)
    {
        if (value is null || old is null || !value.HasSingleTarget || !old.HasSingleTarget
            || value.Target is not { } target || old.GetType() != value.GetType() || old.Method != value.Method)
        {
            return CopyValues.Handler(value, map);
        }
        return ReferenceEquals(old.Target, map.RemapAny(target)) ? old : CopyValues.Handler(value, map);
    }

    /// <summary>
    /// An old array can take the template's values when it is a different array of the same type and length;
    /// an old list when it is a different plain list (a new copy keeps a list of a derived class as it is).
    /// </summary>
    private static bool Fits<T>(
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] T[]? old,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] T[]? value) =>
        value is not null && old is not null && !ReferenceEquals(old, value)
        && old.GetType() == value.GetType() && old.Length == value.Length;

    private static bool Fits<T>(
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] List<T>? old,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] List<T>? value) =>
        value is not null && old is not null && !ReferenceEquals(old, value)
        && value.GetType() == typeof(List<T>) && old.GetType() == typeof(List<T>);
}
