using System.Numerics;

namespace HordeDay.Platform.Core;

public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of an object relative to its parent. Y is up and +Z is an object's forward.
/// World values are computed from the parent chain on demand; battle units are roots, so that is cheap.
/// </summary>
public sealed class Transform : Component
{
    private static readonly List<Transform> EmptyChildren = new(0);

    // Made on the first child: most transforms (the parts of a body) never have one.
    private List<Transform>? _children;
    private Transform? _parent;

    /// <summary>A transform at the origin, unrotated, at unit scale and without children.</summary>
    public Transform()
        : this(0)
    {
    }

    internal Transform(int childCapacity) => _children = childCapacity > 0 ? new List<Transform>(childCapacity) : null;

    private Vector3 _localPosition;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            NotifyMoved();
        }
    }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    /// <summary>
    /// The local rotation as angles in degrees about X, Y and Z, applied Z first, then X, then Y. Read back, each
    /// angle lies in [0, 360), so a behaviour that keeps lowering one angle wraps around instead of growing.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEulerDegrees(LocalRotation);
        set => LocalRotation = MathX.Euler(value.X, value.Y, value.Z);
    }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent => _parent;

    public TransformChildren Children => new(_children);

    public int ChildCount => _children?.Count ?? 0;

    public Transform GetChild(int index) => (_children ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];

    public Vector3 Position
    {
        get => _parent is null ? LocalPosition : _parent.TransformPoint(LocalPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? LocalRotation : Quaternion.Normalize(_parent.Rotation * LocalRotation);
        set => LocalRotation = _parent is null
            ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    /// <summary>Scale in the world, ignoring skew (parents are scaled uniformly in this game).</summary>
    public Vector3 LossyScale => _parent is null ? LocalScale : _parent.LossyScale * LocalScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * LocalScale, LocalRotation) + LocalPosition;
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - LocalPosition, Quaternion.Inverse(LocalRotation));
        return new Vector3(SafeDiv(p.X, LocalScale.X), SafeDiv(p.Y, LocalScale.Y), SafeDiv(p.Z, LocalScale.Z));
    }

    /// <summary>Moves along the world axes, or along the object's own axes with <see cref="Space.Self"/>.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;

    /// <summary>Turns the object so its forward points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathX.LookRotation(dir, Vector3.UnitY);
        }
    }

    /// <summary>
    /// Re-parents the transform. With <paramref name="keepWorldPosition"/> the object stays where it is in the
    /// world (position, rotation and scale are re-expressed under the new parent).
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == _parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{SceneObject.Name} cannot become a child of its own descendant");
            }
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        if (_parent is not null)
        {
            _parent._children?.Remove(this);
            _parent.SceneObject.StructureChanged();
        }
        _parent = parent;
        if (parent is not null)
        {
            parent.AddChild(this);
            parent.SceneObject.StructureChanged();
        }
        if (keepWorldPosition)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        if (SceneObject._registered)
        {
            World.Lifecycle.RefreshActivation(SceneObject);
            NotifyMoved();
            World._spatial?.OnReparented(this);
        }
    }

    /// <summary>Direct child with the given name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // Walked name by name over the path itself: interfaces look their parts up every frame.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in current._children ?? EmptyChildren)
            {
                if (c.IsAlive && part.SequenceEqual(c.SceneObject.Name))
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
            if (slash < 0)
            {
                return current;
            }
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>This transform and every active transform beneath it at any depth, depth first.</summary>
    public void CollectSelfAndActiveDescendants(List<Transform> results)
    {
        results.Add(this);
        CollectActiveDescendants(results);
    }

    private void CollectActiveDescendants(List<Transform> results)
    {
        if (_children is null)
        {
            return;
        }
        foreach (var c in _children)
        {
            if (c.IsAlive && c.SceneObject.ActiveInHierarchy)
            {
                results.Add(c);
                c.CollectActiveDescendants(results);
            }
        }
    }

    /// <summary>Tells the spatial index that this object (and any indexed child) moved.</summary>
    private void NotifyMoved()
    {
        var obj = _owner;
        if (obj is null || !obj._registered)
        {
            return;
        }
        // Indexed objects beneath a moved parent are re-read by the index at every search instead:
        // walking every child of every moving unit here would cost far more.
        if (obj._spatialHandle >= 0)
        {
            obj.World._spatial?.OnMoved(obj);
        }
    }

    internal void DetachFromParentForRemoval()
    {
        if (_parent is not null)
        {
            _parent._children?.Remove(this);
            _parent.SceneObject.StructureChanged();
        }
        _parent = null;
    }

    internal void SetParentRaw(Transform? parent)
    {
        _parent = parent;
        if (parent is not null)
        {
            parent.AddChild(this);
            parent.SceneObject.StructureChanged();
        }
    }

    /// <summary>
    /// Parents a transform of a copy being built. A copy is no template, so unlike <see cref="SetParentRaw"/>
    /// there is no structure change to report.
    /// </summary>
    internal void AddCopiedChild(Transform child)
    {
        child._parent = this;
        AddChild(child);
    }

    private void AddChild(Transform child) => (_children ??= new List<Transform>()).Add(child);

    /// <summary>A removed transform made like a new one of a copy: no parent, no children, the source's local
    /// values.</summary>
    internal void ResetAsCopyOf(Transform source)
    {
        _children?.Clear();
        _parent = null;
        _removed = false;
        CopyLocalValues(source);
    }

    /// <summary>Local position, rotation and scale as <paramref name="source"/> has them, without any move
    /// notice.</summary>
    internal void CopyLocalValues(Transform source)
    {
        _localPosition = source._localPosition;
        LocalRotation = source.LocalRotation;
        LocalScale = source.LocalScale;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
