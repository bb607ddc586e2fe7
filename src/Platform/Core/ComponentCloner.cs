using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace HordeDay.Platform.Core;

/// <summary>
/// Per component type, a compiled field-for-field copy: the same result as a memberwise clone (every
/// instance field of every class in the chain, nothing run), at a fraction of its cost on small objects.
/// </summary>
internal static class ComponentCloner
{
    private const BindingFlags Declared = BindingFlags.Instance
        | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, Func<Component, Component>> Cache = new();
    private static readonly ConcurrentDictionary<Type, Action<Component, Component>> IntoCache = new();

    public static Func<Component, Component> For(Type componentType) => Cache.GetOrAdd(componentType, Build);

    /// <summary>
    /// The same field-for-field copy written over an existing instance of the type (a pooled copy being
    /// reused): afterwards it holds exactly what a new copy would, down to the engine's own fields.
    /// </summary>
    public static Action<Component, Component> IntoFor(Type componentType) =>
        IntoCache.GetOrAdd(componentType, BuildInto);

    private static Func<Component, Component> Build(Type type)
    {
        var method = new DynamicMethod(
            $"Clone {type.Name}", typeof(Component), new[] { typeof(Component) }, typeof(ComponentCloner).Module,
            skipVisibility: true);
        var il = method.GetILGenerator();
        var source = il.DeclareLocal(type);
        var copy = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, source);
        il.Emit(OpCodes.Ldtoken, type);
        il.Emit(OpCodes.Call, typeof(Type).GetMethod(nameof(Type.GetTypeFromHandle))!);
        il.Emit(OpCodes.Call, typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.GetUninitializedObject))!);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, copy);
        EmitFieldCopies(il, type, source, copy);
        il.Emit(OpCodes.Ldloc, copy);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<Component, Component>>();
    }

    private static Action<Component, Component> BuildInto(Type type)
    {
        var method = new DynamicMethod(
            $"Clone into {type.Name}", typeof(void), new[] { typeof(Component), typeof(Component) },
            typeof(ComponentCloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var source = il.DeclareLocal(type);
        var target = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, source);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, target);
        EmitFieldCopies(il, type, source, target);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, Component>>();
    }

    private static void EmitFieldCopies(ILGenerator il, Type type, LocalBuilder source, LocalBuilder target)
    {
        for (var cur = type; cur is not null; cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(Declared))
            {
                il.Emit(OpCodes.Ldloc, target);
                il.Emit(OpCodes.Ldloc, source);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
        }
    }
}
