using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace HordeDay.Platform;

/// <summary>
/// Copies an object hierarchy with its components, field by field. References to objects or components
/// inside the copied hierarchy are pointed at their copies; references outside it (other templates, scene
/// objects) are kept. Arrays and lists are copied so copies never share a collection with the original.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, Func<int, IList>> ListFactories = new();
    private static readonly ConcurrentDictionary<Type, bool> ListTypes = new();

    private static bool IsList(Type t) => ListTypes.GetOrAdd(t, static x => x.IsGenericType && x.GetGenericTypeDefinition() == typeof(List<>));

    /// <summary>A compiled "new List&lt;T&gt;(capacity)" per list type: reflection would cost more than the copy itself.</summary>
    private static Func<int, IList> MakeListFactory(Type listType)
    {
        var capacity = System.Linq.Expressions.Expression.Parameter(typeof(int), "capacity");
        var ctor = listType.GetConstructor(new[] { typeof(int) })!;
        var body = System.Linq.Expressions.Expression.Convert(System.Linq.Expressions.Expression.New(ctor, capacity), typeof(IList));
        return System.Linq.Expressions.Expression.Lambda<Func<int, IList>>(body, capacity).Compile();
    }

    public static SceneObject Copy(World world, SceneObject original)
    {
        var map = new CopyMap();
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyObject(world, original, null, map, pairs);
        foreach (var (_, copy) in pairs)
        {
            RemapFields(copy, map);
        }
        foreach (var (_, copy) in pairs)
        {
            copy.OnCopied(map);
        }
        return root;
    }

    private static SceneObject CopyObject(World world, SceneObject source, Transform? parent, CopyMap map, List<(Component, Component)> pairs)
    {
        var obj = new SceneObject(world, source.Name, isTemplate: false)
        {
            Tag = source.Tag,
        };
        if (!source.ActiveSelf)
        {
            obj.SetActive(false);
        }
        var st = source.Transform;
        obj.Transform.LocalPosition = st.LocalPosition;
        obj.Transform.LocalRotation = st.LocalRotation;
        obj.Transform.LocalScale = st.LocalScale;
        if (parent is not null)
        {
            obj.Transform.SetParentRaw(parent);
        }
        map.Add(source, obj);
        map.Add(st, obj.Transform);
        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c._removed)
            {
                continue;
            }
            var copy = c.ShallowCopy();
            copy._removed = false;
            if (copy is Behaviour b)
            {
                b._awoken = false;
                b._started = false;
                b._startQueued = false;
                b._enableNotified = false;
            }
            copy.Attach(obj);
            obj.ComponentList.Add(copy);
            map.Add(c, copy);
            pairs.Add((c, copy));
        }
        foreach (var child in st.Children)
        {
            if (child.IsAlive)
            {
                CopyObject(world, child.SceneObject, obj.Transform, map, pairs);
            }
        }
        return obj;
    }

    private static void RemapFields(Component copy, CopyMap map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null)
            {
                continue;
            }
            var replaced = RemapValue(value, map);
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(copy, replaced);
            }
        }
    }

    private static object RemapValue(object value, CopyMap map)
    {
        switch (value)
        {
            case SceneObject or Component:
                return map.TryRemap(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e is SceneObject or Component && map.TryRemap(e, out var m))
                        {
                            copy.SetValue(m, i);
                        }
                    }
                }
                return copy;
            }
            case IList list when IsList(value.GetType()):
            {
                var copy = ListFactories.GetOrAdd(value.GetType(), MakeListFactory)(list.Count);
                foreach (var e in list)
                {
                    copy.Add(e is SceneObject or Component && map.TryRemap(e, out var m) ? m : e);
                }
                return copy;
            }
            case Delegate d:
                return RemapDelegate(d, map);
            default:
                return value;
        }
    }

    /// <summary>A handler bound to a component of the copied hierarchy is re-bound to that component's copy.</summary>
    private static Delegate RemapDelegate(Delegate d, CopyMap map)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        var rebuilt = new Delegate[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Target is not null && map.TryRemap(part.Target, out var target))
            {
                rebuilt[i] = Delegate.CreateDelegate(part.GetType(), target, part.Method);
                changed = true;
            }
            else
            {
                rebuilt[i] = part;
            }
        }
        return changed ? Delegate.Combine(rebuilt)! : d;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(Behaviour); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType || f.FieldType == typeof(string) || f.IsInitOnly && !NeedsCopy(f.FieldType))
                {
                    continue;
                }
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    private static bool NeedsCopy(Type t) => t.IsArray || typeof(IList).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject);
}
