using System.Numerics;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Physics;

/// <summary>
/// The world's physics: colliders follow their objects, bodies move, and trigger contacts new since the
/// last step are delivered one handler call at a time, to both sides of each pair, after the step.
/// </summary>
public sealed class PhysicsSystem : IFixedStepSystem, IRemovalSweep
{
    private readonly List<Collider> _pending = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<(Collider A, Collider B)> _enteredColliders = new();

    // Boxes are scenery that never moves; only these follow their objects each step. A removed one leaves a hole,
    // closed by the next step's pass over them, which reads every mover anyway.
    private readonly List<Collider?> _movers = new();
    private readonly List<TriggerPair> _entered = new();
    private readonly List<int> _handles = new();
    private readonly List<Behaviour> _receivers = new();
    private const int ColliderAhead = 8;
    private const int TransformAhead = 4;
    private World _world = null!;
    private bool _dirty;

    public PhysicsSpace Space { get; } = new(3f);

    /// <summary>After navigation (which moves the agents), before nothing else.</summary>
    public int FixedStepOrder => 100;

    /// <summary>Time the last step spent finding new contacts (the rest is bodies and the handlers).</summary>
    public double PairSearchSeconds { get; private set; }

    /// <summary>Contacts delivered so far (for reports and benchmarks).</summary>
    public long ContactsDelivered { get; private set; }

    public void Initialize(World world) => _world = world;

    /// <summary>
    /// A new collider joins the space at the next physics step, so that the shape its creator sets right
    /// after adding it is the one used.
    /// </summary>
    internal void Add(Collider c) => _pending.Add(c);

    private void AddNow(Collider c)
    {
        c.Handle = c.AddTo(Space, c.Transform.Position);
        Space.SetOrderKey(c.Handle, c.SceneObject.Id);
        Space.SetEnabled(c.Handle, c.IsEffective);
        if (c is not BoxCollider)
        {
            c.MoverSlot = _movers.Count;
            c.MoverTransform = c.Transform;
            _movers.Add(c);
        }
    }

    internal void Remove(Collider c)
    {
        if (c.Handle >= 0)
        {
            Space.Remove(c.Handle);
            c.Handle = -1;
        }
        if (c.MoverSlot >= 0)
        {
            _movers[c.MoverSlot] = null;
            c.MoverSlot = -1;
            c.MoverTransform = null;
        }
        _dirty = true;
    }

    internal void Refresh(Collider c)
    {
        if (c.Handle >= 0)
        {
            Space.SetEnabled(c.Handle, c.IsEffective);
        }
    }

    internal void AddRigidbody(Rigidbody rb) => _bodies.Add(rb);

    /// <summary>Bodies are listed until swept; colliders and movers are safe without (see <see cref="Prune"/>).</summary>
    public void SweepRemoved() => _bodies.RemoveAll(static b => !b.IsAlive);

    public void FixedStep(float dt)
    {
        Prune();
        if (_pending.Count > 0)
        {
            foreach (var c in _pending)
            {
                if (c.IsAlive && c.Handle < 0)
                {
                    AddNow(c);
                }
            }
            _pending.Clear();
        }
        AttachBodies();
        FollowMovers();
        Space.Simulate(dt);
        foreach (var rb in _bodies)
        {
            if (rb.Body is { IsAttached: true } body && rb.IsAlive)
            {
                rb.Transform.Position = Space.GetPosition(body.Handle);
            }
        }
        _entered.Clear();
        var pairsStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Space.FindNewTriggerPairs(_entered);
        if (_world.Profile.Detailed)
        {
            PairSearchSeconds = FrameProfile.Since(pairsStart);
        }
        // Name both sides of every contact before any handler runs: a handler may remove a collider, and its
        // handle then names nothing for the pairs still to come.
        _enteredColliders.Clear();
        foreach (var pair in _entered)
        {
            if (Space.GetUserData(pair.A) is Collider a && Space.GetUserData(pair.B) is Collider b)
            {
                _enteredColliders.Add((a, b));
            }
        }
        foreach (var (a, b) in _enteredColliders)
        {
            Deliver(a, b);
            Deliver(b, a);
        }
        _enteredColliders.Clear();
    }

    /// <summary>Every effective collider whose shape meets the sphere, in creation order, appended to the caller's
    /// list.</summary>
    public void OverlapSphere(
        Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool includeTriggers = true)
    {
        _handles.Clear();
        Space.OverlapSphere(center, radius, layerMask, _handles, includeTriggers);
        foreach (var h in _handles)
        {
            if (Space.GetUserData(h) is Collider c && c.IsEffective)
            {
                results.Add(c);
            }
        }
    }

    /// <summary>Pushes a circle on the ground plane out of solid boxes (the leader cannot walk through
    /// buildings).</summary>
    public bool ResolveAgainstStatic(ref Vector3 position, float radius, int layerMask = ~0) =>
        Space.ResolveAgainstStatic(ref position, radius, layerMask);

    private void Deliver(Collider self, Collider other)
    {
        // An earlier handler of this step may have removed or switched off either side.
        if (!self.IsEffective || !other.IsEffective)
        {
            return;
        }
        _receivers.Clear();
        self.SceneObject.GetComponents(_receivers);
        foreach (var r in _receivers)
        {
            if (!r.IsActiveAndEnabled || !other.IsEffective)
            {
                continue;
            }
            ContactsDelivered++;
            try
            {
                r.OnTriggerEnter(other);
            }
            catch (Exception ex)
            {
                _world.Log.Exception(r, ex);
            }
        }
    }

    /// <summary>Moves every mover to where its object stands, closing the holes removed ones left.</summary>
    private void FollowMovers()
    {
        var count = _movers.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            // The colliders a few places on, and the transforms of those nearer, are asked for before they are
            // read, so the scattered objects load side by side.
            if (i + ColliderAhead < count)
            {
                Prefetch.Object(_movers[i + ColliderAhead]);
            }
            if (i + TransformAhead < count)
            {
                Prefetch.Object(_movers[i + TransformAhead]?.MoverTransform);
            }
            var c = _movers[i];
            if (c is null)
            {
                continue;
            }
            if (kept != i)
            {
                _movers[kept] = c;
                c.MoverSlot = kept;
            }
            kept++;
            if (c.Handle >= 0)
            {
                Space.SetPosition(c.Handle, c.MoverTransform!.Position);
            }
        }
        _movers.RemoveRange(kept, count - kept);
    }

    private void AttachBodies()
    {
        foreach (var rb in _bodies)
        {
            if (rb.Body is null && rb.IsAlive && rb.SceneObject.GetComponent<Collider>() is { Handle: >= 0 } c)
            {
                rb.Attach(Space.AddBody(c.Handle, rb.Mass));
            }
        }
    }

    private void Prune()
    {
        if (!_dirty)
        {
            return;
        }
        _dirty = false;
        _bodies.RemoveAll(static b => !b.IsAlive);
    }
}
