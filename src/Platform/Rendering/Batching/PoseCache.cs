using System.Numerics;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Rendering;

/// <summary>
/// The world poses of the last transform's parents, so the next renderer of the same body walks up only to
/// where its chain parts from the last one (a unit's limbs hang four deep and sit together in creation order).
/// Valid while nothing moves: one per gathering task, cleared when the task begins and ends.
/// </summary>
public sealed class PoseCache
{
    private const int MaxDepth = 16;

    private readonly Transform?[] _chain = new Transform?[MaxDepth];
    private readonly Transform?[] _held = new Transform?[MaxDepth];
    private readonly Vector3[] _positions = new Vector3[MaxDepth];
    private readonly Quaternion[] _rotations = new Quaternion[MaxDepth];
    private readonly Vector3[] _scales = new Vector3[MaxDepth];
    private int _depth;

    public void Clear()
    {
        Array.Clear(_held);
        Array.Clear(_chain);
        _depth = 0;
    }

    /// <summary>
    /// A transform's world position, rotation and scale, computed as <see cref="Transform.Position"/>,
    /// <see cref="Transform.Rotation"/> and <see cref="Transform.LossyScale"/> do, one parent after another.
    /// </summary>
    public void Pose(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var n = 0;
        for (var c = t; c is not null; c = c.Parent)
        {
            if (n == MaxDepth)
            {
                // Deeper than anything in the game: walk it without the cache.
                MeshPlacement.WorldPose(t, out position, out rotation, out scale);
                return;
            }
            _chain[n++] = c;
        }
        // Level 0 is the root; reuse the levels the last chain shares with this one.
        var level = 0;
        while (level < _depth && level < n && ReferenceEquals(_held[level], _chain[n - 1 - level]))
        {
            level++;
        }
        for (; level < n; level++)
        {
            var tr = _chain[n - 1 - level]!;
            _held[level] = tr;
            if (level == 0)
            {
                _positions[0] = tr.LocalPosition;
                _rotations[0] = tr.LocalRotation;
                _scales[0] = tr.LocalScale;
                continue;
            }
            var parentScale = _scales[level - 1];
            var parentRotation = _rotations[level - 1];
            _positions[level] = _positions[level - 1] + Vector3.Transform(tr.LocalPosition * parentScale,
                parentRotation);
            _rotations[level] = Quaternion.Normalize(parentRotation * tr.LocalRotation);
            _scales[level] = parentScale * tr.LocalScale;
        }
        _depth = n;
        position = _positions[n - 1];
        rotation = _rotations[n - 1];
        scale = _scales[n - 1];
    }
}
