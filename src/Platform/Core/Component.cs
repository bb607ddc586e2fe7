namespace HordeDay.Platform.Core;

/// <summary>
/// Anything attached to a <see cref="SceneObject"/>. Engine parts (colliders, agents, text labels) derive from
/// this directly; game code derives from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private protected SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject =>
        _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The object, or null when the component is not attached (for passes that must not throw).</summary>
    internal SceneObject? OwnerOrNull => _owner;

    public World World => SceneObject.World;

    /// <summary>False once the component or its object was destroyed: a destroyed component counts as none.</summary>
    public bool IsAlive => _owner is not null && !_removed && _owner.IsAlive;

    internal bool _removed;

    internal SceneObject? Owner => _owner;

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Called once the component belongs to a live (non-template) object, before any load hook.</summary>
    internal virtual void OnAttachedToWorld() { }

    /// <summary>Called when the component's object is removed from the world.</summary>
    internal virtual void OnRemovedFromWorld() { }

    /// <summary>Called whenever the component's effective activity changes (object activation or enabled
    /// flag).</summary>
    internal virtual void OnEffectiveActiveChanged(bool active) { }

    /// <summary>
    /// Called on a fresh copy right after the field-by-field copy: engine components deep-copy their own
    /// mutable internals here so that copies never share state with the original.
    /// </summary>
    internal virtual void OnCopied(CopyMap map) { }

    /// <summary>Whether the component takes part in the world now: attached to an active object, and enabled if it can
    /// be.</summary>
    public virtual bool IsActiveAndEnabled => IsAlive && SceneObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public override string ToString() => $"{_owner?.Name ?? "?"}/{GetType().Name}";
}
