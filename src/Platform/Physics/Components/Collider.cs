using System.Numerics;

namespace HordeDay.Platform;

/// <summary>
/// A collision volume on an object. A trigger volume reports contacts (both sides get
/// <see cref="Behaviour.OnTriggerEnter"/> once per new contact, after the physics step) instead of blocking.
/// A disabled collider neither reports nor is reported.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;

    public Vector3 Center = Vector3.Zero;
    public bool IsTrigger;

    /// <summary>Physics layer 0..31; the layer matrix decides which layers report contacts to each other.</summary>
    public int Layer;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                OnEnabledChanged();
            }
        }
    }

    /// <summary>Engine handle of this collider inside the physics space, -1 when not registered.</summary>
    internal int Handle = -1;

    internal virtual void OnEnabledChanged() { }
}
