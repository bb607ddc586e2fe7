using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace HordeDay.Platform.Core;

/// <summary>
/// Per component type, a compiled method that visits only the fields a copy can need to change: references
/// to objects or components, arrays, lists, delegates and fields typed loosely enough to hold one of those.
/// Value-type, string and other reference fields (meshes, textures, controllers) are left as copied.
/// </summary>
internal static class FieldRemapper
{
    private const BindingFlags Declared = BindingFlags.Instance
        | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, Action<Component, CopyMap>?> Cache = new();
    private static readonly ConcurrentDictionary<Type, IntoRemap?> IntoCache = new();
    private static readonly ConcurrentDictionary<Type, Action<Component, object?[], int>?> OwnedCache = new();

    /// <summary>
    /// Re-points a reused copy's fields from its template's: like the remapper of a new copy, but every
    /// collection and handler goes into the one the copier gave the copy last time (read from <c>owned</c>
    /// at <c>start</c> on), when it fits.
    /// </summary>
    public delegate void IntoRemap(Component source, Component target, CopyMap map, object?[] owned, int start);

    /// <summary>The remapper of a component type; null when the type has no field to visit.</summary>
    public static Action<Component, CopyMap>? For(Type componentType) => Cache.GetOrAdd(componentType, Build);

    /// <summary>The reused-copy remapper of a component type; null when the type has no field to visit.</summary>
    public static IntoRemap? IntoFor(Type componentType) => IntoCache.GetOrAdd(componentType, BuildInto);

    /// <summary>
    /// Copies the collections and handlers a copy of the type holds (the ones the copier made for it) into
    /// <c>owned</c> from <c>start</c> on, in the order <see cref="IntoFor"/> reads them; null when it has none.
    /// </summary>
    public static Action<Component, object?[], int>? OwnedReaderFor(Type componentType) =>
        OwnedCache.GetOrAdd(componentType, BuildOwnedReader);

    /// <summary>How many collections and handlers a copy of the type holds.</summary>
    public static int OwnedCount(Type componentType) => OwnedFields(componentType).Count;

    private static List<FieldInfo> OwnedFields(Type type) => VisitedFields(type).FindAll(IsOwned);

    private static bool IsOwned(FieldInfo f) =>
        KindOf(f) is FieldKind.Array or FieldKind.List or FieldKind.Dictionary or FieldKind.Set or FieldKind.Delegate;

    /// <summary>The fields visited, base class fields last; the engine's own base class state is never
    /// touched.</summary>
    private static List<FieldInfo> VisitedFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var cur = type; cur is not null
            && cur != typeof(Component) && cur != typeof(Behaviour); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(Declared))
            {
                if (KindOf(f) != FieldKind.Skip)
                {
                    fields.Add(f);
                }
            }
        }
        return fields;
    }

    private enum FieldKind
    {
        Skip,
        Object,
        Component,
        Array,
        List,
        Dictionary,
        Set,
        Delegate,
        Any,
    }

    private static FieldKind KindOf(FieldInfo f)
    {
        var t = f.FieldType;
        if (t.IsValueType || t.IsPointer || t.IsFunctionPointer || t == typeof(string))
        {
            return FieldKind.Skip;
        }
        // A read-only field is rewritten only when it holds something a copy must not share or must re-point.
        if (f.IsInitOnly
            && !(
                t.IsArray || IsCollectionClass(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject)))
        {
            return FieldKind.Skip;
        }
        if (t == typeof(SceneObject))
        {
            return FieldKind.Object;
        }
        if (typeof(Component).IsAssignableFrom(t))
        {
            return FieldKind.Component;
        }
        if (t.IsSZArray && t.GetElementType() is { IsPointer: false, IsFunctionPointer: false })
        {
            return FieldKind.Array;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return FieldKind.List;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            return FieldKind.Dictionary;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            return FieldKind.Set;
        }
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            return FieldKind.Delegate;
        }
        if (!t.IsInterface && IsCollectionClass(t))
        {
            throw new NotSupportedException(
                $"{f.DeclaringType!.Name}.{f.Name} is a {t.Name}: a copy can only make fresh arrays, lists, " +
                "dictionaries and sets; hold the collection in one of those or build it in Start");
        }
        // What a field of any other class type holds is never an object, a component, an array, a list or a
        // delegate, so it can stay; loose types (object, interfaces, Array, arrays of several dimensions) are
        // looked at value by value.
        return t == typeof(object) || t.IsInterface || t == typeof(Array) || t.IsArray ? FieldKind.Any : FieldKind.Skip;
    }

    private static bool IsCollectionClass(Type t) =>
        typeof(System.Collections.ICollection).IsAssignableFrom(t) ||
        t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));

    private static Action<Component, CopyMap>? Build(Type componentType)
    {
        var fields = VisitedFields(componentType);
        if (fields.Count == 0)
        {
            return null;
        }
        var method = new DynamicMethod(
            $"Remap {componentType.Name}", typeof(void), new[] { typeof(Component), typeof(CopyMap) },
            typeof(FieldRemapper).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var self = CastArgument(il, componentType, 0);
        foreach (var f in fields)
        {
            // self.f = Helper(self.f, map)
            il.Emit(OpCodes.Ldloc, self);
            il.Emit(OpCodes.Ldloc, self);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Call, HelperFor(f));
            Store(il, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, CopyMap>>();
    }

    private static IntoRemap? BuildInto(Type componentType)
    {
        var fields = VisitedFields(componentType);
        if (fields.Count == 0)
        {
            return null;
        }
        var method = new DynamicMethod(
            $"Remap into {componentType.Name}", typeof(void),
            new[] { typeof(Component), typeof(Component), typeof(CopyMap), typeof(object[]), typeof(int) },
            typeof(FieldRemapper).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var source = CastArgument(il, componentType, 0);
        var target = CastArgument(il, componentType, 1);
        var owned = 0;
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, target);
            if (IsOwned(f))
            {
                // target.f = IntoHelper((T)owned[start + k], source.f, map)
                il.Emit(OpCodes.Ldarg_3);
                il.Emit(OpCodes.Ldarg, 4);
                il.Emit(OpCodes.Ldc_I4, owned++);
                il.Emit(OpCodes.Add);
                il.Emit(OpCodes.Ldelem_Ref);
                il.Emit(OpCodes.Castclass, KindOf(f) == FieldKind.Delegate ? typeof(Delegate) : f.FieldType);
                il.Emit(OpCodes.Ldloc, source);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, IntoHelperFor(f));
            }
            else
            {
                // target.f = Helper(source.f, map)
                il.Emit(OpCodes.Ldloc, source);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, HelperFor(f));
            }
            Store(il, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<IntoRemap>();
    }

    /// <summary>A local holding argument <paramref name="arg"/> cast to the component type.</summary>
    private static LocalBuilder CastArgument(ILGenerator il, Type componentType, short arg)
    {
        var local = il.DeclareLocal(componentType);
        il.Emit(OpCodes.Ldarg, arg);
        il.Emit(OpCodes.Castclass, componentType);
        il.Emit(OpCodes.Stloc, local);
        return local;
    }

    /// <summary>Stores a helper's result (loosely typed for handlers and loose fields) into the field.</summary>
    private static void Store(ILGenerator il, FieldInfo f)
    {
        if (KindOf(f) is FieldKind.Delegate or FieldKind.Any)
        {
            il.Emit(OpCodes.Castclass, f.FieldType);
        }
        il.Emit(OpCodes.Stfld, f);
    }

    private static Action<Component, object?[], int>? BuildOwnedReader(Type componentType)
    {
        var fields = OwnedFields(componentType);
        if (fields.Count == 0)
        {
            return null;
        }
        var method = new DynamicMethod(
            $"Owned of {componentType.Name}", typeof(void), new[] { typeof(Component), typeof(object[]), typeof(int) },
            typeof(FieldRemapper).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var self = CastArgument(il, componentType, 0);
        for (var k = 0; k < fields.Count; k++)
        {
            // owned[start + k] = self.f
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Ldc_I4, k);
            il.Emit(OpCodes.Add);
            il.Emit(OpCodes.Ldloc, self);
            il.Emit(OpCodes.Ldfld, fields[k]);
            il.Emit(OpCodes.Stelem_Ref);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, object?[], int>>();
    }

    private static MethodInfo IntoHelperFor(FieldInfo f)
    {
        var t = f.FieldType;
        return KindOf(f) switch
        {
            FieldKind.Array => CopyValues.MayHoldReferences(t.GetElementType()!)
                ? IntoHelper(nameof(CopyValuesInto.ArrayOfReferencesInto)).MakeGenericMethod(t.GetElementType()!)
                : IntoHelper(nameof(CopyValuesInto.ArrayInto)).MakeGenericMethod(t.GetElementType()!),
            FieldKind.List => CopyValues.MayHoldReferences(t.GetGenericArguments()[0])
                ? IntoHelper(nameof(CopyValuesInto.ListOfReferencesInto)).MakeGenericMethod(t.GetGenericArguments()[0])
                : IntoHelper(nameof(CopyValuesInto.ListInto)).MakeGenericMethod(t.GetGenericArguments()[0]),
            FieldKind.Dictionary =>
                IntoHelper(nameof(CopyValuesInto.DictionaryInto)).MakeGenericMethod(t.GetGenericArguments()),
            FieldKind.Set => IntoHelper(nameof(CopyValuesInto.SetInto)).MakeGenericMethod(t.GetGenericArguments()[0]),
            _ => IntoHelper(nameof(CopyValuesInto.HandlerInto)),
        };
    }

    private static MethodInfo IntoHelper(string name) =>
        typeof(CopyValuesInto).GetMethod(name, BindingFlags.Static | BindingFlags.Public)!;

    private static MethodInfo HelperFor(FieldInfo f)
    {
        var t = f.FieldType;
        return KindOf(f) switch
        {
            FieldKind.Object => Helper(nameof(CopyValues.ObjectRef)),
            FieldKind.Component => Helper(nameof(CopyValues.ComponentRef)).MakeGenericMethod(t),
            FieldKind.Array => CopyValues.MayHoldReferences(t.GetElementType()!)
                ? Helper(nameof(CopyValues.ArrayOfReferences)).MakeGenericMethod(t.GetElementType()!)
                : Helper(nameof(CopyValues.ArrayClone)).MakeGenericMethod(t.GetElementType()!),
            FieldKind.List => CopyValues.MayHoldReferences(t.GetGenericArguments()[0])
                ? Helper(nameof(CopyValues.ListOfReferences)).MakeGenericMethod(t.GetGenericArguments()[0])
                : Helper(nameof(CopyValues.ListCopy)).MakeGenericMethod(t.GetGenericArguments()[0]),
            FieldKind.Dictionary =>
                Helper(nameof(CopyValues.DictionaryCopy)).MakeGenericMethod(t.GetGenericArguments()),
            FieldKind.Set => Helper(nameof(CopyValues.SetCopy)).MakeGenericMethod(t.GetGenericArguments()[0]),
            FieldKind.Delegate => Helper(nameof(CopyValues.Handler)),
            _ => Helper(nameof(CopyValues.Loose)),
        };
    }

    private static MethodInfo Helper(string name) =>
        typeof(CopyValues).GetMethod(name, BindingFlags.Static | BindingFlags.Public)!;
}
