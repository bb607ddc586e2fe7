using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.InteropServices;

namespace HordeDay.Platform.Core;

/// <summary>
/// How a copy treats one field value: objects and components of the copied hierarchy are re-pointed, arrays,
/// lists, dictionaries and sets are copied (with their object and component elements re-pointed), delegates bound to a
/// copied
/// component are re-bound; anything else is kept. The compiled remappers call these with the field's type.
/// </summary>
internal static class CopyValues
{
    private static readonly ConcurrentDictionary<Type, Func<object, CopyMap, object?>> LooseLists = new();

    /// <summary>Whether elements of this type can be objects or components, so a copied collection needs a pass over
    /// them.</summary>
    public static bool MayHoldReferences(Type element) =>
        !element.IsValueType && element != typeof(string) && !element.IsArray &&
        (element == typeof(object)
            || element.IsInterface || element == typeof(SceneObject) || typeof(Component).IsAssignableFrom(element));

    public static SceneObject? ObjectRef(SceneObject? value, CopyMap map) => value is null ? null : map.Remap(value);

    public static T? ComponentRef<T>(T? value, CopyMap map) where T
        : Component => value is null ? null : map.RemapTyped(value);

    public static T[]? ArrayClone<T>(T[]? value, CopyMap map) => value is null ? null : Duplicate(value);

    public static T[]? ArrayOfReferences<T>(T[]? value, CopyMap map) where T : class?
    {
        if (value is null)
        {
            return null;
        }
        var copy = Duplicate(value);
        for (var i = 0; i < copy.Length; i++)
        {
            if (copy[i] is { } e)
            {
                var mapped = map.RemapAny(e);
                if (!ReferenceEquals(mapped, e))
                {
                    copy[i] = (T)mapped;
                }
            }
        }
        return copy;
    }

    /// <summary>
    /// A new array with the same elements, of the same runtime type as <paramref name="value"/> (an array of
    /// a derived element type stays one). Allocating and copying beats <see cref="Array.Clone"/> severalfold.
    /// </summary>
    private static T[] Duplicate<T>(T[] value)
    {
        if (value.GetType() != typeof(T[]))
        {
            return (T[])value.Clone();
        }
        var copy = new T[value.Length];
        value.AsSpan().CopyTo(copy);
        return copy;
    }

    /// <summary>Only a plain list is copied: a list of a derived class is kept, as it is not known how to make
    /// one.</summary>
    public static List<T>? ListCopy<T>(List<T>? value, CopyMap map) =>
        value is null || value.GetType() != typeof(List<T>) ? value : new List<T>(value);

    public static List<T>? ListOfReferences<T>(List<T>? value, CopyMap map) where T : class?
    {
        if (value is null || value.GetType() != typeof(List<T>))
        {
            return value;
        }
        var copy = new List<T>(value);
        var items = CollectionsMarshal.AsSpan(copy);
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i] is { } e)
            {
                items[i] = (T)map.RemapAny(e);
            }
        }
        return copy;
    }

    /// <summary>
    /// A fresh dictionary with the same comparer and entries, keys and values of the copied hierarchy
    /// re-pointed; only a plain dictionary reaches here (the plan refuses derived ones).
    /// </summary>
    public static Dictionary<TKey, TValue>? DictionaryCopy<TKey, TValue>(Dictionary<TKey, TValue>? value, CopyMap map)
        where TKey : notnull
    {
        if (value is null)
        {
            return null;
        }
        var keys = MayHoldReferences(typeof(TKey));
        var values = MayHoldReferences(typeof(TValue));
        if (!keys && !values)
        {
            return new Dictionary<TKey, TValue>(value, value.Comparer);
        }
        var copy = new Dictionary<TKey, TValue>(value.Count, value.Comparer);
        foreach (var (k, v) in value)
        {
            var key = keys ? (TKey)map.RemapAny(k) : k;
            var item = values && v is not null ? (TValue)map.RemapAny(v) : v;
            copy[key] = item;
        }
        return copy;
    }

    /// <summary>A fresh set with the same comparer and members, members of the copied hierarchy re-pointed.</summary>
    public static HashSet<T>? SetCopy<T>(HashSet<T>? value, CopyMap map)
    {
        if (value is null)
        {
            return null;
        }
        if (!MayHoldReferences(typeof(T)))
        {
            return new HashSet<T>(value, value.Comparer);
        }
        var copy = new HashSet<T>(value.Count, value.Comparer);
        foreach (var e in value)
        {
            copy.Add(e is null ? e : (T)map.RemapAny(e));
        }
        return copy;
    }

    /// <summary>A handler bound to an object or component of the copied hierarchy is re-bound to its copy.</summary>
    public static Delegate? Handler(Delegate? value, CopyMap map)
    {
        if (value is null)
        {
            return null;
        }
        if (value.HasSingleTarget)
        {
            var target = value.Target;
            if (target is null)
            {
                return value;
            }
            var mapped = map.RemapAny(target);
            return ReferenceEquals(mapped, target)
                ? value : Delegate.CreateDelegate(value.GetType(), mapped, value.Method);
        }
        var parts = value.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Target is { } target && map.RemapAny(target) is var mapped && !ReferenceEquals(mapped, target))
            {
                parts[i] = Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts) : value;
    }

    /// <summary>A field of a loose type (object, an interface, Array): what to do is decided by the value
    /// itself.</summary>
    public static object? Loose(object? value, CopyMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.RemapAny(value);
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < copy.Length; i++)
                    {
                        if (copy.GetValue(i) is { } e and (SceneObject or Component))
                        {
                            copy.SetValue(map.RemapAny(e), i);
                        }
                    }
                }
                return copy;
            }
            case IList when value.GetType().IsGenericType
                && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                return LooseLists.GetOrAdd(value.GetType(), MakeLooseList)(value, map);
            case Delegate d:
                return Handler(d, map);
            default:
                return value;
        }
    }

    /// <summary>The list copy for a list held in a loose field, typed once per list type.</summary>
    private static Func<object, CopyMap, object?> MakeLooseList(Type listType)
    {
        var element = listType.GetGenericArguments()[0];
        var name = MayHoldReferences(element) ? nameof(LooseListOfReferences) : nameof(LooseListCopy);
        return typeof(CopyValues).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(element)
            .CreateDelegate<Func<object, CopyMap, object?>>();
    }

    private static object? LooseListCopy<T>(object value, CopyMap map) => ListCopy((List<T>)value, map);

    private static object? LooseListOfReferences<T>(object value, CopyMap map) where T : class? =>
        ListOfReferences((List<T>)value, map);
}
