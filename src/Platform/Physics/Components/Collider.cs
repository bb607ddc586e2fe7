using System.Numerics;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Physics;

/// <summary>
/// A collision volume on an object. A trigger volume reports contacts (both sides get
/// <see cref="Behaviour.OnTriggerEnter"/> once per new contact, after the physics step) instead of blocking.
/// A disabled collider, or one on an inactive object, neither reports nor is reported.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;

    public Vector3 Center = Vector3.Zero;
    public bool IsTrigger;

    private int _layer;

    /// <summary>Physics layer 0..31; the layer matrix decides which layers report contacts to each other.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value)
            {
                return;
            }
            _layer = value;
            if (Handle >= 0)
            {
                System.Space.SetLayer(Handle, value);
            }
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                if (Handle >= 0)
                {
                    System.Refresh(this);
                }
            }
        }
    }

    /// <summary>Whether the collider takes part in contacts now.</summary>
    public bool IsEffective => _enabled && IsAlive && SceneObject.ActiveInHierarchy;

    /// <summary>The handle inside the world's physics space, -1 when not in it.</summary>
    internal int Handle = -1;

    /// <summary>Where the collider is in its system's list of colliders that follow their objects, -1 when not
    /// there.</summary>
    internal int MoverSlot = -1;

    /// <summary>The transform a mover follows, kept here so the pass over the movers reads it without its object.</summary>
    internal Transform? MoverTransform;

    internal PhysicsSystem System => World.GetSystem<PhysicsSystem>();

    internal abstract int AddTo(PhysicsSpace space, Vector3 position);

    internal override void OnAttachedToWorld() => System.Add(this);

    internal override void OnRemovedFromWorld() => System.Remove(this);

    internal override void OnEffectiveActiveChanged(bool active)
    {
        if (Handle >= 0)
        {
            System.Refresh(this);
        }
    }

    internal override void OnCopied(CopyMap map)
    {
        Handle = -1;
        MoverSlot = -1;
        MoverTransform = null;
    }
}
