using System.Runtime.CompilerServices;

namespace HordeDay.Platform.Core;

/// <summary>
/// Maps the objects and components of an original hierarchy to those of its copy, so references inside the
/// copied hierarchy point at the copy and references to anything outside it stay as they were. A map is
/// good only during the copy it is handed to.
/// </summary>
public sealed class CopyMap
{
    private readonly CopyPlan _plan;

    internal CopyMap(CopyPlan plan)
    {
        _plan = plan;
        Objects = new SceneObject?[plan.Nodes.Length];
        Components = new Component?[plan.Components.Length];
    }

    /// <summary>The copy of each planned object, by object index; null where the original was skipped.</summary>
    internal SceneObject?[] Objects { get; }

    /// <summary>The copy of each planned component, by component index; null where the original was skipped.</summary>
    internal Component?[] Components { get; }

    /// <summary>The copy of <paramref name="original"/> if it belongs to the copied hierarchy, else the original
    /// itself.</summary>
    public T Remap<T>(T original) where T : class => original switch
    {
        SceneObject o => (T)(object)Remap(o),
        Component c => (T)(object)Remap(c),
        _ => original,
    };

    internal SceneObject Remap(SceneObject original)
    {
        var slot = _plan.SlotOf(original);
        return slot >= 0 ? Objects[slot] ?? original : original;
    }

    internal Transform Remap(Transform original)
    {
        var slot = _plan.SlotOf(original);
        return slot >= 0 ? Objects[slot]?.Transform ?? original : original;
    }

    internal Component Remap(Component original)
    {
        if (original is Transform t)
        {
            return Remap(t);
        }
        var slot = _plan.SlotOf(original);
        return slot >= 0 ? Components[slot] ?? original : original;
    }

    /// <summary>A component reference of a known type: a copy always has its original's type.</summary>
    internal T RemapTyped<T>(T original) where T : Component => Unsafe.As<T>(Remap((Component)original));

    /// <summary>Objects and components are remapped; anything else is kept.</summary>
    internal object RemapAny(object original) => original switch
    {
        SceneObject o => Remap(o),
        Component c => Remap(c),
        _ => original,
    };

    internal void Clear()
    {
        Array.Clear(Objects);
        Array.Clear(Components);
    }
}
